using System.Numerics;
using Raylib_cs;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// The endless ground far below the scene, as the view sees it: where its far edge (the far plane)
/// crosses the view, and the colour of the point seen through any spot, lit from above and fogged with
/// the same terms as the lit shader, so it reads as the plane it stands for.
/// </summary>
internal readonly record struct GroundHaze(float Height, Vector3 Base, Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 FogColor, Vector2 FogRange)
{
    /// <summary>
    /// The height on the view (+1 top edge, -1 bottom edge) of the line where the haze meets the far plane:
    /// everything of it above that line lies beyond what the view draws. Above +1 when it fills the view,
    /// below -1 when none of it shows.
    /// </summary>
    public float HorizonOnView(in ViewFrustum view)
    {
        float drop = Height - view.position.Y;
        if (drop >= 0f)
        {
            // Standing at or under the haze: it is not below the view.
            return float.NegativeInfinity;
        }
        // A ray through height y on the view descends by forward.y + up.y * tanHalfY * y per unit of depth;
        // it meets the haze at the far plane where that descent is drop / far.
        float perHeight = view.up.Y * view.tanHalfY;
        if (MathF.Abs(perHeight) < 1e-6f)
        {
            return view.forward.Y < drop / view.far ? float.PositiveInfinity : float.NegativeInfinity;
        }
        return (drop / view.far - view.forward.Y) / perHeight;
    }

    /// <summary>The colour seen through (x, y) on the view, each from -1 to 1: the haze where the ray meets it within the far plane, else the fog.</summary>
    public Color ColorSeen(in ViewFrustum view, float x, float y)
    {
        Vector3 ray = view.forward + view.right * (view.tanHalfX * x) + view.up * (view.tanHalfY * y);
        float drop = Height - view.position.Y;
        if (ray.Y >= 0f || drop >= 0f)
        {
            return ColorConvert.ToRaylib(new Splatway.Platform.Rendering.Color(FogColor.X, FogColor.Y, FogColor.Z));
        }
        float depth = MathF.Min(drop / ray.Y, view.far);
        Vector3 c = ColorAt(view.position + ray * depth, view.position);
        return ColorConvert.ToRaylib(new Splatway.Platform.Rendering.Color(c.X, c.Y, c.Z));
    }

    /// <summary>The lit shader's colour for an upward face of the haze's colour at this point, seen from the eye.</summary>
    public Vector3 ColorAt(Vector3 point, Vector3 eye)
    {
        Vector3 n = Vector3.UnitY;
        Vector3 toLight = -LightDir;
        float ndl = Vector3.Dot(n, toLight);
        float diffuse = Math.Clamp(ndl * 0.85f + 0.15f, 0f, 1f);
        Vector3 toEyeFull = eye - point;
        float distance = toEyeFull.Length();
        Vector3 toEye = distance > 0f ? toEyeFull / distance : n;
        Vector3 half = toLight + toEye;
        half = half.LengthSquared() > 0f ? Vector3.Normalize(half) : n;
        float spec = ndl >= 0f ? MathF.Pow(MathF.Max(Vector3.Dot(n, half), 0f), 24f) * 0.18f : 0f;
        float rim = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, toEye), 0f), 3f) * 0.12f;
        Vector3 light = Ambient + LightColor * diffuse * (Vector3.One - Ambient);
        Vector3 lit = Base * light + LightColor * spec + new Vector3(rim);
        float fog = Math.Clamp((distance - FogRange.X) / MathF.Max(FogRange.Y - FogRange.X, 0.001f), 0f, 1f);
        return Vector3.Clamp(Vector3.Lerp(lit, FogColor, fog), Vector3.Zero, Vector3.One);
    }
}
