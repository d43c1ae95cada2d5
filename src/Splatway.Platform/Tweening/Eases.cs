namespace Splatway.Platform.Tweening;

/// <summary>
/// Evaluates the easing curves. The flash curves follow a body under constant acceleration, a single
/// flash with no blinking: in-flash speeds up from rest like a dropped body (t²), out-flash slows to
/// rest like a thrown one (1 − (1 − t)²), in-out-flash does both, meeting at full speed in the middle.
/// A rise with out-flash followed by a fall with in-flash therefore draws one parabola, at rest on top.
/// </summary>
public static class Eases
{
    /// <summary>The ease a tween gets when none is set: a gentle slow-down at the end.</summary>
    public const Ease Default = Ease.OutQuad;

    // Overshoot of the back curves (about 10 % past the end) and its in-out variant.
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress of <paramref name="t"/>; exactly 0 at or below 0 and exactly 1 at or above 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f || float.IsNaN(t))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad or Ease.InFlash => t * t,
            Ease.OutQuad or Ease.OutFlash => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad or Ease.InOutFlash => t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Ease.InQuart => Square(t * t),
            Ease.OutQuart => 1f - Square(Square(1f - t)),
            Ease.InOutQuart => t < 0.5f ? 8f * Square(t * t) : 1f - Square(Square(-2f * t + 2f)) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Square(t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f
                : (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f) / 2f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Square(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Square(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                : (Square(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f,
            _ => t,
        };
    }

    /// <summary>Parses an ease by its name ("OutSine", "in-out-back", "out_flash", …), case-insensitively; unknown names give the default.</summary>
    public static Ease Parse(string? name)
        => TryParse(name, out Ease ease) ? ease : Default;

    /// <summary>Parses an ease by its name; false for a name that is not an ease.</summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = Default;
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }
        // Content writes eases as "OutSine", "out-sine" or "out_sine"; all mean the same curve.
        string compact = name.Trim().Replace("-", "", StringComparison.Ordinal)
            .Replace("_", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal);
        if (compact.Length == 0 || char.IsAsciiDigit(compact[0]) || compact[0] == '+')
        {
            return false;
        }
        if (Enum.TryParse(compact, ignoreCase: true, out Ease parsed) && Enum.IsDefined(parsed))
        {
            ease = parsed;
            return true;
        }
        return false;
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
