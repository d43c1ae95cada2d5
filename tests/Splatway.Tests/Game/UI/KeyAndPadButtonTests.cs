/*
 * Drives the game's menus with keys and gamepad buttons alone, apart from one tap that clears the
 * focus. Input is fed to the host or to InputState, a frame is run so that the game reacts, and
 * the result is read from UINavigation.Focused, the motor's state and the game data. FinishedLevel
 * prepares a won level with its finish view open; the pause and main view tests start from a fresh
 * level instead. Views take time to appear, so the tests run the host on before they send input to
 * a newly opened one.
 */
using System.Numerics;
using Splatway.Desktop.Window;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.Input;
using Splatway.Platform.UI;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.UI;

[Collection("Scene")]
public sealed class KeyAndPadButtonTests
{
    [Fact]
    public void OnTheFinishViewThePadChoosesAButtonAndItsSouthButtonClicksIt()
    {
        using GameHostFixture game = FinishedLevel();
        ViewFinishController finish = game.Host.Scene!.FindObjectOfType<ViewFinishController>()!;
        InventoryManager inventory = InventoryManager.Instance!;
        // The level is read first because the assertions below count purchases relative to it.
        int income = inventory.GetIncomeLevel();

        // The first step lands on the view's main button; one up from it is the rightmost upgrade above.
        Pad(game, GamepadButton.DPadDown);
        Assert.Same(finish.btnPlay, UINavigation.Focused);
        Pad(game, GamepadButton.DPadUp);
        Assert.Same(finish.btnIncome!.GetComponent<UIButton>(), UINavigation.Focused);
        Assert.True(UINavigation.Focused!.bIsFocused);
        Assert.False(finish.btnPlay!.bIsFocused);

        Pad(game, GamepadButton.South);
        Assert.Equal(income + 1, inventory.GetIncomeLevel());
        // With an upgrade focused, Enter buys a second time and does not press the main button;
        // the state staying FINISHED shows that no new level was started.
        game.Host.PressKey(Key.Enter);
        game.Host.RunFrame();
        Assert.Equal(income + 2, inventory.GetIncomeLevel());
        Assert.Equal(GameState.FINISHED, game.Motor.GetState());
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void WithoutAFocusAConfirmKeyPressesTheMainButtonAndDoesNotAlsoStartTheNextRun(Key key)
    {
        using GameHostFixture game = FinishedLevel();
        // A focus is set first, so that the null checked below is the work of the tap and not just
        // the starting state.
        Pad(game, GamepadButton.DPadDown);
        // A click elsewhere takes the focus away again.
        game.Host.Tap(new Vector2(5f, 480f));
        game.Host.RunFrame();
        Assert.Null(UINavigation.Focused);

        game.Host.PressKey(key);
        game.Host.RunFrame();

        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
        Assert.Equal(2, game.Data.nLevelNumber);
        // One key press may only do one thing: it opens level 2, but must not also count as the
        // touch that sets the run going.
        Assert.False(game.Data.bIsFirstTouchOccured);
    }

    [Fact]
    public void ThePadsStartPausesAndResumesAndEnterResumesThroughTheOverlay()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        ViewPauseController overlay = ViewPauseController.Instance!;

        Pad(game, GamepadButton.Start);
        Assert.Equal(GameState.PAUSED, game.Motor.GetState());
        // The state changes within the button's frame, while the overlay is given half a second to
        // become visible.
        game.Host.RunSeconds(0.5);
        Assert.True(overlay.view!.IsVisible);
        Pad(game, GamepadButton.Start);
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());

        Pad(game, GamepadButton.Start);
        game.Host.RunSeconds(0.5);
        // Nothing has been focused here, so Enter has to find the overlay's resume action by
        // itself.
        game.Host.PressKey(Key.Enter);
        game.Host.RunFrame();
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
    }

    [Fact]
    public void AFocusLostShowsThePauseOverlay()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        // The focus change is handed straight to FocusPause, so the test needs no real window to
        // lose its focus. It is reported with no autopilot playing.
        FocusPause.Apply(FocusWatch.Change.Lost, autopilotPlays: false);
        game.Host.RunSeconds(0.5);
        Assert.Equal(GameState.PAUSED, game.Motor.GetState());
        Assert.True(ViewPauseController.Instance!.view!.IsVisible);
    }

    [Fact]
    public void AKeyboardAloneExitsToTheMainViewAndPlaysAgain()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        ViewMainController main = game.Host.Scene!.FindObjectOfType<ViewMainController>()!;
        Press(game, Key.Space);
        Assert.True(game.Data.bIsFirstTouchOccured);

        // Escape, then down twice (Resume, Exit) and Enter.
        Press(game, Key.Escape);
        game.Host.RunSeconds(0.5);
        Press(game, Key.Down);
        Press(game, Key.Down);
        Assert.Same(ViewPauseController.Instance!.btnExit, UINavigation.Focused);
        Press(game, Key.Enter);
        // Being visible is not enough: the button must also accept input before Space can press
        // it.
        game.Host.RunUntil(() => main.view!.IsVisible && main.btnPlay!.IsRaycastTarget, 300, "the main view");

        // Its play button is the main one: Space starts the game, a second Space the run.
        Press(game, Key.Space);
        game.Host.RunUntil(() => game.Motor.IsPlaying(), 300, "the game to play");
        // The Space that pressed the play button must not be taken as the run's first touch as
        // well.
        Assert.False(game.Data.bIsFirstTouchOccured);
        game.Host.RunSeconds(0.5);
        Press(game, Key.Space);
        Assert.True(game.Data.bIsFirstTouchOccured);
    }

    private static void Press(GameHostFixture game, Key key)
    {
        game.Host.PressKey(key);
        game.Host.RunFrame();
    }

    /// <summary>
    /// Returns a won level 1 with its finish view ready for input. The money is set high enough
    /// that upgrades can be bought repeatedly. The caller owns the fixture and disposes it.
    /// </summary>
    private static GameHostFixture FinishedLevel()
    {
        GameHostFixture game = RunFixture.StartLevel();
        InventoryManager.Instance!.SetMoneyAmount(1_000_000f);
        game.Touch();
        game.Hub.CompleteLevel();
        ViewFinishController finish = game.Host.Scene!.FindObjectOfType<ViewFinishController>()!;
        // The button's raycast flag is awaited along with the view, since input sent before the
        // button accepts it would be lost and the test would fail for the wrong reason.
        game.Host.RunUntil(() => game.Motor.GetState() == GameState.FINISHED && finish.view!.IsVisible && finish.btnPlay!.IsRaycastTarget, 600, "the finish view with its play button");
        return game;
    }

    /// <summary>
    /// Press and release are both fed before the one frame, so the game has to notice a button that
    /// is already up again, and nothing stays held for the next call.
    /// </summary>
    private static void Pad(GameHostFixture game, GamepadButton button)
    {
        InputState.FeedGamepadButton(button, true);
        InputState.FeedGamepadButton(button, false);
        game.Host.RunFrame();
    }
}
