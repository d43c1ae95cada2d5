using System.Numerics;
using Splatway.Platform.Scene;

namespace Splatway.Platform.Painting;

/// <summary>
/// A flat surface that painters paint on: the object's local XZ plane, facing +y, over
/// <see cref="v2LocalSize"/> (a plane primitive's 10 × 10 by default), with its texture laid across it the
/// way the plane's texture coordinates run (u along +x, v along +z).
/// </summary>
public sealed class PaintableCanvas : Component
{
    /// <summary>The material texture that holds a canvas's paint mask (red: still unpainted).</summary>
    public const string PaintMaskProperty = "_PaintMask";

    /// <summary>The material texture with the picture that painted texels show.</summary>
    public const string SplatMapProperty = "_SplatMap";

    private static readonly List<PaintableCanvas> active = [];

    public Vector2 v2LocalSize = new(10f, 10f);

    /// <summary>How far (world units, along the surface's normal) a brush may hover and still paint.</summary>
    public float fTouchDistance = 1.25f;

    public PaintableTexture? texture;

    /// <summary>Given the texture when the canvas is destroyed, so its owner can use it again.</summary>
    public Action<PaintableTexture>? releaseTexture;

    public static int ActiveCount => active.Count;

    public static PaintableCanvas GetActive(int index) => active[index];

    internal static void ResetActive() => active.Clear();

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    protected override void OnDestroy()
    {
        if (texture is not null && releaseTexture is not null)
        {
            releaseTexture(texture);
            texture = null;
        }
    }

    /// <summary>
    /// Where a brush at <paramref name="world"/> with a world radius lands: the texel centre and radii.
    /// False when the texture is missing, the brush is too far off the surface or wholly outside it.
    /// </summary>
    public bool TryMap(Vector3 world, float worldRadius, out Vector2 texel, out Vector2 radii)
    {
        texel = default;
        radii = default;
        if (texture is null || v2LocalSize.X <= 0f || v2LocalSize.Y <= 0f)
        {
            return false;
        }
        Transform tr = Transform;
        Vector3 scale = tr.LossyScale;
        Vector3 local = tr.InverseTransformPoint(world);
        if (MathF.Abs(local.Y * scale.Y) > fTouchDistance)
        {
            return false;
        }
        float u = local.X / v2LocalSize.X + 0.5f;
        float v = local.Z / v2LocalSize.Y + 0.5f;
        float worldWidth = MathF.Abs(scale.X) * v2LocalSize.X;
        float worldLength = MathF.Abs(scale.Z) * v2LocalSize.Y;
        if (worldWidth <= 0f || worldLength <= 0f)
        {
            return false;
        }
        float ru = worldRadius / worldWidth;
        float rv = worldRadius / worldLength;
        if (u < -ru || u > 1f + ru || v < -rv || v > 1f + rv)
        {
            return false;
        }
        texel = new Vector2(u * texture.Width, v * texture.Height);
        radii = new Vector2(ru * texture.Width, rv * texture.Height);
        return true;
    }
}
