using System.Numerics;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Cuts a mesh far bigger than what the view takes in at once into cells, each with its own bounds, so
/// the parts behind the camera or past the fog are left out rather than lit and thrown away: the whole
/// road and its kerbs are one mesh each, and from anywhere along them much of it is out of sight.
/// </summary>
internal static class MeshChunker
{
    /// <summary>A piece of the mesh and the sphere around it, in the mesh's own space.</summary>
    public readonly record struct Chunk(MeshBuilder Mesh, Vector3 Centre, float Radius);

    /// <summary>
    /// The mesh cut into cubes <paramref name="cell"/> a side, each triangle going whole to the cell its
    /// middle lies in (so pieces overlap by at most a triangle and no seam opens); a mesh that spans less
    /// than two cells comes back as it is.
    /// </summary>
    public static List<Chunk> Split(MeshBuilder source, float cell)
    {
        var result = new List<Chunk>();
        if (source.VertexCount == 0)
        {
            return result;
        }
        Bounds(source, out Vector3 min, out Vector3 max);
        Vector3 size = max - min;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < 2f * cell)
        {
            result.Add(WithBounds(source));
            return result;
        }
        bool colored = source.Colors.Count == source.VertexCount;
        var cells = new Dictionary<(int, int, int), (MeshBuilder Mesh, Dictionary<int, int> Moved)>();
        var order = new List<(int, int, int)>();
        IReadOnlyList<int> indices = source.Indices;
        IReadOnlyList<Vector3> positions = source.Positions;
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            Vector3 middle = (positions[indices[t]] + positions[indices[t + 1]] + positions[indices[t + 2]]) / 3f - min;
            var key = ((int)(middle.X / cell), (int)(middle.Y / cell), (int)(middle.Z / cell));
            if (!cells.TryGetValue(key, out var piece))
            {
                piece = (new MeshBuilder(), new Dictionary<int, int>());
                cells[key] = piece;
                order.Add(key);
            }
            int a = Take(piece.Mesh, piece.Moved, source, indices[t], colored);
            int b = Take(piece.Mesh, piece.Moved, source, indices[t + 1], colored);
            int c = Take(piece.Mesh, piece.Moved, source, indices[t + 2], colored);
            // Already turned the right way: the same corners and normals keep the same winding.
            piece.Mesh.AddTriangle(a, b, c);
        }
        foreach (var key in order)
        {
            result.Add(WithBounds(cells[key].Mesh));
        }
        return result;
    }

    private static int Take(MeshBuilder into, Dictionary<int, int> moved, MeshBuilder from, int index, bool colored)
    {
        if (moved.TryGetValue(index, out int at))
        {
            return at;
        }
        at = into.AddVertex(from.Positions[index], from.Normals[index], from.TexCoords[index]);
        if (colored)
        {
            into.AddColor(from.Colors[index]);
        }
        moved[index] = at;
        return at;
    }

    private static Chunk WithBounds(MeshBuilder mesh)
    {
        Bounds(mesh, out Vector3 min, out Vector3 max);
        Vector3 centre = (min + max) * 0.5f;
        float radius = 0f;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            radius = MathF.Max(radius, Vector3.DistanceSquared(mesh.Positions[i], centre));
        }
        return new Chunk(mesh, centre, MathF.Sqrt(radius));
    }

    private static void Bounds(MeshBuilder mesh, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            min = Vector3.Min(min, mesh.Positions[i]);
            max = Vector3.Max(max, mesh.Positions[i]);
        }
    }
}
