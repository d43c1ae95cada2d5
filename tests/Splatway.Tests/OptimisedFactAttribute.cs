using System.Diagnostics;
using System.Reflection;
using Splatway.Game.Core;
using Splatway.Platform.Logging;

namespace Splatway.Tests;

/// <summary>
/// A check that holds only in optimised code (a Release build): without the JIT's optimiser a value
/// handed on as a generic argument or an interface is boxed, and copies the optimiser removes are made,
/// so a path that allocates nothing in the shipped game allocates a few bytes in a Debug build. The
/// check is skipped, with that reason, where any of the game's assemblies or the tests' own is built so.
/// </summary>
public sealed class OptimisedFactAttribute : FactAttribute
{
    public const string Reason = "allocation counts hold only in optimised code: this build turns the JIT optimiser off (Debug); run it with -c Release";

    public OptimisedFactAttribute()
    {
        if (!JitOptimises)
        {
            Skip = Reason;
        }
    }

    /// <summary>True where the platform, the game and these tests are all compiled by an optimising JIT.</summary>
    public static bool JitOptimises { get; } = Optimised(typeof(Log).Assembly) && Optimised(typeof(GameMotor).Assembly) && Optimised(typeof(OptimisedFactAttribute).Assembly);

    private static bool Optimised(Assembly assembly)
        => assembly.GetCustomAttribute<DebuggableAttribute>() is not { IsJITOptimizerDisabled: true };
}
