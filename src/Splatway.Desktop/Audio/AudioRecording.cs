using System.Buffers.Binary;
using Splatway.Platform.Audio;

namespace Splatway.Desktop.Audio;

/// <summary>
/// --audio-out: the game's sound mixed by <see cref="AudioMixer"/> and written as it plays to a 16-bit
/// stereo 44.1 kHz WAV file, one frame's worth of samples after each frame. The header's lengths are
/// filled in when the recording closes.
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

    private AudioRecording(FileStream file)
    {
        this.file = file;
        Mixer = new AudioMixer();
        Span<byte> header = stackalloc byte[WavEncoder.HeaderBytes];
        WavEncoder.WriteHeader(header, 2, AudioMixer.SampleRate, 0);
        file.Write(header);
    }

    public AudioMixer Mixer { get; }

    public static AudioRecording Open(string path) => new(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));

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
            for (int i = 0; i < mixed.Length; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), mixed[i]);
            }
            file.Write(bytes, 0, n * 4);
            dataBytes += n * 4;
            frames -= n;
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
