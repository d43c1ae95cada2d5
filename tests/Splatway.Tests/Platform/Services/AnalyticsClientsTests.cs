/*
 * Checks how the static AnalyticsClients changes journals: where each client reports after Use,
 * which state a change resets, and what becomes of the file journal left behind. The clients are
 * shared by the whole process, so every test begins with its own Use call, and Dispose runs
 * Shutdown after each one. The "Scene" collection keeps xUnit from running this class in parallel
 * with other classes of that collection.
 */
using Splatway.Platform.Services;

namespace Splatway.Tests.Platform.Services;

[Collection("Scene")]
public sealed class AnalyticsClientsTests : IDisposable
{
    public void Dispose() => AnalyticsClients.Shutdown();

    [Fact]
    public void UseRoutesEveryClientToTheJournalWithFreshState()
    {
        // Two clients are made ready on a first journal; otherwise the False checks below would
        // pass without Use resetting anything.
        AnalyticsClients.Use(new InMemoryAnalyticsJournal());
        AnalyticsClients.AppEvents.Initialize();
        PublisherSdk.Instance.Initialize();

        var journal = new InMemoryAnalyticsJournal();
        AnalyticsClients.Use(journal);
        Assert.False(AnalyticsClients.AppEvents.IsInitialized);
        Assert.False(PublisherSdk.Instance.IsReady);

        bool completed = false;
        AnalyticsClients.Standard.Send("game_start", null);
        AnalyticsClients.Progression.Initialize();
        AnalyticsClients.Progression.NewProgressionEvent(ProgressionStatus.Complete, "7");
        AnalyticsClients.AppEvents.Initialize(() => completed = true);
        AnalyticsClients.AppEvents.ActivateApp();
        PublisherSdk.Instance.Initialize();

        Assert.True(completed);
        Assert.Equal(
            ["standard/game_start", "progression/initialize", "progression/progression", "app-events/initialize", "app-events/activate_app", "publisher/initialize"],
            journal.Entries().Select(e => e.GetProperty("service").GetString() + "/" + e.GetProperty("event").GetString()));
        var progression = journal.Entries("progression", "progression")[0];
        // Complete is written both by name and as the number 2, while the progression "7" stays a
        // string.
        Assert.Equal(("Complete", 2, "7"),
            (progression.GetProperty("status").GetString(), progression.GetProperty("status_code").GetInt32(), progression.GetProperty("progression").GetString()));
    }

    [Fact]
    public void UseClosesThePreviousFileJournal()
    {
        string folder = Directory.CreateTempSubdirectory("splatway-journal-").FullName;
        try
        {
            FileAnalyticsJournal file = FileAnalyticsJournal.Open(folder);
            AnalyticsClients.Use(file);
            AnalyticsClients.Standard.Send("kept", null);
            AnalyticsClients.Shutdown();
            // Closed by the switch: nothing more lands in the file.
            file.Write("standard", "late", null);
            // ReadAllLines shares the file for reading only, so on Windows it also needs the
            // journal's writer to be closed.
            Assert.Single(File.ReadAllLines(file.FilePath));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
