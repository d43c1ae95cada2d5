/*
 * Checks what happens at a level-end line, how gun kicks are spaced, how a finished level
 * recentres the character, and how guns are coloured past the end of the colour list. Each test
 * starts a level through RunFixture.StartLevel, raises hub events or calls a controller directly,
 * then steps the host's clock and reads the state back. The scene, game clock, tweens and random
 * state are reached through statics, so the class sits in the "Scene" collection, whose tests
 * xUnit does not run in parallel with one another.
 */
using System.Numerics;
using Splatway.Game.Painting;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform;
using Splatway.Platform.Physics;
using Splatway.Platform.Rendering;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Platform.Tweening;

namespace Splatway.Tests.Game.Player;

[Collection("Scene")]
public sealed class LevelEndAndRecoilTests
{
    [Fact]
    public void ALevelEndLineStopsTheCharacterWithARecoilDropsThePointerAndCompletesAFrameLater()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        game.Host.RunFrames(10);
        LaserPointerController pointer = player.GameObject.GetComponentInChildren<LaserPointerController>()!;
        Transform holder = player.GetModelHolder()!;
        LevelEndLineController line = new GameObject("LevelEndLine").AddComponent<LevelEndLineController>();
        // Held, its body is off: it neither falls nor takes the character's colliders.
        Assert.False(pointer.GetComponent<Rigidbody>() is { Enabled: true });
        Assert.Null(pointer.col!.AttachedRigidbody);

        // The stop itself takes effect inside this call, while completion is still pending. That
        // is why the next three checks run before a frame does.
        game.Hub.PlayerStoppedAtLevelEndLine(line, 9);

        Assert.False(player.IsEnabled());
        Assert.True(player.movementController!.bIsPlayerStoppedAtLevelEndLine);
        Assert.False(game.Hub.IsLevelEnded);
        game.Host.RunFrame();
        Assert.True(game.Hub.IsLevelEnded);
        Assert.Equal(1, game.Host.Log.Count("LevelEventsManager OnLevelCompleted"));

        // Still held a moment after the stop, then let go onto the platform.
        game.Host.RunSeconds(0.25);
        Assert.NotSame(game.Manager.trLevelPlatformHolder, pointer.Transform.Parent);
        // At 0.25 s the pointer still hangs on the hand. By 0.5 s the recoil has put the model
        // holder at z -2 and the pointer belongs to the platform holder, with body, gravity and
        // collider switched on.
        game.Host.RunSeconds(0.25);
        Assert.Equal(-2f, holder.LocalPosition.Z, 3);
        Assert.Same(game.Manager.trLevelPlatformHolder, pointer.Transform.Parent);
        Rigidbody body = pointer.GetComponent<Rigidbody>()!;
        Assert.True(body.Enabled);
        Assert.True(body.UseGravity);
        Assert.True(pointer.col!.Enabled);
        Assert.Same(body, pointer.col.AttachedRigidbody);
        game.Host.RunSeconds(1.0);
        Assert.True(body.IsGrounded, "on the platform");
    }

    [Fact]
    public void ShotsCloserThanATenthOfASecondKickTheGunOnce()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        Transform hand = player.GetRightGunHolder()!.Parent!;
        PlayerShootingController shooting = player.shootingController!;

        // Shots at 0, 0.05, 0.1 and 0.2 s, well after the last natural one: the one at 0.05 s comes too soon,
        // the one a whole tenth after the first kick counts.
        game.Host.RunSeconds(0.5);
        shooting.fSpawnTimer = -999f; // no natural shot from here on
        game.Host.RunSeconds(0.2);
        var shotsAt = new List<double> { 0, 0.05, 0.1, 0.2 };
        var kicked = new List<bool>();
        double t0 = Splatway.Platform.Timing.GameTime.TimeAsDouble;
        foreach (double at in shotsAt)
        {
            // Steps to the first frame at or after the wanted time. The microsecond of slack keeps
            // rounding in the summed frame times from costing an extra frame.
            while (Splatway.Platform.Timing.GameTime.TimeAsDouble < t0 + at - 1e-6)
            {
                game.Host.RunFrame();
            }
            // Clears the tween of an earlier kick, so that IsTweening below reports only what this
            // shot started.
            Tweens.Kill(hand);
            shooting.Shot();
            kicked.Add(Tweens.IsTweening(hand));
        }

        Assert.Equal([true, false, true, true], kicked);
    }

    [Fact]
    public void AFinishedLevelEasesTheCharacterBackToTheCentreWhateverTheDrag()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerMovementController movement = game.Player().movementController!;
        SplineFollower follower = movement.follower!;
        follower.MotionOffset = new Vector2(3f, 0f);
        follower.RotationOffset = new Vector3(10f, -20f, 0f);
        game.Data.bIsLevelFinished = true;
        movement.remainingDelta = new Vector2(2f, 0f);

        var offsets = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            movement.SplineMove(1f / 60f);
            offsets.Add(follower.MotionOffset.X);
        }

        // A share of 3 per second of what is left: about 5 % of the way each frame, never past the centre.
        Assert.Equal(3f * (1f - 3f / 60f), offsets[0], 4);
        Assert.True(offsets.Zip(offsets.Skip(1)).All(p => p.Second < p.First && p.Second > 0f));
        Assert.InRange(offsets[^1], 0f, 0.01f);
        Assert.InRange(follower.RotationOffset.Length(), 0f, 0.1f);
        // The pending drag is neither applied nor used up while the character is being eased back.
        Assert.Equal(new Vector2(2f, 0f), movement.remainingDelta);
    }

    [Fact]
    public void AGunLevelPastTheColourListPicksAColourOfTheListAtRandom()
    {
        using GameHostFixture game = RunFixture.StartLevel();
        PlayerController player = game.Player();
        game.Touch();
        Color[] colours = game.Manager.GetLevelSpawner().GetFirstLevelTheme()!.acolLaserGunColors;
        CleaningAreaController area = new GameObject("Canvas").AddComponent<CleaningAreaController>();
        area.nLaserGunLevel = colours.Length + 4;

        var seen = new HashSet<Color>();
        for (int seed = 0; seed < 40; seed++)
        {
            // A fixed seed per try makes the set of colours drawn repeatable from run to run.
            GameRandom.InitState(seed);
            game.Hub.PlayerEnterCleaningArea(area);
            Color gun = player.Hands.amrGuns[0].Color;
            Assert.Contains(gun, colours);
            Assert.All(player.Hands.amrGuns, g => Assert.Equal(gun, g.Color));
            seen.Add(gun);
            // Leaving again lets the next try enter the area afresh.
            game.Hub.PlayerExitCleaningArea(area);
        }

        // Random draws need not hit the whole list, so half of it is enough. A pick stuck on one
        // colour would fail for a list of four or more.
        Assert.True(seen.Count >= colours.Length / 2, $"only {seen.Count} of {colours.Length} colours in 40 tries");
    }
}
