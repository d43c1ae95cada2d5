using Splatway.Platform.Scene;
using Splatway.Platform.Services;

namespace Splatway.Game.Services;

/// <summary>Initialises the social network's app-events client and reports app activation, at start and after each pause.</summary>
public sealed class AnalyticsFacebook : Component, IApplicationPauseHandler
{
    public static AnalyticsFacebook? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void Start() => InitAndActivate();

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

    /// <summary>Reports activation at once when the client is ready, else once its initialisation completes.</summary>
    public void InitAndActivate()
    {
        AppEventsClient client = AnalyticsClients.AppEvents;
        if (client.IsInitialized)
        {
            client.ActivateApp();
        }
        else
        {
            client.Initialize(OnInitComplete);
        }
    }

    private void OnInitComplete() => AnalyticsClients.AppEvents.ActivateApp();
}
