using System.Numerics;

namespace Splatway.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (in the object's own units) around the centre, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            CheckFinite(value, nameof(Size));
            size = new Vector3(CheckSize(value.X, nameof(Size)), CheckSize(value.Y, nameof(Size)), CheckSize(value.Z, nameof(Size)));
        }
    }

    internal override void ComputeShape(Vector3 absScale, Quaternion rotation)
    {
        isBox = true;
        axisX = Vector3.Transform(Vector3.UnitX, rotation);
        axisY = Vector3.Transform(Vector3.UnitY, rotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        half = size * absScale * 0.5f;
        segA = segB = worldCenter;
        radius = 0f;
    }
}
