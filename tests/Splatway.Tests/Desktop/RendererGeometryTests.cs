/*
 * Checks the geometry the renderer relies on without opening a window: the built-in shapes at
 * their detail levels, the splitting of long edges, the choice of detail, the view volume and the
 * merging of transformed copies. The tests build a mesh, walk its index list three at a time and
 * judge the triangles by their cross product, whose direction gives the facing and whose length is
 * twice the area. Expected values come from plain geometry, so a change to the shapes' sizes or
 * winding has to be matched here.
 */
using System.Numerics;
using Splatway.Desktop.Rendering;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class RendererGeometryTests
{
    /// <summary>
    /// Pairs the five closed shapes with the detail levels. The plane is left out because it
    /// encloses nothing, so an outward test from the origin has no meaning for it; it has its own
    /// test below.
    /// </summary>
    public static TheoryData<PrimitiveKind, int> Shapes()
    {
        var data = new TheoryData<PrimitiveKind, int>();
        foreach (PrimitiveKind kind in new[] { PrimitiveKind.Cube, PrimitiveKind.Sphere, PrimitiveKind.Cylinder, PrimitiveKind.Capsule, PrimitiveKind.Cone })
        {
            for (int d = 0; d < Primitives.DetailLevels; d++)
            {
                data.Add(kind, d);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ClosedShapesFaceOutwardAndStayInsideTheirBounds(PrimitiveKind kind, int detail)
    {
        MeshBuilder b = Primitives.Build(kind, detail);
        Assert.True(b.VertexCount < 1500, "fewer vertices than a 16 × 16 sphere of raylib");
        Assert.True(b.IndexCount % 3 == 0 && b.IndexCount > 0);
        // The farthest a vertex may lie from the origin. A unit cube reaches √0.75 ≈ 0.8660 at its
        // corners, a cylinder of radius 0.5 and half height 1 reaches √1.25 ≈ 1.1180, and the
        // cone, with 0.5 for both, reaches √0.5 ≈ 0.7071.
        float bound = kind switch
        {
            PrimitiveKind.Cube => 0.8661f,
            PrimitiveKind.Sphere => 0.5f,
            PrimitiveKind.Cylinder => 1.1181f,
            PrimitiveKind.Capsule => 1f,
            _ => 0.7072f,
        };
        foreach (Vector3 p in b.Positions)
        {
            Assert.True(p.Length() <= bound + 1e-3f, $"{kind} vertex {p} outside its bounds radius");
        }
        // Every triangle of a convex shape centred on the origin winds outward.
        for (int i = 0; i < b.IndexCount; i += 3)
        {
            Vector3 a = b.Positions[b.Indices[i]], c1 = b.Positions[b.Indices[i + 1]], c2 = b.Positions[b.Indices[i + 2]];
            Vector3 face = Vector3.Cross(c1 - a, c2 - a);
            Vector3 centre = (a + c1 + c2) / 3f;
            // In a convex shape around the origin, the direction to a triangle's centre is also
            // its outward side. The small negative limit lets a triangle without area pass, since
            // its dot product is zero.
            Assert.True(Vector3.Dot(face, centre) > -1e-6f, $"{kind} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void PlanesAtEveryDetailCoverTheSameSquareFacingUpWithTheSameTextureMapping()
    {
        // The light is per vertex, so a near plane is split into cells; the split must not move the
        // surface, turn its faces or shift a canvas texture laid on it.
        int lastVertices = 0;
        MeshBuilder single = Primitives.Build(PrimitiveKind.Plane, 0);
        // The two triangles at detail 0 set the reference: the sign of the first one's cross
        // product is what the finer levels are compared with, so the test does not depend on which
        // winding counts as the front.
        float facing = MathF.Sign(Vector3.Cross(single.Positions[single.Indices[1]] - single.Positions[single.Indices[0]],
            single.Positions[single.Indices[2]] - single.Positions[single.Indices[0]]).Y);
        Assert.NotEqual(0f, facing);
        for (int d = 0; d < Primitives.DetailLevels; d++)
        {
            MeshBuilder b = Primitives.Build(PrimitiveKind.Plane, d);
            Assert.True(b.VertexCount > lastVertices, $"detail {d} adds vertices");
            lastVertices = b.VertexCount;
            for (int i = 0; i < b.VertexCount; i++)
            {
                Vector3 p = b.Positions[i];
                Assert.Equal(0f, p.Y);
                Assert.True(MathF.Abs(p.X) <= 5f + 1e-4f && MathF.Abs(p.Z) <= 5f + 1e-4f, $"detail {d} vertex {p} outside the 10 × 10 square");
                Assert.Equal(Vector3.UnitY, b.Normals[i]);
                // The mapping follows from position alone: x = -5 gives 0, x = 0 gives 0.5 and x =
                // 5 gives 1. A vertex added by a finer split must therefore land on the same spot
                // of the texture.
                Assert.Equal(p.X / 10f + 0.5f, b.TexCoords[i].X, 4);
                Assert.Equal(p.Z / 10f + 0.5f, b.TexCoords[i].Y, 4);
            }
            float area = 0f;
            for (int i = 0; i < b.IndexCount; i += 3)
            {
                Vector3 a = b.Positions[b.Indices[i]], c1 = b.Positions[b.Indices[i + 1]], c2 = b.Positions[b.Indices[i + 2]];
                Vector3 face = Vector3.Cross(c1 - a, c2 - a);
                Assert.True(face.Y * facing > 0f, $"detail {d} triangle {i / 3} turned over or empty");
                area += MathF.Abs(face.Y) * 0.5f;
            }
            // The sum must be that of the 10 × 10 square. As the vertices stay inside it and no
            // triangle is turned over, a gap lowers the sum and an overlap raises it.
            Assert.Equal(100f, area, 2);
        }
        // After the loop this holds the vertex count of the finest level.
        Assert.True(lastVertices >= 32 * 32, "a plane filling the view has vertices every few percent of its side");
    }

    [Theory]
    [InlineData(10f, 2.5f, 3f)]
    [InlineData(40f, 1f, 3f)]
    [InlineData(7f, 7f, 2f)]
    public void LongEdgesAreSplitWithoutCracksTurnsOrLostSurface(float width, float length, float maxEdge)
    {
        // A road section: two triangles, colours at the corners.
        var b = new MeshBuilder();
        int a0 = b.AddVertex(new Vector3(0f, 0f, 0f), Vector3.UnitY);
        int a1 = b.AddVertex(new Vector3(width, 0f, 0f), Vector3.UnitY);
        int a2 = b.AddVertex(new Vector3(width, 0f, length), Vector3.UnitY);
        int a3 = b.AddVertex(new Vector3(0f, 0f, length), Vector3.UnitY);
        // Both corners at z = 0 are red and both at z = length are blue, so the colour depends on
        // z alone and can be predicted for a new vertex.
        foreach (Color c in new[] { new Color(1f, 0f, 0f), new Color(1f, 0f, 0f), new Color(0f, 0f, 1f), new Color(0f, 0f, 1f) })
        {
            b.AddColor(ColorConvert.Pack(c));
        }
        b.AddTriangle(a0, a2, a1);
        b.AddTriangle(a0, a3, a2);
        MeshBuilder s = LongEdgeSplitter.Split(b, maxEdge);

        Assert.Equal(s.VertexCount, s.Colors.Count);
        // Counts how many triangles use an edge, by vertex index and not by position. The splitter
        // must thus give both neighbours the same new vertex; two vertices at one spot would make
        // an inner edge count once and fail below.
        var uses = new Dictionary<(int, int), int>();
        float area = 0f;
        for (int i = 0; i < s.IndexCount; i += 3)
        {
            int[] v = [s.Indices[i], s.Indices[i + 1], s.Indices[i + 2]];
            Vector3 face = Vector3.Cross(s.Positions[v[1]] - s.Positions[v[0]], s.Positions[v[2]] - s.Positions[v[0]]);
            Assert.True(face.Y > 0f, $"triangle {i / 3} turned over");
            area += face.Y * 0.5f;
            for (int e = 0; e < 3; e++)
            {
                int p = v[e], q = v[(e + 1) % 3];
                Assert.True(Vector3.Distance(s.Positions[p], s.Positions[q]) <= maxEdge + 1e-4f, "an edge is still too long");
                // Neighbouring triangles run along their common edge in opposite directions, so
                // the smaller index goes first to make both count under one key.
                var key = p < q ? (p, q) : (q, p);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        }
        Assert.Equal(width * length, area, 2);
        // Every edge is shared by two faces unless it lies on the section's outline: no T-junction to crack.
        foreach (((int p, int q), int n) in uses)
        {
            Vector3 mid = (s.Positions[p] + s.Positions[q]) * 0.5f;
            // An edge on the outline has its midpoint there too, while an edge crossing the inside
            // has its midpoint off all four sides.
            bool outline = MathF.Abs(mid.X) < 1e-4f || MathF.Abs(mid.X - width) < 1e-4f || MathF.Abs(mid.Z) < 1e-4f || MathF.Abs(mid.Z - length) < 1e-4f;
            Assert.True(n == 2 || (n == 1 && outline), $"edge {p}-{q} used {n} times");
        }
        // Colours blend along the split edges as the rasteriser would have blended them.
        for (int i = 0; i < s.VertexCount; i++)
        {
            float t = s.Positions[i].Z / length;
            uint c = s.Colors[i];
            // The packed colour has red in the low byte, blue in the third and alpha in the top
            // one. Halfway along, red and blue are both near 127; the margin of 2 allows for
            // rounding when splits are repeated.
            Assert.InRange((int)(c & 0xFF), (int)(255 * (1f - t)) - 2, (int)(255 * (1f - t)) + 2);
            Assert.InRange((int)((c >> 16) & 0xFF), (int)(255 * t) - 2, (int)(255 * t) + 2);
            Assert.Equal(255u, c >> 24);
        }
    }

    [Fact]
    public void ShortEdgedMeshesAreLeftAsTheyAre()
    {
        MeshBuilder cube = Primitives.Build(PrimitiveKind.Cube, 0);
        // The cube's vertices lie within 0.8661 of its centre, so no edge can exceed 1.74 and the
        // limit of 3 is never reached. The very same object must come back, not a copy.
        Assert.Same(cube, LongEdgeSplitter.Split(cube, 3f));
    }

    [Fact]
    public void MoreScreenSizeMeansMoreDetailAndRoundShapesGrowWithIt()
    {
        int last = -1;
        foreach (float px in new[] { 2f, 10f, 40f, 200f })
        {
            int d = Primitives.DetailForPixels(px);
            // The four sizes must fall into four different levels in rising order; starting from
            // -1 lets the first be level 0.
            Assert.True(d > last);
            last = d;
        }
        Assert.True(Primitives.Build(PrimitiveKind.Sphere, 0).VertexCount < Primitives.Build(PrimitiveKind.Sphere, 3).VertexCount);
    }

    [Theory]
    [InlineData(PrimitiveKind.Cylinder, 1f, 4f, 1f, 0.5f)]
    [InlineData(PrimitiveKind.Cylinder, 4f, 0.1f, -3f, 2f)]
    [InlineData(PrimitiveKind.Cone, 0.5f, 6f, 0.5f, 0.25f)]
    [InlineData(PrimitiveKind.Sphere, 1f, 3f, 1f, 1.5f)]
    [InlineData(PrimitiveKind.Capsule, 1f, 2f, 1f, 1f)]
    [InlineData(PrimitiveKind.Plane, 1f, 1f, 1f, 7.0711f)]
    public void DetailFollowsTheRoundOutlineNotTheHeightOfAPost(PrimitiveKind kind, float x, float y, float z, float expected)
    {
        Vector3 scale = new(x, y, z);
        // A plane keeps the bounding radius it is given: its cells light the whole plane.
        float round = Primitives.RoundRadius(kind, scale, 7.0711f);
        // A post scaled (1, 4, 1) keeps 0.5 however tall it is, and (4, 0.1, -3) gives half of 4,
        // the larger side. Spheres and capsules do count their height: (1, 3, 1) gives 1.5 for a
        // sphere.
        Assert.Equal(expected, round, 3);
        if (kind is PrimitiveKind.Cylinder or PrimitiveKind.Cone)
        {
            // The widest the built shape's vertices reach from its axis is the radius its sides must keep round.
            float reach = 0f;
            foreach (Vector3 v in Primitives.Build(kind, 3).Positions)
            {
                // The absolute value is needed because a scale may be negative, as -3 is in one of
                // the cases.
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(v.X * x), MathF.Abs(v.Z * z)));
            }
            Assert.Equal(reach, round, 3);
        }
    }

    /// <summary>
    /// At z = 50 the view is 50 · tan 30° ≈ 28.9 high above the axis and 28.9 · 540 / 960 ≈ 16.2
    /// wide to a side. So x = 15 is inside and x = 60 is not, while y = 30 lies just outside but
    /// its radius of 8 reaches in. The depths -5 and 1200 fall behind the camera and past the far
    /// limit of 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, 1f, true)]
    [InlineData(0f, 0f, -5f, 1f, false)]
    [InlineData(0f, 0f, 1200f, 1f, false)]
    [InlineData(60f, 0f, 50f, 1f, false)]
    [InlineData(15f, 0f, 50f, 1f, true)]
    [InlineData(0f, 40f, 50f, 1f, false)]
    [InlineData(0f, 30f, 50f, 8f, true)]
    public void TheViewVolumeKeepsWhatTheCameraCanSee(float x, float y, float z, float radius, bool seen)
    {
        // Camera at the origin looking along +z, 60° tall view on a portrait 540 × 960 screen.
        ViewFrustum view = ViewFrustum.Create(Vector3.Zero, Quaternion.Identity, 60f, 540f / 960f, 0.3f, 1000f, 960);
        Assert.Equal(seen, view.Sees(new Vector3(x, y, z), radius, out _));
    }

    [Fact]
    public void MergedCopiesKeepTheirColourAndTurnMirroredTrianglesBackOut()
    {
        MeshBuilder cube = Primitives.Build(PrimitiveKind.Cube, 0);
        var merged = new MeshBuilder();
        // The scale applies first and the move second, so the cube is mirrored about its own
        // centre and ends up around x = 10. A mirrored axis reverses the winding, which Append has
        // to undo for the faces to point outward.
        merged.Append(cube, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f), 0xFF0000FFu);
        Assert.Equal(cube.VertexCount, merged.VertexCount);
        Assert.All(merged.Colors, c => Assert.Equal(0xFF0000FFu, c));
        var centre = new Vector3(10f, 0f, 0f);
        for (int i = 0; i < merged.IndexCount; i += 3)
        {
            Vector3 a = merged.Positions[merged.Indices[i]], b = merged.Positions[merged.Indices[i + 1]], c = merged.Positions[merged.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - centre) > 0f);
        }
    }
}
