using Splatway.Platform.Audio;

namespace Splatway.Desktop.Audio;

/// <summary>
/// Keeps the speakers' queue full from the frame loop: each block the device has played is replaced by
/// the mixer's next one, so the mix runs ahead of the device by the queue's length and never drifts
/// from it (one block rendered for every block played). What is pushed is also what --audio-out writes.
/// </summary>
/// <remarks>
/// The mixer is fed on the game's thread, after the frame, so it reads the sources' state without locks;
/// an audio-thread callback would have to share that state with the game while it changes. The price is
/// latency: the queue is <see cref="Blocks"/> blocks of <see cref="BlockFrames"/> frames (46 ms each at
/// 44.1 kHz), so a sound started in a frame reaches the speakers 46–93 ms later, and a frame may take up
/// to one block (46 ms, almost three frames at 60 fps) before the device runs dry. When it does, the
/// device plays silence until the next push; those gaps are counted (<see cref="Gaps"/>).
/// A device must also not take the mix faster than real time: ALSA's null device takes blocks as fast as
/// they come, which would run the mix (and the recording) ahead of the game. So the mix is held to the
/// clock, a queue plus 0.5% ahead at most; a sound card's clock is far closer than that, so a real one is
/// never held back.
/// </remarks>
internal sealed class StreamFeeder(AudioMixer mixer, IPcmStream stream, AudioRecording? recording)
{
    public const int BlockFrames = 2048;

    /// <summary>The blocks of the device's queue (raylib's audio stream has two halves).</summary>
    public const int Blocks = 2;

    // How much faster than the clock a device may play before it is held back.
    private const double ClockAllowance = 1.005;

    private readonly short[] block = new short[BlockFrames * 2];

    /// <summary>Sample frames pushed to the device so far.</summary>
    public long FramesPushed { get; private set; }

    /// <summary>Sample frames the device has played for certain: everything pushed but the queue's length.</summary>
    public long FramesPlayed => Math.Max(0, FramesPushed - (long)Blocks * BlockFrames);

    /// <summary>Times the whole queue had been played before it was refilled (the device ran dry).</summary>
    public int Gaps { get; private set; }

    /// <summary>Blocks a device asked for before the clock allowed them.</summary>
    public int HeldBack { get; private set; }

    /// <summary>
    /// Once a frame, <paramref name="seconds"/> after the first call: refills every block the device has
    /// played since the last call, as far as the clock allows.
    /// </summary>
    public void Feed(double seconds)
    {
        long allowed = (long)(seconds * AudioMixer.SampleRate * ClockAllowance) + (long)Blocks * BlockFrames;
        int pushed = 0;
        // At most a queue's worth: a stream that always asked would otherwise keep the frame here.
        while (pushed < Blocks && stream.NeedsBlock)
        {
            if (FramesPushed + BlockFrames > allowed)
            {
                HeldBack++;
                break;
            }
            mixer.Render(block);
            recording?.Write(block);
            stream.Push(block);
            FramesPushed += BlockFrames;
            pushed++;
        }
        // The first call fills the empty queue; later, a whole queue at once means it had run out.
        if (pushed == Blocks && FramesPushed > (long)Blocks * BlockFrames)
        {
            Gaps++;
        }
    }
}
