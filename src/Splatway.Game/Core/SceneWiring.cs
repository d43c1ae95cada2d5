using Splatway.Platform.Scene;

namespace Splatway.Game.Core;

/// <summary>
/// The game scene is wired by its order of creation: a component subscribes in OnEnable to the single
/// instances made before it. When one is missing the scene was put together in the wrong order, and a
/// subscription quietly skipped would only show as a dead feature much later; this says so at once.
/// </summary>
public static class SceneWiring
{
    /// <summary>The instance <paramref name="needer"/> subscribes to; throws naming both when it does not exist yet.</summary>
    public static T Needs<T>(Component needer, T? instance) where T : class
        => instance ?? throw new InvalidOperationException(MissingMessage(needer.GetType(), typeof(T)));

    /// <summary>The one line that names a missing dependency.</summary>
    public static string MissingMessage(Type needer, Type needed) => $"{needer.Name} needs {needed.Name}, created earlier in the game scene";
}
