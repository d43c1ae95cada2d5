using Splatway.Game.Core;
using Splatway.Platform.Scene;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// Decides which full-screen view is on screen: the play view with the loading cover over it while a
/// level is prepared, the finish view when a game ends, the main view when it is left. An exit keeps
/// the main view up through the preparation that follows it; the main view's play button brings the
/// play view back.
/// </summary>
public sealed class UIManager : Component
{
    public UIView? viewLoading;
    public UIView? viewMain;
    public UIView? viewPlay;
    public UIView? viewFinish;
    public UIView? viewSettings;

    // Set by an exit until the preparation it asks for has run: that preparation must not bring back
    // the play view over the main view, or the player is left on a level that cannot start.
    private bool bExitInProgress;
    private readonly List<UIView> listHiding = [];

    public static UIManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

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

    private void OnFinishGame(bool bWin) => ShowSolo(viewFinish, false);

    private void OnExitGame()
    {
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
