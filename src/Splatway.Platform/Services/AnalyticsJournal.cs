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

    private static readonly JsonWriterOptions writerOptions = new() { Indented = false };

    private readonly TimeProvider clock;
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    protected AnalyticsJournal(TimeProvider? clock)
    {
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Appends one report. Fields keep their order; <paramref name="eventData"/>, when given, is kept under "data".</summary>
    public void Write(string service, string eventName, IReadOnlyDictionary<string, object?>? eventData,
        params ReadOnlySpan<(string Key, object? Value)> fields)
    {
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer, writerOptions))
        {
            json.WriteStartObject();
            json.WriteString("t", clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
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
        }
        AppendLine(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Keeps one finished line (without its line break).</summary>
    protected abstract void AppendLine(string line);

    protected virtual void Dispose(bool disposing)
    {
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
                json.WriteStringValue(e.ToString());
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
