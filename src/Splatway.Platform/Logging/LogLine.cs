using System.Globalization;
using System.Runtime.CompilerServices;

namespace Splatway.Platform.Logging;

/// <summary>
/// A log line with values (<c>Log.Write($"{LogFill}{amount}")</c>), formatted as string concatenation
/// would but into a buffer kept per thread, so writing it makes no string. Nothing is formatted while no
/// sink listens. Numbers are written in the invariant culture: the log is read by tools and compared by
/// replays, so a run logged on one machine must read the same on any other, whatever its language.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    private const int MinBuffer = 256;
    private const int GuessPerValue = 16;

    [ThreadStatic]
    private static char[]? spare;

    private char[]? buffer;
    private int length;

    public LogLine(int literalLength, int formattedCount, out bool shouldAppend)
    {
        shouldAppend = Log.IsListening;
        length = 0;
        buffer = null;
        if (shouldAppend)
        {
            // A line written while another is being formatted (a value that logs) gets a buffer of its own.
            buffer = spare ?? new char[Math.Max(MinBuffer, literalLength + formattedCount * GuessPerValue)];
            spare = null;
        }
    }

    internal readonly bool IsEnabled => buffer is not null;

    internal readonly ReadOnlySpan<char> Written => buffer.AsSpan(0, length);

    public void AppendLiteral(string value) => Append(value.AsSpan());

    public void AppendFormatted(string? value) => Append(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value) => Append(value);

    // The game's numbers are written through these, unboxed even before the code is optimised.
    public void AppendFormatted(float value, string? format = null) => AppendNumber(value, format);

    public void AppendFormatted(int value, string? format = null) => AppendNumber(value, format);

    public void AppendFormatted(double value, string? format = null) => AppendNumber(value, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        if (buffer is null)
        {
            return;
        }
        // Cast at the call, not into a local: for a number the call is then made on the value itself, unboxed.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
            {
                Grow(buffer.Length);
            }
            length += written;
            return;
        }
        Append((value is IFormattable ? ((IFormattable)value).ToString(format, CultureInfo.InvariantCulture) : value?.ToString()).AsSpan());
    }

    private void AppendNumber<T>(T value, string? format)
        where T : ISpanFormattable
    {
        if (buffer is null)
        {
            return;
        }
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, CultureInfo.InvariantCulture))
        {
            Grow(buffer.Length);
        }
        length += written;
    }

    /// <summary>Gives the buffer back for the next line.</summary>
    internal void Release()
    {
        if (buffer is not null && (spare is null || spare.Length < buffer.Length))
        {
            spare = buffer;
        }
        buffer = null;
    }

    private void Append(ReadOnlySpan<char> value)
    {
        if (buffer is null)
        {
            return;
        }
        if (buffer.Length - length < value.Length)
        {
            Grow(value.Length);
        }
        value.CopyTo(buffer.AsSpan(length));
        length += value.Length;
    }

    private void Grow(int atLeast)
    {
        char[] larger = new char[Math.Max(buffer!.Length * 2, length + atLeast)];
        buffer.AsSpan(0, length).CopyTo(larger);
        buffer = larger;
    }
}
