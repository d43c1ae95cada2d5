namespace Splatway.Platform.Logging;

/// <summary>
/// The engine log. Lines keep their colour mark-up ("&lt;color='cyan'&gt;…&lt;/color&gt;") exactly as the
/// game wrote them; sinks decide what to do with it.
/// </summary>
public static class Log
{
    private static ILogSink[] sinks = [];
    private static readonly object gate = new();

    /// <summary>True while some sink receives the lines.</summary>
    public static bool IsListening => sinks.Length > 0;

    public static void Write(string message)
    {
        // Copy-on-write array: a sink added while writing sees the next line, and writing allocates nothing.
        ILogSink[] current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            current[i].Write(message);
        }
    }

    /// <summary>
    /// Writes a line with values, <c>Log.Write($"{LogFill}{amount}")</c>: the same text as the strings
    /// added up, formatted into a reused buffer, and not at all while no sink listens.
    /// </summary>
    public static void Write(ref LogLine line)
    {
        if (!line.IsEnabled)
        {
            return;
        }
        ReadOnlySpan<char> text = line.Written;
        ILogSink[] current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            current[i].Write(text);
        }
        line.Release();
    }

    public static void Warning(string message) => Write("Warning: " + message);

    public static void Error(string message) => Write("Error: " + message);

    public static void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Removes every sink; hosts call this when they shut down so tests never share sinks.</summary>
    public static void ClearSinks()
    {
        lock (gate)
        {
            sinks = [];
        }
    }
}
