using System.Numerics;
using Raylib_cs;
using Splatway.Platform.Rendering;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

/// <summary>The mesh renderers not merged by the static batcher: lit, culled to the view, opaque at once and translucent ones queued back to front; custom meshes are uploaded once per version.</summary>
internal sealed class MeshDrawer(SceneRenderer renderer)
{
    // Light is per vertex: no edge longer than this, so a road section keeps the sun's glint across its
    // width. Each split adds small triangles the software rasteriser pays for every frame; at 8 units the
    // glint reads the same as at 5.5 in the run and from above while painting.
    private const float MaxLitEdge = 8f;

    // Custom meshes bigger than two of these are cut into cells this size, each culled on its own: big
    // enough that the road takes a handful of draws, small enough that what lies behind the view drops out.
    private const float ChunkCell = 40f;

    private readonly Dictionary<MeshData, CustomMesh> customMeshes = new(ReferenceEqualityComparer.Instance);

    public void Draw()
    {
        int count = RenderRegistry<MeshRenderer>.Count;
        for (int i = 0; i < count; i++)
        {
            MeshRenderer r = RenderRegistry<MeshRenderer>.Get(i);
            if (r.bIsStatic && renderer.MergeStatic && renderer.Batcher.Holds(r))
            {
                continue;
            }
            PColor color = r.Color;
            if (color.a <= 0.002f)
            {
                continue;
            }
            var tr = r.Transform;
            Vector3 pos = tr.Position;
            Vector3 scale = tr.LossyScale;
            float maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            Quaternion rot = tr.Rotation;
            if (r.kind == PrimitiveKind.Custom)
            {
                if (r.CustomMesh is null || r.CustomMesh.vertices.Length == 0)
                {
                    continue;
                }
                Vector3 middle = pos + Vector3.Transform(r.CustomMesh.BoundsCenter * scale, rot);
                if (renderer.Visible(middle, r.CustomMesh.BoundsRadius * maxScale, out _))
                {
                    DrawCustom(r, CustomMeshFor(r.CustomMesh), pos, scale, maxScale, rot, color);
                }
                continue;
            }
            Vector3 centre = pos;
            float radius = r.LocalBoundsRadius * maxScale;
            if (!renderer.Visible(centre, radius, out float depth))
            {
                continue;
            }
            int detail = renderer.DetailAt(Primitives.RoundRadius(r.kind, scale, radius), depth);
            Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            if (CanvasDrawer.IsCanvas(r.SharedMaterial))
            {
                renderer.DrawCanvas(renderer.UnitPrimitive(r.kind, CanvasDrawer.Detail(r.kind, detail)), world, r.SharedMaterial!, color);
                continue;
            }
            Mesh mesh = renderer.UnitPrimitive(r.kind, detail);
            Vector3 emission = ColorConvert.ToVector3(r.Emission);
            int slivers = renderer.Slivers(r.kind, scale, depth);
            if (color.a < 0.999f)
            {
                renderer.AddTransparent(centre, world, r.kind, detail, color, emission, slivers);
            }
            else
            {
                renderer.DrawShape(r.kind, detail, world, color, emission, slivers);
            }
        }
    }

    // A custom mesh's pieces, each culled on its own when the mesh is cut (see MeshChunker).
    private void DrawCustom(MeshRenderer r, CustomMesh custom, Vector3 pos, Vector3 scale, float maxScale, Quaternion rot, PColor color)
    {
        Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        bool canvas = CanvasDrawer.IsCanvas(r.SharedMaterial);
        Vector3 emission = ColorConvert.ToVector3(r.Emission);
        MeshPart[] parts = custom.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            MeshPart part = parts[i];
            Vector3 centre = pos + Vector3.Transform(part.Centre * scale, rot);
            if (parts.Length > 1 && !renderer.Visible(centre, part.Radius * maxScale, out _))
            {
                continue;
            }
            if (canvas)
            {
                renderer.DrawCanvas(part.Mesh, world, r.SharedMaterial!, color);
            }
            else if (color.a < 0.999f)
            {
                renderer.AddTransparent(centre, world, part.Mesh, color, emission);
            }
            else
            {
                renderer.DrawLit(part.Mesh, world, color, emission, custom.TranslucentVertices);
            }
        }
    }

    private CustomMesh CustomMeshFor(MeshData data)
    {
        if (customMeshes.TryGetValue(data, out CustomMesh cached) && cached.Version == data.Version)
        {
            return cached;
        }
        bool translucentVertices = false;
        if (customMeshes.ContainsKey(data))
        {
            Unload(cached);
        }
        var b = new MeshBuilder();
        for (int i = 0; i < data.vertices.Length; i++)
        {
            b.AddVertex(data.vertices[i], data.normals.Length == data.vertices.Length ? data.normals[i] : Vector3.UnitY);
            if (data.colors is not null && data.colors.Length == data.vertices.Length)
            {
                b.AddColor(ColorConvert.Pack(data.colors[i]));
                translucentVertices |= data.colors[i].a < 0.999f;
            }
        }
        for (int i = 0; i + 2 < data.triangles.Length; i += 3)
        {
            b.AddTriangle(data.triangles[i], data.triangles[i + 1], data.triangles[i + 2]);
        }
        List<MeshChunker.Chunk> chunks = MeshChunker.Split(LongEdgeSplitter.Split(b, MaxLitEdge), ChunkCell);
        var parts = new MeshPart[chunks.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            parts[i] = new MeshPart(GpuMesh.Upload(chunks[i].Mesh), chunks[i].Centre, chunks[i].Radius);
        }
        var made = new CustomMesh(parts, data.Version, translucentVertices);
        customMeshes[data] = made;
        return made;
    }

    private static void Unload(CustomMesh custom)
    {
        foreach (MeshPart part in custom.Parts)
        {
            Raylib.UnloadMesh(part.Mesh);
        }
    }

    /// <summary>Frees the uploaded custom meshes.</summary>
    public void Dispose()
    {
        foreach (CustomMesh c in customMeshes.Values)
        {
            Unload(c);
        }
        customMeshes.Clear();
    }

    private readonly record struct CustomMesh(MeshPart[] Parts, int Version, bool TranslucentVertices);

    private readonly record struct MeshPart(Mesh Mesh, Vector3 Centre, float Radius);
}
