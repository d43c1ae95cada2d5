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
        // The rows of the rotation matrix are the turned unit axes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        axisX = new Vector3(m.M11, m.M12, m.M13);
        axisY = new Vector3(m.M21, m.M22, m.M23);
        axisZ = new Vector3(m.M31, m.M32, m.M33);
        half = size * absScale * 0.5f;
        segA = segB = worldCenter;
        radius = 0f;
    }
}
