using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Game.UI;

/// <summary>
/// A bar in the world that shows a value between a minimum and a maximum by the width of its fill,
/// which grows from the bar's left edge.
/// </summary>
public sealed class WorldSlider : Component
{
    public Transform? trFill;
    public float fFullWidth = 1f;

    private float minValue;
    private float maxValue = 1f;
    private float value;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Refresh();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Refresh();
        }
    }

    /// <summary>The value shown, kept between the minimum and the maximum.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = maxValue > minValue ? Math.Clamp(value, minValue, maxValue) : minValue;
            Refresh();
        }
    }

    /// <summary>Where the value stands between the minimum and the maximum, 0…1.</summary>
    public float NormalizedValue => maxValue > minValue ? (value - minValue) / (maxValue - minValue) : 0f;

    protected override void Awake() => Refresh();

    private void Refresh()
    {
        if (trFill is null)
        {
            return;
        }
        float w = MathF.Max(0.0001f, NormalizedValue * fFullWidth);
        Vector3 s = trFill.LocalScale;
        trFill.LocalScale = new Vector3(w, s.Y, s.Z);
        Vector3 p = trFill.LocalPosition;
        trFill.LocalPosition = new Vector3(-0.5f * fFullWidth + 0.5f * w, p.Y, p.Z);
    }
}
