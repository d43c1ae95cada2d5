/*
 * Turns a run into bytes and back. Save goes through ToBytes, which lays down the version line,
 * the body and its hash; Load hands the file's bytes to Parse, which checks those in turn and then
 * reads the body in the order it was written. WriteFrames and ReadFrames are mirror images, with
 * Changes deciding which fields a frame record carries, so a field added, moved or resized on one
 * side must be matched on the other. RunRecorder fills the lists while a run plays, and
 * RunReplayer reads them back.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Splatway.Game.Content;
using Splatway.Game.Core;
using Splatway.Game.Storage;
using Splatway.Platform.Input;

namespace Splatway.Desktop.Replay;

/// <summary>
/// A recorded run: the scene it started on, the level, the tuning it played with, the stored values at the
/// start, every frame's time step and input, and the end state (stored values and a hash per log line) a
/// replay must reach. The tuning goes with the run, so a replay plays the same whatever the tuning file
/// beside the game says by then.
/// File: a text version line, then a binary body; the tuning is the JSON of every field; frames store only what changed since the frame before,
/// and runs of unchanged frames as a count; keys and pad buttons go by name, so a recording outlives a
/// reordering of them. A SHA-256 of the body ends the file, so any cut or damaged
/// byte is noticed before anything runs.
/// </summary>
public sealed class RunRecording
{
    /// <summary>
    /// Goes into the version line, where Parse picks the body layout by it. Raise it when the
    /// layout changes, since the hash still holds for an old file and cannot tell the two layouts
    /// apart.
    /// </summary>
    public const int FormatVersion = 2;

    // Version 1 kept no tuning: its runs were played with the shipped file, and replay with it.
    private const int VersionWithoutTuning = 1;
    /// <summary>
    /// Must hold no space, because Parse splits the first line at spaces and wants exactly two
    /// parts.
    /// </summary>
    public const string Magic = "splatway-recording";

    // What a frame record carries, as a 7-bit encoded number: one byte for the usual frame.
    private const int DeltaChanged = 1 << 0;
    /// <summary>
    /// Set only together with DeltaChanged: the step takes eight bytes because a float would lose
    /// part of it. A step of 0.25 fits a float exactly, 1.0 / 60 does not.
    /// </summary>
    private const int DeltaIsDouble = 1 << 1;
    private const int ScreenChanged = 1 << 2;
    private const int MouseChanged = 1 << 3;
    private const int ButtonsChanged = 1 << 4;
    private const int KeysChanged = 1 << 5;
    /// <summary>
    /// Not a difference like the others: it is set whenever the frame was fed touches, even the
    /// same ones as before, so such a frame never counts as a repeat.
    /// </summary>
    private const int TouchesFed = 1 << 6;
    private const int PadChanged = 1 << 7;
    private const int StickChanged = 1 << 8;
    /// <summary>
    /// Stands alone in its record and is followed by a count instead of fields. ReadFrames refuses
    /// it in combination with other flags.
    /// </summary>
    private const int RepeatOfPrevious = 1 << 9;
    /// <summary>
    /// The ten bits above, 1023. ReadFrames refuses any bit outside it, so a new flag must widen
    /// this mask too.
    /// </summary>
    private const int AllFlags = (1 << 10) - 1;
    private const int MaxTouches = 20;

    /// <summary>A day at 60 frames a second: a file claiming more is not a run this game recorded.</summary>
    public const int MaxFrames = 60 * 60 * 60 * 24;
    /// <summary>
    /// The length of a SHA-256 in bytes; Parse takes that many from the end of the file as the
    /// stored hash.
    /// </summary>
    private const int HashLength = 32;

    /// <summary>
    /// Parse refuses a recording where this is empty.
    /// </summary>
    public string StartScene { get; set; } = "";

    /// <summary>The level the run began with.</summary>
    public int Level { get; set; }

    /// <summary>
    /// Every tuning value the run played with. None only in a recording of version 1, which replays with the
    /// shipped tuning; a recording is saved only with one.
    /// </summary>
    public LevelMetaDataSO? Tuning { get; set; }

    public List<StoredEntry> StartValues { get; } = [];

    /// <summary>
    /// Neighbouring entries may be the same object, as RunRecorder and ReadFrames both share one
    /// frame across a run of repeats. Changing an entry in place can therefore change many frames.
    /// </summary>
    public List<RecordedFrame> Frames { get; } = [];

    public List<StoredEntry> EndValues { get; } = [];

    /// <summary>One hash per game log line of the run, in order.</summary>
    public List<uint> LogLineHashes { get; } = [];

    /// <summary>
    /// Builds all the bytes before touching the disk, so a missing tuning throws with no file
    /// written.
    /// </summary>
    public void Save(string path)
    {
        byte[] bytes = ToBytes();
        string full = Path.GetFullPath(path);
        // The bytes go to a neighbouring file that then takes the final name, so a write that
        // fails halfway leaves an earlier recording at that path as it was.
        string temp = full + ".part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// Lays out version line, body and hash. The order of the writes is the format: Parse reads the
    /// same fields in the same order, with nothing in between to mark them.
    /// </summary>
    public byte[] ToBytes()
    {
        if (Tuning is null)
        {
            throw new InvalidOperationException("a recording keeps the tuning its run played with; set Tuning before saving");
        }
        using var body = new MemoryStream();
        // The writer's own scope flushes it before the body is copied out, and leaveOpen keeps it
        // from closing the stream.
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(StartScene);
            w.Write(Level);
            w.Write(TuningFile.ToJson(Tuning));
            WriteValues(w, StartValues);
            // Counts every frame, repeats included, not the records that follow. ReadFrames reads
            // records until it has this many frames.
            w.Write(Frames.Count);
            WriteFrames(w);
            WriteValues(w, EndValues);
            w.Write(LogLineHashes.Count);
            foreach (uint h in LogLineHashes)
            {
                w.Write(h);
            }
        }
        byte[] payload = body.ToArray();
        using var file = new MemoryStream();
        file.Write(Encoding.ASCII.GetBytes(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Magic} {FormatVersion}\n")));
        file.Write(payload);
        // Covers the body only; the version line is checked by its own text.
        file.Write(SHA256.HashData(payload));
        return file.ToArray();
    }

    /// <summary>Reads and checks a recording; throws <see cref="RecordingRejectedException"/> with one line when it cannot be replayed.</summary>
    public static RunRecording Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's words for a folder ("access ... is denied") would send the player looking at permissions.
            string why = Directory.Exists(path) ? "it is a folder"
                : e is FileNotFoundException ? "there is no such file"
                : e is DirectoryNotFoundException ? "its folder does not exist"
                : e.Message;
            throw new RecordingRejectedException($"cannot read the recording '{path}': {why}");
        }
        return Parse(bytes, path);
    }

    /// <summary>
    /// Checks from the outside in: version line, version, hash, then the body. The name serves only
    /// the messages. What it refuses comes out as RecordingRejectedException, so a caller has one
    /// type to catch.
    /// </summary>
    public static RunRecording Parse(byte[] bytes, string name)
    {
        // Looks for the line end in the first 64 bytes only, so a large foreign file is not
        // searched through. With no line end, or an empty file, the first line counts as empty and
        // fails the next check.
        int newline = Array.IndexOf(bytes, (byte)'\n', 0, Math.Min(bytes.Length, 64));
        string first = newline < 0 ? "" : Encoding.ASCII.GetString(bytes, 0, newline);
        string[] parts = first.Split(' ');
        // NumberStyles.None takes digits alone, so a version such as "+2" or "-1" is refused here.
        if (parts.Length != 2 || parts[0] != Magic || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int version))
        {
            throw new RecordingRejectedException($"'{name}' is not a Splatway recording");
        }
        if (version != FormatVersion && version != VersionWithoutTuning)
        {
            throw new RecordingRejectedException($"'{name}' is a recording of format version {parts[1]}; this game replays version {FormatVersion}");
        }
        int start = newline + 1;
        // What remains between the version line and the hash. For version 2 the line takes 21
        // bytes, so a file under 21 + 32 = 53 bytes gives a negative length and is refused before
        // any slice is taken.
        int length = bytes.Length - start - HashLength;
        if (length < 0 || !SHA256.HashData(bytes.AsSpan(start, length)).AsSpan().SequenceEqual(bytes.AsSpan(start + length, HashLength)))
        {
            throw new RecordingRejectedException($"'{name}' is truncated or damaged");
        }
        var recording = new RunRecording();
        try
        {
            // The reader sees the body alone, so a count that claims too much hits the end of the
            // stream and does not run on into the hash.
            using var r = new BinaryReader(new MemoryStream(bytes, start, length), Encoding.UTF8);
            recording.StartScene = r.ReadString();
            recording.Level = r.ReadInt32();
            // A version 1 body goes straight from the level to the start values; reading a tuning
            // there would shift everything after it.
            if (version != VersionWithoutTuning)
            {
                recording.Tuning = ReadTuning(r, name);
            }
            ReadValues(r, recording.StartValues, name);
            recording.ReadFrames(r, r.ReadInt32());
            ReadValues(r, recording.EndValues, name);
            int lines = r.ReadInt32();
            if (lines < 0)
            {
                throw new InvalidDataException();
            }
            for (int i = 0; i < lines; i++)
            {
                recording.LogLineHashes.Add(r.ReadUInt32());
            }
            // Bytes left over mean the body was not laid out as it was read, even though each
            // single field passed.
            if (r.BaseStream.Position != r.BaseStream.Length)
            {
                throw new InvalidDataException();
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or ArgumentException)
        {
            // RecordingRejectedException is not among the types caught, so the more telling
            // messages of ReadTuning and ReadValues pass through unchanged. FormatException comes
            // from a badly formed 7-bit number.
            throw new RecordingRejectedException($"'{name}' is truncated or damaged");
        }
        // RunRecorder stores the highest finished level plus one, so a run on a fresh store has
        // level 1 and anything lower is refused.
        if (recording.Level < 1 || recording.StartScene.Length == 0)
        {
            throw new RecordingRejectedException($"'{name}' is truncated or damaged");
        }
        return recording;
    }

    /// <summary>The hash a log line is kept by.</summary>
    public static uint HashLine(string line)
    {
        // FNV-1a over the UTF-16 code units: cheap, stable across runs and platforms.
        uint h = 2166136261;
        // RunReplayer hashes its own lines with this same method, so any change here makes every
        // kept recording differ at its first log line.
        foreach (char c in line)
        {
            // Relies on uint multiplication wrapping at 32 bits, so it must stay in an unchecked
            // context.
            h = (h ^ c) * 16777619;
        }
        return h;
    }

    // The hash has held, so a tuning refused here was written by a game whose fields differ from this one's
    // (or by hand): the run cannot be played as it was.
    private static LevelMetaDataSO ReadTuning(BinaryReader r, string name)
    {
        // Turns a refused tuning into a rejected recording that carries the tuning's own reason,
        // so the player does not read it as damage.
        string json = r.ReadString();
        try
        {
            return TuningFile.Parse(json);
        }
        catch (TuningRejectedException e)
        {
            throw new RecordingRejectedException($"'{name}' holds a tuning this game refuses: {e.Message}");
        }
    }

    /// <summary>
    /// Writes a count, then key, kind and value for each entry. The kind byte tells ReadValues
    /// which type follows. It is the enum's number, so renumbering StoredKind would change what old
    /// recordings mean.
    /// </summary>
    private static void WriteValues(BinaryWriter w, List<StoredEntry> values)
    {
        w.Write(values.Count);
        foreach (StoredEntry e in values)
        {
            w.Write(e.Key);
            w.Write((byte)e.Kind);
            switch (e.Kind)
            {
                case StoredKind.Int:
                    w.Write(e.Int);
                    break;
                case StoredKind.Float:
                    // Keeps the exact bits, so the end values compare equal without any rounding
                    // through text.
                    w.Write(BitConverter.SingleToInt32Bits(e.Float));
                    break;
                default:
                    w.Write(e.Text);
                    break;
            }
        }
    }

    /// <summary>
    /// Appends to the given list and checks each entry against the keys this game knows. An unknown
    /// key gets a message of its own; a bad count, kind or duplicate is reported as damage by
    /// Parse.
    /// </summary>
    private static void ReadValues(BinaryReader r, List<StoredEntry> into, string name)
    {
        int count = r.ReadInt32();
        // Bounds the loop before it starts; an impossible count is refused without reading on.
        if (count < 0 || count > 10_000)
        {
            throw new InvalidDataException();
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = r.ReadString();
            var kind = (StoredKind)r.ReadByte();
            // The value must be read by the kind in the file, since its size depends on it. A byte
            // that is none of the three kinds is refused because its length cannot be known.
            StoredEntry entry = kind switch
            {
                StoredKind.Int => new StoredEntry(key, kind, r.ReadInt32(), 0f, ""),
                StoredKind.Float => new StoredEntry(key, kind, 0, BitConverter.Int32BitsToSingle(r.ReadInt32()), ""),
                StoredKind.String => new StoredEntry(key, kind, 0, 0f, r.ReadString()),
                _ => throw new InvalidDataException(),
            };
            StoredKey? known = StoredKeys.Find(key);
            if (known is null)
            {
                throw new RecordingRejectedException($"'{name}' names the stored key '{key}', which this game does not know");
            }
            // A key must have the kind this game stores it as and may come only once. Keys that
            // differ only in case count as two.
            if (known.Kind != kind || !seen.Add(key))
            {
                throw new InvalidDataException();
            }
            into.Add(entry);
        }
    }

    /// <summary>
    /// Writes one record per changed frame and one for each run of repeats. Frames A, A, A, B
    /// become A's record, a repeat record with count 2, then what B changes.
    /// </summary>
    private void WriteFrames(BinaryWriter w)
    {
        RecordedFrame? previous = null;
        int repeats = 0;
        foreach (RecordedFrame frame in Frames)
        {
            int flags = Changes(previous, frame);
            if (flags == 0 && previous is not null)
            {
                // Nothing is written yet, and previous may stay as it is, since the frame matches
                // it in all that Changes compares.
                repeats++;
                continue;
            }
            // The waiting repeats come before this frame in time, so they must be written before
            // its record.
            FlushRepeats(w, ref repeats);
            w.Write7BitEncodedInt(flags);
            if ((flags & DeltaChanged) != 0)
            {
                if ((flags & DeltaIsDouble) != 0)
                {
                    w.Write(frame.DeltaSeconds);
                }
                else
                {
                    // Loses nothing: Changes leaves DeltaIsDouble off only when the step survives
                    // the trip through float.
                    w.Write((float)frame.DeltaSeconds);
                }
            }
            if ((flags & ScreenChanged) != 0)
            {
                w.Write7BitEncodedInt(frame.ScreenWidth);
                w.Write7BitEncodedInt(frame.ScreenHeight);
            }
            FedInput input = frame.Input;
            if ((flags & MouseChanged) != 0)
            {
                w.Write(input.MousePosition.X);
                w.Write(input.MousePosition.Y);
            }
            if ((flags & ButtonsChanged) != 0)
            {
                // Two bits per button, the first button lowest: states 1, 0, 2 give 1 + 0 + 32 =
                // 33. One byte holds four such states, so a fifth button would need a wider field
                // here and in ReadFrames.
                int packed = 0;
                for (int i = 0; i < input.Buttons.Length; i++)
                {
                    packed |= input.Buttons[i] << (2 * i);
                }
                w.Write((byte)packed);
            }
            if ((flags & KeysChanged) != 0)
            {
                // With no frame before, the earlier states are null and count as all zero, so the
                // first frame lists only the keys that are not zero.
                WriteNamedChanges<Key>(w, previous?.Input.Keys, input.Keys);
            }
            if ((flags & PadChanged) != 0)
            {
                WriteNamedChanges<GamepadButton>(w, previous?.Input.PadButtons, input.PadButtons);
            }
            if ((flags & StickChanged) != 0)
            {
                w.Write(input.Stick.X);
                w.Write(input.Stick.Y);
            }
            if ((flags & TouchesFed) != 0)
            {
                w.Write((byte)input.Touches.Count);
                foreach (Touch t in input.Touches)
                {
                    w.Write(t.FingerId);
                    w.Write(t.Position.X);
                    w.Write(t.Position.Y);
                    w.Write(t.DeltaPosition.X);
                    w.Write(t.DeltaPosition.Y);
                    w.Write((byte)t.Phase);
                }
            }
            previous = frame;
        }
        // A run that ends in repeats has no later frame to flush them.
        FlushRepeats(w, ref repeats);
    }

    /// <summary>
    /// Writes how many states changed, then a name and the new state for each. The array index is
    /// taken as the enum's number, which lets ReadNamedChanges find the slot again after a
    /// reordering. The count takes one byte.
    /// </summary>
    private static void WriteNamedChanges<T>(BinaryWriter w, byte[]? previous, byte[] current)
        where T : struct, Enum
    {
        // Counted in a pass of its own because the reader needs the number before the first pair.
        int changed = 0;
        for (int i = 0; i < current.Length; i++)
        {
            changed += (previous is null ? 0 : previous[i]) != current[i] ? 1 : 0;
        }
        w.Write((byte)changed);
        for (int i = 0; i < current.Length; i++)
        {
            if ((previous is null ? 0 : previous[i]) != current[i])
            {
                w.Write(Enum.GetName(typeof(T), i) ?? "");
                w.Write(current[i]);
            }
        }
    }

    /// <summary>
    /// Overwrites only the states named in the record; the rest keep what was copied from the frame
    /// before.
    /// </summary>
    private static void ReadNamedChanges<T>(BinaryReader r, byte[] into)
        where T : struct, Enum
    {
        int changed = r.ReadByte();
        for (int i = 0; i < changed; i++)
        {
            string name = r.ReadString();
            byte state = r.ReadByte();
            // TryParse also accepts plain numbers as text, so IsDefined is needed to refuse one
            // that no member has. States run from 0 to 3, the same range the packed mouse buttons
            // have.
            if (!Enum.TryParse(name, ignoreCase: false, out T value) || !Enum.IsDefined(value) || state > 3)
            {
                throw new InvalidDataException();
            }
            int index = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
            if (index < 0 || index >= into.Length)
            {
                throw new InvalidDataException();
            }
            into[index] = state;
        }
    }

    /// <summary>
    /// Does nothing when no repeats wait, so it can be called before every record. It resets the
    /// caller's counter, or the same repeats would be written again.
    /// </summary>
    private static void FlushRepeats(BinaryWriter w, ref int repeats)
    {
        if (repeats > 0)
        {
            w.Write7BitEncodedInt(RepeatOfPrevious);
            w.Write7BitEncodedInt(repeats);
            repeats = 0;
        }
    }

    /// <summary>
    /// Rebuilds full frames from the records: each starts as a copy of the last recorded frame and
    /// takes the changed fields in the order WriteFrames put them.
    /// </summary>
    private void ReadFrames(BinaryReader r, int count)
    {
        if (count < 0 || count > MaxFrames)
        {
            throw new InvalidDataException();
        }
        RecordedFrame? previous = null;
        while (Frames.Count < count)
        {
            int flags = r.Read7BitEncodedInt();
            if (flags == RepeatOfPrevious)
            {
                int repeats = r.Read7BitEncodedInt();
                // A repeat needs a frame before it, and a count of zero would add nothing, which
                // WriteFrames does not write.
                if (previous is null || repeats < 1 || Frames.Count + repeats > count)
                {
                    throw new InvalidDataException();
                }
                // A repeated frame fed no touches of its own (touches are fed per frame); one shared copy
                // stands for the whole run of them, so a long quiet stretch costs a reference per frame.
                RecordedFrame repeat = Copy(previous);
                repeat.Input.TouchesFed = false;
                repeat.Input.Touches.Clear();
                for (int i = 0; i < repeats; i++)
                {
                    Frames.Add(repeat);
                }
                continue;
            }
            // The first frame must bring its step and surface size. Without them the new frame's
            // own values would stand, and the range checks below, which run only on values read,
            // would not see them.
            if ((flags & RepeatOfPrevious) != 0 || (flags & ~AllFlags) != 0 || (previous is null && (flags & (DeltaChanged | ScreenChanged)) != (DeltaChanged | ScreenChanged)))
            {
                throw new InvalidDataException();
            }
            // A copy, because the frame before is already in the list and must not change with
            // this one.
            RecordedFrame frame = previous is null ? new RecordedFrame() : Copy(previous);
            // Touches belong to one frame only, so those that came with the copy are dropped; the
            // record's own are read below.
            frame.Input.TouchesFed = false;
            frame.Input.Touches.Clear();
            if ((flags & DeltaChanged) != 0)
            {
                frame.DeltaSeconds = (flags & DeltaIsDouble) != 0 ? r.ReadDouble() : r.ReadSingle();
                // A step lies between 0 and 1 second. The finite test is needed because NaN would
                // pass both comparisons.
                if (!double.IsFinite(frame.DeltaSeconds) || frame.DeltaSeconds < 0 || frame.DeltaSeconds > 1)
                {
                    throw new InvalidDataException();
                }
            }
            if ((flags & ScreenChanged) != 0)
            {
                frame.ScreenWidth = r.Read7BitEncodedInt();
                frame.ScreenHeight = r.Read7BitEncodedInt();
                if (frame.ScreenWidth is < 1 or > 100_000 || frame.ScreenHeight is < 1 or > 100_000)
                {
                    throw new InvalidDataException();
                }
            }
            FedInput input = frame.Input;
            if ((flags & MouseChanged) != 0)
            {
                // Arguments are evaluated from left to right, so X is read first, as it was
                // written.
                input.MousePosition = new Vector2(r.ReadSingle(), r.ReadSingle());
            }
            if ((flags & ButtonsChanged) != 0)
            {
                byte packed = r.ReadByte();
                for (int i = 0; i < input.Buttons.Length; i++)
                {
                    // Undoes the packing: 33 gives 33 & 3 = 1, then 8 & 3 = 0, then 2 & 3 = 2.
                    input.Buttons[i] = (byte)((packed >> (2 * i)) & 3);
                }
            }
            if ((flags & KeysChanged) != 0)
            {
                ReadNamedChanges<Key>(r, input.Keys);
            }
            if ((flags & PadChanged) != 0)
            {
                ReadNamedChanges<GamepadButton>(r, input.PadButtons);
            }
            if ((flags & StickChanged) != 0)
            {
                input.Stick = new Vector2(r.ReadSingle(), r.ReadSingle());
            }
            if ((flags & TouchesFed) != 0)
            {
                int touches = r.ReadByte();
                if (touches > MaxTouches)
                {
                    throw new InvalidDataException();
                }
                // Set even when the count is zero: being fed an empty list is kept apart from not
                // being fed at all.
                input.TouchesFed = true;
                for (int i = 0; i < touches; i++)
                {
                    int id = r.ReadInt32();
                    var position = new Vector2(r.ReadSingle(), r.ReadSingle());
                    var delta = new Vector2(r.ReadSingle(), r.ReadSingle());
                    byte phase = r.ReadByte();
                    // Only an upper bound is tested, so Canceled must stay the highest phase.
                    if (phase > (byte)TouchPhase.Canceled)
                    {
                        throw new InvalidDataException();
                    }
                    input.Touches.Add(new Touch(id, position, delta, (TouchPhase)phase));
                }
            }
            Frames.Add(frame);
            previous = frame;
        }
    }

    /// <summary>True when <paramref name="frame"/> holds nothing that <paramref name="previous"/> does not.</summary>
    internal static bool Repeats(RecordedFrame previous, RecordedFrame frame) => Changes(previous, frame) == 0;

    /// <summary>
    /// Decides what a record must carry; zero means a repeat. RunRecorder asks the same question
    /// through Repeats, so sharing in memory and in the file follow one rule. Without a frame
    /// before, the step, size, mouse and buttons are always marked; keys, pad and stick only when
    /// not zero.
    /// </summary>
    private static int Changes(RecordedFrame? previous, RecordedFrame frame)
    {
        int flags = 0;
        if (previous is null || previous.DeltaSeconds != frame.DeltaSeconds)
        {
            flags |= DeltaChanged;
            // Compares the step with itself after a trip through float; any difference means the
            // float form would replay another time step.
            if ((double)(float)frame.DeltaSeconds != frame.DeltaSeconds)
            {
                flags |= DeltaIsDouble;
            }
        }
        if (previous is null || previous.ScreenWidth != frame.ScreenWidth || previous.ScreenHeight != frame.ScreenHeight)
        {
            flags |= ScreenChanged;
        }
        FedInput input = frame.Input;
        if (previous is null || previous.Input.MousePosition != input.MousePosition)
        {
            flags |= MouseChanged;
        }
        if (previous is null || !previous.Input.Buttons.AsSpan().SequenceEqual(input.Buttons))
        {
            flags |= ButtonsChanged;
        }
        // An unmarked first frame is left as a new RecordedFrame has it, so this relies on keys
        // starting at zero there.
        if (previous is null ? input.Keys.Any(k => k != 0) : !previous.Input.Keys.AsSpan().SequenceEqual(input.Keys))
        {
            flags |= KeysChanged;
        }
        if (previous is null ? input.PadButtons.Any(k => k != 0) : !previous.Input.PadButtons.AsSpan().SequenceEqual(input.PadButtons))
        {
            flags |= PadChanged;
        }
        if (previous is null ? input.Stick != Vector2.Zero : previous.Input.Stick != input.Stick)
        {
            flags |= StickChanged;
        }
        if (input.TouchesFed)
        {
            flags |= TouchesFed;
        }
        return flags;
    }

    /// <summary>
    /// ReadFrames goes on to change the copy's key states and touches, so CopyFrom must fill the
    /// new input's own arrays and list, not share them.
    /// </summary>
    private static RecordedFrame Copy(RecordedFrame from)
    {
        var copy = new RecordedFrame { DeltaSeconds = from.DeltaSeconds, ScreenWidth = from.ScreenWidth, ScreenHeight = from.ScreenHeight };
        copy.Input.CopyFrom(from.Input);
        return copy;
    }
}
