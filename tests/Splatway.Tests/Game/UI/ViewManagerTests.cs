/*
 * Checks how the screens follow the game's state: play, loading, finish, pause, settings and main
 * menu. Tests drive the motor or the hub, or press real buttons and keys, then compare
 * UIView.VisibleViews, a view's VisibilityState and the motor's state. A view that has begun to
 * hide is already out of VisibleViews while its state still reads Hiding, so many tests check
 * both. Input sent during a fade may be taken by the fading view, which is why tests wait for a
 * view before tapping, except where that moment is what they test.
 */
using System.Numerics;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Game.UI;
using Splatway.Platform.Input;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;
using Splatway.Platform.Timing;
using Splatway.Platform.UI;

namespace Splatway.Tests.Game.UI;

[Collection("Scene")]
public sealed class ViewManagerTests
{
    private static UIManager Ui => ViewsFixture.Ui;

    [Fact]
    public void PreparingAGameOverTheFinishViewShowsPlayThenTheLoadingCoverUntilTheLevelStands()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Hub.FailLevel();
        game.WaitShown(Ui.viewFinish!);
        Assert.Equal([Ui.viewFinish!], UIView.VisibleViews);

        game.Motor.StartGameInstantly(true);
        // The comparison is in order: play first, then the loading cover. The finish view is still
        // fading here but no longer counts as visible.
        Assert.Equal([Ui.viewPlay!, Ui.viewLoading!], UIView.VisibleViews);
        Assert.Equal(UIViewState.Hiding, Ui.viewFinish!.VisibilityState);
        // The fixture's game has built its first level already, so a count above one means the
        // level for this start now stands and the cover may go.
        game.Host.RunUntil(() => game.Manager.GetLevelSpawner().nBuildsCompleted > 1, 30, "the second build");
        Assert.Equal([Ui.viewPlay!], UIView.VisibleViews);
        game.Host.RunSeconds(0.5);
        Assert.Equal(UIViewState.NotVisible, Ui.viewFinish!.VisibilityState);
        Assert.Equal(UIViewState.NotVisible, Ui.viewLoading!.VisibilityState);
        Assert.True(Ui.viewPlay!.IsVisible);
    }

    [Fact]
    public void AfterAFailureTheGameIsFinishedAtOnceAndTheLoseViewFollowsAfterTheTurn()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Hub.FirstTouchOccured();
        game.Host.RunFrames(5);
        game.Hub.FailLevel();
        // The game is finished before any view changes. Code that waits for the finish view must
        // not take the state alone as a sign that it is up.
        Assert.Equal(GameState.FINISHED, game.Motor.GetState());
        Assert.True(Ui.IsLoseViewPending);
        Assert.DoesNotContain(Ui.viewFinish!, UIView.VisibleViews);

        // The whole delay is seen: still the play view a frame before it is due, the finish view at it.
        int due = (int)Math.Ceiling(UIManager.fLoseViewDelaySeconds * 60f);
        // Looks shortly before and after the due frame: a delay of 1.2 seconds would be 72 frames,
        // checked at 70 and at 73.
        game.Host.RunFrames(due - 2);
        Assert.DoesNotContain(Ui.viewFinish!, UIView.VisibleViews);
        Assert.Contains(Ui.viewPlay!, UIView.VisibleViews);
        game.Host.RunFrames(3);
        Assert.Contains(Ui.viewFinish!, UIView.VisibleViews);
        Assert.False(Ui.IsLoseViewPending);
        // Guards the constant itself. The other tests here wait half a second after a failure and
        // count on still being inside the delay.
        Assert.InRange(UIManager.fLoseViewDelaySeconds, 1f, 1.5f);
    }

    [Fact]
    public void ARetryOrAnExitDuringTheFailureBeatDropsThePendingLoseView()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Hub.FailLevel();
        // Half a second is well inside the delay of at least one second, so the lose view is still
        // pending when the new game starts.
        game.Host.RunSeconds(0.5);
        game.Motor.StartGameInstantly(true);
        Assert.False(Ui.IsLoseViewPending);
        // Runs past the moment the dropped view would have come up; checking only the pending flag
        // would miss a timer that still fires.
        game.Host.RunSeconds(UIManager.fLoseViewDelaySeconds + 0.5);
        Assert.DoesNotContain(Ui.viewFinish!, UIView.VisibleViews);

        game.Hub.FailLevel();
        game.Host.RunSeconds(0.5);
        game.Motor.ExitGame(true);
        game.Host.RunSeconds(UIManager.fLoseViewDelaySeconds + 0.5);
        Assert.DoesNotContain(Ui.viewFinish!, UIView.VisibleViews);
        Assert.Contains(Ui.viewMain!, UIView.VisibleViews);
    }

    [Fact]
    public void AViewWithoutAShowAnimationIsShownAtOnceAndFinishingClosesTheSettingsToo()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        // With its animation off the view must be Visible straight from ShowView, since no frame
        // is run before the check.
        Ui.viewSettings!.bShowAnimationEnabled = false;
        Ui.ShowView(Ui.viewSettings, false);
        Assert.Equal(UIViewState.Visible, Ui.viewSettings.VisibilityState);

        // Finishing brings up the finish view alone, although the settings had been opened over
        // the play view.
        game.Motor.FinishGame(true);
        Assert.Equal([Ui.viewFinish!], UIView.VisibleViews);
        Assert.Equal(UIViewState.Hiding, Ui.viewSettings.VisibilityState);
    }

    [Fact]
    public void ExitingLeavesTheMainViewUpAndItsPlayButtonStartsTheLevel()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Press(ViewsFixture.Play.btnPause!);
        game.WaitShown(ViewPauseController.Instance!.view!);
        game.Press(ViewPauseController.Instance.btnExit!);

        Assert.Equal(GameState.READY_TO_RUN, game.Motor.GetState());
        game.WaitShown(Ui.viewMain!);
        // Gives the play view time to finish hiding, so that NotVisible can be told from Hiding.
        game.Host.RunSeconds(0.5);
        Assert.Contains(Ui.viewMain!, UIView.VisibleViews);
        Assert.DoesNotContain(Ui.viewPlay!, UIView.VisibleViews);
        Assert.Equal(UIViewState.NotVisible, Ui.viewPlay!.VisibilityState);
        // A touch on the menu is the menu's, not the run's.
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrames(2);
        Assert.False(game.Data.bIsFirstTouchOccured);

        game.Press(ViewsFixture.Main.btnPlay!);
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
        Assert.Contains(Ui.viewPlay!, UIView.VisibleViews);
        Assert.DoesNotContain(Ui.viewMain!, UIView.VisibleViews);
        // The same point on the screen was tapped on the menu without effect. Once the play view
        // is fully up the tap must start the run.
        game.WaitShown(Ui.viewPlay!);
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrame();
        Assert.True(game.Data.bIsFirstTouchOccured);
    }

    [Fact]
    public void EscapeClosesTheSettingsScreenAndLeavesTheGameUnderItAsItWas()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrames(30);
        // The settings screen over a run under way, and over the main menu.
        foreach (GameState state in new[] { GameState.PLAYING, GameState.READY_TO_RUN })
        {
            if (state == GameState.READY_TO_RUN)
            {
                game.Press(ViewsFixture.Play.btnPause!);
                game.WaitShown(ViewPauseController.Instance!.view!);
                game.Press(ViewPauseController.Instance.btnExit!);
                game.WaitShown(Ui.viewMain!);
            }
            Ui.ShowView(Ui.viewSettings, false);
            game.WaitShown(Ui.viewSettings!);

            game.Host.PressKey(Key.Escape);
            game.Host.RunFrame();
            // Escape is also the pause key. The settings have to use it up, or a run would become
            // paused as its settings close; the state is read again after the fade to catch a late
            // reaction.
            Assert.Equal(state, game.Motor.GetState());
            Assert.Equal(UIViewState.Hiding, Ui.viewSettings!.VisibilityState);
            game.Host.RunSeconds(0.5);
            Assert.Equal(UIViewState.NotVisible, Ui.viewSettings.VisibilityState);
            Assert.Equal(UIViewState.NotVisible, ViewPauseController.Instance!.view!.VisibilityState);
            Assert.Equal(state, game.Motor.GetState());
        }

        // With the settings gone, Escape is the pause key again.
        game.Press(ViewsFixture.Main.btnPlay!);
        game.WaitShown(Ui.viewPlay!);
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrames(2);
        // Escape pauses only now that the settings are closed and the run has started, which shows
        // that closing them did not leave the key blocked.
        game.Host.PressKey(Key.Escape);
        game.Host.RunFrame();
        Assert.Equal(GameState.PAUSED, game.Motor.GetState());
    }

    [Fact]
    public void AGameStartedAfterAnExitWithoutPreparationIsPlayedOnThePlayView()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Motor.ExitGame(false);
        // No frame has run since the exit, so the main view must have replaced the play view at
        // once.
        Assert.Equal([Ui.viewMain!], UIView.VisibleViews);

        game.Motor.StartGameInstantly(false);
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
        Assert.Contains(Ui.viewPlay!, UIView.VisibleViews);
        Assert.DoesNotContain(Ui.viewMain!, UIView.VisibleViews);
    }

    [Fact]
    public void PauseAndExitAreIgnoredOnceTheLevelHasEnded()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews(3);
        int finishes = 0;
        // Counts the endings, so that a pause or exit that slipped through and ended the level a
        // second time would show.
        game.Motor.OnFinishGame += _ => finishes++;
        game.Hub.CompleteLevel();

        // The state stays PLAYING for a while after the level is completed, so the button must be
        // turned off by the completion itself and not by a change of state.
        Assert.False(ViewsFixture.Play.btnPause!.Interactable);
        game.Host.Tap(ViewsFixture.Play.btnPause.Centre());
        game.Host.RunFrame();
        // The handlers are called as well as the button tapped, because a disabled button only
        // stops touches; the handlers need a check of their own.
        ViewsFixture.Play.OnButtonPauseClick();
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
        ViewsFixture.Play.OnButtonExitClick();
        // Press and release are both fed before the next frame, so the game sees a whole key press
        // within that one frame.
        InputState.FeedKey(Key.Escape, true);
        InputState.FeedKey(Key.Escape, false);
        game.Host.RunFrame();
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());

        game.Host.RunSeconds(1.6);
        Assert.Equal(1, finishes);
        Assert.Equal(GameState.FINISHED, game.Motor.GetState());
        // The win is recorded once: level 3 is the highest finished and the next to play is 4. A
        // second ending could have moved these further.
        Assert.Equal(3, PlayerStatsManager.Instance!.GetMaxFinishedLevel());
        Assert.Equal(4, game.Data.nLevelNumber);
        game.Motor.StartGameInstantly(false);
        Assert.True(ViewsFixture.Play.btnPause.Interactable);
    }

    /// <summary>
    /// The two rows end a level differently: the podium pays money and completes after a jump
    /// lasting seconds, a line completes within two frames and need not pay.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnceTheCharacterHasReachedThePodiumOrStoppedAtALineTheLevelIsEndingAndPauseAndExitAreIgnored(bool podium)
    {
        using GameHostFixture game = ViewsFixture.StartWithViews(3);
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrames(2);
        InventoryManager inventory = InventoryManager.Instance!;
        UIButton pause = ViewsFixture.Play.btnPause!;
        int finishes = 0;
        game.Motor.OnFinishGame += _ => finishes++;
        if (podium)
        {
            game.Hub.LevelEndPodiumReached();
        }
        else
        {
            game.Hub.PlayerStoppedAtLevelEndLine(game.Manager.listLevelEndLines[0], 1);
        }
        // Taken after the podium has paid, so the equal amount checked at the end shows that
        // nothing was paid a second time.
        float money = inventory.GetMoneyAmount();
        Assert.True(!podium || money > 0f, "the podium paid nothing");
        // Checked before any frame is run: the button is off from the event itself, leaving no
        // frame in which a tap could pause.
        Assert.False(pause.Interactable);

        // Until the level is completed (a frame after a line's stop, seconds after the podium's jump): every
        // way to pause or leave, on every frame.
        int frames = 0;
        // The body runs at least once, so even a line's quick ending is tried for one frame. The
        // cap of 600 frames stops a level that never completes from hanging the test.
        do
        {
            ViewsFixture.Play.OnButtonPauseClick();
            ViewPauseController.Instance!.OnButtonExitClick();
            ViewsFixture.Play.OnButtonExitClick();
            // The input rotates by frame: Escape on frame 0, Pause on frame 1, a tap on the button
            // on frame 2, then Escape again. Together with the three handler calls above this
            // tries the ways out over and over while the level ends.
            Key key = (frames % 3) switch { 0 => Key.Escape, 1 => Key.Pause, _ => Key.None };
            if (key == Key.None)
            {
                game.Host.Tap(pause.Centre());
            }
            else
            {
                game.Host.PressKey(key);
            }
            game.Host.RunFrame();
            Assert.Equal(GameState.PLAYING, game.Motor.GetState());
            Assert.Equal(3, game.Data.nLevelNumber);
            frames++;
        }
        while (!game.Data.bIsLevelFinished && frames < 600);
        // The podium must take more than a second, or the loop would hardly have tested the wait;
        // a line must finish within two frames.
        Assert.True(podium ? frames > 60 : frames <= 2, $"the level took {frames} frames to complete");

        game.Host.RunUntil(() => game.Motor.GetState() == GameState.FINISHED, 600, "the level to finish");
        Assert.Equal(1, finishes);
        Assert.Equal(money, inventory.GetMoneyAmount());
        Assert.Equal(3, PlayerStatsManager.Instance!.GetMaxFinishedLevel());
        Assert.Equal(4, game.Data.nLevelNumber);

        // The next level can be paused again.
        game.Motor.StartGameInstantly(false);
        Assert.True(pause.Interactable);
        // Both conditions are needed: the play view can be visible while the loading cover still
        // lies over it and would take the tap.
        game.Host.RunUntil(() => Ui.viewPlay!.IsVisible && Ui.viewLoading!.VisibilityState == UIViewState.NotVisible, 120, "the play view");
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrames(2);
        game.Press(pause);
        Assert.Equal(GameState.PAUSED, game.Motor.GetState());
    }

    [Fact]
    public void PauseStopsTheWorldWhileItsOverlayAnimatesAndEscapeResumes()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrames(30);
        Assert.True(game.Data.bIsFirstTouchOccured);
        UIView overlay = ViewPauseController.Instance!.view!;

        game.Press(ViewsFixture.Play.btnPause!);
        Assert.Equal(GameState.PAUSED, game.Motor.GetState());
        // Position and run time are read after the pause, so any difference after the next sixty
        // frames would mean that the world kept moving.
        Vector3 position = game.Manager.GetPlayer()!.Transform.Position;
        float run = game.Data.fRunDuration;
        game.Host.RunFrames(60);
        // The overlay finishes its animation although the time scale is zero, so it cannot depend
        // on scaled time.
        Assert.Equal(UIViewState.Visible, overlay.VisibilityState);
        Assert.Equal(position, game.Manager.GetPlayer()!.Transform.Position);
        Assert.Equal(run, game.Data.fRunDuration);
        Assert.Equal(0f, GameTime.TimeScale);

        game.Host.PressKey(Key.Escape);
        game.Host.RunFrame();
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
        Assert.Equal(1f, GameTime.TimeScale);
        game.Host.RunFrames(30);
        Assert.Equal(UIViewState.NotVisible, overlay.VisibilityState);
        // The player moves again without a new touch: resuming goes on with the run and does not
        // wait for it to be started again.
        Assert.NotEqual(position, game.Manager.GetPlayer()!.Transform.Position);
    }

    [Fact]
    public void ThePauseOverlayTakesPressesMeantForTheButtonsUnderIt()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        // A run that hides the upgrade panel, then a replay that shows it again (so it is shown after the overlay was made).
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrame();
        game.Hub.FailLevel();
        game.WaitShown(Ui.viewFinish!);
        game.Press(ViewsFixture.Finish.btnPlay!);
        game.WaitShown(Ui.viewPlay!);
        // Enough for the first range upgrade, so the button under the overlay is enabled. If the
        // tap got through, the level would rise to 2 and the test would fail.
        InventoryManager.Instance!.SetMoneyAmount(1000f);
        UIButton range = ViewsFixture.Play.btnRange!.button!;
        Assert.True(range.Interactable);

        game.Press(ViewsFixture.Play.btnPause!);
        game.WaitShown(ViewPauseController.Instance!.view!);
        game.Host.Tap(range.Centre());
        game.Host.RunFrame();
        // The level is unchanged and the game still paused, so the tap neither bought anything nor
        // closed the overlay.
        Assert.Equal(1, InventoryManager.Instance.GetRangeLevel());
        Assert.Equal(GameState.PAUSED, game.Motor.GetState());
    }

    [Fact]
    public void TheMainViewAndTheSettingsEachReportOneVisit()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        game.Motor.ExitGame(true);
        game.WaitShown(Ui.viewMain!);
        // Assert.Single fails on none as well as on two, so a visit reported again by the show
        // animation would be caught.
        Assert.Single(game.Journal.Entries(AnalyticsJournal.ServiceStandard, "screen_visit"), e => e.GetProperty("screen_name").GetString() == "MainMenu");

        // The menu shows the money too, and follows it.
        InventoryManager.Instance!.SetMoneyAmount(1234f);
        Assert.Equal("$1.20K", Ui.viewMain!.GetComponent<MoneyCounterController>()!.textMoney!.Text);

        game.Press(FindButton(Ui.viewMain!, "SettingsButton"));
        game.WaitShown(Ui.viewSettings!);
        Assert.Single(game.Journal.Entries(AnalyticsJournal.ServiceStandard, "screen_visit"), e => e.GetProperty("screen_name").GetString() == "Settings");

        game.Press(FindButton(Ui.viewSettings!, "CloseButton"));
        game.Host.RunSeconds(0.5);
        Assert.Equal(UIViewState.NotVisible, Ui.viewSettings!.VisibilityState);
        game.Press(ViewsFixture.Main.btnPlay!);
        game.Host.RunSeconds(0.5);
        // Counts the hide message after leaving the menu through Play; opening the settings from
        // the menu must not have hidden the menu as well.
        Assert.Equal(1, game.Host.Log.Count("<color='yellow'>ViewMainController OnHide</color>"));
        // Checked again at the end, because returning from the settings to the menu must not count
        // as a second visit.
        Assert.Single(game.Journal.Entries(AnalyticsJournal.ServiceStandard, "screen_visit"), e => e.GetProperty("screen_name").GetString() == "MainMenu");
    }

    [Fact]
    public void EachSettingSwitchesItsStoredValueShowsItsStateAndTheMuteKeyShowsAtOnce()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        GameSettingsManager settings = GameSettingsManager.Instance!;
        Ui.ShowView(Ui.viewSettings, false);
        game.WaitShown(Ui.viewSettings!);
        ViewSettingsController c = Ui.viewSettings!.GetComponent<ViewSettingsController>()!;
        // Ties a button to its stored value and its label. The stored values are held as
        // functions, so they are read anew after each press; plain numbers would keep the value
        // from before it.
        var rows = new (string Button, Func<int> Stored, UIText State)[]
        {
            ("SoundButton", settings.GetSoundFxIsEnabled, c.textSfxState!),
            ("MusicButton", settings.GetMusicIsEnabled, c.textMusicState!),
            ("HapticsButton", settings.GetVibrationIsEnabled, c.textHapticsState!),
        };
        foreach ((string button, Func<int> stored, UIText state) in rows)
        {
            // A fresh game has all three settings on, and the loop leaves them all off for the
            // steps that follow.
            Assert.Equal((1, "ON"), (stored(), state.Text));
            game.Press(FindButton(Ui.viewSettings!, button));
            Assert.Equal((0, "OFF"), (stored(), state.Text));
        }
        // Each press changed its own setting only: all three are off now, and on again one by one.
        game.Press(FindButton(Ui.viewSettings!, "MusicButton"));
        // Only the music has been switched back on, which gives the audio checks below one switch
        // of each kind to follow.
        Assert.Equal((0, 1, 0), (settings.GetSoundFxIsEnabled(), settings.GetMusicIsEnabled(), settings.GetVibrationIsEnabled()));
        Assert.Equal("ON", c.textMusicState!.Text);

        // The audio follows the stored switches.
        Assert.False(Splatway.Game.Services.Audio.AudioManager.Instance!.bIsSfxEnabled);
        Assert.True(Splatway.Game.Services.Audio.AudioManager.Instance.bIsMusicEnabled);

        // M mutes both; the rows read it without a press.
        game.Host.PressKey(Key.M);
        game.Host.RunFrame();
        // Sound was already off and music on. Both must read OFF now, so the key cannot simply
        // flip each setting, or sound would have come back on.
        Assert.Equal(("OFF", "OFF"), (c.textSfxState!.Text, c.textMusicState.Text));

        // INFO opens a panel with the version and the font's licence; BACK and the close button close it.
        game.Press(FindButton(Ui.viewSettings!, "InfoButton"));
        Assert.True(c.goInfoPanel!.ActiveInHierarchy);
        Assert.StartsWith("VERSION ", c.textVersion!.Text, StringComparison.Ordinal);
        // In semantic versioning a plus sign begins the build metadata, which players should not
        // see in the label.
        Assert.DoesNotContain("+", c.textVersion.Text, StringComparison.Ordinal);
        Assert.Contains(c.goInfoPanel.GetComponentsInChildren<UIText>(true), t => t.Text.Contains("DejaVu", StringComparison.Ordinal));
        game.Press(FindButton(Ui.viewSettings!, "InfoCloseButton"));
        Assert.False(c.goInfoPanel.ActiveInHierarchy);
    }

    public enum RunStartedFrom
    {
        Next,
        Retry,
        MainMenu,
    }

    /// <summary>
    /// Makes 30 rows: three ways to start a run, a tap or the Enter key as the second press, and
    /// five delays.
    /// </summary>
    public static TheoryData<RunStartedFrom, bool, int> QuickSecondPresses()
    {
        var data = new TheoryData<RunStartedFrom, bool, int>();
        foreach (RunStartedFrom from in Enum.GetValues<RunStartedFrom>())
        {
            // Frames after the button's press: within its fade-in, about as it ends, and well after it.
            foreach (int frames in new[] { 1, 3, 8, 14, 40 })
            {
                data.Add(from, false, frames);
                data.Add(from, true, frames);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(QuickSecondPresses))]
    public void TheUpgradePanelStaysAwayOnceTheRunIsUnderWayHoweverSoonItStarted(RunStartedFrom from, bool enterKey, int frames)
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        InventoryManager.Instance!.SetMoneyAmount(1000f);
        // The panel of upgrades offered before a run. It may be up only until the first touch, and
        // the loop below checks exactly that.
        Transform panel = ViewsFixture.Play.trMetaPanelLevelStart!;
        game.Host.Tap(new Vector2(270f, 600f));
        game.Host.RunFrame();
        UIButton start;
        if (from == RunStartedFrom.MainMenu)
        {
            game.Press(ViewsFixture.Play.btnPause!);
            game.WaitShown(ViewPauseController.Instance!.view!);
            game.Press(ViewPauseController.Instance.btnExit!);
            // Waits only until the view is visible and its button can take a touch, so the press
            // comes as early as a quick player could make it.
            game.Host.RunUntil(() => Ui.viewMain!.IsVisible && ViewsFixture.Main.btnPlay!.IsRaycastTarget, 300, "the main view");
            start = ViewsFixture.Main.btnPlay!;
        }
        else
        {
            if (from == RunStartedFrom.Next)
            {
                game.Hub.CompleteLevel();
            }
            else
            {
                game.Hub.FailLevel();
            }
            game.Host.RunUntil(() => Ui.viewFinish!.IsVisible && ViewsFixture.Finish.btnPlay!.IsRaycastTarget, 300, "the finish view");
            start = ViewsFixture.Finish.btnPlay!;
        }

        game.Press(start);
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
        // The second press arrives with the frame run after it, hence one less here: a delay of 1
        // runs no frame in between and puts the press into the very next one.
        game.Host.RunFrames(frames - 1);
        if (enterKey)
        {
            game.Host.PressKey(Key.Enter);
        }
        else
        {
            game.Host.Tap(new Vector2(270f, 600f));
        }
        game.Host.RunFrame();

        // However the presses fell, a run under way goes on without the panel (nor can its buttons be
        // pressed); a press the fading views took leaves the panel to the player, who has not started yet.
        for (int i = 0; i < 60; i++)
        {
            game.Host.RunFrame();
            // Checked on every one of the sixty frames, because a show animation that ends late
            // could bring the panel back for a moment after the run began.
            Assert.False(panel.GameObject.ActiveInHierarchy && game.Data.bIsFirstTouchOccured, $"the upgrade panel is up {i + 1} frames into the run");
        }
        Assert.True(Ui.viewPlay!.IsVisible);
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
        // Exactly one of the two must hold: either the run has started and the panel is gone, or
        // the press was lost to a fading view and the panel is still there to use.
        Assert.NotEqual(game.Data.bIsFirstTouchOccured, panel.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheWorldsLabelsAreHiddenUnderEveryFullScreenViewAndShownOverThePlayView()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        // Gives the opacity of the labels in the world, worked out from how far a full-screen view
        // covers the scene: 1 with no cover, 0 under a view that is fully shown.
        static float Labels() => Splatway.Desktop.Rendering.SceneRenderer.WorldLabelAlpha(UIView.FullScreenCover);
        game.Host.RunSeconds(0.5);
        Assert.Equal(1f, Labels());

        game.Press(ViewsFixture.Play.btnPause!);
        game.Host.RunFrame();
        // Read one frame into the overlay's fade, when the labels must be partly transparent; a
        // value of 0 or 1 would mean that they switch instead of fading.
        float showing = Labels();
        game.WaitShown(ViewPauseController.Instance!.view!);
        Assert.Equal(0f, Labels());
        Assert.InRange(showing, 0.01f, 0.99f); // they fade as the view comes in
        ViewPauseController.Instance.TogglePause();
        game.Host.RunSeconds(0.5);
        Assert.Equal(1f, Labels());

        Ui.ShowView(Ui.viewSettings, false);
        game.WaitShown(Ui.viewSettings!);
        Assert.Equal(0f, Labels());
        Ui.HideView(Ui.viewSettings, false);
        game.Host.RunSeconds(0.5);
        Assert.Equal(1f, Labels());

        // A failure's beat keeps the world in view; the lose panel then hides its labels.
        game.Hub.FailLevel();
        // Still inside the delay before the lose view, so nothing covers the world yet although
        // the game is already finished.
        game.Host.RunSeconds(0.5);
        Assert.Equal(1f, Labels());
        game.WaitShown(Ui.viewFinish!);
        Assert.Equal(0f, Labels());

        game.Motor.ExitGame(true);
        game.WaitShown(Ui.viewMain!);
        Assert.Equal(0f, Labels());
    }

    [Fact]
    public void TheLoadingCoversTextGoesAsSoonAsTheCoverStartsToFade()
    {
        using GameHostFixture game = ViewsFixture.StartWithViews();
        UIView loading = Ui.viewLoading!;
        ViewLoadingController c = loading.GetComponent<ViewLoadingController>()!;
        // The cover has to be shown first, so that there is a text to take away and a fade to
        // observe.
        Ui.ShowView(loading, true);
        Assert.True(c.goLoadingText!.ActiveInHierarchy);
        Ui.HideView(loading, false);
        game.Host.RunFrame();
        Assert.Equal(UIViewState.Hiding, loading.VisibilityState);
        // One frame into the fade the cover is still more than half opaque, which shows that the
        // text went at the start of the fade and not at its end.
        Assert.True(loading.Alpha > 0.5f);
        Assert.False(c.goLoadingText.ActiveSelf);
        // The world's labels come back with the fade, not after it.
        Assert.InRange(Splatway.Desktop.Rendering.SceneRenderer.WorldLabelAlpha(UIView.FullScreenCover), 0f, 0.5f);
        Ui.ShowView(loading, true);
        // Showing the cover again must bring its text back, since hiding had switched the object
        // off; no frame is run in between.
        Assert.True(c.goLoadingText.ActiveSelf);
    }

    /// <summary>
    /// Searches inactive objects too, so a button inside a closed panel is found. Names must be
    /// unique within the view: Single throws when there is no match or more than one.
    /// </summary>
    private static UIButton FindButton(UIView view, string name)
        => view.GameObject.GetComponentsInChildren<UIButton>(true).Single(b => b.Name == name);
}
