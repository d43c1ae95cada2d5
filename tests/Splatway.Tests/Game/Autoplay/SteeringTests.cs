/*
 * Checks where the autopilot steers when a single gate, obstacle or collectible lies ahead.
 * ClearedLevel starts a real level and strips its content, Place puts one object on the road, and
 * an Autopilot component then drives until the player has passed it. Hub events record what the
 * player touched. The object is placed before the pilot is created, so the pilot has it on the
 * road from its first frame.
 */
using System.Numerics;
using Splatway.Game.Autoplay;
using Splatway.Game.Content.Track;
using Splatway.Game.Painting;
using Splatway.Game.Track;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Autoplay;

/// <summary>The autopilot's aim, on a road cleared of its own content and given one thing at a time.</summary>
[Collection("Scene")]
public sealed class SteeringTests
{
    /// <summary>
    /// The better option is on the right in the first case (-2, 3) and on the left in the second
    /// (4, -1), so a pilot that keeps to one side fails one of them.
    /// </summary>
    [Theory]
    [InlineData(-2, 3)]
    [InlineData(4, -1)]
    public void ItTakesTheFullOptionThatAddsAndKeepsClearOfTheOneThatTakes(int left, int right)
    {
        using GameHostFixture game = ClearedLevel();
        GameObject go = Place(game, TrackContent.TwinGate, 60f, 0f);
        GateController gate = go.GetComponent<GateController>()!;
        gate.SetOperationTypeTwin(GateOperationType.ExtraRange, GateOperationType.ExtraRange);
        gate.SetCoefficientTwin(left, right);
        foreach (GateOptionController option in gate.listGateOptions)
        {
            // Both options are filled to capacity first, which leaves the sign of the number as
            // the difference between them.
            option.SetFillAmount(option.fCapacity, true);
        }
        GateOptionController good = gate.listGateOptions[left > right ? 0 : 1];
        GateOptionController? taken = null;
        game.Hub.OnGateTriggered += (_, o) => taken = o;
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        game.Host.RunUntil(() => game.Player().Transform.Position.Z > 62f, 1200, "the gate passed");
        // Shots on the way may raise the taken option's number further.
        Assert.Same(good, taken);
        Assert.Equal(good.nOperationCoefficient, game.Data.nExtraRange);
        Assert.True(game.Data.nExtraRange >= Math.Max(left, right));
    }

    [Fact]
    public void ItSteersAroundAnObstacleInItsLane()
    {
        using GameHostFixture game = ClearedLevel(3);
        ObstacleController obstacle = Place(game, TrackContent.ObstacleBarrier, 50f, 0f).GetComponent<ObstacleController>()!;
        int hits = 0;
        game.Hub.OnPlayerHitObstacle += _ => hits++;
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        // The pilot's one lane is x = 0, the same as the obstacle's, so holding the lane would
        // mean a collision.
        pilot.afLanes = [0f];
        game.Host.RunUntil(() => game.Player().Transform.Position.Z > 55f, 1200, "the obstacle passed");
        Assert.Equal(0, hits);
        // Health still at 3 shows that the way was not cleared by shooting the obstacle down.
        Assert.Equal(3, obstacle.nHealth);
    }

    [Fact]
    public void ItRunsOntoACollectibleAhead()
    {
        using GameHostFixture game = ClearedLevel();
        GameObject go = Place(game, TrackContent.Collectible, 45f, 2.75f);
        go.GetComponent<CollectibleController>()!.SetCollectibleType(CollectibleController.CollectibleType.Standing);
        int grabs = 0;
        game.Hub.OnPlayerGrabbedCollectible += (_, _) => grabs++;
        Autopilot pilot = new GameObject("Autopilot").AddComponent<Autopilot>();
        // The lane lies at -2.75 and the collectible at 2.75, so the pilot has to leave its lane
        // by 5.5 to reach it.
        pilot.afLanes = [-2.75f];
        // The wait also ends once the player is 5 past the collectible, so a miss shows up as a
        // wrong grab count and not as a timeout.
        game.Host.RunUntil(() => grabs > 0 || game.Player().Transform.Position.Z > 50f, 1200, "the collectible");
        Assert.Equal(1, grabs);
    }

    // Level content taken away, so one placed object is all the autopilot sees.
    private static GameHostFixture ClearedLevel(int level = 2)
    {
        GameHostFixture game = RunFixture.StartLevel(level);
        Transform holder = game.Manager.trLevelPlatformHolder!;
        // Walking forward by index needs Destroy to leave the child list unchanged until the frame
        // below; a child removed at once would move the next one into its place and the loop would
        // skip it.
        for (int i = 0; i < holder.ChildCount; i++)
        {
            GameObject go = holder.GetChild(i).GameObject;
            if (go.GetComponent<GateController>() is not null || go.GetComponent<SolarPanelController>() is not null
                || go.GetComponent<ObstacleController>() is not null || go.GetComponent<CollectibleController>() is not null)
            {
                go.Destroy();
            }
        }
        game.Host.RunFrame();
        return game;
    }

    private static GameObject Place(GameHostFixture game, Template template, float d, float x)
    {
        Spline road = game.Manager.spline!;
        GameObject go = template.Create(game.Manager.trLevelPlatformHolder);
        // Place takes a fraction of the road, so the distance d is divided by its length: 60 on a
        // road of 300 gives 0.2. The x value is the sideways offset.
        go.GetOrAddComponent<SplinePositioner>().Place(road, d / road.Length, new Vector2(x, 0f));
        // A template that carries a follower would travel along the road, so the follower is
        // switched off to keep the object at d.
        if (go.GetComponent<SplineFollower>() is { } follower)
        {
            follower.Enabled = false;
        }
        return go;
    }
}
