using Splatway.Platform.Timing;

namespace Splatway.Platform.UI;

/// <summary>
/// Short lines the host shows over everything for a moment ("Sound off", a full disk). Each comes from a
/// source named by its key: a new notice replaces the one of its own source only, so a press of M never
/// hides that the disk is full.
/// </summary>
public static class ScreenNotice
{
    /// <summary>How long a notice stays up unless it asks for longer, fading out at the end.</summary>
    public const float DefaultSeconds = 1.5f;

    private static readonly List<Entry> entries = [];

    /// <summary>The notices given, oldest first, each until its source gives another.</summary>
    public static IReadOnlyList<Entry> Entries => entries;

    /// <summary>The notice given last, or none yet.</summary>
    public static Entry? Last => entries.Count > 0 ? entries[^1] : null;

    /// <summary>Shows <paramref name="text"/> from now (unscaled time) for <paramref name="seconds"/>, in place of <paramref name="key"/>'s last one.</summary>
    public static void Show(string key, string text, float seconds = DefaultSeconds)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Key == key)
            {
                entries.RemoveAt(i);
            }
        }
        entries.Add(new Entry(key, text, GameTime.UnscaledTime, seconds));
    }

    internal static void Reset() => entries.Clear();

    /// <summary>One notice: its source, its text, when it was given and for how long.</summary>
    public readonly record struct Entry(string Key, string Text, float At, float Seconds);
}
