using Raylib_cs;

namespace Splatway.Desktop.Rendering;

/// <summary>
/// Room for outline atlases' cell tables, handed out as pieces of one block made up front. An atlas is
/// kept for the whole launch, so a piece is never given back; when the block is spent a new one is made
/// (one allocation for a great many atlases, where each atlas made its own tables before).
/// </summary>
internal sealed class CellArena(int room)
{
    private Rectangle[] block = new Rectangle[room];
    private int used;

    /// <summary>Cells still free in the current block.</summary>
    public int Free => block.Length - used;

    /// <summary>A piece of <paramref name="count"/> cells that no other piece shares.</summary>
    public ArraySegment<Rectangle> Take(int count)
    {
        if (count > Free)
        {
            block = new Rectangle[Math.Max(room, count)];
            used = 0;
        }
        var piece = new ArraySegment<Rectangle>(block, used, count);
        used += count;
        return piece;
    }
}
