using System.Collections;
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;
using Splatway.Platform.Tweening;

namespace Splatway.Tests.Platform.Timing;

/// <summary>The order in which one frame runs its parts, written down by components that log every hook.</summary>
[Collection("Scene")]
public sealed class FrameOrderTests
{
    private static readonly List<string> calls = [];

    private sealed class Recorder : Component
    {
        public string Id = "";

        /// <summary>Run during this recorder's next update, once.</summary>
        public Action? DuringUpdate;

        protected override void Awake() => calls.Add(Id + ".Awake");

        protected override void OnEnable() => calls.Add(Id + ".OnEnable");

        protected override void Start() => calls.Add(Id + ".Start");

        protected override void FixedUpdate() => calls.Add(Id + ".FixedUpdate");

        protected override void OnTriggerEnter(Collider other) => calls.Add(Id + ".TriggerEnter");

        protected override void Update()
        {
            calls.Add(Id + ".Update");
            Action? once = DuringUpdate;
            DuringUpdate = null;
            once?.Invoke();
        }

        protected override void LateUpdate() => calls.Add(Id + ".LateUpdate");

        protected override void OnDisable() => calls.Add(Id + ".OnDisable");

        protected override void OnDestroy() => calls.Add(Id + ".OnDestroy");
    }

    private static IEnumerator Sequence()
    {
        calls.Add("sequence.begin");
        yield return null;
        calls.Add("sequence.resume");
    }

    /// <summary>Three recorders a, b, c in creation order; a and b touch (b is a trigger). Returns them.</summary>
    private static (Recorder A, Recorder B, Recorder C) Build(HeadlessHost host)
    {
        Recorder a = null!, b = null!, c = null!;
        host.LoadScene("order", _ =>
        {
            a = Make("a", Vector3.Zero, trigger: false);
            b = Make("b", new Vector3(0.5f, 0f, 0f), trigger: true);
            c = Make("c", new Vector3(50f, 0f, 0f), trigger: false);
        });
        return (a, b, c);
    }

    private static Recorder Make(string id, Vector3 position, bool trigger)
    {
        var go = new GameObject(id);
        go.Transform.Position = position;
        Recorder r = go.Attach(new Recorder { Id = id });
        SphereCollider collider = go.AddComponent<SphereCollider>();
        collider.IsTrigger = trigger;
        return r;
    }

    /// <summary>A host with two fixed steps of 0.02 s in every frame and the three recorders in it.</summary>
    private static HeadlessHost Host(out Recorder a, out Recorder b, out Recorder c)
    {
        calls.Clear();
        var host = new HeadlessHost(step: 0.04);
        (a, b, c) = Build(host);
        return host;
    }

    [Fact]
    public void TheFirstFrameStartsEveryoneBeforeTheFixedSteps()
    {
        using HeadlessHost host = Host(out Recorder a, out _, out _);
        calls.Clear();
        a.StartSequence(Sequence());
        Tweens.Float(null, 0f, 1f, 1f, _ => calls.Add("tween"));

        host.RunFrame();

        Assert.Equal(
            [
                "sequence.begin",
                "a.Start", "b.Start", "c.Start",
                "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate", "a.TriggerEnter", "b.TriggerEnter",
                "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate",
                "a.Update", "b.Update", "c.Update",
                "sequence.resume",
                "tween",
                "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
            ],
            calls);
    }

    [Fact]
    public void ALaterFrameRunsFixedStepsUpdateAndLateUpdate()
    {
        using HeadlessHost host = Host(out _, out _, out _);
        host.RunFrame();
        calls.Clear();

        host.RunFrame();

        Assert.Equal(Steady(), calls);
    }

    [Fact]
    public void AComponentEnabledDuringUpdateStartsAtTheTopOfTheNextFrame()
    {
        using HeadlessHost host = Host(out Recorder a, out _, out Recorder c);
        // c is switched off before its first frame, so it has never started.
        c.Enabled = false;
        host.RunFrame();
        calls.Clear();

        // Switched on by a during the walk before it ever started: enabled at once, started at the
        // top of the next frame, and no update of any kind before that Start.
        a.DuringUpdate = () => c.Enabled = true;
        host.RunFrame();
        Assert.Equal(
            ["a.FixedUpdate", "b.FixedUpdate", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "c.OnEnable", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            calls);
        calls.Clear();

        host.RunFrame();

        Assert.Equal(["c.Start", .. Steady()], calls);
    }

    [Fact]
    public void ANeighbourDisabledMidWalkMissesTheRestOfTheFrame()
    {
        using HeadlessHost host = Host(out Recorder a, out Recorder b, out _);
        host.RunFrame();
        calls.Clear();
        // b switched off by a: b misses this frame's update and late update; c still runs.
        a.DuringUpdate = () => b.Enabled = false;

        host.RunFrame();

        Assert.Equal(
            [
                "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate", "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate",
                "a.Update", "b.OnDisable", "c.Update",
                "a.LateUpdate", "c.LateUpdate",
            ],
            calls);
    }

    [Fact]
    public void AnObjectDestroyedDuringUpdateGoesAtTheEndOfTheFrame()
    {
        using HeadlessHost host = Host(out Recorder a, out Recorder b, out _);
        host.RunFrame();
        calls.Clear();
        // Destroyed by a during the walk: alive and updating to the end of the frame, then gone.
        a.DuringUpdate = () => b.GameObject.Destroy();

        host.RunFrame();

        Assert.Equal([.. Steady(), "b.OnDisable", "b.OnDestroy"], calls);
    }

    private static string[] Steady() =>
    [
        "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate", "a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate",
        "a.Update", "b.Update", "c.Update",
        "a.LateUpdate", "b.LateUpdate", "c.LateUpdate",
    ];
}
