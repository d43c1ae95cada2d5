/*
 * Checks how gate options charge, look and pay out, by raising hit events on the game's hub or
 * moving the character by hand, letting the host run, and then reading the options and the run's
 * extras. Raising the events directly leaves aim and flight time out of the result. Options
 * returns the gates the level laid out itself, while Twin adds one whose types and coefficients
 * are known. Flashes and pops play over time, so the tests run the host before reading a settled
 * colour or scale. Tests that shoot or collect call Touch first, since a gate gives nothing before
 * it.
 */
using System.Numerics;
using Splatway.Game.Content.Track;
using Splatway.Game.Player;
using Splatway.Game.Track;
using Splatway.Platform.Scene;
using Splatway.Platform.Splines;
using Splatway.Tests.Game.Player;

namespace Splatway.Tests.Game.Track;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Scene")]
public sealed class GateTests
{
    /// <summary>
    /// A row holds the level, the lowest and highest starting charge as a fraction of capacity, and
    /// whether the hint shows. On level 1 an option of capacity 20 may start with a charge from
    /// 15.4 to 19.
    /// </summary>
    [Theory]
    [InlineData(1, 0.77f, 0.95f, true)]
    [InlineData(2, 0.75f, 0.90f, false)]
    [InlineData(4, 0.75f, 0.80f, false)]
    [InlineData(7, 0.70f, 0.75f, false)]
    public void AnOptionStartsPartlyChargedByLevelAndShowsTheHintOnTheFirstLevelOnly(int level, float lo, float hi, bool hint)
    {
        using GameHostFixture game = RunFixture.BuildLevel(level);
        List<GateOptionController> options = Options(game);
        // Without this an empty list would skip the loop and the test would pass having checked
        // nothing.
        Assert.NotEmpty(options);
        foreach (GateOptionController o in options)
        {
            Assert.InRange(o.fCapacity, 5f, 24f);
            // Equal to its own floor means the capacity is a whole number.
            Assert.Equal(MathF.Floor(o.fCapacity), o.fCapacity);
            // The small margin absorbs float rounding when the fraction lands on an end of the
            // range.
            Assert.InRange(o.GetFillPercent(), lo - 1e-4f, hi + 1e-4f);
            Assert.Equal(hint, o.goOnboardingText!.ActiveSelf);
            Assert.False(o.IsFulled());
        }
    }

    // The table is indexed by the type's value: an entry out of place would give another type's header and effect.
    [Theory]
    [InlineData(GateOperationType.ExtraRange, "RANGE", true)]
    [InlineData(GateOperationType.ExtraFireRate, "FIRE RATE", true)]
    [InlineData(GateOperationType.ExtraPower, "PAINTBALL POWER", true)]
    [InlineData(GateOperationType.DoubleShot, "DOUBLE PAINT GUN", false)]
    [InlineData(GateOperationType.SpreadShot, "SPREAD PAINT GUN", false)]
    public void EachGateTypeShowsItsHeaderAndEitherItsNumberOrItsIcon(GateOperationType type, string header, bool number)
    {
        Assert.Equal(type, GateTypes.Of(type)!.Type);
        using GameHostFixture game = RunFixture.StartLevel(2);
        GateOptionController o = Options(game)[0];
        // Moves the icon off centre first, so the X read below tells the outcomes apart: 1 if it
        // was left alone, 0 if it was centred.
        o.spriteRenderer!.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        o.SetOperationType(type);
        o.SetCoefficient(3);
        Assert.Equal(header, o.textHeader!.text);
        Assert.Equal(number, o.textCoefficient!.GameObject.ActiveSelf);
        Assert.Equal(!number, o.spriteRenderer.GameObject.ActiveSelf);
        // An icon is centred on the option; a number leaves the (hidden) icon where it was.
        Assert.Equal(number ? 1f : 0f, o.spriteRenderer.Transform.LocalPosition.X);
        if (!number)
        {
            Assert.Same(GateIcons.DoubleGun, o.spriteRenderer.image);
        }
    }

    /// <summary>
    /// Follows one option from -1 upwards: filling it leaves -1, the next shot makes 0 and the one
    /// after makes +1. Zero still has the negative colour, so the change to positive comes only at
    /// +1.
    /// </summary>
    [Fact]
    public void ShotsFillAnOptionThenRaiseItsCoefficientAndItsColourSaysGoodOrBad()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        game.Touch();
        GateOptionController o = Options(game)[0];
        o.SetOperationType(GateOperationType.ExtraFireRate);
        o.SetCoefficient(-1);
        Assert.Equal(Color(TrackContent.v4GateDischarged), BodyColour(o));
        Assert.Equal("-1", o.textCoefficient!.text);
        Assert.Equal("FIRE RATE", o.textHeader!.text);
        AssertSign(o, good: false); // grey while charging, and still marked as a loss

        // Counts the event over the whole test; the shots after filling must not raise it again,
        // so it is still 1 at the end.
        int fulled = 0;
        game.Hub.OnGateOptionCapacityFulled += _ => fulled++;
        Shoot(game, o, until: () => o.IsFulled(), max: 40);
        Assert.Equal(1, fulled);
        Assert.Equal(-1, o.nOperationCoefficient);
        // Gives the hit flash and the colour change time to end, since the body colour is compared
        // exactly.
        game.Host.RunSeconds(0.6);
        Assert.Equal(Color(TrackContent.v4GateNegative), BodyColour(o));

        // A shot on a full option adds one to the coefficient and no charge.
        float charge = o.fFillAmount;
        Shoot(game, o, 1);
        Assert.Equal(0, o.nOperationCoefficient);
        Assert.Equal(charge, o.fFillAmount);
        Assert.Equal("0", o.textCoefficient.text);
        game.Host.RunSeconds(0.6);
        Assert.Equal(Color(TrackContent.v4GateNegative), BodyColour(o));
        Shoot(game, o, 1);
        game.Host.RunSeconds(0.6);
        Assert.Equal("+1", o.textCoefficient.text);
        Assert.Equal(Color(TrackContent.v4GatePositive), BodyColour(o));
        AssertSign(o, good: true);
        Assert.Equal(1, fulled);
    }

    [Fact]
    public void AHitFlashesTheOptionWhiteAndPopsItsBarOrOnceFullItsNumber()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        game.Touch();
        GateOptionController o = Options(game)[0];
        // Far above the 5 to 24 a level hands out, so the single hit cannot fill the option and it
        // is the bar that pops, not the number.
        o.SetCapacity(1000f);
        Transform bar = o.goIndicatorsCanvas!.Transform;

        game.Hub.LaserGateOptionHit(o, null!);
        game.Host.RunFrame();
        Assert.True(o.meshRenderer!.Emission.r > 0.4f, "no flash on the hit");
        Assert.True(bar.LocalScale.Y > 1.05f, "the bar did not pop");
        game.Host.RunSeconds(0.25);
        Assert.Equal(0f, o.meshRenderer.Emission.r, 3);
        Assert.Equal(Vector3.One, bar.LocalScale);

        // Full: the number the hit raised pops, and settles at its laid-out size.
        Fill(o);
        // Lets any motion from filling finish, so the scale read next is the resting one that the
        // pop is measured against and must return to.
        game.Host.RunSeconds(1.5);
        Vector3 number = o.textCoefficient!.Transform.LocalScale;
        game.Hub.LaserGateOptionHit(o, null!);
        game.Host.RunFrames(3);
        Assert.True(o.textCoefficient.Transform.LocalScale.X > number.X * 1.05f, "the number did not pop");
        Assert.True(o.meshRenderer.Emission.r > 0.2f);
        game.Host.RunSeconds(0.3);
        Assert.Equal(number, o.textCoefficient.Transform.LocalScale);
    }

    [Fact]
    public void OverlappingHitsLeaveTheOptionInItsRestingColour()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        game.Touch();
        GateOptionController o = Options(game)[0];
        o.SetCapacity(1000f);
        Splatway.Platform.Rendering.Color rest = BodyColour(o);
        // The hits come 0.12 seconds apart, sooner than a single flash dies away, so a new flash
        // starts while the last still shows. A flash that took the colour of that moment as its
        // resting colour would leave the option tinted.
        for (int i = 0; i < 4; i++)
        {
            game.Hub.LaserGateOptionHit(o, null!);
            game.Host.RunSeconds(0.12);
        }
        // Proves a flash is still showing here, so the return to rest below is a real change.
        Assert.NotEqual(rest, BodyColour(o));
        game.Host.RunSeconds(0.6);
        Assert.Equal(rest, BodyColour(o));
    }

    [Theory]
    [InlineData(GateOperationType.ExtraRange, 3)]
    [InlineData(GateOperationType.ExtraFireRate, 2)]
    [InlineData(GateOperationType.ExtraPower, -2)]
    public void RunningThroughAFullOptionChangesTheRunsExtraOnceAndClosesTheGate(GateOperationType type, int coefficient)
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        (GateController gate, GateOptionController a, GateOptionController b) = Twin(game, type, coefficient);
        PlayerController player = game.Player();

        // Before the first touch nothing happens, full or not.
        Fill(a);
        // The same option is run through again after the touch, so this pass must neither pay out
        // nor close the gate.
        RunInto(game, player, a);
        Assert.Equal((0, 0, 0), Extras(game));

        game.Touch();
        RunInto(game, player, a);
        (int range, int fireRate, int power) = Extras(game);
        // Picks the extra that belongs to the row's type, as only that one should equal the
        // coefficient.
        int got = type switch
        {
            GateOperationType.ExtraRange => range,
            GateOperationType.ExtraFireRate => fireRate,
            _ => power,
        };
        Assert.Equal(coefficient, got);
        Assert.False(gate.IsEnabled());

        // The twin's other option can no longer be taken.
        Fill(b);
        RunInto(game, player, b);
        // The other option is ExtraPower with coefficient 2, so taking it would raise power by 2,
        // for example from -2 to 0 in the last row.
        Assert.Equal((range, fireRate, power), Extras(game));
    }

    [Fact]
    public void AnOptionNotYetFullLetsTheCharacterThroughAndTheGateStaysOpen()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        (GateController gate, GateOptionController a, _) = Twin(game, GateOperationType.ExtraRange, 4);
        game.Touch();
        RunInto(game, game.Player(), a);
        Assert.Equal((0, 0, 0), Extras(game));
        Assert.True(gate.IsEnabled());
    }

    /// <summary>
    /// Records the sideways offset frame by frame, so the lowest and highest values show that the
    /// gate reached both sides of the road without overshooting.
    /// </summary>
    [Fact]
    public void ASlidingGateCrossesTheRoadAndStopsForGoodAtAPause()
    {
        using GameHostFixture game = RunFixture.StartLevel(2);
        GateController gate = Options(game)[0].gate!;
        SplinePositioner positioner = gate.GetComponent<SplinePositioner>()!;
        gate.SetMoving(true);
        var seen = new List<float>();
        for (int i = 0; i < 360; i++)
        {
            game.Host.RunFrame();
            seen.Add(positioner.MotionOffset.X);
        }
        Assert.InRange(seen.Min(), -2.5f, -2f);
        Assert.InRange(seen.Max(), 2f, 2.25f);

        game.Motor.PauseGame();
        game.Host.RunFrame();
        game.Motor.ResumeGame();
        // Taken after resuming, so any movement in the following second would show that the gate
        // had started sliding again.
        float at = positioner.MotionOffset.X;
        game.Host.RunSeconds(1);
        Assert.Equal(at, positioner.MotionOffset.X);
    }

    // ---- helpers ----

    internal static List<GateOptionController> Options(GameHostFixture game)
    {
        // Looks only at the holder's direct children, in order, and skips those without a gate, so
        // index 0 is the first option of the first gate found.
        var list = new List<GateOptionController>();
        Transform holder = game.Manager.trLevelPlatformHolder!;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            if (holder.GetChild(i).GameObject.GetComponent<GateController>() is { } gate)
            {
                list.AddRange(gate.listGateOptions);
            }
        }
        return list;
    }

    /// <summary>
    /// Adds a gate 12 units ahead of the character and returns it with its two options: the first
    /// has the given type and coefficient, the second is ExtraPower with 2. World Z is used as
    /// distance along the road, which holds only where the road runs straight along Z from its
    /// start.
    /// </summary>
    private static (GateController, GateOptionController, GateOptionController) Twin(GameHostFixture game, GateOperationType type, int coefficient)
    {
        GameObject go = TrackContent.TwinGate.Create(game.Manager.trLevelPlatformHolder);
        GateController gate = go.GetComponent<GateController>()!;
        gate.SetOperationTypeTwin(type, GateOperationType.ExtraPower);
        gate.SetCoefficientTwin(coefficient, 2);
        float z = game.Player().Transform.Position.Z + 12f;
        go.GetOrAddComponent<SplinePositioner>().Place(game.Manager.spline!, z / game.Manager.spline!.Length, Vector2.Zero);
        return (gate, gate.listGateOptions[0], gate.listGateOptions[1]);
    }

    /// <summary>
    /// Charges the option without hits, because a hit on a full option would raise the coefficient
    /// the tests expect to collect.
    /// </summary>
    private static void Fill(GateOptionController o) => o.SetFillAmount(o.fCapacity, true);

    // Puts the character right in front of the option and lets it run through.
    private static void RunInto(GameHostFixture game, PlayerController player, GateOptionController option)
    {
        // The follower and the transform are set to the same spot, so they agree on where the
        // character starts. With the option at Z 20 the character stands at 18.5, then 20, then
        // 23, and the host runs after each step so that the contact can be noticed.
        SplineFollower follower = player.movementController!.follower!;
        Spline road = game.Manager.spline!;
        follower.MotionOffset = new Vector2(option.Transform.Position.X, 0f);
        follower.SetPercent((option.Transform.Position.Z - 1.5f) / road.Length);
        player.Transform.Position = new Vector3(option.Transform.Position.X, 0f, option.Transform.Position.Z - 1.5f);
        game.Host.RunSeconds(0.2);
        player.Transform.Position = new Vector3(option.Transform.Position.X, 0f, option.Transform.Position.Z);
        game.Host.RunSeconds(0.1);
        player.Transform.Position = new Vector3(option.Transform.Position.X, 0f, option.Transform.Position.Z + 3f);
        game.Host.RunSeconds(0.1);
    }

    /// <summary>
    /// Ordered range, fire rate, power, so one comparison also catches a change to the wrong extra.
    /// </summary>
    private static (int, int, int) Extras(GameHostFixture game) => (game.Data.nExtraRange, game.Data.nExtraFireRate, game.Data.nExtraPower);

    private static void Shoot(GameHostFixture game, GateOptionController o, int shots)
    {
        for (int i = 0; i < shots; i++)
        {
            game.Hub.LaserGateOptionHit(o, null!);
            game.Host.RunFrame();
        }
    }

    /// <summary>
    /// Tests the condition before each shot, so it stops on the very shot that fills the option;
    /// one more would already raise the coefficient. The limit keeps an option that never fills
    /// from looping forever.
    /// </summary>
    private static void Shoot(GameHostFixture game, GateOptionController o, Func<bool> until, int max)
    {
        for (int i = 0; i < max && !until(); i++)
        {
            Shoot(game, o, 1);
        }
        Assert.True(until(), "the option did not fill");
    }

    private static Splatway.Platform.Rendering.Color BodyColour(GateOptionController o) => o.meshRenderer!.Color;

    // Colour and shape agree with the number's sign: green arrows up for a gain, red arrows down for a loss.
    private static void AssertSign(GateOptionController o, bool good)
    {
        GateOptionSignCue cue = o.signCue!;
        Assert.Equal(good, cue.IsGood);
        Splatway.Platform.Rendering.Color c = good ? cue.colGood : cue.colBad;
        Assert.Equal(c, cue.mrRim!.Color);
        Splatway.Platform.Rendering.Color number = o.textCoefficient!.color; // saturated: one channel full, the other low
        Assert.True(good ? number.g > 0.9f && number.r < 0.5f : number.r > 0.9f && number.g < 0.5f, $"the number reads {number}");
        // An arrow points down by having a negative Y scale, so the sign alone gives its
        // direction.
        Assert.All(cue.listArrows, a => Assert.Equal(good, a.LocalScale.Y > 0f));
        Assert.All(cue.listArrowRenderers, a => Assert.Equal(c, a.Color));
    }

    private static Splatway.Platform.Rendering.Color Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
