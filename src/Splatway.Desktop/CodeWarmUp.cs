using System.Reflection;
using System.Runtime.CompilerServices;

namespace Splatway.Desktop;

/// <summary>
/// Compiles the game's code on a worker while the splash shows, so the first frames of play do not pay
/// for it: the first call of a method otherwise compiles it on the spot, and the game scene's first
/// frame calls hundreds of them at once.
/// </summary>
internal static partial class CodeWarmUp
{
    /// <summary>Starts compiling the methods of the game's assemblies in the background; returns at once.</summary>
    public static Thread Start()
    {
        var worker = new Thread(CompileAll) { IsBackground = true, Name = "Splatway warm-up", Priority = ThreadPriority.BelowNormal };
        worker.Start();
        return worker;
    }

    private static readonly Assembly[] GameAssemblies = [typeof(Game.GameApp).Assembly, typeof(Platform.HeadlessHost).Assembly, typeof(CodeWarmUp).Assembly];

    private static void CompileAll()
    {
        // Content first: the game scene needs it at once, while code it does not reach soon can wait.
        Game.Content.ContentWarmUp.Prepare();
        Type[] types = [.. GameAssemblies.SelectMany(SafeTypes)];
        foreach (Type type in types)
        {
            PrepareType(type);
        }
        // The game's own code is ready first; the generic code it uses is what the first frames meet next.
        CompileGenericUses(types);
    }

    /// <summary>Compiles every method of a type that is not generic itself (the code a generic type shares is compiled where it is used).</summary>
    internal static void PrepareType(Type type)
    {
        if (type.IsGenericTypeDefinition || type.IsInterface)
        {
            return;
        }
        foreach (MethodInfo method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Prepare(method);
        }
        foreach (ConstructorInfo ctor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Prepare(ctor);
        }
        PrepareInterfaceImplementations(type);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
        {
            return;
        }
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or MemberAccessException or TypeLoadException or InvalidOperationException)
        {
            // A method that cannot be compiled ahead is compiled at its first call, as it would be anyway.
        }
    }

    // A method that implements an interface's method privately (a sequence's MoveNext, an explicit
    // Dispose) is compiled ahead only when reached through the interface's map; through the type's own
    // method list the request is ignored, and every sequence would compile on its first step.
    private static void PrepareInterfaceImplementations(Type type)
    {
        if (type.IsInterface)
        {
            return;
        }
        foreach (Type contract in type.GetInterfaces())
        {
            if (contract.ContainsGenericParameters)
            {
                continue;
            }
            InterfaceMapping map;
            try
            {
                map = type.GetInterfaceMap(contract);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                continue;
            }
            foreach (MethodInfo target in map.TargetMethods)
            {
                if (target.DeclaringType == type)
                {
                    Prepare(target);
                }
            }
        }
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return [.. ex.Types.OfType<Type>()];
        }
    }
}
