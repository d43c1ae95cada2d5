using System.Numerics;
using Raylib_cs;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>A unit primitive's vertices kept on the CPU, for moving copies of it into a stream.</summary>
internal sealed class StreamShape
{
    private StreamShape(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Parts = FindParts(positions.Length, normals, indices);
    }

    public StreamShape(MeshBuilder b)
    {
        Positions = new Vector3[b.VertexCount];
        Normals = new Vector3[b.VertexCount];
        for (int i = 0; i < b.VertexCount; i++)
        {
            Positions[i] = b.Positions[i];
            Normals[i] = b.Normals[i];
        }
        Indices = new ushort[b.IndexCount];
        for (int i = 0; i < b.IndexCount; i++)
        {
            Indices[i] = (ushort)b.Indices[i];
        }
        Parts = FindParts(Positions.Length, Normals, Indices);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    /// <summary>
    /// The shape in runs of triangles over vertices of their own: a box's faces, a cylinder's wall and
    /// each of its caps. A flat run (every vertex with one normal) turned away from the eye is culled
    /// whole, so it need not be sent.
    /// </summary>
    public ShapePart[] Parts { get; }

    /// <summary>
    /// The shape's flat parts alone: a cylinder flattened to a disc (a shadow) whose wall is less than
    /// half a pixel tall on screen shows only its caps, and the wall would cost a triangle each side.
    /// </summary>
    public StreamShape FlatPartsOnly() => Keeping(part => part.FlatNormal is not null);

    /// <summary>
    /// The shape without the flat faces whose normal lies along the axes in <paramref name="axes"/>
    /// (1 = x, 2 = y, 4 = z): the edges of a thin box (a tile, a stripe) seen from afar are slivers
    /// under half a pixel wide that would still cost their triangles.
    /// </summary>
    public StreamShape WithoutFacesAlong(int axes) => Keeping(part => part.FlatNormal is not Vector3 n || (axes & AxisOf(n)) == 0);

    /// <summary>The axis bit (1 = x, 2 = y, 4 = z) a unit normal lies along most.</summary>
    public static int AxisOf(Vector3 n)
    {
        float x = MathF.Abs(n.X), y = MathF.Abs(n.Y), z = MathF.Abs(n.Z);
        return x >= y && x >= z ? 1 : y >= z ? 2 : 4;
    }

    private StreamShape Keeping(Func<ShapePart, bool> keep)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        foreach (ShapePart part in Parts)
        {
            if (!keep(part))
            {
                continue;
            }
            int offset = positions.Count - part.FirstVertex;
            for (int i = 0; i < part.VertexCount; i++)
            {
                positions.Add(Positions[part.FirstVertex + i]);
                normals.Add(Normals[part.FirstVertex + i]);
            }
            for (int i = 0; i < part.IndexCount; i++)
            {
                indices.Add((ushort)(Indices[part.FirstIndex + i] + offset));
            }
        }
        return positions.Count == 0 || positions.Count == Positions.Length ? this : new StreamShape([.. positions], [.. normals], [.. indices]);
    }

    // Runs of consecutive triangles, cut where a triangle's normal differs from the run's while the
    // vertices stay apart from every other run's; a run whose vertices all share a normal is flat.
    private static ShapePart[] FindParts(int vertexCount, Vector3[] normals, ushort[] indices)
    {
        var parts = new List<ShapePart>();
        int t = 0;
        while (t < indices.Length)
        {
            int first = t;
            int low = Math.Min(indices[t], Math.Min(indices[t + 1], indices[t + 2]));
            int high = Math.Max(indices[t], Math.Max(indices[t + 1], indices[t + 2]));
            t += 3;
            // Take the next triangle while it shares a vertex range with the run.
            while (t < indices.Length)
            {
                int lo = Math.Min(indices[t], Math.Min(indices[t + 1], indices[t + 2]));
                int hi = Math.Max(indices[t], Math.Max(indices[t + 1], indices[t + 2]));
                if (lo > high || hi < low)
                {
                    break;
                }
                low = Math.Min(low, lo);
                high = Math.Max(high, hi);
                t += 3;
            }
            parts.Add(new ShapePart(low, high - low + 1, first, t - first, FlatNormal(normals, low, high)));
        }
        // Runs must not share vertices, or a culled run would take another's with it; and a vertex no
        // triangle uses is still sent, so copies keep the shape's own vertex count.
        int covered = 0;
        foreach (ShapePart part in parts)
        {
            covered += part.VertexCount;
        }
        if (covered != vertexCount)
        {
            return [new ShapePart(0, vertexCount, 0, indices.Length, null)];
        }
        for (int i = 1; i < parts.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (parts[i].FirstVertex <= parts[j].FirstVertex + parts[j].VertexCount - 1 && parts[j].FirstVertex <= parts[i].FirstVertex + parts[i].VertexCount - 1)
                {
                    return [new ShapePart(0, vertexCount, 0, indices.Length, null)];
                }
            }
        }
        return [.. parts];
    }

    private static Vector3? FlatNormal(Vector3[] normals, int low, int high)
    {
        for (int i = low + 1; i <= high; i++)
        {
            if (normals[i] != normals[low])
            {
                return null;
            }
        }
        return normals[low];
    }
}

/// <summary>Triangles [FirstIndex, FirstIndex + IndexCount) over vertices [FirstVertex, FirstVertex + VertexCount); a normal when flat.</summary>
internal readonly record struct ShapePart(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount, Vector3? FlatNormal);

/// <summary>
/// Small shapes that move (or are not merged) gathered into streamed meshes each frame: their
/// vertices moved on the CPU and coloured per vertex, so a crowd of boxes, balls and shadows costs
/// one draw call instead of one each. Shapes keep the order they were added in, so translucent ones
/// sorted back to front stay sorted. Each frame takes fresh meshes from a pool, so no buffer the GPU
/// may still read is written.
/// </summary>
internal sealed unsafe class ShapeStream : IDisposable
{
    /// <summary>Vertices per streamed mesh (16-bit indices).</summary>
    public const int Capacity = 16384;

    /// <summary>Indices per streamed mesh: round shapes have about two triangles a vertex.</summary>
    public const int IndexCapacity = Capacity * 6;

    private readonly Vector3[] positions = new Vector3[Capacity];
    private readonly Vector3[] normals = new Vector3[Capacity];
    private readonly uint[] colors = new uint[Capacity];
    private readonly Vector2[] glows = new Vector2[Capacity];
    private readonly ushort[] indices = new ushort[IndexCapacity];
    private readonly List<Mesh> pool = [];
    private int vertexCount;
    private int indexCount;
    private int used;

    // Where the view stands this frame (back faces are culled in both passes): a box's faces or a
    // cylinder's cap turned away from it would be lit and then thrown away, so they are not sent at all.
    private Vector3? eye;

    public int VertexCount => vertexCount;

    /// <summary>Starts a frame: every pooled mesh is free again (the last frame has been presented).</summary>
    public void BeginFrame(Vector3? eye = null)
    {
        this.eye = eye;
        used = 0;
        vertexCount = 0;
        indexCount = 0;
        HoldsTranslucent = false;
    }

    /// <summary>Whether a shape held now has a colour that is not fully opaque (so it must be blended).</summary>
    public bool HoldsTranslucent { get; private set; }

    /// <summary>Adds a copy of the shape moved by <paramref name="world"/>; draws what is held first when it is full.</summary>
    public void Add(StreamShape shape, in Matrix4x4 world, PColor color, float glow, SceneRenderer renderer)
    {
        if (!TryAppend(shape, world, color, glow))
        {
            Flush(renderer);
            TryAppend(shape, world, color, glow);
        }
    }

    /// <summary>The vertices held so far, in world space.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, vertexCount);

    public ReadOnlySpan<uint> Colors => colors.AsSpan(0, vertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, indexCount);

    /// <summary>Each vertex's glow, a share of its own colour, in the first texture coordinate.</summary>
    public ReadOnlySpan<Vector2> Glows => glows.AsSpan(0, vertexCount);

    /// <summary>Moves a copy of the shape into the stream; false (nothing added) when it does not fit.</summary>
    public bool TryAppend(StreamShape shape, in Matrix4x4 world, PColor color, float glow = 0f)
    {
        int n = shape.Positions.Length;
        int m = shape.Indices.Length;
        if (vertexCount + n > Capacity || indexCount + m > indices.Length)
        {
            return false;
        }
        Matrix4x4.Invert(world, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        uint rgba = ColorConvert.Pack(color);
        HoldsTranslucent |= color.a < 0.999f;
        // A mirroring scale turns triangles inside out; keep them facing out.
        bool flip = world.GetDeterminant() < 0f;
        ushort[] src = shape.Indices;
        ShapePart[] parts = shape.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            ShapePart part = parts[i];
            if (eye is Vector3 e && part.FlatNormal is Vector3 normal)
            {
                Vector3 corner = Vector3.Transform(shape.Positions[part.FirstVertex], world);
                Vector3 outward = Vector3.TransformNormal(normal, normalMatrix);
                // Turned away (or edge on): nothing of it can show with back faces culled.
                if (Vector3.Dot(outward, e - corner) <= 0f)
                {
                    continue;
                }
            }
            int at = vertexCount;
            AppendVertices(shape, part.FirstVertex, part.VertexCount, world, normalMatrix, rgba, glow);
            if (eye is Vector3 from && part.FlatNormal is null)
            {
                AppendFacing(src, part.FirstIndex, part.IndexCount, at - part.FirstVertex, flip, from);
            }
            else
            {
                AppendIndices(src, part.FirstIndex, part.IndexCount, at - part.FirstVertex, flip);
            }
        }
        return true;
    }

    // A round part's triangles that face the eye: about half of a ball is turned away, and the
    // rasteriser would set up each of those only to cull it.
    private void AppendFacing(ushort[] src, int first, int count, int offset, bool flip, Vector3 eye)
    {
        int w = indexCount;
        for (int i = 0; i < count; i += 3)
        {
            int j = first + i;
            int a = src[j] + offset;
            int b = src[flip ? j + 2 : j + 1] + offset;
            int c = src[flip ? j + 1 : j + 2] + offset;
            Vector3 p = positions[a];
            // Wound to face out (see AppendIndices): the eye must be on its outer side, as the cull sees it.
            if (Vector3.Dot(Vector3.Cross(positions[b] - p, positions[c] - p), eye - p) <= 0f)
            {
                continue;
            }
            indices[w] = (ushort)a;
            indices[w + 1] = (ushort)b;
            indices[w + 2] = (ushort)c;
            w += 3;
        }
        indexCount = w;
    }

    private void AppendVertices(StreamShape shape, int first, int count, in Matrix4x4 world, in Matrix4x4 normalMatrix, uint rgba, float glow)
    {
        int start = vertexCount;
        for (int i = 0; i < count; i++)
        {
            positions[start + i] = Vector3.Transform(shape.Positions[first + i], world);
            Vector3 nrm = Vector3.TransformNormal(shape.Normals[first + i], normalMatrix);
            float len = nrm.LengthSquared();
            normals[start + i] = len > 0f ? nrm / MathF.Sqrt(len) : Vector3.UnitY;
            colors[start + i] = rgba;
            glows[start + i] = new Vector2(glow, 0f);
        }
        vertexCount += count;
    }

    // Indices from src[first..first+count), moved by offset.
    private void AppendIndices(ushort[] src, int first, int count, int offset, bool flip)
    {
        for (int i = 0; i < count; i += 3)
        {
            int j = first + i;
            indices[indexCount + i] = (ushort)(src[j] + offset);
            indices[indexCount + i + 1] = (ushort)(src[flip ? j + 2 : j + 1] + offset);
            indices[indexCount + i + 2] = (ushort)(src[flip ? j + 1 : j + 2] + offset);
        }
        indexCount += count;
    }

    /// <summary>Draws what is held as one mesh and empties the stream.</summary>
    public void Flush(SceneRenderer renderer)
    {
        if (vertexCount == 0)
        {
            return;
        }
        if (used == pool.Count)
        {
            pool.Add(CreateMesh());
        }
        Mesh mesh = pool[used++];
        fixed (Vector3* p = positions)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, p, vertexCount * sizeof(Vector3), 0);
        }
        fixed (Vector2* p = glows)
        {
            Raylib.UpdateMeshBuffer(mesh, 1, p, vertexCount * sizeof(Vector2), 0);
        }
        fixed (Vector3* p = normals)
        {
            Raylib.UpdateMeshBuffer(mesh, 2, p, vertexCount * sizeof(Vector3), 0);
        }
        fixed (uint* p = colors)
        {
            Raylib.UpdateMeshBuffer(mesh, 3, p, vertexCount * sizeof(uint), 0);
        }
        fixed (ushort* p = indices)
        {
            Raylib.UpdateMeshBuffer(mesh, 6, p, indexCount * sizeof(ushort), 0);
        }
        mesh.VertexCount = vertexCount;
        mesh.TriangleCount = indexCount / 3;
        renderer.DrawStreamed(mesh, HoldsTranslucent);
        vertexCount = 0;
        indexCount = 0;
        HoldsTranslucent = false;
    }

    public void Dispose()
    {
        foreach (Mesh m in pool)
        {
            Raylib.UnloadMesh(m);
        }
        pool.Clear();
    }

    private static Mesh CreateMesh()
    {
        var mesh = new Mesh(Capacity, IndexCapacity / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        // Dynamic buffers: rewritten every frame they are used.
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }
}
