using System.Numerics;
using Splatway.Desktop.Rendering;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class StaticBatcherTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    [InlineData(10f)]
    public void AMergedShapeIsNeverCoarserThanDrawnAloneAndAtMostOneStepFiner(float radius)
    {
        // From far specks (a fraction of a pixel per unit) to a shape filling the screen.
        for (float scale = 0.02f; scale < 3000f; scale *= 1.07f)
        {
            int alone = Primitives.DetailForPixels(radius * scale);
            int merged = StaticBatcher.DetailFor(PrimitiveKind.Sphere, radius, StaticBatcher.BandFor(scale));
            Assert.True(merged >= alone, $"radius {radius} at {scale} px/unit: merged detail {merged} below {alone}");
            // A band spans a factor of √2: rounder than needed by at most that.
            Assert.True(merged <= Primitives.DetailForPixels(radius * scale * 1.4143f), $"radius {radius} at {scale} px/unit: merged detail {merged} too fine");
        }
    }

    [Fact]
    public void MembersOfOneCellKeepTheirOwnDetailAndFarCellsSendSpecks()
    {
        int near = StaticBatcher.BandFor(60f);
        int far = StaticBatcher.BandFor(0.5f);
        // At the same band a pebble and a boulder get the detail of their own size.
        Assert.True(StaticBatcher.DetailFor(PrimitiveKind.Sphere, 0.1f, near) < StaticBatcher.DetailFor(PrimitiveKind.Sphere, 3f, near));
        Assert.Equal(0, StaticBatcher.DetailFor(PrimitiveKind.Cylinder, 3f, far));
        Assert.Equal(Primitives.DetailLevels - 1, StaticBatcher.DetailFor(PrimitiveKind.Capsule, 3f, near));
        // Boxes look the same at any distance, so a band change never asks a new mesh for them.
        Assert.Equal(StaticBatcher.DetailFor(PrimitiveKind.Cube, 3f, near), StaticBatcher.DetailFor(PrimitiveKind.Cube, 3f, far));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e-30f)]
    public void ScalesOutsideTheBandsTakeTheEndBand(float scale)
    {
        int band = StaticBatcher.BandFor(scale);
        Assert.Equal(band, StaticBatcher.BandFor(scale == float.PositiveInfinity ? 1e30f : 1e-35f));
    }
}

public sealed class ShapeStreamTests
{
    [Fact]
    public void CopiesLandWhereTheirObjectsStandFacingOutEvenMirroredAndSquashed()
    {
        var cube = new StreamShape(Primitives.Build(PrimitiveKind.Cube, 0));
        var sphere = new StreamShape(Primitives.Build(PrimitiveKind.Sphere, 1));
        var stream = new ShapeStream();
        stream.BeginFrame();
        var a = new Vector3(5f, 0f, 0f);
        var b = new Vector3(-4f, 2f, 30f);
        Assert.True(stream.TryAppend(cube, Matrix4x4.CreateScale(-2f, 1f, 1f) * Matrix4x4.CreateTranslation(a), new Color(1f, 0f, 0f)));
        Assert.True(stream.TryAppend(sphere, Matrix4x4.CreateScale(1f, 0.2f, 3f) * Matrix4x4.CreateTranslation(b), new Color(0f, 0f, 1f), glow: 0.3f));
        Assert.Equal(cube.Positions.Length + sphere.Positions.Length, stream.Positions.Length);

        ReadOnlySpan<Vector3> p = stream.Positions;
        ReadOnlySpan<Vector3> n = stream.Normals;
        ReadOnlySpan<ushort> idx = stream.Indices;
        int firstSphereIndex = cube.Indices.Length;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 centre = i < firstSphereIndex ? a : b;
            Vector3 v0 = p[idx[i]], v1 = p[idx[i + 1]], v2 = p[idx[i + 2]];
            Vector3 mid = (v0 + v1 + v2) / 3f;
            Vector3 face = Vector3.Cross(v1 - v0, v2 - v0);
            // Slivers at a ball's poles have no face to turn.
            Assert.True(face.LengthSquared() < 1e-12f || Vector3.Dot(face, mid - centre) > 0f, $"triangle {i / 3} faces inward");
            // Normals stay unit length and point away from the object, even on the squashed ball.
            Assert.True(Vector3.Dot(n[idx[i]], v0 - centre) > 0f);
            Assert.Equal(1f, n[idx[i]].Length(), 3);
        }
        Assert.Equal(0xFF0000FFu, stream.Colors[0]);
        Assert.Equal(ColorConvert.Pack(new Color(0f, 0f, 1f)), stream.Colors[^1]);
        // The glow rides with each copy's own vertices only.
        Assert.Equal(0f, stream.Glows[0].X);
        Assert.Equal(0.3f, stream.Glows[^1].X);
    }

    [Fact]
    public void AFullStreamRefusesACopyWholeAndTakesItAgainAfterANewFrame()
    {
        var sphere = new StreamShape(Primitives.Build(PrimitiveKind.Sphere, 3));
        var stream = new ShapeStream();
        stream.BeginFrame();
        int added = 0;
        while (stream.TryAppend(sphere, Matrix4x4.CreateTranslation(added, 0f, 0f), new Color(1f, 1f, 1f)))
        {
            added++;
        }
        Assert.Equal(Math.Min(ShapeStream.Capacity / sphere.Positions.Length, ShapeStream.IndexCapacity / sphere.Indices.Length), added);
        Assert.Equal(added * sphere.Positions.Length, stream.Positions.Length);
        Assert.All(stream.Indices.ToArray(), i => Assert.True(i < stream.Positions.Length));
        stream.BeginFrame();
        Assert.True(stream.TryAppend(sphere, Matrix4x4.Identity, new Color(1f, 1f, 1f)));
        Assert.Equal(sphere.Positions.Length, stream.Positions.Length);
    }

    [Fact]
    public void AStreamKnowsWhenItHoldsSomethingToBlendUntilTheFrameStartsAgain()
    {
        // Opaque streams are drawn without blending; one translucent copy must bring it back.
        var cube = new StreamShape(Primitives.Build(PrimitiveKind.Cube, 0));
        var stream = new ShapeStream();
        stream.BeginFrame();
        Assert.True(stream.TryAppend(cube, Matrix4x4.Identity, new Color(1f, 1f, 1f)));
        Assert.False(stream.HoldsTranslucent);
        Assert.True(stream.TryAppend(cube, Matrix4x4.CreateTranslation(2f, 0f, 0f), new Color(1f, 0f, 0f, 0.5f)));
        Assert.True(stream.HoldsTranslucent);
        Assert.True(stream.TryAppend(cube, Matrix4x4.CreateTranslation(4f, 0f, 0f), new Color(0f, 1f, 0f)));
        Assert.True(stream.HoldsTranslucent);
        stream.BeginFrame();
        Assert.False(stream.HoldsTranslucent);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 1f, 1)]
    [InlineData(10f, 8f, -6f, 1f, 3)]
    [InlineData(10f, 8f, -6f, -2f, 3)]
    [InlineData(0.6f, 0.1f, 0f, 1f, 1)]
    public void ABoxSendsOnlyTheFacesTheEyeCanSee(float x, float y, float z, float mirror, int faces)
    {
        var box = new StreamShape(Primitives.Build(PrimitiveKind.Cube, 0));
        var eye = new Vector3(x, y, z);
        var centre = new Vector3(0f, 0f, 0f);
        Matrix4x4 world = Matrix4x4.CreateScale(mirror, 0.5f, 1f) * Matrix4x4.CreateTranslation(centre);
        var stream = new ShapeStream();
        stream.BeginFrame(eye);
        Assert.True(stream.TryAppend(box, world, new Color(1f, 1f, 1f)));
        Assert.Equal(faces * 4, stream.VertexCount);
        Assert.Equal(faces * 6, stream.Indices.Length);
        // Every triangle sent winds towards the eye, and the indices stay inside what was sent.
        ReadOnlySpan<Vector3> p = stream.Positions;
        ReadOnlySpan<ushort> idx = stream.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Assert.All(new[] { idx[t], idx[t + 1], idx[t + 2] }, k => Assert.InRange(k, 0, stream.VertexCount - 1));
            Vector3 n = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Vector3 outward = p[idx[t]] - centre;
            Assert.True(Vector3.Dot(n, outward) > 0f, "triangle turned inside out");
            Assert.True(Vector3.Dot(n, eye - p[idx[t]]) > 0f, "a face turned away was sent");
        }
        // Without an eye all six faces go.
        stream.BeginFrame();
        Assert.True(stream.TryAppend(box, world, new Color(1f, 1f, 1f)));
        Assert.Equal(24, stream.VertexCount);
    }
    [Theory]
    [InlineData(PrimitiveKind.Cylinder, 8f, 3)] // from above: the wall's near side and the top cap
    [InlineData(PrimitiveKind.Cylinder, -8f, 3)] // from below: the wall's near side and the bottom cap
    [InlineData(PrimitiveKind.Sphere, 8f, 1)] // round all over: its near half
    [InlineData(PrimitiveKind.Capsule, 0.5f, 1)]
    public void AShapeSendsExactlyTheTrianglesThatFaceTheEye(PrimitiveKind kind, float eyeHeight, int parts)
    {
        var shape = new StreamShape(Primitives.Build(kind, 1));
        Assert.Equal(parts, shape.Parts.Length);
        // A flattened shape, as a shadow is, and a mirrored one: seen from well above (or below) and to the side.
        foreach (float mirror in new[] { 1f, -1f })
        {
            Matrix4x4 world = Matrix4x4.CreateScale(2f * mirror, 0.02f, 2f) * Matrix4x4.CreateTranslation(1f, 0f, 3f);
            var eye = new Vector3(4f, eyeHeight, -5f);
            var all = new ShapeStream();
            all.BeginFrame();
            Assert.True(all.TryAppend(shape, world, new Color(0f, 0f, 0f, 0.3f)));
            var seen = new ShapeStream();
            seen.BeginFrame(eye);
            Assert.True(seen.TryAppend(shape, world, new Color(0f, 0f, 0f, 0.3f)));

            Assert.Equal(Facing(all, eye), Facing(seen, eye));
            Assert.Equal(Facing(seen, eye).Count * 3, seen.Indices.Length);
            Assert.True(seen.Indices.Length < all.Indices.Length);
            foreach (ushort k in seen.Indices)
            {
                Assert.InRange(k, 0, seen.VertexCount - 1);
            }
        }

        // The triangles of a stream that face the eye, by their corners.
        static List<(Vector3, Vector3, Vector3)> Facing(ShapeStream s, Vector3 eye)
        {
            var facing = new List<(Vector3, Vector3, Vector3)>();
            ReadOnlySpan<Vector3> p = s.Positions;
            ReadOnlySpan<ushort> idx = s.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f)
                {
                    facing.Add((a, b, c));
                }
            }
            return facing;
        }
    }

    [Fact]
    public void AFlattenedCylinderCanBeSentAsItsCapsAlone()
    {
        var whole = new StreamShape(Primitives.Build(PrimitiveKind.Cylinder, 2));
        StreamShape caps = whole.FlatPartsOnly();
        Assert.Equal(2, caps.Parts.Length);
        Assert.All(caps.Parts, p => Assert.True(p.FlatNormal is Vector3 n && MathF.Abs(n.Y) == 1f));
        ShapePart wall = Assert.Single(whole.Parts, p => p.FlatNormal is null);
        Assert.Equal(whole.Positions.Length - wall.VertexCount, caps.Positions.Length);
        Assert.Equal(whole.Indices.Length - wall.IndexCount, caps.Indices.Length);
        // Every cap vertex lies on the top or the bottom, and every index inside the caps' own vertices.
        Assert.All(caps.Positions, v => Assert.Equal(1f, MathF.Abs(v.Y)));
        Assert.All(caps.Indices, k => Assert.InRange(k, 0, caps.Positions.Length - 1));
        // A shape with no flat part is kept whole.
        var ball = new StreamShape(Primitives.Build(PrimitiveKind.Sphere, 1));
        Assert.Same(ball, ball.FlatPartsOnly());
        Assert.Same(ball, ball.WithoutFacesAlong(7));
    }

    [Theory]
    [InlineData(5, 2)] // a tile seen from afar: its top and bottom
    [InlineData(6, 2)] // a panel standing across x: its two broad faces
    [InlineData(0, 6)]
    public void AThinBoxCanBeSentWithoutTheFacesRoundItsEdge(int axes, int kept)
    {
        var box = new StreamShape(Primitives.Build(PrimitiveKind.Cube, 0));
        StreamShape trimmed = box.WithoutFacesAlong(axes);
        Assert.Equal(kept, trimmed.Parts.Length);
        Assert.All(trimmed.Parts, p => Assert.Equal(0, axes & StreamShape.AxisOf(p.FlatNormal!.Value)));
        Assert.Equal(kept * 4, trimmed.Positions.Length);
        Assert.All(trimmed.Indices, k => Assert.InRange(k, 0, trimmed.Positions.Length - 1));
    }
}
