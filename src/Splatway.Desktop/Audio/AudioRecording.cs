using System.Buffers.Binary;
using Splatway.Platform.Audio;

namespace Splatway.Desktop.Audio;

/// <summary>
/// --audio-out: the game's sound mixed by <see cref="AudioMixer"/> and written as it plays to a 16-bit
/// stereo 44.1 kHz WAV file: headless (or without speakers) one frame's worth of samples after each frame
/// (<see cref="Advance"/>), in a window the very blocks the speakers are given (<see cref="Write"/>). The
/// header's lengths are filled in when the recording closes.
/// </summary>
internal sealed class AudioRecording : IDisposable
{
    // A frame of up to a tenth of a second (the window's longest) is written in one go.
    private const int ChunkFrames = AudioMixer.SampleRate / 10;

    private readonly FileStream file;
    private readonly short[] samples = new short[ChunkFrames * 2];
    private readonly byte[] bytes = new byte[ChunkFrames * 4];
    private double owed;
    private long dataBytes;

    private AudioRecording(FileStream file, AudioMixer mixer)
    {
        this.file = file;
        Mixer = mixer;
        Span<byte> header = stackalloc byte[WavEncoder.HeaderBytes];
        WavEncoder.WriteHeader(header, 2, AudioMixer.SampleRate, 0);
        file.Write(header);
    }

    public AudioMixer Mixer { get; }

    public static AudioRecording Open(string path, AudioMixer? mixer = null) =>
        new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), mixer ?? new AudioMixer());

    /// <summary>Mixes and writes the sound of a frame of <paramref name="seconds"/>; fractions of a sample carry to the next.</summary>
    public void Advance(double seconds)
    {
        owed += seconds * AudioMixer.SampleRate;
        // 1/60 s is 735 samples to a hair under: such hairs are not a sample short.
        long frames = (long)Math.Floor(owed + 1e-6);
        owed -= frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, ChunkFrames);
            Span<short> mixed = samples.AsSpan(0, n * 2);
            Mixer.Render(mixed);
            Write(mixed);
            frames -= n;
        }
    }

    /// <summary>Writes samples mixed elsewhere (interleaved left and right), such as a block sent to the speakers.</summary>
    public void Write(ReadOnlySpan<short> mixed)
    {
        while (mixed.Length > 0)
        {
            int n = Math.Min(mixed.Length, samples.Length);
            for (int i = 0; i < n; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), mixed[i]);
            }
            file.Write(bytes, 0, n * 2);
            dataBytes += n * 2;
            mixed = mixed[n..];
        }
    }

    public void Dispose()
    {
        Span<byte> header = stackalloc byte[WavEncoder.HeaderBytes];
        WavEncoder.WriteHeader(header, 2, AudioMixer.SampleRate, (int)Math.Min(dataBytes, int.MaxValue - 36));
        file.Seek(0, SeekOrigin.Begin);
        file.Write(header);
        file.Dispose();
    }
}
