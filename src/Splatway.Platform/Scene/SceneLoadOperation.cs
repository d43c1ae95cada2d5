namespace Splatway.Platform.Scene;

/// <summary>
/// A scene loading in the background: its progress rises over a few frames and holds at 0.9 until
/// <see cref="AllowSceneActivation"/> is set; at the end of the frame in which both hold, the scene
/// replaces the active one and the operation is done (progress 1). The scene is built, inactive, at the
/// end of the frame its progress reaches 0.9, and activated at the switch.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>The progress where loading waits for activation to be allowed.</summary>
    public const float ReadyProgress = 0.9f;

    // Progress after each frame of loading; the scene is built when it reaches the last.
    private static ReadOnlySpan<float> Steps => [0.2f, 0.45f, 0.7f, ReadyProgress];

    private int step;

    internal SceneLoadOperation(string sceneName, bool failed)
    {
        SceneName = sceneName;
        Failed = failed;
        IsDone = failed;
    }

    public string SceneName { get; }

    /// <summary>From 0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>The name was not registered: nothing loads.</summary>
    public bool Failed { get; }

    /// <summary>Until set, the loaded scene waits at 0.9 and the current one stays.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>Advances one frame; true when the scene should be switched to now.</summary>
    internal bool Advance()
    {
        if (IsDone)
        {
            return false;
        }
        if (step < Steps.Length)
        {
            Progress = Steps[step++];
            return false;
        }
        return AllowSceneActivation;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
