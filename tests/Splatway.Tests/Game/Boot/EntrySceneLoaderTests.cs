/*
 * Drives EntrySceneLoader through a simulated boot, frame by frame, and watches the logo, the
 * footer text and the active scene. Each test first installs a publisher SDK, then calls Build,
 * which registers the next scene and loads a boot scene holding the loader, and then lets the host
 * run for a set time. Timing is checked in simulated seconds, so the results do not depend on the
 * speed of the machine.
 */
using Splatway.Game.Boot;
using Splatway.Platform;
using Splatway.Platform.Input;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Services;
using Splatway.Platform.UI;
using Splatway.Tests.Platform.UI;

namespace Splatway.Tests.Game.Boot;

/// <summary>
/// The active scene, the publisher SDK and the input state are static, so these tests must not run
/// beside others that use them.
/// </summary>
[Collection("Scene")]
public sealed class EntrySceneLoaderTests
{
    private const string NextScene = "Next";
    private const string Finished = "Ready!";

    [Fact]
    public void LoadsWithThePercentageThenTheMessageAndSwitchesAfterWaitAndFade()
    {
        using var host = new HeadlessHost();
        PublisherSdk.Instance = new LocalPublisherSdk(new InMemoryAnalyticsJournal());
        Boot boot = Build(host);
        // No frame has run yet: the loader must hide the logo and apply its colours while the
        // scene loads, or the first picture would show the wrong ones.
        Assert.Equal(0f, boot.Logo!.color.a);
        Assert.Equal(Color.Blue, boot.Background.color);
        Assert.Equal(Color.Green, boot.Footer!.color);

        var texts = new List<string>();
        // Stays at -1 if 600 frames pass without a switch, which then fails the range check below.
        double switchedAt = -1;
        for (int i = 0; i < 600 && switchedAt < 0; i++)
        {
            host.RunFrame();
            if (SceneManager.ActiveScene!.Name == NextScene)
            {
                // The index starts at zero, so i + 1 frames have run by now.
                switchedAt = GameTime_Time(host, i + 1);
                break;
            }
            texts.Add(boot.Footer.text);
            if (boot.Footer.text == Finished && boot.Logo.color.a >= 1f)
            {
                Assert.Equal(1f, boot.Logo.color.a);
            }
        }

        // Logo fade in (1 s), a few frames of loading, the wait (1 s), the fade out (1 s).
        Assert.InRange(switchedAt, 3.0, 3.3);
        // Leaves out the blank footer of the logo fade and keeps each text once, in the order it
        // first appeared.
        List<string> shown = texts.Where(t => t.Length > 0).Distinct().ToList();
        Assert.Equal("0%", shown[0]);
        Assert.Equal(Finished, shown[^1]);
        Assert.True(shown.Count >= 3, "at least one percentage between 0% and the message");
        Assert.DoesNotContain("90%", shown);
        Assert.All(shown.SkipLast(1), t => Assert.EndsWith("%", t));
        // The very first frame still shows no text, since loading starts only after the logo has
        // faded in.
        Assert.Equal("", texts[0]);
    }

    [Fact]
    public void WithInputRequiredItWaitsOnTheMessageUntilAKeyThenOneSecond()
    {
        using var host = new HeadlessHost();
        PublisherSdk.Instance = new LocalPublisherSdk(new InMemoryAnalyticsJournal());
        Boot boot = Build(host, b => b.bRequireUserInputAfterLoading = true);
        // Six seconds is well past the 3.0 to 3.3 at which the scene switches without input, so
        // only the missing key can be holding it back.
        host.RunSeconds(6);
        Assert.Equal("Boot", SceneManager.ActiveScene!.Name);
        Assert.Equal(Finished, boot.Footer!.text);
        Assert.Equal(1f, boot.Logo!.color.a);

        // The key is down for one frame only. A single press must be enough, without holding it
        // through the wait.
        InputState.FeedKey(Key.Space, true);
        host.RunFrame();
        InputState.FeedKey(Key.Space, false);
        // Brackets the delay after the key: still booting after 0.9 s, switched by 1.1 s.
        host.RunSeconds(0.9);
        Assert.Equal("Boot", SceneManager.ActiveScene!.Name);
        host.RunSeconds(0.2);
        Assert.Equal(NextScene, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void WithoutAReadySdkNothingHappens()
    {
        using var host = new HeadlessHost();
        PublisherSdk.Instance = new SilentSdk();
        Boot boot = Build(host);
        host.RunSeconds(5);
        Assert.Equal("Boot", SceneManager.ActiveScene!.Name);
        Assert.Equal("", boot.Footer!.text);
        // The logo is fully visible even so; what never starts is the loading, as the empty footer
        // shows.
        Assert.Equal(1f, boot.Logo!.color.a);
    }

    [Fact]
    public void AnEmptySceneNameLoadsNothing()
    {
        using var host = new HeadlessHost();
        PublisherSdk.Instance = new LocalPublisherSdk(new InMemoryAnalyticsJournal());
        Boot boot = Build(host, b => b.strSceneNameToLoad = "");
        host.RunSeconds(5);
        Assert.Equal("Boot", SceneManager.ActiveScene!.Name);
        // The footer stays blank, so the loader stops before it shows even a first percentage.
        Assert.Equal("", boot.Footer!.text);
    }

    [Fact]
    public void MissingLogoAndFooterSkipTheirStepsButKeepTheWaits()
    {
        using var host = new HeadlessHost();
        PublisherSdk.Instance = new LocalPublisherSdk(new InMemoryAnalyticsJournal());
        Build(host, b =>
        {
            b.trLogo = null;
            b.textFooterNotification = null;
        });
        // The same 3.0 to 3.3 s window as with a logo and a footer: a missing part must not
        // shorten the boot.
        host.RunSeconds(2.9);
        Assert.Equal("Boot", SceneManager.ActiveScene!.Name);
        host.RunSeconds(0.4);
        Assert.Equal(NextScene, SceneManager.ActiveScene!.Name);
    }

    /// <summary>
    /// Turns a frame count into simulated seconds; with a step of 1/60 s, 180 frames would be 3 s.
    /// </summary>
    private static double GameTime_Time(HeadlessHost host, int frames) => frames * host.Step;

    /// <summary>
    /// Builds the boot scene and returns its parts for the tests to inspect. The SDK must be set
    /// before this call, because the loader comes to life in here.
    /// </summary>
    private static Boot Build(HeadlessHost host, Action<EntrySceneLoader>? configure = null)
    {
        // Registered before the boot scene loads, so that the name is known when the loader asks
        // for it.
        SceneManager.Register(NextScene, s => { _ = new GameObject("Game"); });
        var boot = new Boot();
        host.LoadScene("Boot", _ =>
        {
            UICanvas canvas = UiFixture.Canvas(540, 960);
            boot.Background = new GameObject("Background", canvas.Transform).AddComponent<UIImage>();
            var logo = new GameObject("Logo", canvas.Transform);
            boot.Logo = logo.AddComponent<UIImage>();
            boot.Footer = new GameObject("Footer", canvas.Transform).AddComponent<UIText>();
            EntrySceneLoader loader = new GameObject("Loader").AddComponent<EntrySceneLoader>();
            loader.strSceneNameToLoad = NextScene;
            loader.strLoadingFinishedMessage = Finished;
            loader.colBackground = Color.Blue;
            loader.colFooterNotificationText = Color.Green;
            loader.imgBackground = boot.Background;
            // The loader is given the logo's transform, while the tests keep its image to read the
            // alpha.
            loader.trLogo = logo.Transform;
            loader.textFooterNotification = boot.Footer;
            // Runs last, so a test can override any of the values set above, or set a part to
            // null.
            configure?.Invoke(loader);
        });
        return boot;
    }

    /// <summary>
    /// Filled in by the scene callback in Build, so its fields can be used only once the scene has
    /// loaded.
    /// </summary>
    private sealed class Boot
    {
        public UIImage Background = null!;
        public UIImage? Logo;
        public UIText? Footer;
    }

    /// <summary>An SDK that never becomes ready.</summary>
    private sealed class SilentSdk : IPublisherSdk
    {
        public bool IsReady => false;

        /// <summary>
        /// Drops the listener. Together with IsReady being false, this means the loader gets no
        /// signal whether it asks or waits to be told.
        /// </summary>
        public void AddReadyListener(Action listener)
        {
        }

        public void Initialize()
        {
        }

        public void NotifyLevelStarted(int level)
        {
        }

        public void NotifyLevelFailed(int level)
        {
        }

        public void NotifyLevelCompleted(int level)
        {
        }
    }
}
