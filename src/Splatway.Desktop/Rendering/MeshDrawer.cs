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
            Vector3 centre = pos;
            Mesh mesh;
            float radius;
            int detail = -1;
            bool translucentVertices = false;
            if (r.kind == PrimitiveKind.Custom)
            {
                if (r.CustomMesh is null || r.CustomMesh.vertices.Length == 0)
                {
                    continue;
                }
                centre = pos + Vector3.Transform(r.CustomMesh.BoundsCenter * scale, rot);
                radius = r.CustomMesh.BoundsRadius * maxScale;
                if (!renderer.Visible(centre, radius, out _))
                {
                    continue;
                }
                mesh = CustomMeshFor(r.CustomMesh, out translucentVertices);
            }
            else
            {
                radius = r.LocalBoundsRadius * maxScale;
                if (!renderer.Visible(centre, radius, out float depth))
                {
                    continue;
                }
                detail = renderer.DetailAt(Primitives.RoundRadius(r.kind, scale, radius), depth);
                mesh = renderer.UnitPrimitive(r.kind, detail);
            }
            Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
            if (CanvasDrawer.IsCanvas(r.SharedMaterial))
            {
                renderer.DrawCanvas(mesh, world, r.SharedMaterial!, color);
                continue;
            }
            Vector3 emission = ColorConvert.ToVector3(r.Emission);
            if (detail < 0)
            {
                if (color.a < 0.999f)
                {
                    renderer.AddTransparent(centre, world, mesh, color, emission);
                }
                else
                {
                    renderer.DrawLit(mesh, world, color, emission, translucentVertices);
                }
            }
            else if (color.a < 0.999f)
            {
                renderer.AddTransparent(centre, world, r.kind, detail, color, emission);
            }
            else
            {
                renderer.DrawShape(r.kind, detail, world, color, emission);
            }
        }
    }

    private Mesh CustomMeshFor(MeshData data, out bool translucentVertices)
    {
        if (customMeshes.TryGetValue(data, out CustomMesh cached) && cached.Version == data.Version)
        {
            translucentVertices = cached.TranslucentVertices;
            return cached.Mesh;
        }
        translucentVertices = false;
        if (customMeshes.ContainsKey(data))
        {
            Raylib.UnloadMesh(cached.Mesh);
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
        Mesh mesh = GpuMesh.Upload(LongEdgeSplitter.Split(b, MaxLitEdge));
        customMeshes[data] = new CustomMesh(mesh, data.Version, translucentVertices);
        return mesh;
    }

    /// <summary>Frees the uploaded custom meshes.</summary>
    public void Dispose()
    {
        foreach (CustomMesh c in customMeshes.Values)
        {
            Raylib.UnloadMesh(c.Mesh);
        }
        customMeshes.Clear();
    }

    private readonly record struct CustomMesh(Mesh Mesh, int Version, bool TranslucentVertices);
}
