using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;

namespace Splatway.Game.Services;

/// <summary>
/// Tells the publisher's SDK when a level starts (at the first touch), fails and completes. While the
/// SDK is not ready every handler does nothing; the SDK itself is initialised by the boot loader.
/// </summary>
public sealed class AnalyticsSablo : LevelEventReporter, IApplicationPauseHandler
{
    private const string LogStartGame = "<color='blue'>Sablo -> OnStartGame</color>";
    private const string LogLevelFailed = "<color='orange'>Sablo -> OnLevelFailed</color>";
    private const string LogLevelCompleted = "<color='green'>Sablo -> OnLevelCompleted</color>";

    public static AnalyticsSablo? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>Nothing to do on a pause: the SDK handles its own.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
    }

    protected override void OnFirstTouchOccured() => OnStartGame();

    protected override void OnLevelFailed()
    {
        IPublisherSdk sdk = PublisherSdk.Instance;
        if (!sdk.IsReady)
        {
            return;
        }
        Log.Write(LogLevelFailed);
        sdk.NotifyLevelFailed(LevelNumber);
    }

    protected override void OnLevelCompleted()
    {
        IPublisherSdk sdk = PublisherSdk.Instance;
        if (!sdk.IsReady)
        {
            return;
        }
        Log.Write(LogLevelCompleted);
        sdk.NotifyLevelCompleted(LevelNumber);
    }

    /// <summary>Reports the level start, as the first touch does.</summary>
    public void OnStartGame()
    {
        IPublisherSdk sdk = PublisherSdk.Instance;
        if (!sdk.IsReady)
        {
            return;
        }
        Log.Write(LogStartGame);
        sdk.NotifyLevelStarted(LevelNumber);
    }

    public void InitAndActivate()
    {
    }

    public void OnFinishGame()
    {
    }
}
