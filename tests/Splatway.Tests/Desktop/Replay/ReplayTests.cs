/*
 * Runs the desktop command line in-process to prove that a recorded run replays to the same end,
 * and that a recording which cannot be played is refused. Most tests first have the autopilot play
 * and record a headless level, then load, edit or rebuild that file, replay it and judge the exit
 * code and the text on the error stream. Others replay a recording kept beside the test binaries,
 * or send frames through the file format in memory without running the game. The files a test
 * makes live in a temporary folder of its own, so the fixed names used inside it do not collide.
 */
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Splatway.Desktop;
using Splatway.Desktop.Replay;
using Splatway.Game.Content;
using Splatway.Game.Storage;
using Splatway.Platform.Input;
using Splatway.Platform.Storage;

namespace Splatway.Tests.Desktop.Replay;

/// <summary>
/// xUnit does not run classes of one collection side by side, so these runs never overlap with
/// those of another class marked "Scene".
/// </summary>
[Collection("Scene")]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, theory rows included, so each case starts
    /// with an empty folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-replay-test-").FullName;

    /// <summary>
    /// The folder is full of recordings, logs and databases by now, and a delete that is not
    /// recursive throws on a folder with anything in it.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Err is not only for failures: a replay that succeeds writes its verdict there too, which is
    /// why tests look for "match the recorded run" in it after an exit code of 0.
    /// </summary>
    private static (int Code, string Err) Run(params string[] args) => CommandRun.Run(args);

    // A headless level played by the autopilot and recorded, on a data folder with some progress.
    private string RecordAutopilotLevel(string data)
    {
        // The block closes the store before the game is started on the same data folder; the game
        // must find these values already written.
        using (SqliteKeyValueStore store = SqliteKeyValueStore.Open(data))
        {
            // Values a fresh save would not have, so a recording that failed to keep the starting
            // progress would show. 321.5 is exact in a float, which lets a test compare it with
            // ==.
            store.SetFloat(InventoryManager.KeyMoneyAmount, 321.5f);
            store.SetInt(InventoryManager.KeyRangeLevel, 3);
        }
        // The name is fixed: a second call within one test would write over the first recording.
        string file = Path.Combine(folder, "level.rec");
        (int code, string error) = Run("--headless", "--autoplay", "--data-dir", data, "--record", file);
        Assert.True(code == 0, error);
        return file;
    }

    /// <summary>
    /// The replay is given the very data folder that was recorded on, where level 1 is by now
    /// finished. It can only match by starting from the recording's own start values, and anything
    /// it wrote to the player's store or log would show in the comparison afterwards.
    /// </summary>
    [Fact]
    public void AHeadlessRecordingReplaysToTheSameEndWithoutTouchingThePlayersProgress()
    {
        string data = Path.Combine(folder, "data");
        string file = RecordAutopilotLevel(data);
        RunRecording recording = RunRecording.Load(file);
        Assert.Equal(SceneNames(), recording.StartScene);
        Assert.Equal(1, recording.Level);
        Assert.Contains(recording.StartValues, e => e.Key == InventoryManager.KeyMoneyAmount && e.Float == 321.5f);
        Assert.Contains(recording.EndValues, e => e.Key == PlayerStatsManager.KeyMaxFinishedLevel && e.Int == 1);
        // Enough frames for the bytes-per-frame limit below to mean something: in a very short run
        // the parts written once, such as the tuning text, would outweigh the frames.
        Assert.True(recording.Frames.Count > 100);
        // Unchanged frames cost next to nothing: a few bytes a frame, stored values included.
        Assert.True(new FileInfo(file).Length < 12 * recording.Frames.Count, $"{new FileInfo(file).Length} bytes for {recording.Frames.Count} frames");

        // Taken after the recording and before the replay, and compared byte for byte, so even a
        // rewrite of equal values that altered the file would fail.
        byte[] progress = File.ReadAllBytes(Path.Combine(data, SqliteKeyValueStore.FileName));
        string log = File.ReadAllText(Path.Combine(data, AppSession.LogFileName));
        (int code, string error) = Run("--headless", "--replay", file, "--data-dir", data);

        Assert.True(code == 0, error);
        Assert.Contains("match the recorded run", error, StringComparison.Ordinal);
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(data, SqliteKeyValueStore.FileName)));
        Assert.Equal(log, File.ReadAllText(Path.Combine(data, AppSession.LogFileName)));
    }

    /// <summary>
    /// Covers both directions: a plain recording replayed with --stats, then a recording made with
    /// --stats and replayed without. If gathering the numbers added to what is compared, one of the
    /// two would end differently.
    /// </summary>
    [Fact]
    public void FrameStatsAskedForWhileRecordingOrReplayingLeaveTheComparisonAlone()
    {
        string data = Path.Combine(folder, "data");
        string plain = RecordAutopilotLevel(data);
        (int code, string error) = Run("--headless", "--replay", plain, "--data-dir", data, "--stats", Path.Combine(folder, "replay.csv"));
        Assert.True(code == 0, error);

        // This one is recorded on a fresh folder and replayed on the first, whose progress
        // differs, so the match again rests on the recorded start values.
        string withStats = Path.Combine(folder, "stats.rec");
        (code, error) = Run("--headless", "--autoplay", "--data-dir", Path.Combine(folder, "data2"), "--record", withStats, "--stats", Path.Combine(folder, "record.csv"));
        Assert.True(code == 0, error);
        (code, error) = Run("--headless", "--replay", withStats, "--data-dir", data);
        Assert.True(code == 0, error);
        Assert.Contains("match the recorded run", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayThatEndsElsewhereIsReportedAsAFailure()
    {
        string file = RecordAutopilotLevel(Path.Combine(folder, "data"));
        RunRecording recording = RunRecording.Load(file);
        // The same input from more money ends with more money than was recorded.
        int i = recording.StartValues.FindIndex(e => e.Key == InventoryManager.KeyMoneyAmount);
        // An entry is replaced by a changed copy. Had the key been missing, the index would be -1
        // and this line would throw rather than let the test go on with an unchanged file.
        recording.StartValues[i] = recording.StartValues[i] with { Float = 1000f };
        // Saving writes the file whole again, so it loads as a sound recording and the failure
        // comes from the run's end, not from damage.
        recording.Save(file);

        (int code, string error) = Run("--headless", "--replay", file);

        // ExitFailure is for a replay that ran and ended elsewhere; a file refused before play
        // gives ExitBadArguments instead.
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Contains("MoneyAmount", error, StringComparison.Ordinal);
        Assert.Single(error.TrimEnd().Split('\n'));
    }

    /// <summary>
    /// Each row is a fault and the words its refusal must contain. The fault's name selects the
    /// case in the test below, so the two must be spelled alike; a name without a case of its own
    /// lands in the default, the unknown key.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not a recording", "is not a Splatway recording" },
        { "another version", "format version 3" },
        { "truncated", "truncated or damaged" },
        { "a damaged byte", "truncated or damaged" },
        { "an unknown key", "'Stats_Gold'" },
        // Well hashed, but the tuning is not one this game can play: a field it lacks, a value out of range.
        { "a tuning field this game lacks", "holds a tuning this game refuses: 'fPowerMix' is not a tuning field" },
        { "a tuning out of range", "holds a tuning this game refuses: fProjectileSpawnIntervalStartValue must not be negative" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadRecordingIsRefusedWithOneLineAndTouchesNothing(string fault, string message)
    {
        string good = RecordAutopilotLevel(Path.Combine(folder, "data"));
        byte[] bytes = File.ReadAllBytes(good);
        string file = Path.Combine(folder, "bad.rec");
        switch (fault)
        {
            case "not a recording":
                bytes = Encoding.UTF8.GetBytes("money=1000\n");
                break;
            case "another version":
                // The slice starts at the newline itself, so the line break and the body stay as
                // they were. The hash covers the body alone and still fits: only the version can
                // be the reason for refusal.
                bytes = [.. Encoding.ASCII.GetBytes("splatway-recording 3"), .. bytes.AsSpan(bytes.AsSpan().IndexOf((byte)'\n'))];
                break;
            case "a tuning field this game lacks":
                // Replace does nothing when the text is not found. The file would then replay
                // normally and the exit code below would give it away.
                bytes = WithTuningText(bytes, json => json.Replace("\"fPowerMin\":", "\"fPowerMix\":", StringComparison.Ordinal));
                break;
            case "a tuning out of range":
                // The minus goes straight after the colon, so 2 would become -2: still valid JSON,
                // but out of range.
                bytes = WithTuningText(bytes, json => json.Replace("\"fProjectileSpawnIntervalStartValue\":", "\"fProjectileSpawnIntervalStartValue\":-", StringComparison.Ordinal));
                break;
            case "truncated":
                // Forty bytes is more than the 32 of the hash, so the end of the body is lost as
                // well and the last 32 bytes left are not a hash of what precedes them.
                bytes = bytes[..(bytes.Length - 40)];
                break;
            case "a damaged byte":
                // Flips a single bit in the middle and leaves the hash alone, so the two no longer
                // agree.
                bytes[bytes.Length / 2] ^= 0x10;
                break;
            default:
                RunRecording recording = RunRecording.Load(good);
                // Written by the game's own writer, so the file is whole and only the key is
                // wrong.
                recording.StartValues.Add(new StoredEntry("Stats_Gold", StoredKind.Int, 5, 0f, ""));
                bytes = recording.ToBytes();
                break;
        }
        File.WriteAllBytes(file, bytes);
        string untouched = Path.Combine(folder, "untouched");

        (int code, string error) = Run("--headless", "--replay", file, "--data-dir", untouched);

        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Single(error.TrimEnd().Split('\n'));
        Assert.Contains(message, error, StringComparison.Ordinal);
        // The refusal must come before the data folder is created, not merely before play.
        Assert.False(Directory.Exists(untouched));
    }

    // The file laid out by hand, apart from the game's own writer: the version line, then the body (the start
    // scene, the level, the tuning text, the rest), then the body's SHA-256. Null drops the tuning, as
    // version 1 had none.
    private static byte[] WithTuningText(byte[] file, Func<string, string>? edit)
    {
        int newline = Array.IndexOf(file, (byte)'\n');
        // Leaves out the version line in front and the 32 bytes of SHA-256 at the end.
        byte[] body = file[(newline + 1)..^32];
        using var r = new BinaryReader(new MemoryStream(body), Encoding.UTF8);
        // The scene and the level are read only to move the stream on; the positions before and
        // after the tuning text mark the piece to cut out.
        r.ReadString();
        r.ReadInt32();
        int from = (int)r.BaseStream.Position;
        string json = r.ReadString();
        int to = (int)r.BaseStream.Position;
        using var rebuilt = new MemoryStream();
        rebuilt.Write(body, 0, from);
        if (edit is not null)
        {
            // The writer puts a new length before the string, so an edit may change its size. It
            // is disposed at the end of this block, before the rest of the body is written, and
            // leaveOpen keeps the stream usable after that.
            using var w = new BinaryWriter(rebuilt, Encoding.UTF8, leaveOpen: true);
            w.Write(edit(json));
        }
        rebuilt.Write(body, to, body.Length - to);
        byte[] newBody = rebuilt.ToArray();
        string version = edit is null ? "splatway-recording 1\n" : Encoding.ASCII.GetString(file, 0, newline + 1);
        // Hashing the new body makes the file sound again, so a test sees how its content is
        // treated rather than a damage report.
        return [.. Encoding.ASCII.GetBytes(version), .. newBody, .. SHA256.HashData(newBody)];
    }

    [Fact]
    public void ARunPlayedWithADesignersTuningReplaysWithItWithoutBeingToldAgain()
    {
        // Every painting band pays 7, against the shipped hundreds: the money at the end shows which played.
        string tuning = Path.Combine(folder, "designer.json");
        File.WriteAllText(tuning, "{\"nCleanBonus5to10\": 7, \"nCleanBonus10to25\": 7, \"nCleanBonus25to50\": 7, \"nCleanBonus50to75\": 7, \"nCleanBonus75Plus\": 7, \"fPowerMin\": 1.3}");
        string file = Path.Combine(folder, "designer.rec");
        (int code, string error) = Run("--headless", "--autoplay", "--tuning", tuning, "--data-dir", Path.Combine(folder, "data"), "--record", file);
        Assert.True(code == 0, error);
        RunRecording recording = RunRecording.Load(file);
        Assert.Equal(7, recording.Tuning!.nCleanBonus75Plus);
        Assert.Equal(1.3f, recording.Tuning.fPowerMin);
        // Guards the test itself: if the shipped value were also 7, the check on the recording
        // would not show whose tuning was kept.
        Assert.NotEqual(7, TuningFile.Load(TuningFile.ShippedPath).nCleanBonus75Plus);

        string log = Path.Combine(folder, "replay.log");
        (code, error) = Run("--headless", "--replay", file, "--log", log);
        Assert.True(code == 0, error);
        Assert.Contains("match the recorded run", error, StringComparison.Ordinal);
        Assert.Contains("Tuning: the recording's own values", File.ReadAllText(log), StringComparison.Ordinal);

        // The same run under the shipped tuning ends elsewhere: the kept tuning is what made it replay.
        recording.Tuning = TuningFile.Load(TuningFile.ShippedPath);
        recording.Save(file);
        (code, error) = Run("--headless", "--replay", file);
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Contains("did not end as the recorded run", error, StringComparison.Ordinal);

        // A designer's file with a replay is refused before it is read: the recording's own tuning plays.
        (code, error) = Run("--headless", "--replay", file, "--tuning", Path.Combine(folder, "no-such.json"));
        Assert.Equal(CommandLine.ExitBadArguments, code);
        Assert.Equal("splatway: --replay plays the tuning kept in the recording; leave out --tuning", error.TrimEnd());
    }

    /// <summary>
    /// The level was recorded without --tuning, so it was played with the shipped values, and
    /// falling back on them must reach the same end.
    /// </summary>
    [Fact]
    public void ARecordingOfTheVersionBeforeReplaysWithTheShippedTuning()
    {
        byte[] current = File.ReadAllBytes(RecordAutopilotLevel(Path.Combine(folder, "data")));
        string file = Path.Combine(folder, "v1.rec");
        File.WriteAllBytes(file, WithTuningText(current, edit: null));
        Assert.Null(RunRecording.Load(file).Tuning);

        string log = Path.Combine(folder, "replay.log");
        (int code, string error) = Run("--headless", "--replay", file, "--log", log);

        Assert.True(code == 0, error);
        Assert.Contains("match the recorded run", error, StringComparison.Ordinal);
        Assert.Contains("Tuning: loaded the shipped " + TuningFile.ShippedPath, File.ReadAllText(log), StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordedWindowRunOfLevelTwoReplaysHeadlessToTheSameEnd()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Recordings", "level2-window.rec");
        RunRecording recording = RunRecording.Load(file);
        // What the recording holds: the window's own frame times, drags, a bought upgrade and a pause.
        Assert.Equal(Splatway.Game.Core.SceneNames.Boot, recording.StartScene);
        Assert.Equal(2, recording.Level);
        Assert.NotNull(recording.Tuning); // so a retuned tuning.json leaves it replaying
        // A fixed step would give one distinct value; many show that real, uneven frame times were
        // recorded.
        Assert.True(recording.Frames.Select(f => f.DeltaSeconds).Distinct().Count() > 10);
        // Pairs each frame with the next and counts the pairs where button 0 is down in both and
        // the mouse has moved. Held at x = 1, 1, 2, 3, four frames make two such pairs.
        Assert.True(recording.Frames.Zip(recording.Frames.Skip(1)).Count(p => p.First.Input.Buttons[0] != 0 && p.Second.Input.Buttons[0] != 0 && p.First.Input.MousePosition != p.Second.Input.MousePosition) > 50);
        Assert.Contains(recording.Frames, f => f.Input.Keys[(int)Key.Escape] != 0);
        Assert.Contains(recording.EndValues, e => e.Key == InventoryManager.KeyRangeLevel && e.Int > StartValue(recording, InventoryManager.KeyRangeLevel).Int);
        Assert.Contains(recording.EndValues, e => e.Key == PlayerStatsManager.KeyMaxFinishedLevel && e.Int == 2);

        (int code, string error) = Run("--headless", "--replay", file);

        Assert.True(code == 0, "The checked-in window run of level 2 no longer replays as recorded. If the game now plays level 2 "
            + "differently on purpose, record it again with tests/Splatway.Tests/Desktop/Replay/Recordings/record-window-level2.sh. " + error);
    }

    // A recording made on one machine replays on any other: the log it compares is written the same in every
    // language (here a decimal comma with a dot, and one with a space between thousands and a minus of its own).
    [Theory]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    public void TheWindowRecordingReplaysInAnotherLanguage(string language)
    {
        var culture = CultureInfo.GetCultureInfo(language);
        // If the culture wrote numbers as the invariant one does, the replay would match without
        // proving anything.
        Assert.NotEqual(".", culture.NumberFormat.NumberDecimalSeparator);
        Assert.NotEqual(",", culture.NumberFormat.NumberGroupSeparator);
        string file = Path.Combine(AppContext.BaseDirectory, "Recordings", "level2-window.rec");

        (int code, string error) result;
        using (TestCulture.Use(culture))
        {
            result = Run("--headless", "--replay", file);
        }

        Assert.True(result.code == 0, result.error);
        Assert.Contains("match the recorded run", result.error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Single throws when the key is missing or there twice, so a faulty recording fails here
    /// rather than comparing against a default.
    /// </summary>
    private static StoredEntry StartValue(RunRecording recording, string key) => recording.StartValues.Single(e => e.Key == key);

    [Fact]
    public void AFileOfMoreThanADayOfFramesIsRefused()
    {
        // Unchanged frames cost next to nothing in the file, so a small file could claim endless ones.
        var recording = new RunRecording { StartScene = "Game", Level = 1, Tuning = new() };
        var frame = new RecordedFrame { DeltaSeconds = 1.0 / 60.0, ScreenWidth = 540, ScreenHeight = 960 };
        // One frame over the limit. The writer accepts it and the reader must refuse it, as the
        // Parse below shows.
        recording.Frames.AddRange(Enumerable.Repeat(frame, RunRecording.MaxFrames + 1));
        byte[] bytes = recording.ToBytes();
        recording.Frames.Clear();

        var e = Assert.Throws<RecordingRejectedException>(() => RunRecording.Parse(bytes, "endless"));
        Assert.Contains("truncated or damaged", e.Message, StringComparison.Ordinal);
        // The tuning text aside, which every recording carries once.
        int tuningBytes = Encoding.UTF8.GetByteCount(TuningFile.ToJson(new()));
        Assert.True(bytes.Length - tuningBytes < 1000, $"{bytes.Length} bytes, {tuningBytes} of them the tuning");
    }

    /// <summary>
    /// Each kind of input changes at its own frames and then goes back, so a value carried over too
    /// long or dropped too early shows in the frame-by-frame comparison.
    /// </summary>
    [Fact]
    public void FramesSurviveTheFileExactly()
    {
        var recording = new RunRecording { StartScene = "Game", Level = 4, Tuning = new() };
        recording.StartValues.AddRange(StoredKeys.ReadAll(new InMemoryKeyValueStore()));
        recording.EndValues.AddRange(recording.StartValues);
        recording.LogLineHashes.AddRange([1u, 2u, uint.MaxValue]);
        for (int i = 0; i < 40; i++)
        {
            // The steps of frames 10 to 19 are floats widened to double, while 1/60 is a true
            // double; both must come back bit for bit. Frames 32 to 39 repeat frame 31 exactly,
            // which makes the unchanged stretch.
            var frame = new RecordedFrame
            {
                // A window's real steps, a fixed step and a long unchanged stretch, all in one run.
                DeltaSeconds = i < 10 ? 1.0 / 60.0 : i < 20 ? 0.0171f + i * 0.0001f : 1.0 / 60.0,
                ScreenWidth = i < 25 ? 540 : 720,
                ScreenHeight = 960,
            };
            frame.Input.MousePosition = i is > 5 and < 15 ? new Vector2(100 + i, 700.5f) : new Vector2(3, 4);
            frame.Input.Buttons[0] = i is > 5 and < 15 ? FedInput.Held : (byte)0;
            frame.Input.Buttons[1] = i == 16 ? FedInput.Pressed : (byte)0;
            // Two flags in one byte, where frame 16 has Pressed alone and frames 6 to 14 Held
            // alone.
            frame.Input.Keys[(int)Key.Escape] = i == 18 ? (byte)(FedInput.Held | FedInput.Pressed) : (byte)0;
            frame.Input.PadButtons[(int)GamepadButton.South] = i is 21 or 22 ? FedInput.Held : (byte)0;
            frame.Input.Stick = i == 23 ? new Vector2(-0.5f, 0.25f) : Vector2.Zero;
            if (i == 30)
            {
                // Only frame 30 has touches, so frame 31 must come back with the flag off and the
                // list empty.
                frame.Input.TouchesFed = true;
                frame.Input.Touches.Add(new Touch(7, new Vector2(10, 20), new Vector2(1, -2), TouchPhase.Moved));
                frame.Input.Touches.Add(new Touch(8, new Vector2(30, 40), Vector2.Zero, TouchPhase.Began));
            }
            recording.Frames.Add(frame);
        }

        byte[] bytes = recording.ToBytes();
        RunRecording back = RunRecording.Parse(bytes, "memory");

        Assert.Equal(recording.Frames.Count, back.Frames.Count);
        for (int i = 0; i < recording.Frames.Count; i++)
        {
            RecordedFrame a = recording.Frames[i];
            RecordedFrame b = back.Frames[i];
            // Compared without tolerance: the smallest difference in a step or a position could
            // send a replay elsewhere.
            Assert.Equal((a.DeltaSeconds, a.ScreenWidth, a.ScreenHeight, a.Input.MousePosition, a.Input.TouchesFed), (b.DeltaSeconds, b.ScreenWidth, b.ScreenHeight, b.Input.MousePosition, b.Input.TouchesFed));
            Assert.Equal(a.Input.Buttons, b.Input.Buttons);
            Assert.Equal(a.Input.Keys, b.Input.Keys);
            Assert.Equal(a.Input.PadButtons, b.Input.PadButtons);
            Assert.Equal(a.Input.Stick, b.Input.Stick);
            Assert.Equal(a.Input.Touches, b.Input.Touches);
        }
        Assert.Equal(recording.LogLineHashes, back.LogLineHashes);
        Assert.Equal(4, back.Level);
    }

    /// <summary>
    /// Inside this class the bare name means this method and not the game's type, which is why the
    /// type is written out in full here and in the level 2 test.
    /// </summary>
    private static string SceneNames() => Splatway.Game.Core.SceneNames.Game;
}
