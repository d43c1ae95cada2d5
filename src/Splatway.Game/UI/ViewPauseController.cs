using Splatway.Game.Core;
using Splatway.Platform.Input;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// The pause overlay over the play view, with Resume and Exit. It shows while the game is paused and
/// stops game time then, so nothing in the world moves; the UI keeps its real-time animations. Escape
/// pauses a run (through the play view's pause button, so a finished level ignores it) and resumes
/// a paused one; over the settings screen it closes that screen instead.
/// </summary>
public sealed class ViewPauseController : Component
{
    public UIView? view;
    public ViewPlayController? viewPlay;
    public UIButton? btnResume;
    public UIButton? btnExit;

    public static ViewPauseController? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    /// <summary>True while the game is paused and the overlay is up.</summary>
    public bool IsPaused => GameMotor.Instance is { } motor && motor.GetState() == GameState.PAUSED;

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => SceneWiring.Needs(this, GameMotor.Instance).OnStateChange += OnStateChange;

    protected override void OnDisable()
    {
        if (GameMotor.Instance is { } motor)
        {
            motor.OnStateChange -= OnStateChange;
        }
        GameTime.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        if (!InputState.PauseDown)
        {
            return;
        }
        // Escape closes the settings screen first; the game under it stays as it was.
        if (UIManager.Instance is { viewSettings: { } settings } ui && settings.VisibilityState is UIViewState.Visible or UIViewState.Showing)
        {
            ui.HideView(settings, false);
            return;
        }
        TogglePause();
    }

    private void OnStateChange(GameState gsOld, GameState gsNew)
    {
        bool paused = gsNew == GameState.PAUSED;
        GameTime.TimeScale = paused ? 0f : 1f;
        if (view is null)
        {
            return;
        }
        if (paused)
        {
            view.Show(false);
        }
        else if (gsOld == GameState.PAUSED && view.VisibilityState is UIViewState.Visible or UIViewState.Showing)
        {
            view.Hide(false);
        }
    }

    /// <summary>Pauses a run, or resumes a paused one (the Escape key, a pad's start button).</summary>
    public void TogglePause()
    {
        if (IsPaused)
        {
            OnButtonResumeClick();
        }
        else
        {
            RequestPause();
        }
    }

    /// <summary>Pauses as the play view's pause button does; nothing once the level has ended.</summary>
    public void RequestPause() => viewPlay?.OnButtonPauseClick();

    public void OnButtonResumeClick() => GameMotor.Instance?.ResumeGame();

    public void OnButtonExitClick() => viewPlay?.OnButtonExitClick();
}
