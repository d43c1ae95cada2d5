using Splatway.Game.Core;
using Splatway.Platform.Scene;

namespace Splatway.Game.Services;

/// <summary>
/// A reporter that listens to a level's start (the first touch), failure and completion on the hub.
/// Subscribes when activated (or at Start, when the level owner comes later in the scene) and
/// unsubscribes from the same hub when deactivated.
/// </summary>
public abstract class LevelEventReporter : Component
{
    private LevelController? hub;

    /// <summary>The level being played, as reports name it.</summary>
    protected static int LevelNumber => LevelManager.Instance?.datas?.nLevelNumber ?? 0;

    /// <summary>The level's number as reports write it.</summary>
    protected static string LevelText => LevelManager.Instance?.datas is { } data ? data.GetLevelText() : "0";

    protected override void OnEnable() => Subscribe();

    // The level owner may be activated after this object; then the hub exists by the first frame.
    protected override void Start() => Subscribe();

    protected override void OnDisable()
    {
        if (hub is not null)
        {
            hub.OnFirstTouchOccured -= OnFirstTouchOccured;
            hub.OnLevelFailed -= OnLevelFailed;
            hub.OnLevelCompleted -= OnLevelCompleted;
            hub = null;
        }
    }

    protected abstract void OnFirstTouchOccured();

    protected abstract void OnLevelFailed();

    protected abstract void OnLevelCompleted();

    private void Subscribe()
    {
        if (hub is not null || !IsActiveAndEnabled || LevelManager.Instance?.controller is not { } controller)
        {
            return;
        }
        hub = controller;
        hub.OnFirstTouchOccured += OnFirstTouchOccured;
        hub.OnLevelFailed += OnLevelFailed;
        hub.OnLevelCompleted += OnLevelCompleted;
    }
}
