namespace Splatway.Platform.Scene;

/// <summary>
/// The process's layers by name. A game registers its names once, before its first scene, and they stay
/// for the life of the process: a pooled copy's pool key is its layer name, and trigger tests filter by layer.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>The registry every scene uses.</summary>
    public static LayerRegistry Registry { get; } = new();

    /// <summary>One more than the highest slot in use.</summary>
    public static int Count => Registry.Count;

    /// <summary>Gives each new name the lowest free slot; known names keep theirs.</summary>
    public static void Register(params ReadOnlySpan<string> layerNames) => Registry.Register(layerNames);

    /// <summary>The layer index of a name, or -1 for a name that is not a layer.</summary>
    public static int NameToLayer(string name) => Registry.NameToLayer(name);

    /// <summary>The name of a layer index, or the empty text for an index that is not a layer.</summary>
    public static string LayerToName(int layer) => Registry.LayerToName(layer);

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames) => Registry.GetMask(layerNames);
}
