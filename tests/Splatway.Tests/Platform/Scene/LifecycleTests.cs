/*
 * Pins down the order in which a scene calls its components' lifecycle methods, and what
 * activation, destruction and lookups do to a hierarchy. Recorder components write each call,
 * prefixed with their tag, to one static list, which the tests compare with the exact sequence
 * expected. Objects are made inside the LoadScene callback, wake when the scene activates, and
 * then advance only when the test runs a frame. Because the list outlives a test, each test that
 * reads it clears it first, and the shared collection keeps these classes from running in
 * parallel.
 */
using Splatway.Platform;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Scene;

[Collection("Scene")]
public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that calls from different objects land in one list and their relative order
        /// can be compared.
        /// </summary>
        public static List<string> Calls { get; } = [];

        public string Tag { get; set; } = "";

        protected override void Awake() => Calls.Add(Tag + ".Awake");

        protected override void OnEnable() => Calls.Add(Tag + ".OnEnable");

        protected override void Start() => Calls.Add(Tag + ".Start");

        protected override void Update() => Calls.Add(Tag + ".Update");

        protected override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");

        protected override void OnDisable() => Calls.Add(Tag + ".OnDisable");

        protected override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
    }

    private sealed class AddsOnAwake : Component
    {
        public Recorder? Added { get; private set; }

        protected override void Awake()
        {
            // This entry and the one after the attach bracket it, so the log shows whether the new
            // component woke inside the call or later.
            Recorder.Calls.Add("owner.Awake");
            Added = GameObject.Attach(new Recorder { Tag = "added" });
            Recorder.Calls.Add("owner.after-add");
        }
    }

    private static Recorder Add(GameObject go, string tag)
    {
        // The tag is set before attaching because Attach can run Awake at once on an active
        // object, and that call would otherwise be logged without it.
        var r = new Recorder { Tag = tag };
        go.Attach(r);
        return r;
    }

    [Fact]
    public void SceneActivatesInCreationOrderAndStartsBeforeTheFirstUpdate()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        host.LoadScene("t", _ =>
        {
            var a = new GameObject("a");
            Add(a, "a");
            var b = new GameObject("b", a.Transform);
            Add(b, "b");
            Add(new GameObject("c"), "c");
            Assert.Empty(Recorder.Calls); // built inactive
        });
        // Awake and OnEnable run as a pair for each component before the next one wakes.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        host.RunFrame();
        // Each phase finishes for all components before the next begins, so a Start can rely on
        // every Awake, and an Update on every Start, of objects loaded together.
        Assert.Equal(["a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void AddComponentOnAnActiveObjectWakesAndEnablesAtOnce()
    {
        Recorder.Calls.Clear();
        using var host = new HeadlessHost();
        host.LoadScene("t", _ => new GameObject("o").AddComponent<AddsOnAwake>());
        // The added component is awake and enabled before Attach returns, so its two calls fall
        // inside the owner's Awake.
        Assert.Equal(["owner.Awake", "added.Awake", "added.OnEnable", "owner.after-add"], Recorder.Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTakesChildren()
    {
        Recorder.Calls.Clear();
        GameObject parent = null!, child = null!;
        using var host = new HeadlessHost();
        host.LoadScene("t", _ =>
        {
            parent = new GameObject("p");
            child = new GameObject("c", parent.Transform);
            Add(parent, "p");
            Add(child, "c");
        });
        // This frame uses up the Start calls, so that after the clear only the calls around the
        // destruction are logged.
        host.RunFrame();
        Recorder.Calls.Clear();

        parent.Destroy();
        Assert.True(parent.IsAlive);
        Assert.True(child.IsAlive);
        host.RunFrame();

        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(host.Scene!.Find("c"));
        // Both update in the frame they were marked (still alive), then disable before destroy.
        Assert.Equal(["p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate", "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], Recorder.Calls);
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndReactivatingEnablesWithoutASecondAwakeOrStart()
    {
        Recorder.Calls.Clear();
        GameObject parent = null!;
        using var host = new HeadlessHost();
        host.LoadScene("t", _ =>
        {
            parent = new GameObject("p");
            Add(new GameObject("c", parent.Transform), "c");
        });
        host.RunFrame();
        Recorder.Calls.Clear();

        parent.SetActive(false);
        host.RunFrame();
        parent.SetActive(true);
        host.RunFrame();

        // OnDisable and OnEnable come from the SetActive calls themselves. The frame run in
        // between adds nothing, as an inactive object gets no updates.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void ComponentLookupsSeeInactiveChildrenInHierarchyOrderOnlyWhenAsked()
    {
        using var host = new HeadlessHost();
        Recorder first = null!, hidden = null!, last = null!;
        GameObject root = null!;
        host.LoadScene("t", _ =>
        {
            root = new GameObject("root");
            var a = new GameObject("a", root.Transform);
            first = Add(new GameObject("a1", a.Transform), "a1");
            var b = new GameObject("b", root.Transform);
            hidden = Add(b, "b");
            // Switched off while the scene is still being built, this object stays inactive when
            // the scene activates.
            b.SetActive(false);
            last = Add(new GameObject("c", root.Transform), "c");
        });

        Assert.Equal([first, last], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([first, hidden, last], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Same(first, root.GetComponentInChildren<Recorder>());
        // The search upwards begins at the object itself: neither a nor root carries a Recorder,
        // yet a1 finds its own.
        Assert.Same(first, first.GameObject.GetComponentInParent<Recorder>());
        Assert.Null(root.Transform.GetChild(0).GameObject.GetComponentInParent<AddsOnAwake>());
    }
}
