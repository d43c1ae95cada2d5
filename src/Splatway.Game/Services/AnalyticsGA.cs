using System.Globalization;
using Splatway.Game.Core;
using Splatway.Platform.Logging;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;

namespace Splatway.Game.Services;

/// <summary>
/// Reports level progression (start at the first touch, fail, complete) to the analytics service. The
/// service is initialised when this component is created and again whenever the app comes back from a pause.
/// </summary>
public sealed class AnalyticsGA : Component
{
    private const string LogStartGame = "<color='blue'>GA -> OnStartGame</color>";
    private const string LogLevelFailed = "<color='orange'>GA -> OnLevelFailed</color>";
    private const string LogLevelCompleted = "<color='green'>GA -> OnLevelCompleted</color>";

    private LevelController? hub;

    public static AnalyticsGA? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        InitAndActivate();
    }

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

    private void OnFirstTouchOccured()
    {
        Log.Write(LogStartGame);
        Report(ProgressionStatus.Start);
    }

    private void OnLevelFailed()
    {
        Log.Write(LogLevelFailed);
        Report(ProgressionStatus.Fail);
    }

    private void OnLevelCompleted()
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

    private static void Report(ProgressionStatus status)
    {
        int nLevel = LevelManager.Instance?.datas?.nLevelNumber ?? 0;
        AnalyticsClients.Progression.NewProgressionEvent(status, nLevel.ToString(CultureInfo.InvariantCulture));
    }
}
