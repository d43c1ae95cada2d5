using System.Collections.Immutable;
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
    // The window's own code first: the boot screen is drawn with it while the rest is still being compiled.
    private static readonly ImmutableArray<Assembly> GameAssemblies = [typeof(CodeWarmUp).Assembly, typeof(Platform.HeadlessHost).Assembly, typeof(Game.GameApp).Assembly];

    /// <summary>
    /// Starts compiling the methods of the game's assemblies in the background; returns at once. Called
    /// before the store and the window open, so the code the boot screen needs is mostly ready by then.
    /// </summary>
    public static Thread StartCompiling() => StartWorker(CompileAll, "Splatway warm-up");

    /// <summary>Starts making the game scene's content in the background (its own worker, so the code does not wait for it); returns at once.</summary>
    public static Thread StartContent() => StartWorker(Game.Content.ContentWarmUp.Prepare, "Splatway content");

    private static Thread StartWorker(ThreadStart work, string name)
    {
        var worker = new Thread(work) { IsBackground = true, Name = name, Priority = ThreadPriority.BelowNormal };
        worker.Start();
        return worker;
    }

    private static void CompileAll()
    {
        FillCastCache();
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
