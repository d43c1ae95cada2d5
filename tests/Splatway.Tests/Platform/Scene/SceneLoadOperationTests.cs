/*
 * Follows a background scene load from request to switch, one frame at a time. A scene is
 * registered under a name with a build callback; LoadSceneAsync returns an operation whose
 * Progress climbs to ReadyProgress and waits there until AllowSceneActivation is set. The switch
 * then happens within a frame run by the host, and only there do the new scene's components wake.
 * SceneManager is static, so these tests share a collection with the others that use scenes.
 */
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Scene;

[Collection("Scene")]
public sealed class SceneLoadOperationTests
{
    [Fact]
    public void ProgressRisesOverFramesHoldsAtNinetyAndSwitchesAtTheEndOfTheAllowingFrame()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Next", s => { _ = new GameObject("InNext"); });
        host.LoadScene("First", s => { _ = new GameObject("InFirst"); });

        SceneLoadOperation load = SceneManager.LoadSceneAsync("Next");
        var seen = new List<float> { load.Progress };
        for (int i = 0; i < 8; i++)
        {
            host.RunFrame();
            seen.Add(load.Progress);
        }
        Assert.Equal(0f, seen[0]);
        // Comparing the list with its sorted self proves that progress never falls, while still
        // allowing equal neighbours during the hold.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(SceneLoadOperation.ReadyProgress, seen[^1]);
        Assert.True(seen.Distinct().Count() >= 3, "progress is reported over a few frames");
        Assert.False(load.IsDone);
        Assert.Equal("First", SceneManager.ActiveScene!.Name);

        load.AllowSceneActivation = true;
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
        Assert.NotNull(SceneManager.ActiveScene.Find("InNext"));
    }

    // The new scene is built while the old one still plays, so the switching frame only activates it.
    [Fact]
    public void TheSceneIsBuiltInactiveWhileLoadingAndWakesOnlyAtTheSwitch()
    {
        using var host = new HeadlessHost();
        Awakening? built = null;
        int builds = 0;
        SceneManager.Register("Next", _ =>
        {
            builds++;
            built = new GameObject("InNext").AddComponent<Awakening>();
        });
        GameScene first = host.LoadScene("First", _ => { });
        SceneLoadOperation load = SceneManager.LoadSceneAsync("Next");
        host.RunUntil(() => load.Progress >= SceneLoadOperation.ReadyProgress, 10, "the load to be ready");
        // One more frame after the load is ready shows that waiting neither builds the scene again
        // nor activates it.
        host.RunFrame();

        Assert.Equal(1, builds);
        Assert.NotNull(built);
        Assert.False(built.GameObject.ActiveInHierarchy);
        Assert.Equal(0, built.Awakes);
        Assert.Same(first, SceneManager.ActiveScene);
        // An object created during the wait must join the playing scene, not the one already built
        // and waiting.
        Assert.Same(first, new GameObject("made by the old scene").Scene);

        load.AllowSceneActivation = true;
        host.RunFrame();
        Assert.Equal(1, builds);
        Assert.Equal(1, built.Awakes);
        Assert.Same(built.GameObject.Scene, SceneManager.ActiveScene);
        Assert.True(first.IsUnloaded);
    }

    private sealed class Awakening : Component
    {
        /// <summary>
        /// Tells a scene that is merely built (0) from one that was activated once (1).
        /// </summary>
        public int Awakes { get; private set; }

        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void ActivationAllowedFromTheStartStillPassesThroughTheLoadingFrames()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Next", _ => { });
        host.LoadScene("First", _ => { });
        SceneLoadOperation load = SceneManager.LoadSceneAsync("Next");
        load.AllowSceneActivation = true;
        int frames = host.RunUntil(() => load.IsDone, 20, "the load to finish");
        // The lower bound of 2 rules out a switch in the first frame, even with permission given
        // beforehand.
        Assert.InRange(frames, 2, 8);
        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndLoadsNothing()
    {
        using var host = new HeadlessHost();
        host.LoadScene("First", _ => { });
        SceneLoadOperation load = SceneManager.LoadSceneAsync("Nowhere");
        load.AllowSceneActivation = true;
        host.RunFrames(10);
        // A bad name is reported through the operation, not by an exception. Ten frames with
        // activation allowed show that the old scene stays and the message is logged once, not
        // every frame.
        Assert.True(load.Failed);
        Assert.Equal("First", SceneManager.ActiveScene!.Name);
        Assert.Equal(1, host.Log.Count("Scene 'Nowhere' is not registered."));
    }
}
