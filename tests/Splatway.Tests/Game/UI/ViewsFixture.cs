using System.Numerics;
using Splatway.Game.UI;
using Splatway.Platform.Storage;
using Splatway.Platform.UI;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.UI;

/// <summary>The game scene with its level standing and the play view up, and ways to press the views' buttons.</summary>
internal static class ViewsFixture
{
    /// <summary>Starts level <paramref name="level"/>, with the play view shown and the loading cover gone.</summary>
    public static GameHostFixture StartWithViews(int level = 1, IKeyValueStore? store = null)
    {
        GameHostFixture game = RunFixture.StartLevel(level, store);
        UIManager ui = UIManager.Instance!;
        game.Host.RunUntil(() => ui.viewPlay!.IsVisible && ui.viewLoading!.VisibilityState == UIViewState.NotVisible, 120, "the play view");
        return game;
    }

    public static UIManager Ui => UIManager.Instance!;

    public static ViewPlayController Play => Ui.viewPlay!.GetComponent<ViewPlayController>()!;

    public static ViewFinishController Finish => Ui.viewFinish!.GetComponent<ViewFinishController>()!;

    public static ViewMainController Main => Ui.viewMain!.GetComponent<ViewMainController>()!;

    /// <summary>A tap on the button's centre, as a finger would, and the frame that sees it.</summary>
    public static void Press(this GameHostFixture game, UIButton button)
    {
        Assert.True(button.IsRaycastTarget, $"{button.Name} is not on screen");
        game.Host.Tap(button.Rect.ScreenCenter);
        game.Host.RunFrame();
    }

    /// <summary>Runs until the view is fully shown.</summary>
    public static void WaitShown(this GameHostFixture game, UIView view)
        => game.Host.RunUntil(() => view.IsVisible, 240, view.Name + " shown");

    public static Vector2 Centre(this UIButton button) => button.Rect.ScreenCenter;
}
