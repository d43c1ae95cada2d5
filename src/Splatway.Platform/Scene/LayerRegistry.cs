namespace Splatway.Platform.Scene;

/// <summary>
/// Names for at most 32 layers, so that a layer fits a bit mask. It starts with the engine's own few in
/// their customary slots (slot 3 is left for the first name a game brings); a name keeps its slot once given.
/// </summary>
public sealed class LayerRegistry
{
    /// <summary>The most layers there can be: one bit each in a mask.</summary>
    public const int MaxLayers = 32;

    private readonly string?[] names = new string?[MaxLayers];
    private readonly Lock gate = new();
    private int count;

    public LayerRegistry()
    {
        names[Layers.Default] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        count = 6;
    }

    /// <summary>One more than the highest slot in use.</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>
    /// Gives each name a slot: a name already known keeps its slot, a new one takes the lowest free slot.
    /// Throws when a name does not fit, since a layer that silently fell back to the default would break
    /// pools and trigger filters where no one looks.
    /// </summary>
    public void Register(params ReadOnlySpan<string> layerNames)
    {
        lock (gate)
        {
            foreach (string name in layerNames)
            {
                ArgumentException.ThrowIfNullOrEmpty(name);
                if (Array.IndexOf(names, name) >= 0)
                {
                    continue;
                }
                int slot = Array.IndexOf(names, null);
                if (slot < 0)
                {
                    throw new InvalidOperationException($"No free layer for \"{name}\": all {MaxLayers} are named.");
                }
                names[slot] = name;
                if (slot >= count)
                {
                    Volatile.Write(ref count, slot + 1);
                }
            }
        }
    }

    /// <summary>The layer index of a name, or -1 for a name that is not a layer.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);

    /// <summary>The name of a layer index, or the empty text for an index that is not a layer.</summary>
    public string LayerToName(int layer) => layer >= 0 && layer < names.Length ? names[layer] ?? "" : "";

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }
}
