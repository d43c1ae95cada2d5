/*
 * Tests the splitting of a long mesh into cells that have a centre and a radius. Both tests build
 * a flat strip whose vertices carry their row number in the colour and in the texture coordinate,
 * so a vertex that is parted from its own data shows up after the split. A strip longer than two
 * cells must be cut, and a shorter one must come back as the same object.
 */
using System.Numerics;
using Splatway.Desktop.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class MeshChunkerTests
{
    // A strip 6 wide and `length` long in quads one unit deep, coloured by row, as the road is built.
    private static MeshBuilder Strip(int length)
    {
        var b = new MeshBuilder();
        for (int z = 0; z < length; z++)
        {
            // Rows share no vertices: the quad's indices start at the count taken before its four
            // corners are added.
            int at = b.VertexCount;
            foreach (var (x, dz) in new[] { (-3f, 0f), (3f, 0f), (3f, 1f), (-3f, 1f) })
            {
                b.AddVertex(new Vector3(x, 0f, z + dz), Vector3.UnitY, new Vector2(x, z));
                b.AddColor((uint)z);
            }
            b.AddQuad(at, at + 1, at + 2, at + 3);
        }
        return b;
    }

    [Fact]
    public void ALongMeshIsCutIntoCellsThatKeepEveryTriangleOnceAndHoldTheirVertices()
    {
        MeshBuilder road = Strip(350);
        List<MeshChunker.Chunk> chunks = MeshChunker.Split(road, 40f);
        // 350 units in cells of 40 make 8.75, hence nine cells.
        Assert.Equal(9, chunks.Count);
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (MeshChunker.Chunk c in chunks)
        {
            MeshBuilder m = c.Mesh;
            Assert.Equal(m.VertexCount, m.Colors.Count);
            for (int i = 0; i < m.VertexCount; i++)
            {
                Assert.True(Vector3.Distance(m.Positions[i], c.Centre) <= c.Radius + 1e-3f);
                // Colours and texture coordinates travel with their vertex.
                Assert.Equal((uint)m.TexCoords[i].Y, m.Colors[i]);
            }
            for (int t = 0; t < m.IndexCount; t += 3)
            {
                Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], d = m.Positions[m.Indices[t + 2]];
                Assert.True(seen.Add((a, b, d)), "a triangle landed in two cells");
                // Still facing up, as built.
                Assert.True(Vector3.Cross(b - a, d - a).Y > 0f);
            }
            // A cell, give or take the triangles hanging over its edge.
            Assert.InRange(c.Radius, 1f, 40f);
        }
        // The set above rules out duplicates and this count rules out losses: 350 quads are 700
        // triangles.
        Assert.Equal(road.IndexCount / 3, seen.Count);
    }

    [Fact]
    public void AMeshWithinTwoCellsComesBackWhole()
    {
        MeshBuilder small = Strip(79);
        MeshChunker.Chunk only = Assert.Single(MeshChunker.Split(small, 40f));
        Assert.Same(small, only.Mesh);
        // A length of 79 stays just under two cells of 40. The centre is the middle of the extent,
        // so z from 0 to 79 gives 39.5.
        Assert.Equal(new Vector3(0f, 0f, 39.5f), only.Centre);
        Assert.Empty(MeshChunker.Split(new MeshBuilder(), 40f));
    }
}
