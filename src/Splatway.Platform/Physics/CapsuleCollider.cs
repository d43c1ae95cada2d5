using System.Numerics;

namespace Splatway.Platform.Physics;

/// <summary>
/// A capsule along one of the object's axes: <see cref="Height"/> from tip to tip, <see cref="Radius"/>
/// round it. The height scales with that axis, the radius with the larger of the other two; a height
/// below twice the radius leaves a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radiusLocal = 0.5f;
    private float height = 2f;

    /// <summary>The object axis a capsule runs along.</summary>
    public enum Axis
    {
        X,
        Y,
        Z,
    }

    public float Radius
    {
        get => radiusLocal;
        set => radiusLocal = CheckSize(value, nameof(Radius));
    }

    public float Height
    {
        get => height;
        set => height = CheckSize(value, nameof(Height));
    }

    public Axis Direction { get; set; } = Axis.Y;

    internal override void ComputeShape(Vector3 absScale, Quaternion rotation)
    {
        isBox = false;
        Vector3 localAxis;
        float along;
        float across;
        switch (Direction)
        {
            case Axis.X:
                localAxis = Vector3.UnitX;
                along = absScale.X;
                across = MathF.Max(absScale.Y, absScale.Z);
                break;
            case Axis.Z:
                localAxis = Vector3.UnitZ;
                along = absScale.Z;
                across = MathF.Max(absScale.X, absScale.Y);
                break;
            default:
                localAxis = Vector3.UnitY;
                along = absScale.Y;
                across = MathF.Max(absScale.X, absScale.Z);
                break;
        }
        radius = radiusLocal * across;
        float halfSegment = MathF.Max(0f, height * along * 0.5f - radius);
        Vector3 axis = Vector3.Transform(localAxis, rotation);
        segA = worldCenter - axis * halfSegment;
        segB = worldCenter + axis * halfSegment;
    }
}
