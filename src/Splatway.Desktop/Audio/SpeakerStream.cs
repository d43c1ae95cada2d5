using Raylib_cs;
using Splatway.Platform.Audio;
using Splatway.Platform.Logging;

namespace Splatway.Desktop.Audio;

/// <summary>
/// The speakers: raylib's sound device playing one stream of 16-bit stereo at 44.1 kHz, double-buffered
/// in blocks of <see cref="StreamFeeder.BlockFrames"/> frames, which the game's mixer fills.
/// </summary>
internal sealed unsafe class SpeakerStream : IPcmStream, IDisposable
{
    private readonly AudioStream stream;

    private SpeakerStream(AudioStream stream)
    {
        this.stream = stream;
    }

    public bool NeedsBlock => Raylib.IsAudioStreamProcessed(stream);

    /// <summary>Opens the sound device and its stream; without one, logs a line and gives null (the game stays silent).</summary>
    public static SpeakerStream? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Write("Audio: no sound device found; the game runs silently.");
            return null;
        }
        // Each half of the stream's buffer is one block, so every push fills exactly the half played.
        Raylib.SetAudioStreamBufferSizeDefault(StreamFeeder.BlockFrames);
        AudioStream stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 16, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Write("Audio: the sound device gave no stream; the game runs silently.");
            return null;
        }
        Raylib.PlayAudioStream(stream);
        return new SpeakerStream(stream);
    }

    public void Push(ReadOnlySpan<short> block)
    {
        fixed (short* samples = block)
        {
            Raylib.UpdateAudioStream(stream, samples, block.Length / 2);
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
