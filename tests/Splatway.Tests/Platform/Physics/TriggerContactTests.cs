/*
 * Drives the physics world through a headless host and checks which trigger contacts begin and
 * end, and who is told. Tests build objects with a recorder beside the collider, run whole fixed
 * steps, and compare the recorded enter and exit texts. Changes to position, activity or enabled
 * state take effect on contacts only when the next step runs, so each change is followed by
 * RunFrame or RunFrames before its events are expected. ContactCount counts a touching pair once,
 * while both sides get an event.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Platform.Physics;

/// <summary>
/// PhysicsWorld is static, so colliders of a class running at the same time would spoil the counts;
/// one collection keeps such classes apart.
/// </summary>
[Collection("Scene")]
public sealed class TriggerContactTests
{
    /// <summary>Writes down every contact its object is told about.</summary>
    private sealed class Recorder : Component
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Kept as the object itself, so a test can look at a collider after it has been destroyed.
        /// </summary>
        public Collider? LastOther { get; private set; }

        protected override void OnTriggerEnter(Collider other)
        {
            Events.Add("enter " + other.Name);
            LastOther = other;
        }

        protected override void OnTriggerExit(Collider other)
        {
            Events.Add("exit " + other.Name);
            LastOther = other;
        }
    }

    // One fixed step of 0.02 s per frame.
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(step: 0.02);
        // An empty scene; the tests add their objects afterwards.
        host.LoadScene("physics", _ => { });
        return host;
    }

    /// <summary>
    /// The position is set before the collider is added, so the collider does not first appear at
    /// the origin and touch something there. Colliders are triggers unless the caller says
    /// otherwise.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, bool trigger = true) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<Recorder>();
        T c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Only for objects that carry a Recorder, as those from Make do; on others the lookup finds
    /// nothing and this throws.
    /// </summary>
    private static List<string> EventsOf(Collider c) => c.GetComponent<Recorder>()!.Events;

    /// <summary>Counts its contacts, without writing anything down.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// 1 while touching one other collider and back to 0 afterwards. A second enter without an
        /// exit would show as 2, a lost exit as a count that stays up.
        /// </summary>
        public int Touching { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Touching++;

        protected override void OnTriggerExit(Collider other) => Touching--;
    }

    // A busy stretch of road (projectiles, pickups, gates and the character all touching at once) meets
    // more contacts in one step than any before it: the step must not grow its working sets then.
    [Fact]
    public void ManyContactsStartingAndEndingInOneStepAllocateNothing()
    {
        using HeadlessHost host = NewHost();
        const int Pairs = 100;
        var movers = new Transform[Pairs];
        var counters = new Counter[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            // Each pair 10 apart along the road, its mover first 3 to the side of it.
            var post = new GameObject("post");
            post.Transform.Position = new Vector3(0f, 0f, i * 10f);
            post.AddComponent<SphereCollider>().IsTrigger = true;
            var mover = new GameObject("mover");
            mover.Transform.Position = new Vector3(3f, 0f, i * 10f);
            counters[i] = mover.AddComponent<Counter>();
            // Left solid: the post's trigger alone is enough for a contact. Both radii are 0.5, so
            // a pair touches when less than 1 apart, and the 3 to the side is clear.
            mover.AddComponent<SphereCollider>();
            movers[i] = mover.Transform;
        }
        // Lets the new objects settle into the world with no pair touching, so the set-up cost is
        // not measured.
        host.RunFrames(3);

        long Step(float x)
        {
            foreach (Transform t in movers)
            {
                // Moved before the count starts, so only the steps themselves are measured; Y and
                // Z stay, which keeps each mover at its own post.
                t.Position = t.Position with { X = x };
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Two steps, so that contacts which end after the move have also been reported by the
            // time the counters are read.
            host.RunFrames(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // From 3 to 0.2 all 100 pairs begin to touch together.
        long entering = Step(0.2f);
        Assert.All(counters, c => Assert.Equal(1, c.Touching));
        // Still overlapping at 0.1, so this measures contacts that merely go on.
        long staying = Step(0.1f);
        long leaving = Step(3f);
        Assert.All(counters, c => Assert.Equal(0, c.Touching));
        // Compared last and together, so a failure shows which of the three phases allocated.
        Assert.Equal((0L, 0L, 0L), (entering, staying, leaving));
    }

    [Fact]
    public void OverlappingForManyStepsEntersOnceAndLeavingExitsOnceOnBothSides()
    {
        using HeadlessHost host = NewHost();
        SphereCollider player = Make<SphereCollider>("player", Vector3.Zero, trigger: false);
        // The box spans x 0 to 1 and the player reaches 0.5, so they overlap from the start.
        BoxCollider gate = Make<BoxCollider>("gate", new Vector3(0.5f, 0f, 0f));
        host.RunFrames(30);
        Assert.Equal(["enter gate"], EventsOf(player));
        Assert.Equal(["enter player"], EventsOf(gate));
        // One pair, although two events were sent.
        Assert.Equal(1, PhysicsWorld.ContactCount);

        player.Transform.Position = new Vector3(0f, 0f, 5f);
        host.RunFrames(30);
        Assert.Equal(["enter gate", "exit gate"], EventsOf(player));
        Assert.Equal(["enter player", "exit player"], EventsOf(gate));
        Assert.Equal(0, PhysicsWorld.ContactCount);
    }

    [Fact]
    public void OnlyPairsWithATriggerAndOnTwoBodiesMakeContacts()
    {
        using HeadlessHost host = NewHost();
        BoxCollider wall = Make<BoxCollider>("wall", Vector3.Zero, trigger: false);
        // Wall and post overlap, but both are solid, so this pair makes no contact.
        BoxCollider post = Make<BoxCollider>("post", new Vector3(0.5f, 0f, 0f), trigger: false);
        // A trigger on the same object as a solid collider does not touch itself.
        wall.AddComponent<SphereCollider>().IsTrigger = true;
        host.RunFrames(3);
        // The single event comes from the wall's added sphere meeting the post. A second entry
        // would mean that the two solids touched, or that the sphere touched the box on its own
        // object.
        Assert.Equal(["enter post"], EventsOf(wall));
        Assert.Equal(["enter wall"], EventsOf(post));
    }

    [Fact]
    public void ColliderOfARigidBodyAlsoTellsTheBodysObject()
    {
        using HeadlessHost host = NewHost();
        var character = new GameObject("character");
        // The only recorder on the character: the child colliders have none, so what it hears has
        // come up from them through the body.
        Recorder root = character.AddComponent<Recorder>();
        character.AddComponent<Rigidbody>().IsKinematic = true;
        var volume = new GameObject("volume", character.Transform);
        volume.AddComponent<CapsuleCollider>().IsTrigger = true;
        var hand = new GameObject("hand", character.Transform);
        // Solid, and overlapping the trigger volume at the origin; without the rule about shared
        // bodies these two would make a contact.
        hand.AddComponent<SphereCollider>();
        Make<BoxCollider>("area", new Vector3(0f, 0f, 0.5f));
        host.RunFrames(3);
        // Both parts of the character touch the area; its own two parts never touch each other.
        Assert.Equal(["enter area", "enter area"], root.Events);
    }

    [Fact]
    public void AnObjectMovedThroughAnotherWithinOneStepEntersThenExits()
    {
        using HeadlessHost host = NewHost();
        SphereCollider shot = Make<SphereCollider>("shot", new Vector3(0f, 0f, -3f));
        shot.Radius = 0.1f;
        BoxCollider panel = Make<BoxCollider>("panel", Vector3.Zero, trigger: false);
        // Only 0.1 thick, with the shot starting and ending 3 away: the two overlap at neither end
        // of the move, so only a check along the path can find the contact.
        panel.Size = new Vector3(2f, 2f, 0.1f);
        // Gives the world the shot's starting place, from which the next step measures its path.
        host.RunFrame();
        shot.Transform.Position = new Vector3(0f, 0f, 3f);
        host.RunFrame();
        Assert.Equal(["enter panel"], EventsOf(shot));
        Assert.Equal(["enter shot"], EventsOf(panel));
        // The shot is already past the panel; the exit comes one step after the enter, so handlers
        // see them in separate steps.
        host.RunFrame();
        Assert.Equal(["enter panel", "exit panel"], EventsOf(shot));
        Assert.Equal(["enter shot", "exit shot"], EventsOf(panel));

        // A jump longer than the sweep limit is a teleport, not a pass.
        shot.Transform.Position = new Vector3(0f, 0f, -3f - PhysicsWorld.MaxSweepDistance);
        // The jump from z = 3 is 6 longer than the limit and passes the panel again, yet adds no
        // event to the two already there.
        host.RunFrames(2);
        Assert.Equal(2, EventsOf(shot).Count);
    }

    [Fact]
    public void DeactivatingOneSideEndsTheContactAndOnlyTheActiveSideHearsTheExit()
    {
        using HeadlessHost host = NewHost();
        SphereCollider player = Make<SphereCollider>("player", Vector3.Zero);
        BoxCollider area = Make<BoxCollider>("area", Vector3.Zero);
        host.RunFrames(2);
        area.GameObject.SetActive(false);
        // Switching off sends nothing by itself; the exit waits for the next step.
        Assert.Equal(["enter area"], EventsOf(player));
        host.RunFrames(5);
        Assert.Equal(["enter area", "exit area"], EventsOf(player));
        // An inactive object misses its exit, so code that counts enters against exits must reset
        // itself when deactivated.
        Assert.Equal(["enter player"], EventsOf(area));

        area.GameObject.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(["enter area", "exit area", "enter area"], EventsOf(player));
        // Two enters in a row with no exit between them, the consequence of the missed exit above.
        Assert.Equal(["enter player", "enter player"], EventsOf(area));
    }

    [Fact]
    public void DisablingTheColliderTellsBothSidesAndOffAndOnWithinAStepKeepsTheContact()
    {
        using HeadlessHost host = NewHost();
        SphereCollider player = Make<SphereCollider>("player", Vector3.Zero);
        BoxCollider area = Make<BoxCollider>("area", Vector3.Zero);
        host.RunFrames(2);
        area.Enabled = false;
        // Contacts are compared from step to step, so a state that is back before the next step
        // leaves no trace: no exit and no second enter.
        area.Enabled = true;
        host.RunFrames(2);
        Assert.Equal(["enter area"], EventsOf(player));

        area.Enabled = false;
        host.RunFrames(2);
        // The area's object is still active, so its components hear the end too.
        Assert.Equal(["enter area", "exit area"], EventsOf(player));
        Assert.Equal(["enter player", "exit player"], EventsOf(area));
    }

    [Fact]
    public void DestroyingOneSideSendsTheExitToTheOtherWithTheGoneCollider()
    {
        using HeadlessHost host = NewHost();
        SphereCollider player = Make<SphereCollider>("player", Vector3.Zero);
        BoxCollider area = Make<BoxCollider>("area", Vector3.Zero);
        host.RunFrames(2);
        area.GameObject.Destroy();
        host.RunFrames(3);
        Assert.Equal(["enter area", "exit area"], EventsOf(player));
        // The destroyed side is not told that the contact ended.
        Assert.Equal(["enter player"], EventsOf(area));
        Collider gone = player.GetComponent<Recorder>()!.LastOther!;
        // The handler gets the very collider it met before, so it can still find it in its own
        // lists, but it must expect IsAlive to be false.
        Assert.Same(area, gone);
        Assert.False(gone.IsAlive);
        Assert.Equal(0, PhysicsWorld.ContactCount);
        // Only the player is left: a destroyed collider also leaves the world's list.
        Assert.Equal(1, PhysicsWorld.ColliderCount);
    }

    [Fact]
    public void AHandlerThatSwitchesAColliderOffCancelsItsOtherNewContacts()
    {
        using HeadlessHost host = NewHost();
        SphereCollider player = Make<SphereCollider>("player", Vector3.Zero);
        player.AddComponent<DisablesOnEnter>();
        // Both boxes overlap the player, which has radius 0.5, so both contacts are found in the
        // same step; the test expects this one to be told first.
        Make<BoxCollider>("a", new Vector3(0.4f, 0f, 0f));
        Make<BoxCollider>("b", new Vector3(-0.4f, 0f, 0f));
        host.RunFrames(4);
        // The first enter switched the player's collider off: the second contact never began, the first ended.
        Assert.Equal(["enter a", "exit a"], EventsOf(player));
    }

    private sealed class DisablesOnEnter : Component
    {
        /// <summary>
        /// Changes the collider in the middle of the step's events, so the contacts still waiting
        /// must be checked again before they are told.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => GetComponent<SphereCollider>()!.Enabled = false;
    }

    /// <summary>
    /// Pairs just inside and just outside the touching distance. Spheres and capsules have radius
    /// 0.5, boxes side 1, capsules total length 3. A box turned by 45 degrees reaches 0.707 to its
    /// corner, so against a straight box the limit is 1.207: 1.2 touches, 1.25 does not. Two turned
    /// boxes at (0.7, 0.7) are 0.99 apart face to face. The upright capsule at (0.8, 0.8) is 0.42
    /// from the box's corner, at (0.9, 0.9) it is 0.57. Surfaces that exactly meet count as
    /// touching, as boxes 1 apart show.
    /// </summary>
    public static TheoryData<string, Vector3, string, Vector3, bool> ShapePairs() => new()
    {
        { "sphere", Vector3.Zero, "sphere", new Vector3(0.99f, 0f, 0f), true },
        { "sphere", Vector3.Zero, "sphere", new Vector3(1.01f, 0f, 0f), false },
        { "box", Vector3.Zero, "box", new Vector3(1f, 0f, 0f), true },
        { "box", Vector3.Zero, "box", new Vector3(1.02f, 0f, 0f), false },
        { "box45", Vector3.Zero, "box", new Vector3(1.2f, 0f, 0f), true },
        { "box45", Vector3.Zero, "box", new Vector3(1.25f, 0f, 0f), false },
        { "box45", Vector3.Zero, "box45", new Vector3(0.7f, 0f, 0.7f), true },
        { "box45", Vector3.Zero, "box45", new Vector3(0.72f, 0f, 0.72f), false },
        { "capsuleX", Vector3.Zero, "sphere", new Vector3(1.9f, 0f, 0f), true },
        { "capsuleX", Vector3.Zero, "sphere", new Vector3(2.05f, 0f, 0f), false },
        { "capsuleX", Vector3.Zero, "sphere", new Vector3(0f, 0.99f, 0f), true },
        { "capsuleX", Vector3.Zero, "sphere", new Vector3(0f, 1.01f, 0f), false },
        { "capsuleY", Vector3.Zero, "box", new Vector3(0f, 2f, 0f), true },
        { "capsuleY", Vector3.Zero, "box", new Vector3(0f, 2.05f, 0f), false },
        { "capsuleY", Vector3.Zero, "box", new Vector3(0.8f, 0f, 0.8f), true },
        { "capsuleY", Vector3.Zero, "box", new Vector3(0.9f, 0f, 0.9f), false },
        { "capsuleX", Vector3.Zero, "capsuleY", new Vector3(0f, 0f, 0.99f), true },
        { "capsuleX", Vector3.Zero, "capsuleY", new Vector3(0f, 0f, 1.01f), false },
        { "sphere", Vector3.Zero, "box45", new Vector3(0f, 0f, 1.2f), true },
        { "sphere", Vector3.Zero, "box45", new Vector3(0f, 0f, 1.22f), false },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void ShapesTouchExactlyWhenTheirSurfacesMeet(string a, Vector3 at, string b, Vector3 bt, bool touching)
    {
        using HeadlessHost host = NewHost();
        Collider first = MakeShape(a, at);
        Collider second = MakeShape(b, bt);
        host.RunFrames(2);
        // Two steps give one event, not two, and both sides must agree.
        Assert.Equal(touching ? 1 : 0, EventsOf(first).Count);
        Assert.Equal(touching ? 1 : 0, EventsOf(second).Count);
    }

    [Fact]
    public void ShapesUseTheWorldScaleOfTheirObject()
    {
        using HeadlessHost host = NewHost();
        var parent = new GameObject("parent");
        // Stretched along x only, so mixing up the axes or leaving out the parent would give other
        // bounds.
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var child = new GameObject("child", parent.Transform);
        child.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        child.AddComponent<Recorder>();
        var box = child.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0.5f, 0f, 0f);
        // Size 1 scaled by 3 along x, centre at 1.5: the box spans x 0…3.
        Assert.Equal(0f, box.Bounds.Min.X, 1e-5f);
        Assert.Equal(3f, box.Bounds.Max.X, 1e-5f);
        SphereCollider probe = Make<SphereCollider>("probe", new Vector3(3.4f, 0f, 0f));
        // Its near side is at 3.4 - 0.45 = 2.95, just inside the box's end at 3. With the child's
        // own scale alone the box would end at 1.5 and miss it.
        probe.Radius = 0.45f;
        host.RunFrames(2);
        Assert.Equal(["enter child"], EventsOf(probe));
    }

    [Fact]
    public void TheSweepFindsTheSamePairsAsTestingEveryPairAfterThingsMove()
    {
        using HeadlessHost host = NewHost();
        // A fixed seed gives the same scene on each run, so a failure can be repeated.
        var random = new Random(7);
        var all = new List<Collider>();
        var road = Make<BoxCollider>("road", new Vector3(0f, -0.5f, 150f), trigger: false);
        // Runs the whole length of the scene with its top at y = 0, so it may meet shapes anywhere
        // along z; a search that only compares near neighbours in order would lose its pairs.
        road.Size = new Vector3(12f, 1f, 300f);
        all.Add(road);
        for (int i = 0; i < 300; i++)
        {
            // x from -6 to 6, y from 0 to 2 and z from 0 to 300: spread thinly along the road but
            // close enough to overlap often.
            var at = new Vector3((float)(random.NextDouble() * 12 - 6), (float)(random.NextDouble() * 2), (float)(random.NextDouble() * 300));
            Collider c = (i % 3) switch
            {
                0 => Make<BoxCollider>("c" + i, at, trigger: random.Next(2) == 0),
                1 => Make<SphereCollider>("c" + i, at, trigger: random.Next(2) == 0),
                _ => Make<CapsuleCollider>("c" + i, at, trigger: random.Next(2) == 0),
            };
            c.Transform.Rotation = MathUtil.Euler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, 0f);
            // The same factor on all axes, from 0.5 to 2.5.
            c.Transform.LocalScale = new Vector3(0.5f + (float)random.NextDouble() * 2f);
            all.Add(c);
        }
        host.RunFrame();
        // Nothing here moves by itself during a step, so the positions tested by brute force are
        // those the step used.
        Assert.Equal(BruteForcePairs(all), PhysicsWorld.ContactCount);

        foreach (Collider c in all.Skip(1))
        {
            // Up to 4 either way, enough to change the order of neighbours along the road. The
            // road, first in the list, stays where it is.
            c.Transform.Position += new Vector3(0f, 0f, (float)(random.NextDouble() * 8 - 4));
        }
        // Two steps, because a shape that passed through another during the move counts as
        // touching for the first one; after the second only real overlaps remain.
        host.RunFrames(2);
        int expected = BruteForcePairs(all);
        // Guards against a scene so sparse that the two counts agree without proving anything.
        Assert.True(expected > 50, $"too few pairs to mean much: {expected}");
        Assert.Equal(expected, PhysicsWorld.ContactCount);
    }

    /// <summary>
    /// The slow but plain answer to compare with. Starting j after i counts each pair once and no
    /// collider with itself. Two colliders on one body need no rule here, since each has its own
    /// object.
    /// </summary>
    private static int BruteForcePairs(List<Collider> all)
    {
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                Collider a = all[i];
                Collider b = all[j];
                if ((a.IsTrigger || b.IsTrigger) && Geometry.Overlap(a, b, Vector3.Zero))
                {
                    n++;
                }
            }
        }
        return n;
    }

    private static Collider MakeShape(string kind, Vector3 at)
    {
        switch (kind)
        {
            case "sphere":
                return Make<SphereCollider>(kind, at);
            case "box":
                return Make<BoxCollider>(kind, at);
            case "box45":
                BoxCollider turned = Make<BoxCollider>(kind, at);
                // Turned about the upright axis, so its edges, not its faces, point along x and z.
                turned.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
                return turned;
            // Takes any other name as a capsule, upright unless it is "capsuleX", so a misspelt
            // kind would not fail here.
            default:
                CapsuleCollider capsule = Make<CapsuleCollider>(kind, at);
                // Measured over the round ends: the tip is 1.5 from the centre, as the limits in
                // ShapePairs show.
                capsule.Height = 3f;
                capsule.Direction = kind == "capsuleX" ? CapsuleCollider.Axis.X : CapsuleCollider.Axis.Y;
                return capsule;
        }
    }
}
