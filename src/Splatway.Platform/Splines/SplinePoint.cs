using System.Numerics;

namespace Splatway.Platform.Splines;

/// <summary>
/// A control point in world space: its position, the handle before it (<see cref="Tangent"/>) and after it
/// (<see cref="Tangent2"/>) as world positions, the up normal, a size and a colour (RGBA, 0 to 1).
/// </summary>
public struct SplinePoint
{
    public SplinePointType Type;
    public Vector3 Position;
    public Vector3 Tangent;
    public Vector3 Tangent2;
    public Vector3 Normal;
    public float Size;
    public Vector4 Color;

    /// <summary>A point with both handles on it, normal up, size 1, white.</summary>
    public SplinePoint(Vector3 position)
    {
        Type = SplinePointType.Mirrored;
        Position = position;
        Tangent = position;
        Tangent2 = position;
        Normal = Vector3.UnitY;
        Size = 1f;
        Color = Vector4.One;
    }

    /// <summary>Moves the point and both its handles together, so the curve keeps its shape around it.</summary>
    public void Move(Vector3 position)
    {
        Vector3 by = position - Position;
        Position = position;
        Tangent += by;
        Tangent2 += by;
    }

    /// <summary>Sets the handle before the point; the other handle follows the point's type.</summary>
    public void SetTangent(Vector3 handle)
    {
        Tangent = handle;
        Tangent2 = Follow(handle, Tangent2);
    }

    /// <summary>Sets the handle after the point; the other handle follows the point's type.</summary>
    public void SetTangent2(Vector3 handle)
    {
        Tangent2 = handle;
        Tangent = Follow(handle, Tangent);
    }

    private readonly Vector3 Follow(Vector3 moved, Vector3 other)
    {
        Vector3 arm = moved - Position;
        switch (Type)
        {
            case SplinePointType.Mirrored:
                return Position - arm;
            case SplinePointType.Aligned:
                float length = (other - Position).Length();
                return arm.LengthSquared() < 1e-12f ? other : Position - Vector3.Normalize(arm) * length;
            default:
                return other;
        }
    }
}
