using System.Numerics;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Builds indexed triangle meshes on the CPU. Triangles are turned to face along their vertices'
/// normals as they are added, so every generator gets its winding right by construction.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> texCoords = [];
    private readonly List<uint> colors = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public int IndexCount => indices.Count;

    public IReadOnlyList<Vector3> Positions => positions;

    public IReadOnlyList<Vector3> Normals => normals;

    public IReadOnlyList<Vector2> TexCoords => texCoords;

    public IReadOnlyList<int> Indices => indices;

    /// <summary>Per-vertex colours packed as RGBA bytes (R lowest), or empty when none were given.</summary>
    public IReadOnlyList<uint> Colors => colors;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        positions.Add(position);
        normals.Add(normal);
        texCoords.Add(uv);
        return positions.Count - 1;
    }

    public void AddColor(uint rgba) => colors.Add(rgba);

    public void AddTriangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        Vector3 n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0f)
        {
            (b, c) = (c, b);
        }
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends another mesh moved by <paramref name="world"/>, its vertices in one colour.</summary>
    public void Append(MeshBuilder other, Matrix4x4 world, uint rgba)
    {
        int offset = positions.Count;
        Matrix4x4.Invert(world, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < other.positions.Count; i++)
        {
            positions.Add(Vector3.Transform(other.positions[i], world));
            Vector3 n = Vector3.TransformNormal(other.normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            texCoords.Add(other.texCoords[i]);
            colors.Add(rgba);
        }
        // A mirroring scale turns triangles inside out; keep them facing out.
        bool flip = world.GetDeterminant() < 0f;
        for (int i = 0; i < other.indices.Count; i += 3)
        {
            int a = other.indices[i] + offset, b = other.indices[i + 1] + offset, c = other.indices[i + 2] + offset;
            if (flip)
            {
                (b, c) = (c, b);
            }
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        texCoords.Clear();
        colors.Clear();
        indices.Clear();
    }
}
