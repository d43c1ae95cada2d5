using System.Numerics;
using Splatway.Platform.Painting;
using Splatway.Platform.Rendering;
using PColor = Splatway.Platform.Rendering.Color;

namespace Splatway.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    // Items queued in a shuffled order, more than a short sort handles alone, so every step of the
    // sort is met once here.
    private const int WarmUpSortItems = 40;

    // A canvas's look in the warm-up: one texel each of its mask, metal and splat maps.
    private readonly Material warmUpCanvas = WarmUpCanvasMaterial();

    /// <summary>
    /// Sorts a throwaway translucent queue once: the sort's code for the queue's own item type is
    /// otherwise compiled in the first frame of play that sees a glass gate or a tank, several
    /// milliseconds at once. Nothing is left queued.
    /// </summary>
    private void WarmUpTransparentSort()
    {
        int n = Math.Min(WarmUpSortItems, transparentKeys.Length);
        for (int i = 0; i < n; i++)
        {
            transparentKeys[i] = (i * 7919) % n;
            transparent[i] = default;
        }
        Array.Sort(transparentKeys, transparent, 0, n);
        Array.Clear(transparent, 0, n);
        transparentCount = 0;
    }

    /// <summary>
    /// Draws a painting plate in the opaque pass: its shader is the only one of the world not drawn
    /// otherwise before play, and the software rasteriser prepares a shader's code for the state it is
    /// first drawn in, about 4 ms in the frame the first painting area comes into view. Drawn again
    /// after its mask's rows change and after its images change whole, so each way a texture is sent
    /// again is used once here: the very first call of a native function allocates a few bytes, which
    /// would otherwise fall in the frame the first canvas is painted.
    /// </summary>
    private void WarmUpCanvas(Raylib_cs.Mesh plane)
    {
        Matrix4x4 below = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        var white = new PColor(1f, 1f, 1f);
        DrawCanvas(plane, below, warmUpCanvas, white);
        PixelImage mask = warmUpCanvas.GetTexture(PaintableCanvas.PaintMaskProperty)!;
        mask.MarkRowsChanged(0, 0);
        DrawCanvas(plane, below, warmUpCanvas, white);
        mask.MarkChanged();
        warmUpCanvas.GetTexture(Material.MainTextureProperty)!.MarkChanged();
        DrawCanvas(plane, below, warmUpCanvas, white);
    }

    internal static Material WarmUpCanvasMaterial()
    {
        var material = new Material("WarmUpCanvas", new PColor(1f, 1f, 1f));
        material.SetTexture(PaintableCanvas.PaintMaskProperty, new PixelImage(1, 1));
        material.SetTexture(Material.MainTextureProperty, new PixelImage(1, 1));
        material.SetTexture(PaintableCanvas.SplatMapProperty, new PixelImage(1, 1));
        return material;
    }
}
