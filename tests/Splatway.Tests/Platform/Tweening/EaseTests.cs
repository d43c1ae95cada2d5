/*
 * Checks the easing curves at known points, then the properties that animations lean on: flash
 * halves that join smoothly, back curves that overshoot, bounces that stay in range, and names
 * that parse leniently. The table of middle values drives the main theory, which runs once for
 * each member of the Ease enum. Everything goes through Eases.Evaluate and Eases.Parse, with no
 * state carried between tests.
 */
using Splatway.Platform.Tweening;

namespace Splatway.Tests.Platform.Tweening;

public sealed class EaseTests
{
    // Value at the middle of each curve, worked out by hand from its definition.
    private static readonly Dictionary<Ease, float> middle = new()
    {
        [Ease.Linear] = 0.5f,
        [Ease.InSine] = 0.292893f,
        [Ease.OutSine] = 0.707107f,
        [Ease.InOutSine] = 0.5f,
        [Ease.InQuad] = 0.25f,
        [Ease.OutQuad] = 0.75f,
        [Ease.InOutQuad] = 0.5f,
        [Ease.InCubic] = 0.125f,
        [Ease.OutCubic] = 0.875f,
        [Ease.InOutCubic] = 0.5f,
        [Ease.InQuart] = 0.0625f,
        [Ease.OutQuart] = 0.9375f,
        [Ease.InOutQuart] = 0.5f,
        [Ease.InExpo] = 0.03125f,
        [Ease.OutExpo] = 0.96875f,
        [Ease.InOutExpo] = 0.5f,
        [Ease.InCirc] = 0.133975f,
        [Ease.OutCirc] = 0.866025f,
        [Ease.InOutCirc] = 0.5f,
        [Ease.InBack] = -0.0876975f,
        [Ease.OutBack] = 1.0876975f,
        [Ease.InOutBack] = 0.5f,
        [Ease.InBounce] = 0.234375f,
        [Ease.OutBounce] = 0.765625f,
        [Ease.InOutBounce] = 0.5f,
        [Ease.InElastic] = -0.015625f,
        [Ease.OutElastic] = 1.015625f,
        [Ease.InOutElastic] = 0.5f,
        [Ease.InFlash] = 0.25f,
        [Ease.OutFlash] = 0.75f,
        [Ease.InOutFlash] = 0.5f,
    };

    /// <summary>
    /// Built from the enum and not from the table, so an ease added without a middle value fails
    /// the theory instead of being skipped.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroPassesItsMiddleAndEndsAtOne(Ease ease)
    {
        Assert.True(middle.ContainsKey(ease), $"{ease} has no expected middle value");
        // The ends are compared exactly, since a tween must land on its target; only the middle
        // gets a tolerance, as the table holds rounded values.
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(middle[ease], Eases.Evaluate(ease, 0.5f), 2e-5f);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Outside 0…1 the progress is held at its ends.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 2f));
    }

    [Fact]
    public void FlashRiseAndFallMeetAtRestSoAJumpIsOneParabola()
    {
        const float h = 1e-3f;
        // Slope between the points h and 2h away from the top. On a parabola the heights lost
        // there are h² and 4h², so the slope is 3h = 0.003, inside the 0.01 limit; a curve
        // arriving at speed would exceed it.
        float riseSpeedAtTop = (Eases.Evaluate(Ease.OutFlash, 1f - h) - Eases.Evaluate(Ease.OutFlash, 1f - 2 * h)) / h;
        float fallSpeedAtTop = (Eases.Evaluate(Ease.InFlash, 2 * h) - Eases.Evaluate(Ease.InFlash, h)) / h;
        Assert.InRange(riseSpeedAtTop, 0f, 0.01f);
        Assert.InRange(fallSpeedAtTop, 0f, 0.01f);
        // The fall mirrors the rise: the height lost after t equals the height gained before the top.
        for (float t = 0.1f; t < 1f; t += 0.2f)
        {
            // For example, at t = 0.1 a parabola has lost 0.01 of its height, and the rise at 0.9
            // is 0.01 short of the top.
            Assert.Equal(1f - Eases.Evaluate(Ease.OutFlash, 1f - t), Eases.Evaluate(Ease.InFlash, t), 5);
        }
        // In-out flash speeds up to the middle and slows down after it, symmetric about it.
        Assert.Equal(1f - Eases.Evaluate(Ease.InOutFlash, 0.8f), Eases.Evaluate(Ease.InOutFlash, 0.2f), 5);
    }

    [Fact]
    public void BackAndBounceCurvesOvershootOrStayInside()
    {
        float lowest = 1f;
        float highest = 0f;
        float bounceLow = 1f;
        float bounceHigh = 0f;
        // Samples 0.01 to 0.99, leaving out the ends, which are exactly 0 and 1.
        for (int i = 1; i < 100; i++)
        {
            float t = i / 100f;
            lowest = MathF.Min(lowest, Eases.Evaluate(Ease.InBack, t));
            highest = MathF.Max(highest, Eases.Evaluate(Ease.OutBack, t));
            bounceLow = MathF.Min(bounceLow, Eases.Evaluate(Ease.InOutBounce, t));
            bounceHigh = MathF.Max(bounceHigh, Eases.Evaluate(Ease.OutBounce, t));
        }
        // Back curves must leave the 0 to 1 range by about a tenth, while the bounce samples must
        // not leave it at all.
        Assert.InRange(lowest, -0.11f, -0.09f);
        Assert.InRange(highest, 1.09f, 1.11f);
        Assert.InRange(bounceLow, 0f, 0.1f);
        Assert.InRange(bounceHigh, 0.9f, 1f);
    }

    /// <summary>
    /// Case, hyphens and underscores do not matter. The "3" case matters because .NET's own enum
    /// parsing accepts numbers, while here it must give the default.
    /// </summary>
    [Theory]
    [InlineData("OutSine", Ease.OutSine)]
    [InlineData("out-flash", Ease.OutFlash)]
    [InlineData("in_out_back", Ease.InOutBack)]
    [InlineData("LINEAR", Ease.Linear)]
    [InlineData("wobbly", Eases.Default)]
    [InlineData("3", Eases.Default)]
    [InlineData("", Eases.Default)]
    public void EasesParseByNameAndUnknownNamesGiveTheDefault(string name, Ease expected)
        => Assert.Equal(expected, Eases.Parse(name));
}
