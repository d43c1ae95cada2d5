using Splatway.Desktop.Window;
using Splatway.Game.Core;
using Splatway.Platform.Storage;
using Splatway.Tests.Game;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Desktop;

[Collection("Scene")]
public sealed class WindowComfortTests
{
    private static readonly MonitorArea Wide = new(0, 0, 1920, 1080);
    private static readonly MonitorArea RightOfWide = new(1920, 0, 1280, 1024);
    private static readonly MonitorArea LeftOfWide = new(-1280, 0, 1280, 1024);

    [Fact]
    public void TheWindowIsKeptUnderTheDesktopsOwnKeysAndAHalfStoredOneIsIgnored()
    {
        using var store = new InMemoryKeyValueStore();
        Assert.Null(WindowGeometry.Load(store));

        new WindowGeometry(-300, 40, 700, 900, true).Save(store);
        Assert.Equal(new WindowGeometry(-300, 40, 700, 900, true), WindowGeometry.Load(store));
        Assert.Equal(700, store.GetInt("Desktop.WindowWidth", 0));

        using var half = new InMemoryKeyValueStore();
        half.SetInt(WindowGeometry.KeyWidth, 800);
        half.SetInt(WindowGeometry.KeyHeight, 600);
        Assert.Null(WindowGeometry.Load(half));
    }

    public static TheoryData<WindowGeometry, MonitorArea[], WindowGeometry> Clamps => new()
    {
        // On its monitor: as it was.
        { new(100, 50, 540, 960, false), [Wide], new(100, 50, 540, 960, false) },
        // Its monitor is gone: centred on the first one, fullscreen kept.
        { new(2100, 30, 540, 960, true), [Wide], new(690, 60, 540, 960, true) },
        { new(-900, 20, 540, 960, false), [Wide], new(690, 60, 540, 960, false) },
        // Still there: a second monitor to the right or the left.
        { new(2100, 30, 540, 960, false), [Wide, RightOfWide], new(2100, 30, 540, 960, false) },
        { new(-900, 20, 540, 960, false), [Wide, LeftOfWide], new(-900, 20, 540, 960, false) },
        // Hanging over the edge: pulled onto the monitor it overlaps most.
        { new(1500, -40, 540, 960, false), [Wide, RightOfWide], new(1380, 0, 540, 960, false) },
        { new(1800, 500, 540, 960, false), [Wide, RightOfWide], new(1920, 64, 540, 960, false) },
        // Larger than the monitor, or too small to read: sized to fit.
        { new(0, 0, 2000, 3000, false), [Wide], new(0, 0, 1920, 1080, false) },
        { new(10, 10, 20, 30, false), [Wide], new(10, 10, WindowGeometry.MinWidth, WindowGeometry.MinHeight, false) },
        // No monitor reported: nothing to clamp to.
        { new(5000, 5000, 540, 960, false), [], new(5000, 5000, 540, 960, false) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void ARestoredWindowLandsOnAMonitorThatExists(WindowGeometry saved, MonitorArea[] monitors, WindowGeometry restored)
        => Assert.Equal(restored, saved.ClampTo(monitors));

    [Theory]
    [InlineData("uuuu", "----")]            // never focused, as under a bare virtual screen
    [InlineData("ffuf", "--LR")]
    [InlineData("fuuf", "-L-R")]
    [InlineData("umuu", "-LR-")]            // minimised without ever having the focus
    [InlineData("fmfm", "-LRL")]
    public void FocusIsLostOnlyWhenTheWindowHadItOrIsMinimised(string frames, string changes)
    {
        var watch = new FocusWatch();
        var seen = new string(frames.Select(f => watch.Update(f == 'f', f == 'm') switch
        {
            FocusWatch.Change.Lost => 'L',
            FocusWatch.Change.Regained => 'R',
            _ => '-',
        }).ToArray());
        Assert.Equal(changes, seen);
    }

    [Theory]
    [InlineData(true, false, "fu", GameState.PAUSED)]
    [InlineData(true, true, "fu", GameState.PLAYING)]      // the autopilot plays on
    [InlineData(true, false, "uuu", GameState.PLAYING)]    // never had the focus
    [InlineData(false, false, "fu", GameState.PLAYING)]    // before the run there is nothing to lose
    public void LosingTheFocusPausesARunningLevel(bool runStarted, bool autopilotPlays, string frames, GameState state)
    {
        using GameHostFixture game = RunFixture.StartLevel();
        if (runStarted)
        {
            game.Touch();
        }
        var watch = new FocusWatch();
        foreach (char f in frames)
        {
            FocusPause.Apply(watch.Update(f == 'f', false), autopilotPlays);
            game.Host.RunFrame();
        }
        Assert.Equal(state, game.Motor.GetState());
        // Coming back leaves the pause to the player.
        FocusPause.Apply(watch.Update(true, false), autopilotPlays);
        game.Host.RunFrame();
        Assert.Equal(state, game.Motor.GetState());
    }

    [Fact]
    public void AFocusLostOnceTheLevelHasEndedLetsTheEndPlayOut()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        game.Touch();
        game.Hub.CompleteLevel();
        Assert.True(game.Data.bIsLevelFinished);
        FocusPause.Apply(FocusWatch.Change.Lost, autopilotPlays: false);
        game.Host.RunFrame();
        Assert.Equal(GameState.PLAYING, game.Motor.GetState());
        game.Host.RunUntil(() => game.Motor.GetState() == GameState.FINISHED, 200, "the win to finish the game");
    }
}
