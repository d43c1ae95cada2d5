using System.Globalization;
using Splatway.Platform.Logging;
using Splatway.Platform.Storage;

namespace Splatway.Game.Storage;

/// <summary>
/// Reads of stored numbers that no game can have written (a negative level or count, money that is not
/// a number), as an edited or damaged save may hold: they are read as the nearest sound value, reported
/// with one log line per key, and left in the store until the game writes that key itself.
/// </summary>
internal sealed class SoundReads(IKeyValueStore store)
{
    private const string LogUnsound = "Storage: the saved {0} of {1} cannot be right; it is read as {2} until the game saves it again";

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>The stored int, or <paramref name="min"/> when it is below that.</summary>
    public int Int(string key, int defaultValue, int min)
    {
        int value = store.GetInt(key, defaultValue);
        if (value >= min)
        {
            return value;
        }
        Report(key, value.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture));
        return min;
    }

    /// <summary>The stored float; the default when it is not finite, <paramref name="min"/> when it is below that.</summary>
    public float Float(string key, float defaultValue, float min = float.NegativeInfinity)
    {
        float value = store.GetFloat(key, defaultValue);
        if (float.IsFinite(value) && value >= min)
        {
            return value;
        }
        float sound = float.IsFinite(value) ? min : defaultValue;
        Report(key, value.ToString(CultureInfo.InvariantCulture), sound.ToString(CultureInfo.InvariantCulture));
        return sound;
    }

    private void Report(string key, string stored, string readAs)
    {
        // Getters run every frame: one line per key says it, a line per read would bury the log.
        if (reported.Add(key))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, LogUnsound, key, stored, readAs));
        }
    }
}
