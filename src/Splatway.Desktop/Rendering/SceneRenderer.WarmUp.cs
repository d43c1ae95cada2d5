namespace Splatway.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    // Items queued in a shuffled order, more than a short sort handles alone, so every step of the
    // sort is met once here.
    private const int WarmUpSortItems = 40;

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
}
