using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Splatway.Platform.Services;

/// <summary>
/// Where the outside services' reports go: one JSON object per line, never sent anywhere, so what the
/// game reports can be read and tested. A line holds the time, the service, the event and its fields:
/// {"t":"2025-01-01T12:00:00.000Z","service":"progression","event":"progression","status":"Start",...}.
/// </summary>
public abstract class AnalyticsJournal : IDisposable
{
    /// <summary>The journal's file name in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    public const string ServiceStandard = "standard";
    public const string ServiceProgression = "progression";
    public const string ServiceAppEvents = "app-events";
    public const string ServicePublisher = "publisher";

    /// <summary>The key under which a caller's own event data is kept, unchanged.</summary>
    public const string EventDataKey = "data";

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    // Room for the time and for an enumeration's name.
    private const int TextChars = 64;

    private static readonly JsonWriterOptions writerOptions = new() { Indented = false };

    private readonly TimeProvider clock;
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    // One writer for every report, reset onto the buffer each time: reports come with the level's events.
    private Utf8JsonWriter? writer;

    protected AnalyticsJournal(TimeProvider? clock)
    {
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Appends one report. Fields keep their order; <paramref name="eventData"/>, when given, is kept under "data".</summary>
    public void Write(string service, string eventName, IReadOnlyDictionary<string, object?>? eventData,
        params ReadOnlySpan<(string Key, object? Value)> fields)
    {
        buffer.ResetWrittenCount();
        Utf8JsonWriter json = writer ??= new Utf8JsonWriter(buffer, writerOptions);
        json.Reset(buffer);
        {
            json.WriteStartObject();
            Span<char> time = stackalloc char[TextChars];
            DateTime now = clock.GetUtcNow().UtcDateTime;
            if (now.TryFormat(time, out int n, TimeFormat, CultureInfo.InvariantCulture))
            {
                json.WriteString("t", time[..n]);
            }
            else
            {
                json.WriteString("t", now.ToString(TimeFormat, CultureInfo.InvariantCulture));
            }
            json.WriteString("service", service);
            json.WriteString("event", eventName);
            foreach ((string key, object? value) in fields)
            {
                json.WritePropertyName(key);
                WriteValue(json, value, depth: 0);
            }
            if (eventData is not null)
            {
                json.WritePropertyName(EventDataKey);
                WriteValue(json, eventData, depth: 0);
            }
            json.WriteEndObject();
            json.Flush();
        }
        AppendLine(buffer.WrittenSpan);
    }

    public void Dispose()
    {
        // A report after closing still gets a writer of its own (the journal then drops it).
        writer?.Dispose();
        writer = null;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Keeps one finished line (without its line break).</summary>
    protected abstract void AppendLine(string line);

    /// <summary>
    /// Keeps one finished line given as UTF-8 (without its line break), valid only during the call; a
    /// journal that writes bytes out needs no string of it.
    /// </summary>
    protected virtual void AppendLine(ReadOnlySpan<byte> utf8Line) => AppendLine(Encoding.UTF8.GetString(utf8Line));

    protected virtual void Dispose(bool disposing)
    {
    }

    private static void WriteEnum(Utf8JsonWriter json, Enum e)
    {
        // The name written from the value, without a string of it.
        Span<char> name = stackalloc char[TextChars];
        if (((ISpanFormattable)e).TryFormat(name, out int n, default, null))
        {
            json.WriteStringValue(name[..n]);
        }
        else
        {
            json.WriteStringValue(e.ToString());
        }
    }

    // Numbers that JSON cannot hold (NaN, infinities) and unknown types are written as text, so every line stays valid.
    private static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong ul:
                json.WriteNumberValue(ul);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case Enum e:
                WriteEnum(json, e);
                break;
            case IReadOnlyDictionary<string, object?> map when depth < 4:
                json.WriteStartObject();
                foreach (KeyValuePair<string, object?> pair in map)
                {
                    json.WritePropertyName(pair.Key);
                    WriteValue(json, pair.Value, depth + 1);
                }
                json.WriteEndObject();
                break;
            case IFormattable formattable:
                json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }
}
