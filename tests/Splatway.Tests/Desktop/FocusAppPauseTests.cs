/*
 * Feeds a series of window states, one per frame, through FocusWatch and FocusAppPause into a
 * running game. After each frame it records whether the application is paused and how often the
 * analytics have been initialised and activated since the test began.
 */
using Splatway.Desktop.Window;
using Splatway.Platform;
using Splatway.Platform.Services;
using Splatway.Tests.Game;

namespace Splatway.Tests.Desktop;

[Collection("Scene")]
public sealed class FocusAppPauseTests
{
    [Fact]
    public void TheWindowComingBackIsTheAppsReturnAndTheAnalyticsHearIt()
    {
        using GameHostFixture game = GameHostFixture.StartGame();
        var watch = new FocusWatch();
        // Starting the game may already have counted, so both counts are taken as a baseline and
        // only the differences are compared. Pausing adds nothing; each return adds one to both.
        int initialised = AnalyticsClients.Progression.InitializeCount;
        int Activations() => game.Journal.Entries("app-events", "activate_app").Count;
        int activated = Activations();

        // Focused, focus lost, back, minimised, restored: two pauses and two returns.
        (bool Focused, bool Minimised)[] frames = [(true, false), (false, false), (true, false), (true, true), (true, false)];
        var seen = new List<(bool Paused, int Initialised, int Activated)>();
        foreach ((bool focused, bool minimised) in frames)
        {
            FocusAppPause.Apply(watch.Update(focused, minimised));
            game.Host.RunFrame();
            seen.Add((Application.IsPaused, AnalyticsClients.Progression.InitializeCount - initialised, Activations() - activated));
        }

        Assert.Equal([(false, 0, 0), (true, 0, 0), (false, 1, 1), (true, 1, 1), (false, 2, 2)], seen);
    }
}
