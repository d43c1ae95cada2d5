/*
 * Runs sphere overlaps, ray casts and rigid-body motion against small hand-placed scenes. A test
 * opens a headless host with an empty scene, places colliders through Make, then questions the
 * static PhysicsWorld. Bodies move only while the host runs frames, whereas queries are asked
 * between frames or, through Seeker, from inside a fixed step. Expected numbers follow from the
 * default shapes: a box of side 1 and a sphere of radius 0.5.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Physics;

/// <summary>
/// The physics world is static, and xUnit runs the classes of one collection one after another, so
/// another scene test cannot change the world halfway through.
/// </summary>
[Collection("Scene")]
public sealed class QueryAndBodyTests
{
    // The engine's tests bring their own layers rather than lean on the game's.
    static QueryAndBodyTests() => Layers.Register("CleaningArea", "Collectible", "Player", "Obstacle", "SolarPanel");

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(step: 0.02);
        host.LoadScene("physics", _ => { });
        return host;
    }

    /// <summary>
    /// Layer and position are set before the collider is added, IsTrigger after it. Triggers are
    /// the default here, so a test that needs a solid shape must pass trigger: false.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, string layer = "Default", bool trigger = true) where T : Collider, new()
    {
        var go = new GameObject(name) { LayerName = layer };
        go.Transform.Position = position;
        T c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    [Fact]
    public void OverlapSphereHonoursTheMaskTheTriggerFlagAndTheBufferSize()
    {
        using HeadlessHost host = NewHost();
        Make<BoxCollider>("area1", new Vector3(0f, 0f, 0.5f), "CleaningArea");
        Make<BoxCollider>("area2", new Vector3(0.5f, 0f, 0f), "CleaningArea", trigger: false);
        Make<SphereCollider>("battery", new Vector3(-0.5f, 0f, 0f), "Collectible");
        Make<SphereCollider>("far", new Vector3(0f, 0f, 3f), "CleaningArea");
        int areas = Layers.GetMask("CleaningArea");
        var buffer = new Collider[4];

        // Both areas have a face through the origin (area1 spans z 0 to 1), the battery is off the
        // mask, and far begins at z 2.5, beyond the radius of 0.25.
        Assert.Equal(2, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.25f, buffer, areas));
        Assert.Equal(["area1", "area2"], buffer.Take(2).Select(c => c.Name).Order());
        Assert.Equal(3, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.25f, buffer));
        Assert.Equal(1, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.25f, buffer, areas, includeTriggers: false));
        Assert.Equal("area2", buffer[0].Name);

        var one = new Collider[1];
        // The count is capped by the buffer length, and which of the two areas fills the slot is
        // left open, so only the layer is checked.
        Assert.Equal(1, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.25f, one, areas));
        Assert.Equal("CleaningArea", one[0].GameObject.LayerName);
        Assert.Equal(0, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.25f, [], areas));
        Assert.Equal(0, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.25f, buffer, Layers.GetMask("Player")));
        // A radius of 0 tests a point: z 3.4 lies inside far, which reaches 3.5.
        Assert.True(PhysicsWorld.CheckSphere(new Vector3(0f, 0f, 3.4f), 0f, areas));
    }

    [Fact]
    public void QueriesSeeCollidersAddedMovedOrRemovedSinceTheLastStep()
    {
        using HeadlessHost host = NewHost();
        SphereCollider s = Make<SphereCollider>("s", Vector3.Zero);
        var buffer = new Collider[2];
        Assert.Equal(1, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.1f, buffer));
        host.RunFrame();
        s.Transform.Position = new Vector3(0f, 0f, 50f);
        host.RunFrame();
        Assert.Equal(0, PhysicsWorld.OverlapSphere(Vector3.Zero, 0.1f, buffer));
        Assert.Equal(1, PhysicsWorld.OverlapSphere(new Vector3(0f, 0f, 50f), 0.1f, buffer));
        s.GameObject.SetActive(false);
        // Deactivation must show at once, with no frame in between.
        Assert.Equal(0, PhysicsWorld.OverlapSphere(new Vector3(0f, 0f, 50f), 0.1f, buffer));
    }

    /// <summary>Looks for the probe where it stands, from every fixed step.</summary>
    private sealed class Seeker : Component
    {
        public Transform? probe;
        public int found;
        public int steps;

        protected override void FixedUpdate()
        {
            steps++;
            // Asks at the position the transform has now. If the query still used the last step's
            // placement it would miss, and found would fall behind steps.
            if (PhysicsWorld.CheckSphere(probe!.Position, 0.01f))
            {
                found++;
            }
        }
    }

    [Fact]
    public void QueriesInALaterFixedStepOfTheSameFrameSeeWhatTheEarlierStepMoved()
    {
        // A frame of 0.08 s holds about four fixed steps of 0.02 s, so five frames give about 20;
        // asking for 16 leaves room for rounding.
        using var host = new HeadlessHost(step: 0.08);
        host.LoadScene("physics", _ => { });
        SphereCollider probe = Make<SphereCollider>("probe", Vector3.Zero, trigger: false);
        probe.Radius = 0.05f;
        Rigidbody body = probe.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // At 10 units a second the probe moves 0.2 per step, more than its radius plus the check's
        // (0.05 + 0.01), so a stale position cannot pass by luck.
        body.Velocity = new Vector3(0f, 0f, 10f);
        Seeker seeker = new GameObject("seeker").AddComponent<Seeker>();
        seeker.probe = probe.Transform;
        host.RunFrames(5);
        Assert.True(seeker.steps >= 16);
        Assert.Equal(seeker.steps, seeker.found);
    }

    [Fact]
    public void RayHitsTheNearestColliderOnItsMaskWithPointAndNormal()
    {
        using HeadlessHost host = NewHost();
        Make<BoxCollider>("obstacle", new Vector3(0f, 0f, 5f), "Obstacle", trigger: false);
        Make<BoxCollider>("panel", new Vector3(0f, 0f, 10f), "SolarPanel", trigger: false);
        CapsuleCollider pole = Make<CapsuleCollider>("pole", new Vector3(0f, 0f, 15f), "SolarPanel");
        pole.Direction = CapsuleCollider.Axis.X;

        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("obstacle", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        int panels = Layers.GetMask("SolarPanel");
        // The direction has length 3, yet the hit point stays at 10 - 0.5 = 9.5: the query does
        // not depend on a unit vector.
        Assert.True(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out hit, 100f, panels));
        Assert.Equal("panel", hit.Collider.Name);
        Assert.Equal(new Vector3(0f, 0f, 9.5f), hit.Point);

        // From inside the panel the panel itself is not hit; the pole beyond it is.
        Assert.True(PhysicsWorld.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out hit, 100f, panels));
        Assert.Equal("pole", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 1e-4f);
        // The pole is a trigger and the ray starts inside the panel, so nothing is left to hit.
        Assert.False(PhysicsWorld.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitZ, out _, 100f, panels, includeTriggers: false));
        Assert.False(PhysicsWorld.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.False(PhysicsWorld.Raycast(new Vector3(0f, 3f, 0f), Vector3.UnitZ, out _));
    }

    [Fact]
    public void BadQueryArgumentsAreRefused()
    {
        using HeadlessHost host = NewHost();
        Assert.Throws<ArgumentNullException>(() => PhysicsWorld.OverlapSphere(Vector3.Zero, 1f, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsWorld.OverlapSphere(Vector3.Zero, -1f, new Collider[1]));
        Assert.Throws<ArgumentException>(() => PhysicsWorld.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameObject("x").AddComponent<SphereCollider>().Radius = float.NaN);
    }

    /// <summary>
    /// The platform spans x -2 to 2 with its top at y 2, so a ball of radius 0.5 rests at 2.5 on it
    /// and at 0.5 on the ground. At x 2.3 the centre is past the edge, but the ball still reaches
    /// over it and is held at full height; at 2.6 its near side is at 2.1, so it falls past.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f)]
    [InlineData(2.3f, 2.5f)]
    [InlineData(2.6f, 0.5f)]
    [InlineData(5f, 0.5f)]
    public void AFallingBodyComesToRestOnTheGroundOrOnASolidTopBelowIt(float x, float restY)
    {
        using HeadlessHost host = NewHost();
        BoxCollider platform = Make<BoxCollider>("platform", new Vector3(0f, 1.5f, 0f), trigger: false);
        platform.Size = new Vector3(4f, 1f, 4f);
        // A trigger above the platform holds nothing up.
        Make<BoxCollider>("zone", new Vector3(0f, 4f, 0f)).Size = new Vector3(4f, 1f, 4f);
        SphereCollider ball = Make<SphereCollider>("ball", new Vector3(x, 8f, 0f), trigger: false);
        Rigidbody body = ball.AddComponent<Rigidbody>();
        Assert.Same(body, ball.AttachedRigidbody);
        host.RunSeconds(0.5);
        Assert.True(ball.Transform.Position.Y < 7f);
        Assert.False(body.IsGrounded);
        host.RunSeconds(3);
        Assert.Equal(restY, ball.Transform.Position.Y, 1e-4f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.IsGrounded);
        host.RunSeconds(1);
        Assert.Equal(restY, ball.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void KinematicBodiesStayAndBodiesWithoutCollidersRestByTheirPosition()
    {
        using HeadlessHost host = NewHost();
        var held = new GameObject("held");
        held.Transform.Position = new Vector3(0f, 3f, 0f);
        held.AddComponent<Rigidbody>().IsKinematic = true;
        var bare = new GameObject("bare");
        bare.Transform.Position = new Vector3(2f, 3f, 0f);
        Rigidbody free = bare.AddComponent<Rigidbody>();
        free.Velocity = new Vector3(1f, 0f, 0f);
        // Speed 1 decaying at rate 2 covers at most 1 / 2 = 0.5, ending near x 2.5; without drag,
        // three seconds would reach x 5.
        free.Drag = 2f;
        host.RunSeconds(3);
        Assert.Equal(new Vector3(0f, 3f, 0f), held.Transform.Position);
        // With no collider there is no radius to add, so the position itself stops at 0.
        Assert.Equal(0f, bare.Transform.Position.Y, 1e-4f);
        Assert.InRange(bare.Transform.Position.X, 2.2f, 2.6f);
    }
}
