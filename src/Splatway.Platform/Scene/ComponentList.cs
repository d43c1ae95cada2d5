namespace Splatway.Platform.Scene;

/// <summary>
/// The components that take one per-frame hook, in activation order. Removal leaves a hole that is
/// closed after the frame, so a component may disable others while the list is being walked.
/// </summary>
internal sealed class ComponentList
{
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;
    private Component?[] items = new Component?[64];
    private bool hasHoles;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count { get; private set; }

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        setSlot(c, Count);
        items[Count++] = c;
    }

    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot < 0)
        {
            return;
        }
        items[slot] = null;
        setSlot(c, -1);
        hasHoles = true;
    }

    public void Compact()
    {
        if (!hasHoles)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            Component? c = items[r];
            if (c is not null)
            {
                setSlot(c, w);
                items[w++] = c;
            }
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        hasHoles = false;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            if (items[i] is { } c)
            {
                setSlot(c, -1);
            }
        }
        Array.Clear(items, 0, Count);
        Count = 0;
        hasHoles = false;
    }
}
