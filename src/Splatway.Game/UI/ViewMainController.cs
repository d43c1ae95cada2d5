using Splatway.Game.Core;
using Splatway.Game.Services;
using Splatway.Platform.Logging;
using Splatway.Platform.UI;

namespace Splatway.Game.UI;

/// <summary>
/// The main menu: the game's title, a play button and a settings button. Play brings the play view
/// back on its own and starts the level prepared behind the menu.
/// </summary>
public sealed class ViewMainController : ViewController
{
    private const string LogOnShow = "<color='green'>ViewMainController OnShow</color>";
    private const string LogOnHide = "<color='yellow'>ViewMainController OnHide</color>";

    public StandardScreen screenName = StandardScreen.MainMenu;
    public UIButton? btnPlay;

    protected override void OnShow()
    {
        Log.Write(LogOnShow);
        AnalyticsManager.Instance?.ScreenVisit(screenName);
    }

    protected override void OnHide() => Log.Write(LogOnHide);

    public void OnButtonPlayClick()
    {
        GameMotor motor = GameMotor.Instance!;
        // The level behind the menu was prepared while it was shown; only a prepared level can start.
        if (motor.GetState() != GameState.READY_TO_RUN)
        {
            return;
        }
        UIManager.Instance?.ShowSolo(UIManager.Instance.viewPlay, false);
        motor.StartGame();
    }

    public void OnButtonSettingsClick()
    {
    }
}
