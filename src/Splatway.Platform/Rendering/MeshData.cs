using System.Numerics;

namespace Splatway.Platform.Rendering;

/// <summary>
/// A mesh built by code (a road strip, a canvas): positions, normals, optional vertex colours and
/// triangle indices. Raise <see cref="Version"/> through <see cref="MarkChanged"/> after editing so the
/// renderer uploads it again.
/// </summary>
public sealed class MeshData
{
    public Vector3[] vertices = [];
    public Vector3[] normals = [];
    public Color[]? colors;
    public int[] triangles = [];

    public int Version { get; private set; }

    /// <summary>Radius of a sphere around the local origin that holds every vertex.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>Centre of the vertices' box, in local space.</summary>
    public Vector3 BoundsCenter { get; private set; }

    public void MarkChanged()
    {
        if (normals.Length != vertices.Length)
        {
            throw new InvalidOperationException($"Mesh has {vertices.Length} vertices but {normals.Length} normals.");
        }
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
            {
                throw new InvalidOperationException($"Triangle index {index} is outside the {vertices.Length} vertices.");
            }
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsCenter = vertices.Length == 0 ? Vector3.Zero : (min + max) * 0.5f;
        float r = 0f;
        foreach (Vector3 v in vertices)
        {
            r = MathF.Max(r, Vector3.Distance(v, BoundsCenter));
        }
        BoundsRadius = r;
        Version++;
    }
}
