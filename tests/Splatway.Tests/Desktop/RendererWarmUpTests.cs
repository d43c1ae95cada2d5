using Raylib_cs;
using Splatway.Desktop.Rendering;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class RendererWarmUpTests
{
    // The warm-up's plate must take the painting plates' own path (their shader), or the first area in
    // view pays for preparing that shader again.
    [Fact]
    public void TheWarmUpPlateIsDrawnAsAPaintingPlate()
        => Assert.True(CanvasDrawer.IsCanvas(SceneRenderer.WarmUpCanvasMaterial()));

    // Every shape the stream can be asked for during play (each kind and detail, whole or without the
    // slivers a thin box or a flat cylinder drops) is made before play: a shape first met in play
    // made up to 31 kB of garbage in that frame.
    [Fact]
    public void StreamShapesPreparedBeforePlayAreHandedOutWithoutAllocating()
    {
        var shapes = new StreamShapes();
        // Made on demand, a shape allocates: what the preparation must take away.
        long before = GC.GetAllocatedBytesForCurrentThread();
        shapes.Get(PrimitiveKind.Sphere, 2);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before > 0);

        shapes = new StreamShapes();
        shapes.PrepareAll();
        var asked = new List<(PrimitiveKind Kind, int Detail, int Slivers)>();
        for (int kind = 0; kind < (int)PrimitiveKind.Custom; kind++)
        {
            for (int detail = 0; detail < Primitives.DetailLevels; detail++)
            {
                asked.Add(((PrimitiveKind)kind, detail, 0));
                for (int slivers = 1; slivers < 8; slivers++)
                {
                    asked.Add((PrimitiveKind.Cube, detail, slivers));
                }
                asked.Add((PrimitiveKind.Cylinder, detail, 1));
            }
        }
        var first = new StreamShape[asked.Count];
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < asked.Count; i++)
        {
            first[i] = shapes.Get(asked[i].Kind, asked[i].Detail, asked[i].Slivers);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each is the one shape kept for its key, and a trimmed box or cylinder is not the whole one.
        for (int i = 0; i < asked.Count; i++)
        {
            Assert.Same(first[i], shapes.Get(asked[i].Kind, asked[i].Detail, asked[i].Slivers));
        }
        Assert.NotSame(shapes.Get(PrimitiveKind.Cube, 1), shapes.Get(PrimitiveKind.Cube, 1, 5));
        Assert.True(shapes.Get(PrimitiveKind.Cylinder, 3, 1).Indices.Length < shapes.Get(PrimitiveKind.Cylinder, 3).Indices.Length);
    }

    // Outline atlases made during play take their cell tables from one block made up front: pieces that
    // never overlap, and no allocation until the block is spent.
    [Fact]
    public void AnArenaHandsOutSeparatePiecesOfItsBlockUntilItIsSpent()
    {
        // The segment type's one-off set-up (its empty segment) happens on first use, at start-up in the game.
        new CellArena(1).Take(1);
        var arena = new CellArena(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ArraySegment<Rectangle> a = arena.Take(109);
        ArraySegment<Rectangle> b = arena.Take(109);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Same(a.Array, b.Array);
        Assert.Equal(a.Offset + a.Count, b.Offset);
        Assert.Equal(300 - 218, arena.Free);
        a.AsSpan().Fill(new Rectangle(1, 1, 1, 1));
        Assert.All(b, r => Assert.Equal(0f, r.Width));

        // Past the block, a new one: the pieces handed out before keep their cells.
        ArraySegment<Rectangle> c = arena.Take(109);
        Assert.NotSame(a.Array, c.Array);
        Assert.Equal(109, c.Count);
        Assert.Equal(1f, a[108].Width);
        // A piece larger than the block's size still fits.
        Assert.Equal(500, arena.Take(500).Count);
    }
}
