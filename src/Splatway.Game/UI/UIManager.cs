using Splatway.Game.Core;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// Decides which full-screen view is on screen: the play view with the loading cover over it while a
/// level is prepared, the finish view when a game ends, the main view when it is left. An exit keeps
/// the main view up through the preparation that follows it; the main view's play button brings the
/// play view back. After a failure the finish view waits a moment, so the fail slide and the camera's
/// turn are seen before the lose panel covers them; the game is finished at once all the same.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>How long the finish view waits after a failure (game time).</summary>
    public const float fLoseViewDelaySeconds = 1.25f;

    public UIView? viewLoading;
    public UIView? viewMain;
    public UIView? viewPlay;
    public UIView? viewFinish;
    public UIView? viewSettings;

    /// <summary>True while the finish view waits to show after a failure.</summary>
    public bool IsLoseViewPending => bLoseViewPending;

    // Set by an exit until the preparation it asks for has run: that preparation must not bring back
    // the play view over the main view, or the player is left on a level that cannot start.
    private bool bExitInProgress;
    private readonly List<UIView> listHiding = [];
    private Action? onLoseViewDue;
    private bool bLoseViewPending;

    public static UIManager? Instance { get; private set; }

    internal static void ClearInstance() => Instance = null;

    protected override void Awake()
    {
        Instance = this;
        onLoseViewDue = OnLoseViewDue;
    }

    protected override void OnEnable()
    {
        GameMotor motor = SceneWiring.Needs(this, GameMotor.Instance);
        motor.OnPrepareNewGame += OnPrepareNewGame;
        motor.OnReadyToRun += OnReadyToRun;
        motor.OnStartGame += OnStartGame;
        motor.OnFinishGame += OnFinishGame;
        motor.OnExitGame += OnExitGame;
        SceneWiring.Needs(this, LevelManager.Instance).controller.OnLevelSpawned += OnLevelSpawned;
    }

    protected override void OnDisable()
    {
        if (GameMotor.Instance is { } motor)
        {
            motor.OnPrepareNewGame -= OnPrepareNewGame;
            motor.OnReadyToRun -= OnReadyToRun;
            motor.OnStartGame -= OnStartGame;
            motor.OnFinishGame -= OnFinishGame;
            motor.OnExitGame -= OnExitGame;
        }
        if (LevelManager.Instance is { } manager)
        {
            manager.controller.OnLevelSpawned -= OnLevelSpawned;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void OnPrepareNewGame(bool bIsRematch)
    {
        CancelLoseView();
        if (bExitInProgress)
        {
            ShowView(viewLoading, false);
            return;
        }
        ShowSolo(viewPlay, false);
        ShowView(viewLoading, false);
    }

    // The preparation an exit asked for is over; later ones show the play view again.
    private void OnReadyToRun() => bExitInProgress = false;

    // A game that starts is played on the play view, whatever an exit left on screen.
    private void OnStartGame()
    {
        if (viewPlay is not null && !UIView.VisibleViews.Contains(viewPlay))
        {
            ShowSolo(viewPlay, false);
        }
    }

    private void OnFinishGame(bool bWin)
    {
        CancelLoseView();
        if (bWin)
        {
            ShowSolo(viewFinish, false);
            return;
        }
        bLoseViewPending = true;
        Tweens.Timer(fLoseViewDelaySeconds, this).OnComplete(onLoseViewDue!);
    }

    private void OnLoseViewDue()
    {
        bLoseViewPending = false;
        ShowSolo(viewFinish, false);
    }

    private void CancelLoseView()
    {
        if (bLoseViewPending)
        {
            Tweens.Kill(this);
            bLoseViewPending = false;
        }
    }

    private void OnExitGame()
    {
        CancelLoseView();
        bExitInProgress = true;
        ShowSolo(viewMain, false);
    }

    private void OnLevelSpawned() => HideView(viewLoading, false);

    public void ShowView(UIView? uiview, bool bInstantAction)
    {
        uiview?.Show(bInstantAction || !uiview.bShowAnimationEnabled);
    }

    public void HideView(UIView? uiview, bool bInstantAction)
    {
        if (uiview is null || !uiview.IsActiveAndEnabled)
        {
            return;
        }
        uiview.Hide(bInstantAction || !uiview.bHideAnimationEnabled);
    }

    public void HideVisibleViews(bool bInstantAction) => HideVisibleViewsExcept(null, bInstantAction);

    public void HideVisibleViewsExcept(UIView? uiviewExcept, bool bInstantAction)
    {
        // Hiding takes views off the list being walked, so walk a copy of it.
        listHiding.Clear();
        listHiding.AddRange(UIView.VisibleViews);
        foreach (UIView view in listHiding)
        {
            if (!ReferenceEquals(view, uiviewExcept))
            {
                view.Hide(bInstantAction || !view.bHideAnimationEnabled);
            }
        }
        listHiding.Clear();
    }

    public void ShowSolo(UIView? uiview, bool bInstantAction)
    {
        HideVisibleViewsExcept(uiview, bInstantAction);
        ShowView(uiview, bInstantAction);
    }
}
