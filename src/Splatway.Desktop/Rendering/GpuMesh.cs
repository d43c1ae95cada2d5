/*
 * Copies a MeshBuilder's lists into unmanaged arrays owned by a raylib mesh, then has raylib
 * create the GPU buffers from them. The caller owns the returned mesh and has to unload it, which
 * frees both the arrays and the buffers.
 */
using Raylib_cs;

namespace Splatway.Desktop.Rendering;

/// <summary>Uploads a built mesh to the GPU as a raylib mesh (16-bit indices, so at most 65,535 vertices).</summary>
internal static unsafe class GpuMesh
{
    public const int MaxVertices = ushort.MaxValue;

    public static Mesh Upload(MeshBuilder b)
    {
        // Checked before anything is allocated, so the throw leaves nothing to free. Past the
        // limit the cast to ushort would wrap, index 65,536 becoming 0, and triangles would join
        // the wrong vertices.
        if (b.VertexCount > MaxVertices)
        {
            throw new InvalidOperationException($"A mesh of {b.VertexCount} vertices does not fit 16-bit indices.");
        }
        // The index array gets three entries per triangle, so IndexCount must be a multiple of
        // three for the copy below to fit.
        var mesh = new Mesh(b.VertexCount, b.IndexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // Colours count only when there is exactly one per vertex; otherwise the mesh gets no
        // colour buffer and raylib supplies white.
        bool hasColors = b.Colors.Count == b.VertexCount && b.VertexCount > 0;
        if (hasColors)
        {
            mesh.AllocColors();
        }
        float* v = (float*)mesh.Vertices;
        float* n = (float*)mesh.Normals;
        float* t = (float*)mesh.TexCoords;
        for (int i = 0; i < b.VertexCount; i++)
        {
            v[i * 3] = b.Positions[i].X;
            v[i * 3 + 1] = b.Positions[i].Y;
            v[i * 3 + 2] = b.Positions[i].Z;
            n[i * 3] = b.Normals[i].X;
            n[i * 3 + 1] = b.Normals[i].Y;
            n[i * 3 + 2] = b.Normals[i].Z;
            t[i * 2] = b.TexCoords[i].X;
            t[i * 2 + 1] = b.TexCoords[i].Y;
        }
        if (hasColors)
        {
            uint* c = (uint*)mesh.Colors;
            for (int i = 0; i < b.VertexCount; i++)
            {
                c[i] = b.Colors[i];
            }
        }
        ushort* idx = (ushort*)mesh.Indices;
        for (int i = 0; i < b.IndexCount; i++)
        {
            idx[i] = (ushort)b.Indices[i];
        }
        // False asks for static buffers, meant for meshes that are not rewritten after upload.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
