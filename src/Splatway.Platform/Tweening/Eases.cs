namespace Splatway.Platform.Tweening;

/// <summary>Evaluates the easing curves.</summary>
public static class Eases
{
    /// <summary>The ease a tween gets when none is set: a gentle slow-down at the end.</summary>
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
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
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            _ => t,
        };
    }

    /// <summary>Parses an ease by its name ("OutSine", "linear", …), case-insensitively; unknown names give the default.</summary>
    public static Ease Parse(string name)
        => Enum.TryParse(name, ignoreCase: true, out Ease e) && Enum.IsDefined(e) ? e : Default;
}
