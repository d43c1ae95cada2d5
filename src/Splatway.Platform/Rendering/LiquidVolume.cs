namespace Splatway.Platform.Rendering;

/// <summary>
/// A translucent container with a liquid filled to <see cref="level"/> (0 empty, 1 full), such as a
/// battery's charge. The container is the unit primitive of <see cref="shape"/> scaled by the transform;
/// the liquid rises from its bottom.
/// </summary>
public sealed class LiquidVolume : RenderComponent
{
    public float level = 0.5f;
    public Color liquidColor = new(0.2f, 0.9f, 0.4f);
    public Color containerColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>Cylinder or cube.</summary>
    public PrimitiveKind shape = PrimitiveKind.Cylinder;

    public float Level
    {
        get => level;
        set => level = Math.Clamp(value, 0f, 1f);
    }

    private protected override void AddToRegistry() => RenderRegistry<LiquidVolume>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<LiquidVolume>.Remove(this);
}
