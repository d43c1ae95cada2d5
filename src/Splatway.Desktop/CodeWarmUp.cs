using System.Reflection;
using System.Runtime.CompilerServices;

namespace Splatway.Desktop;

/// <summary>
/// Compiles the game's code on a worker while the splash shows, so the first frames of play do not pay
/// for it: the first call of a method otherwise compiles it on the spot, and the game scene's first
/// frame calls hundreds of them at once.
/// </summary>
internal static class CodeWarmUp
{
    /// <summary>Starts compiling the methods of the game's assemblies in the background; returns at once.</summary>
    public static Thread Start()
    {
        var worker = new Thread(CompileAll) { IsBackground = true, Name = "Splatway warm-up", Priority = ThreadPriority.BelowNormal };
        worker.Start();
        return worker;
    }

    private static void CompileAll()
    {
        // Content first: the game scene needs it at once, while code it does not reach soon can wait.
        Game.Content.ContentWarmUp.Prepare();
        foreach (Assembly assembly in new[] { typeof(Game.GameApp).Assembly, typeof(Platform.HeadlessHost).Assembly, typeof(CodeWarmUp).Assembly })
        {
            foreach (Type type in SafeTypes(assembly))
            {
                if (type.IsGenericTypeDefinition || type.IsInterface)
                {
                    continue;
                }
                foreach (MethodInfo method in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    Prepare(method);
                }
                foreach (ConstructorInfo ctor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    Prepare(ctor);
                }
            }
        }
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
