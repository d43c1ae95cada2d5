using Splatway.Platform.Scene;

namespace Splatway.Platform.UI;

/// <summary>A bar between <see cref="MinValue"/> and <see cref="MaxValue"/>; its fill image shows where the value lies.</summary>
public sealed class UISlider : Component
{
    public UIImage? fillImage;

    private float minValue;
    private float maxValue = 1f;
    private float value;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Apply();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Apply();
        }
    }

    /// <summary>The value, kept between the minimum and the maximum.</summary>
    public float Value
    {
        get => value;
        set
        {
            this.value = value;
            Apply();
        }
    }

    /// <summary>Where the value lies from 0 at the minimum to 1 at the maximum.</summary>
    public float NormalizedValue => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    private void Apply()
    {
        if (maxValue >= minValue)
        {
            value = Math.Clamp(value, minValue, maxValue);
        }
        if (fillImage is not null)
        {
            fillImage.fillAmount = NormalizedValue;
        }
    }
}
