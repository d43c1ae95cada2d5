using System.Numerics;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Splits the long edges of a mesh until none is longer than a limit. The light, highlight and fog are
/// worked out per vertex, so a face much wider than the highlight (a road section is a stripe long but
/// the whole road wide) would lose the sun's glint in its middle. Each edge is split by its own length,
/// the same from both faces that share it, so no crack opens between them; winding is kept.
/// </summary>
internal static class LongEdgeSplitter
{
    // Passes halve every long edge; a few are plenty for the game's faces.
    private const int MaxPasses = 6;

    /// <summary>The mesh with every edge at most <paramref name="maxEdge"/> long, or the mesh itself when none is longer (or the split would not fit).</summary>
    public static MeshBuilder Split(MeshBuilder source, float maxEdge)
    {
        if (!HasLongEdge(source, maxEdge * maxEdge))
        {
            return source;
        }
        bool colored = source.Colors.Count == source.VertexCount && source.VertexCount > 0;
        var positions = new List<Vector3>(source.Positions);
        var normals = new List<Vector3>(source.Normals);
        var uvs = new List<Vector2>(source.TexCoords);
        var colors = colored ? new List<uint>(source.Colors) : null;
        var triangles = new List<int>(source.Indices);
        float limit = maxEdge * maxEdge;
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            var middles = new Dictionary<(int, int), int>();
            var next = new List<int>(triangles.Count * 2);
            bool split = false;
            for (int t = 0; t + 2 < triangles.Count; t += 3)
            {
                int v0 = triangles[t], v1 = triangles[t + 1], v2 = triangles[t + 2];
                int m0 = Middle(v0, v1), m1 = Middle(v1, v2), m2 = Middle(v2, v0);
                int count = (m0 >= 0 ? 1 : 0) + (m1 >= 0 ? 1 : 0) + (m2 >= 0 ? 1 : 0);
                split |= count > 0;
                // Turn the triangle so the split edges come first (v0→v1, then v1→v2).
                while (count is 1 or 2 && !(m0 >= 0 && (count == 1 || m1 >= 0)))
                {
                    (v0, v1, v2) = (v1, v2, v0);
                    (m0, m1, m2) = (m1, m2, m0);
                }
                switch (count)
                {
                    case 0:
                        Add(next, v0, v1, v2);
                        break;
                    case 1:
                        Add(next, v0, m0, v2);
                        Add(next, m0, v1, v2);
                        break;
                    case 2:
                        Add(next, m0, v1, m1);
                        Add(next, v0, m0, m1);
                        Add(next, v0, m1, v2);
                        break;
                    default:
                        Add(next, v0, m0, m2);
                        Add(next, m0, v1, m1);
                        Add(next, m2, m1, v2);
                        Add(next, m0, m1, m2);
                        break;
                }
            }
            triangles = next;
            if (!split || positions.Count > GpuMesh.MaxVertices)
            {
                break;
            }

            int Middle(int a, int b)
            {
                if (Vector3.DistanceSquared(positions[a], positions[b]) <= limit)
                {
                    return -1;
                }
                var key = a < b ? (a, b) : (b, a);
                if (middles.TryGetValue(key, out int m))
                {
                    return m;
                }
                m = positions.Count;
                positions.Add((positions[a] + positions[b]) * 0.5f);
                Vector3 n = normals[a] + normals[b];
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : normals[a]);
                uvs.Add((uvs[a] + uvs[b]) * 0.5f);
                colors?.Add(Average(colors[a], colors[b]));
                middles[key] = m;
                return m;
            }
        }
        if (positions.Count > GpuMesh.MaxVertices)
        {
            return source;
        }
        var result = new MeshBuilder();
        for (int i = 0; i < positions.Count; i++)
        {
            result.AddVertex(positions[i], normals[i], uvs[i]);
            if (colors is not null)
            {
                result.AddColor(colors[i]);
            }
        }
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            result.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
        }
        return result;
    }

    private static bool HasLongEdge(MeshBuilder b, float limit)
    {
        for (int t = 0; t + 2 < b.IndexCount; t += 3)
        {
            Vector3 p0 = b.Positions[b.Indices[t]], p1 = b.Positions[b.Indices[t + 1]], p2 = b.Positions[b.Indices[t + 2]];
            if (Vector3.DistanceSquared(p0, p1) > limit || Vector3.DistanceSquared(p1, p2) > limit || Vector3.DistanceSquared(p2, p0) > limit)
            {
                return true;
            }
        }
        return false;
    }

    private static void Add(List<int> list, int a, int b, int c)
    {
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    private static uint Average(uint a, uint b)
    {
        uint result = 0;
        for (int shift = 0; shift < 32; shift += 8)
        {
            uint x = (a >> shift) & 0xFF, y = (b >> shift) & 0xFF;
            result |= ((x + y + 1) / 2) << shift;
        }
        return result;
    }
}
