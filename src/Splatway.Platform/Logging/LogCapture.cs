namespace Splatway.Platform.Logging;

/// <summary>Keeps every line in memory so tests can read what the game logged.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Lines => lines;

    public void Write(string line) => lines.Add(line);

    /// <summary>How many lines contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        int n = 0;
        foreach (string line in lines)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    public bool Contains(string text) => Count(text) > 0;

    /// <summary>Index of the first line at or after <paramref name="from"/> containing <paramref name="text"/>, or -1.</summary>
    public int IndexOf(string text, int from = 0)
    {
        for (int i = from; i < lines.Count; i++)
        {
            if (lines[i].Contains(text, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    public void Clear() => lines.Clear();
}
