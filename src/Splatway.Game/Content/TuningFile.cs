using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Splatway.Game.Core;

namespace Splatway.Game.Content;

/// <summary>
/// The game's tuning instance as a JSON file: one object whose keys are the record's field names. A field
/// left out keeps its code default; an unknown field, a value of the wrong type or one outside its sound
/// range refuses the whole file, with one line that names the field.
/// </summary>
public static class TuningFile
{
    /// <summary>The file shipped beside the game.</summary>
    public const string ShippedFileName = "tuning.json";

    private static readonly ImmutableArray<FieldInfo> Declared = [.. typeof(LevelMetaDataSO).GetFields(BindingFlags.Public | BindingFlags.Instance)];

    private static readonly FrozenDictionary<string, FieldInfo> Fields = Declared.ToFrozenDictionary(f => f.Name, StringComparer.Ordinal);

    // Values that must be above zero: a speed, a scale, a step or an interval of zero stalls the game
    // or divides by it (the shot interval's step is also its floor).
    private static readonly FrozenSet<string> AboveZero = new[]
    {
        nameof(LevelMetaDataSO.fPlayerForwardSpeedDefault),
        nameof(LevelMetaDataSO.fPlayerForwardSpeedInCleaningStage),
        nameof(LevelMetaDataSO.fPlayerForwardSpeedInMultipliersStep),
        nameof(LevelMetaDataSO.fPlayerMovementSwerveMultiplierDefault),
        nameof(LevelMetaDataSO.fPlayerMovementSwerveMultiplierInCleaningStage),
        nameof(LevelMetaDataSO.fMovingCollectibleForwardSpeedDefault),
        nameof(LevelMetaDataSO.fIncomeUpgradeLevelEarningMultiplier),
        nameof(LevelMetaDataSO.fLaserGunLevelUpdatePowerAmount),
        nameof(LevelMetaDataSO.fPowerMax),
        nameof(LevelMetaDataSO.fLaserHitIntervalMin),
        nameof(LevelMetaDataSO.fCleanerPoleRadiusMin),
        nameof(LevelMetaDataSO.fCleanerPolePowerMin),
        nameof(LevelMetaDataSO.fSplineControlPointsDistance),
        nameof(LevelMetaDataSO.fSpawnStepLength),
        nameof(LevelMetaDataSO.nRoadFinishPtsBlocksCount),
        nameof(LevelMetaDataSO.fProjectileRelativeSpeedToPlayer),
        nameof(LevelMetaDataSO.fProjectileSpawnIntervalStartValue),
        nameof(LevelMetaDataSO.fProjectileSpawnIntervalDecreasePerFireRateLevel),
        nameof(LevelMetaDataSO.fProjectileLifeDurationStartValue),
    }.ToFrozenSet(StringComparer.Ordinal);

    // Bounds that must not cross.
    private static readonly ImmutableArray<(string Min, string Max)> Ordered =
    [
        (nameof(LevelMetaDataSO.fPowerMin), nameof(LevelMetaDataSO.fPowerMax)),
        (nameof(LevelMetaDataSO.fLaserHitIntervalMin), nameof(LevelMetaDataSO.fLaserHitIntervalMax)),
        (nameof(LevelMetaDataSO.fCleanerPoleRadiusMin), nameof(LevelMetaDataSO.fCleanerPoleRadiusMax)),
        (nameof(LevelMetaDataSO.fCleanerPolePowerMin), nameof(LevelMetaDataSO.fCleanerPolePowerMax)),
        (nameof(LevelMetaDataSO.nMovingObstaclesSpawnCountMin), nameof(LevelMetaDataSO.nMovingObstaclesSpawnCountMax)),
    ];

    /// <summary>The shipped file's path: beside the game's own assembly.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, ShippedFileName);

    /// <summary>Reads and checks a tuning file; throws <see cref="TuningRejectedException"/> with one line.</summary>
    public static LevelMetaDataSO Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new TuningRejectedException($"the tuning file '{path}' is missing");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TuningRejectedException($"the tuning file '{path}' cannot be read: {e.Message.TrimEnd('.')}");
        }
        try
        {
            return Parse(text);
        }
        catch (TuningRejectedException e)
        {
            throw new TuningRejectedException($"the tuning file '{path}' is refused: {e.Message}");
        }
    }

    /// <summary>
    /// The shipped tuning, or the code defaults when the file is missing or broken; <paramref name="line"/>
    /// says which was loaded, or why the defaults play.
    /// </summary>
    public static LevelMetaDataSO LoadShipped(out string line, out bool bIsBroken) => LoadOrDefaults(ShippedPath, out line, out bIsBroken);

    /// <summary>The file's tuning, or the code defaults when it is missing or broken; <paramref name="line"/> says which.</summary>
    public static LevelMetaDataSO LoadOrDefaults(string path, out string line, out bool bIsBroken)
    {
        try
        {
            LevelMetaDataSO meta = Load(path);
            line = $"Tuning: loaded the shipped {path}";
            bIsBroken = false;
            return meta;
        }
        catch (TuningRejectedException e)
        {
            line = $"Tuning: {e.Message}; playing the code defaults";
            bIsBroken = true;
            return new LevelMetaDataSO();
        }
    }

    /// <summary>Parses the text of a tuning file into a new record; throws <see cref="TuningRejectedException"/> naming the field.</summary>
    public static LevelMetaDataSO Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new TuningRejectedException($"it is not JSON ({FirstLine(e.Message)})");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new TuningRejectedException("it must be one object of field names and numbers");
            }
            var meta = new LevelMetaDataSO();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!Fields.TryGetValue(property.Name, out FieldInfo? field))
                {
                    throw new TuningRejectedException($"'{property.Name}' is not a tuning field");
                }
                if (!seen.Add(property.Name))
                {
                    throw new TuningRejectedException($"{property.Name} is given twice");
                }
                field.SetValue(meta, ValueOf(property, field.FieldType == typeof(int)));
            }
            Check(meta);
            return meta;
        }
    }

    /// <summary>
    /// Every field of the record with its value, as the text of a tuning file that <see cref="Parse"/> reads
    /// back to the same values: numbers in the invariant form, floats to the last bit.
    /// </summary>
    public static string ToJson(LevelMetaDataSO meta)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (FieldInfo field in Declared)
            {
                if (field.FieldType == typeof(int))
                {
                    w.WriteNumber(field.Name, (int)field.GetValue(meta)!);
                }
                else
                {
                    w.WriteNumber(field.Name, (float)field.GetValue(meta)!);
                }
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Checks every value of a record against its sound range; throws naming the first field out of it.</summary>
    public static void Check(LevelMetaDataSO meta)
    {
        foreach (FieldInfo field in Fields.Values)
        {
            double value = Convert.ToDouble(field.GetValue(meta), CultureInfo.InvariantCulture);
            if (!double.IsFinite(value) || value < 0)
            {
                throw new TuningRejectedException($"{field.Name} must not be negative (it is {Text(value)})");
            }
            if (field.Name.EndsWith("PriceStartLevel", StringComparison.Ordinal) && value < 1)
            {
                throw new TuningRejectedException($"{field.Name} is a price and must be at least 1 (it is {Text(value)})");
            }
            if (AboveZero.Contains(field.Name) && value <= 0)
            {
                throw new TuningRejectedException($"{field.Name} must be above 0 (it is {Text(value)})");
            }
        }
        foreach ((string min, string max) in Ordered)
        {
            double low = Convert.ToDouble(Fields[min].GetValue(meta), CultureInfo.InvariantCulture);
            double high = Convert.ToDouble(Fields[max].GetValue(meta), CultureInfo.InvariantCulture);
            if (low > high)
            {
                throw new TuningRejectedException($"{min} ({Text(low)}) must not be above {max} ({Text(high)})");
            }
        }
    }

    private static object ValueOf(JsonProperty property, bool bIsInt)
    {
        JsonElement value = property.Value;
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw new TuningRejectedException($"{property.Name} must be a number, not {value.ValueKind.ToString().ToLowerInvariant()} {value.GetRawText()}");
        }
        if (bIsInt)
        {
            if (!value.TryGetInt32(out int whole))
            {
                throw new TuningRejectedException($"{property.Name} must be a whole number (it is {value.GetRawText()})");
            }
            return whole;
        }
        if (!value.TryGetSingle(out float number) || !float.IsFinite(number))
        {
            throw new TuningRejectedException($"{property.Name} is out of range (it is {value.GetRawText()})");
        }
        return number;
    }

    private static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
