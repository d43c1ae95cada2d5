using System.Numerics;
using Splatway.Platform.Tweening;

namespace Splatway.Platform.Rendering;

/// <summary>
/// The directional sun: it shines along its transform's forward axis, so turning the object turns the
/// light. <see cref="Sun"/> is the first enabled light.
/// </summary>
public sealed class Light : RenderComponent, IColorTarget
{
    public Color color = new(1f, 0.96f, 0.9f);
    public float intensity = 1f;

    public static Light? Sun => RenderRegistry<Light>.First;

    Vector4 IColorTarget.Color
    {
        get => new(color.r, color.g, color.b, color.a);
        set => color = new Color(value.X, value.Y, value.Z, value.W);
    }

    private protected override void AddToRegistry() => RenderRegistry<Light>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<Light>.Remove(this);
}
