using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;

namespace Splatway.Game.Services;

/// <summary>
/// Reports level progression (start at the first touch, fail, complete) to the analytics service. The
/// service is initialised when this component is created and again whenever the app comes back from a pause.
/// </summary>
public sealed class AnalyticsGA : LevelEventReporter, IApplicationPauseHandler
{
    private const string LogStartGame = "<color='blue'>GA -> OnStartGame</color>";
    private const string LogLevelFailed = "<color='orange'>GA -> OnLevelFailed</color>";
    private const string LogLevelCompleted = "<color='green'>GA -> OnLevelCompleted</color>";

    public static AnalyticsGA? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        InitAndActivate();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>The host calls this when the app is paused (true) and when it comes back (false).</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus)
        {
            InitAndActivate();
        }
    }

    protected override void OnFirstTouchOccured()
    {
        Log.Write(LogStartGame);
        Report(ProgressionStatus.Start);
    }

    protected override void OnLevelFailed()
    {
        Log.Write(LogLevelFailed);
        Report(ProgressionStatus.Fail);
    }

    protected override void OnLevelCompleted()
    {
        Log.Write(LogLevelCompleted);
        Report(ProgressionStatus.Complete);
    }

    public void InitAndActivate() => AnalyticsClients.Progression.Initialize();

    public void OnStartGame()
    {
    }

    public void OnFinishGame()
    {
    }

    private static void Report(ProgressionStatus status)
    {
        AnalyticsClients.Progression.NewProgressionEvent(status, LevelText);
    }
}
