using System.Numerics;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// The camera's view volume in world space, for skipping what cannot be seen: spheres outside the
/// view, beyond the far plane or beyond the fog's end.
/// </summary>
internal struct ViewFrustum
{
    public Vector3 position;
    public Vector3 forward;
    public Vector3 right;
    public Vector3 up;
    public float tanHalfY;
    public float tanHalfX;
    public float near;
    public float far;

    /// <summary>Pixels per world unit at distance 1 along the view axis.</summary>
    public float focalPixels;

    public static ViewFrustum Create(Vector3 position, Quaternion rotation, float fovYDegrees, float aspect, float near, float far, int screenHeight)
    {
        float tan = MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        return new ViewFrustum
        {
            position = position,
            forward = Vector3.Transform(Vector3.UnitZ, rotation),
            right = Vector3.Transform(Vector3.UnitX, rotation),
            up = Vector3.Transform(Vector3.UnitY, rotation),
            tanHalfY = tan,
            tanHalfX = tan * aspect,
            near = near,
            far = far,
            focalPixels = screenHeight * 0.5f / tan,
        };
    }

    /// <summary>Whether any part of the sphere may be in view; <paramref name="depth"/> is its centre's distance along the view axis.</summary>
    public readonly bool Sees(Vector3 centre, float radius, out float depth)
    {
        Vector3 v = centre - position;
        depth = Vector3.Dot(v, forward);
        if (depth < near - radius || depth > far + radius)
        {
            return false;
        }
        float x = MathF.Abs(Vector3.Dot(v, right));
        float y = MathF.Abs(Vector3.Dot(v, up));
        // Distance from a side plane: the plane through the eye at slope tan, measured along its normal.
        if ((x - depth * tanHalfX) / MathF.Sqrt(1f + tanHalfX * tanHalfX) > radius)
        {
            return false;
        }
        return (y - depth * tanHalfY) / MathF.Sqrt(1f + tanHalfY * tanHalfY) <= radius;
    }

    /// <summary>Radius of the sphere on screen, in pixels.</summary>
    public readonly float PixelRadius(float radius, float depth) => radius * focalPixels / MathF.Max(depth, near);
}
