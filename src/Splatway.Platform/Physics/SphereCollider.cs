using System.Numerics;

namespace Splatway.Platform.Physics;

/// <summary>A ball around the centre; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radiusLocal = 0.5f;

    public float Radius
    {
        get => radiusLocal;
        set => radiusLocal = CheckSize(value, nameof(Radius));
    }

    internal override void ComputeShape(Vector3 absScale, Quaternion rotation)
    {
        isBox = false;
        segA = segB = worldCenter;
        radius = radiusLocal * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
    }
}
