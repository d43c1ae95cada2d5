using Splatway.Platform.Logging;

namespace Splatway.Platform.Scene;

/// <summary>
/// Named scenes and the switch between them. A switch asked for during a frame happens at the end of
/// that frame: the old scene is unloaded (every object destroyed), then the new one is built and activated.
/// A scene loaded in the background is built while the old one still plays, and only activated at the switch.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<GameScene>> builders = new(StringComparer.Ordinal);
    private static string? pending;
    private static SceneLoadOperation? loading;
    private static GameScene? prepared;

    public static GameScene? ActiveScene { get; private set; }

    public static event Action<GameScene>? SceneLoaded;

    /// <summary>Makes a scene loadable by name; the builder creates its objects in order.</summary>
    public static void Register(string name, Action<GameScene> build) => builders[name] = build;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a switch to the named scene at the end of this frame; an unknown name is logged and ignored.</summary>
    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        pending = name;
    }

    /// <summary>
    /// Starts loading the named scene in the background (see <see cref="SceneLoadOperation"/>); it
    /// replaces the active scene once its activation is allowed. An unknown name is logged and gives a
    /// failed operation.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return new SceneLoadOperation(name, failed: true);
        }
        loading = new SceneLoadOperation(name, failed: false);
        return loading;
    }

    /// <summary>Replaces the active scene with the named one at once.</summary>
    public static GameScene SwitchNow(string name)
    {
        if (!builders.TryGetValue(name, out Action<GameScene>? build))
        {
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        }
        pending = null;
        ActiveScene?.Unload();
        var scene = new GameScene(name);
        ActiveScene = scene;
        GameScene.Current = scene;
        build(scene);
        return Activate(scene);
    }

    /// <summary>Builds the named scene without activating it: its objects exist, inactive, and the active scene stays current.</summary>
    private static GameScene Prepare(string name)
    {
        var scene = new GameScene(name);
        GameScene? current = GameScene.Current;
        GameScene.Current = scene;
        try
        {
            builders[name](scene);
        }
        finally
        {
            GameScene.Current = current;
        }
        return scene;
    }

    private static GameScene Activate(GameScene scene)
    {
        pending = null;
        if (!ReferenceEquals(ActiveScene, scene))
        {
            ActiveScene?.Unload();
            ActiveScene = scene;
        }
        GameScene.Current = scene;
        scene.Activate();
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    internal static void ProcessPending()
    {
        if (pending is not null)
        {
            SwitchNow(pending);
        }
        if (loading is null)
        {
            return;
        }
        bool switchNow = loading.Advance();
        if (prepared is null && loading.Progress >= SceneLoadOperation.ReadyProgress)
        {
            // The cold work of the new scene (building it, and the code it runs first) happens here,
            // while the old scene still shows, not in the frame that switches.
            prepared = Prepare(loading.SceneName);
        }
        if (switchNow)
        {
            SceneLoadOperation done = loading;
            GameScene scene = prepared!;
            loading = null;
            prepared = null;
            Activate(scene);
            done.Complete();
        }
    }

    internal static void Reset()
    {
        ActiveScene?.Unload();
        ActiveScene = null;
        prepared?.Unload();
        prepared = null;
        GameScene.Current = null;
        pending = null;
        loading = null;
        builders.Clear();
        SceneLoaded = null;
    }
}
