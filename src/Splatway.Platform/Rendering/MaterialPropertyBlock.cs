/*
 * Keeps colour and number overrides by exact, case-sensitive name, and counts its changes in a
 * version that readers can compare with one they saw earlier.
 */
namespace Splatway.Platform.Rendering;

/// <summary>Per-renderer overrides of material properties; the shared material stays untouched.</summary>
public sealed class MaterialPropertyBlock
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public int Version { get; private set; }

    public bool IsEmpty => colors.Count == 0 && floats.Count == 0;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    /// <summary>
    /// False means no override is set; the value is then all zeros, not a colour to use.
    /// </summary>
    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public void Clear()
    {
        colors.Clear();
        floats.Clear();
        // Counts on rather than restarting, so emptying the block also shows as a change.
        Version++;
    }
}
