using System.Numerics;
using Splatway.Platform.Tweening;

namespace Splatway.Platform.Rendering;

/// <summary>
/// Draws a primitive (or a mesh built by code) lit by the sun, in the colour of its material or of its
/// overrides. A colour with alpha below 1 is drawn in the transparent pass, after every opaque one.
/// </summary>
public sealed class MeshRenderer : RenderComponent, IColorTarget
{
    public PrimitiveKind kind = PrimitiveKind.Cube;

    /// <summary>The mesh drawn when <see cref="kind"/> is <see cref="PrimitiveKind.Custom"/>.</summary>
    public MeshData? CustomMesh;

    /// <summary>
    /// Marks geometry that never moves or changes shape after its first frame (road, scenery); the
    /// renderer may merge such renderers into shared batches. A colour change is still followed.
    /// </summary>
    public bool bIsStatic;

    private Material? sharedMaterial;
    private Material? ownMaterial;
    private MaterialPropertyBlock? block;

    public MeshRenderer()
    {
    }

    /// <summary>The material shared with other renderers; assigning it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => ownMaterial ?? sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material Material
    {
        get
        {
            ownMaterial ??= sharedMaterial is null ? new Material("Default", Color.White) : new Material(sharedMaterial);
            return ownMaterial;
        }
        set
        {
            ownMaterial = value;
        }
    }

    public MaterialPropertyBlock? PropertyBlock => block;

    /// <summary>The colour drawn: the override, else the material's main colour, else white.</summary>
    public Color Color
    {
        get
        {
            if (block is not null && block.TryGetColor(Material.MainColorProperty, out Color c))
            {
                return c;
            }
            Material? m = SharedMaterial;
            return m is not null && m.TryGetColor(Material.MainColorProperty, out Color mc) ? mc : Color.White;
        }
        set => Material.Color = value;
    }

    /// <summary>Colour tweens animate this renderer's own material.</summary>
    Vector4 IColorTarget.Color
    {
        get
        {
            Color c = Color;
            return new Vector4(c.r, c.g, c.b, c.a);
        }
        set => Material.Color = new Color(value.X, value.Y, value.Z, value.W);
    }

    /// <summary>Light the surface gives off by itself (the material's emission or its override), black by default.</summary>
    public Color Emission
    {
        get
        {
            if (block is not null && block.TryGetColor(Material.EmissionColorProperty, out Color c))
            {
                return c;
            }
            Material? m = SharedMaterial;
            return m is not null && m.TryGetColor(Material.EmissionColorProperty, out Color mc) ? mc : Color.Black;
        }
    }

    public bool IsTransparent => Color.a < 0.999f;

    /// <summary>Sets per-renderer overrides; null removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties) => block = properties;

    /// <summary>Radius of a sphere around the local origin that holds the unscaled shape.</summary>
    public float LocalBoundsRadius => kind switch
    {
        PrimitiveKind.Cube => 0.8661f,
        PrimitiveKind.Sphere => 0.5f,
        PrimitiveKind.Cylinder => 1.1181f,
        PrimitiveKind.Capsule => 1f,
        PrimitiveKind.Plane => 7.0711f,
        PrimitiveKind.Quad => 0.7072f,
        PrimitiveKind.Cone => 0.7072f,
        _ => CustomMesh is null ? 0f : CustomMesh.BoundsCenter.Length() + CustomMesh.BoundsRadius,
    };

    private protected override void AddToRegistry() => RenderRegistry<MeshRenderer>.Add(this);

    private protected override void RemoveFromRegistry() => RenderRegistry<MeshRenderer>.Remove(this);
}
