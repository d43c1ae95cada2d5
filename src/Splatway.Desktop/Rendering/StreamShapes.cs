using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Every unit primitive's CPU copy for the shape stream, at each detail, whole or with its slivers left
/// out. All of them are made before play (<see cref="PrepareAll"/>): made on first sight instead, a shape
/// at a detail not met before (a sphere close up, a cylinder's fine wall) left up to 31 kB of garbage in
/// the frame it first came into view.
/// </summary>
internal sealed class StreamShapes
{
    private readonly StreamShape?[] whole = new StreamShape?[(int)PrimitiveKind.Custom * Primitives.DetailLevels];
    // Each shape and detail with its slivers left out (see SceneRenderer.Slivers): eight ways each.
    private readonly StreamShape?[] trimmed = new StreamShape?[(int)PrimitiveKind.Custom * Primitives.DetailLevels * 8];

    /// <summary>The shape of this kind and detail without the faces <paramref name="slivers"/> names (0 for the whole shape).</summary>
    public StreamShape Get(PrimitiveKind kind, int detail, int slivers = 0)
    {
        int i = (int)kind * Primitives.DetailLevels + detail;
        StreamShape shape = whole[i] ??= new StreamShape(Primitives.Build(kind, detail));
        if (slivers == 0)
        {
            return shape;
        }
        return trimmed[(i * 8) + slivers] ??= kind == PrimitiveKind.Cylinder ? shape.FlatPartsOnly() : shape.WithoutFacesAlong(slivers);
    }

    /// <summary>Makes every shape <see cref="Get"/> can be asked for: each kind and detail whole, boxes without any set of axes, cylinders without their wall.</summary>
    public void PrepareAll()
    {
        for (int kind = 0; kind < (int)PrimitiveKind.Custom; kind++)
        {
            for (int detail = 0; detail < Primitives.DetailLevels; detail++)
            {
                Get((PrimitiveKind)kind, detail);
            }
        }
        for (int detail = 0; detail < Primitives.DetailLevels; detail++)
        {
            for (int slivers = 1; slivers < 8; slivers++)
            {
                Get(PrimitiveKind.Cube, detail, slivers);
            }
            Get(PrimitiveKind.Cylinder, detail, 1);
        }
    }
}
