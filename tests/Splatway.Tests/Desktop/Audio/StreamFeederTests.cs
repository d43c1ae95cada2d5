using System.Buffers.Binary;
using Splatway.Desktop.Audio;
using Splatway.Platform;
using Splatway.Platform.Audio;
using Splatway.Platform.Scene;

namespace Splatway.Tests.Desktop.Audio;

/// <summary>The speakers' feeder over a device that plays its two-block queue at 44.1 kHz, as raylib's stream does.</summary>
[Collection("Scene")]
public sealed class StreamFeederTests : IDisposable
{
    private const int Block = StreamFeeder.BlockFrames;

    private readonly HeadlessHost host = new();
    private readonly AudioMixer mixer = new();
    private readonly FakeDevice device = new();
    private readonly string folder = Directory.CreateTempSubdirectory("splatway-feeder-").FullName;
    private AudioSource music = null!;

    public StreamFeederTests()
    {
        host.LoadScene("feed", _ => music = new GameObject("Music").AddComponent<AudioSource>());
        AudioSystem.Backend = mixer;
        // A loud loop whose every sample differs from its neighbour, so a lost or repeated block shows.
        float[] wave = Enumerable.Range(0, 441).Select(i => 0.6f * MathF.Sin(MathF.Tau * i / 441f) + 0.001f * i).ToArray();
        // 441 samples at 44.1 kHz last 10 ms, so the loop comes round a hundred times a second.
        music.Clip = new AudioClip("wave", wave, AudioMixer.SampleRate);
        music.Loop = true;
        music.Play();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void OverUnevenFramesItRendersOneBlockForEveryBlockPlayedAndRecordsWhatItPushes()
    {
        string path = Path.Combine(folder, "speakers.wav");
        // The seed is fixed, so a failure comes back with the same frame lengths.
        var random = new Random(24);
        // The block closes the recording before the file is read below.
        using (AudioRecording recording = AudioRecording.Open(path, mixer))
        {
            var feeder = new StreamFeeder(mixer, device, recording);
            // The queue starts empty, so the first feed pushes both blocks at once.
            feeder.Feed(device.Seconds);
            Assert.Equal(2 * Block, feeder.FramesPushed);
            // Ten minutes of frames between 8 and 40 ms: never a block more or fewer than was played.
            double owed = 0;
            for (int frame = 0; frame < 36_000; frame++)
            {
                // The fraction lost in the cast is carried into the next frame, so rounding never
                // adds up: 8 ms are 352.8 samples, of which 352 play now and 0.8 is still owed.
                owed += (0.008 + random.NextDouble() * 0.032) * AudioMixer.SampleRate;
                int frames = (int)owed;
                owed -= frames;
                device.Play(frames);
                feeder.Feed(device.Seconds);
                long ahead = feeder.FramesPushed - device.FramesPlayed;
                // What the device still holds. After a feed the queue is full: one whole block and
                // the rest of the one being played, which has at least one frame left or it would
                // have been handed back.
                Assert.InRange(ahead, Block + 1, 2 * Block);
                Assert.True(feeder.FramesPlayed <= device.FramesPlayed);
            }
            Assert.Equal(0, feeder.Gaps);
            Assert.Equal(0, device.DryFrames);
            Assert.Equal(mixer.FramesRendered, feeder.FramesPushed);
            // A block is handed back only when played to its end, so the feeder's count may trail
            // the device's by up to a block.
            Assert.InRange(device.FramesPlayed - feeder.FramesPlayed, 0, Block);
        }

        short[] recorded = Samples(File.ReadAllBytes(path));
        Assert.Equal(device.Pushed.ToArray(), recorded);
        // What the device played is the recording's start, sample for sample.
        Assert.Equal(recorded.AsSpan(0, device.Heard.Count).ToArray(), device.Heard.ToArray());
        Assert.True(recorded.Max() > 15000, "the loop was heard");
    }

    [Fact]
    public void AStallEmptiesTheQueueOnceAndTheFeedCatchesUpWithoutDrift()
    {
        var feeder = new StreamFeeder(mixer, device, recording: null);
        feeder.Feed(device.Seconds);
        Run(feeder, frames: 60);

        // A quarter of a second without a frame: the device plays its queue and then silence.
        device.Play(AudioMixer.SampleRate / 4);
        feeder.Feed(device.Seconds);
        Assert.Equal(1, feeder.Gaps);
        // At most two blocks were queued when the stall began, so the rest of the 11,025 frames
        // ran dry.
        Assert.True(device.DryFrames > AudioMixer.SampleRate / 4 - 2 * Block);
        // Both blocks are new and unplayed, so the lead is exactly two blocks; the silence counted
        // as DryFrames, not as FramesPlayed.
        Assert.Equal(2 * Block, feeder.FramesPushed - device.FramesPlayed);

        Run(feeder, frames: 600);
        Assert.Equal(1, feeder.Gaps);
        Assert.InRange(feeder.FramesPushed - device.FramesPlayed, Block + 1, 2 * Block);
    }

    [Fact]
    public void APausedGameStillFeedsTheDeviceAtItsPaceWithSilenceAndTheLoopResumes()
    {
        var feeder = new StreamFeeder(mixer, device, recording: null);
        feeder.Feed(device.Seconds);
        Run(feeder, frames: 30);
        music.Pause();
        // These 60 frames let the fade and the blocks queued before the pause play out, so that
        // only silence falls in the measured stretch.
        Run(feeder, frames: 60);
        int pausedFrom = device.Heard.Count;
        Run(feeder, frames: 120);
        int resumedAt = device.Heard.Count;
        music.Play();
        Run(feeder, frames: 120);

        Assert.Equal(0, feeder.Gaps);
        Assert.Equal(0, device.DryFrames);
        // Two seconds of pause are two seconds of samples, all silent once the fade (and the queue) ran out.
        Assert.Equal(120 * 735 * 2, resumedAt - pausedFrom);
        Assert.All(device.Heard.GetRange(pausedFrom, resumedAt - pausedFrom), s => Assert.Equal(0, s));
        Assert.True(device.Heard.Skip(resumedAt).Max() > 15000, "the loop plays again");
    }

    [Fact]
    public void ADeviceThatTakesBlocksAsFastAsTheyComeIsFedAtTheClocksPace()
    {
        var feeder = new StreamFeeder(mixer, device, recording: null);
        // The time is passed by hand as frame / 60, because this device's own clock would run ten
        // times too fast.
        feeder.Feed(0);
        for (int frame = 1; frame <= 600; frame++)
        {
            // Ten times faster than it should: the null device's way.
            device.Play(7350);
            feeder.Feed(frame / 60.0);
        }

        Assert.True(feeder.HeldBack > 0);
        // 600 frames at 60 a second are 10 s, or 441,000 samples a channel; half a percent and two
        // queued blocks are allowed on top.
        Assert.InRange(feeder.FramesPushed, 10 * AudioMixer.SampleRate, 10 * AudioMixer.SampleRate * 1.005 + 2 * Block);
        Assert.Equal(mixer.FramesRendered, feeder.FramesPushed);
    }

    [Fact]
    public void FeedingAndRecordingAllocateNothing()
    {
        using AudioRecording recording = AudioRecording.Open(Path.Combine(folder, "steady.wav"), mixer);
        var stream = new OneBlockAtATime();
        var feeder = new StreamFeeder(mixer, stream, recording);
        feeder.Feed(0);
        music.PlayOneShot(music.Clip!);
        // Read after the first feed and the one-shot, so what those allocate does not count. The
        // counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 1; frame <= 600; frame++)
        {
            feeder.Feed(frame / 60.0);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(stream.Pushes > 200);
    }

    /// <summary>
    /// Plays 735 samples a channel, a sixtieth of a second, before each feed, so the feeder meets a
    /// queue that the frame has already drawn on.
    /// </summary>
    private void Run(StreamFeeder feeder, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            device.Play(735);
            feeder.Feed(device.Seconds);
        }
    }

    /// <summary>
    /// Reads the 16-bit samples after the header, left and right in turn, which is the order
    /// FakeDevice stores them in.
    /// </summary>
    private static short[] Samples(byte[] wav)
    {
        var samples = new short[(wav.Length - WavEncoder.HeaderBytes) / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(WavEncoder.HeaderBytes + i * 2));
        }
        return samples;
    }

    /// <summary>A device that takes one block at a time and keeps nothing.</summary>
    private sealed class OneBlockAtATime : IPcmStream
    {
        private bool asked;

        public int Pushes { get; private set; }

        /// <summary>
        /// Each read flips the answer: true, then false, then true. A feeder that asks until it
        /// hears false therefore pushes one block a feed, and reading this in a debugger changes
        /// the run.
        /// </summary>
        public bool NeedsBlock => asked = !asked;

        public void Push(ReadOnlySpan<short> block) => Pushes++;
    }

    /// <summary>Plays queued blocks front to back; a block is handed back once played to its end, and an empty queue plays silence.</summary>
    private sealed class FakeDevice : IPcmStream
    {
        private readonly Queue<short[]> queue = new();
        /// <summary>
        /// Frames already played of the block at the front; it returns to 0 when that block leaves
        /// the queue, so it stays below Block between calls.
        /// </summary>
        private int played;

        public List<short> Pushed { get; } = [];

        public List<short> Heard { get; } = [];

        public long FramesPlayed { get; private set; }

        public long DryFrames { get; private set; }

        /// <summary>The device's clock: every frame it played, sound or silence.</summary>
        public double Seconds => (FramesPlayed + DryFrames) / (double)AudioMixer.SampleRate;

        /// <summary>
        /// The block being played counts as queued until its last frame is out.
        /// </summary>
        public bool NeedsBlock => queue.Count < StreamFeeder.Blocks;

        public void Push(ReadOnlySpan<short> block)
        {
            // These asserts run inside the feeder's own call, so a push at the wrong time or of
            // the wrong size fails the test at once.
            Assert.True(queue.Count < StreamFeeder.Blocks, "pushed into a full queue");
            Assert.Equal(Block * 2, block.Length);
            // A span cannot be kept in a queue, and its memory may be filled again after the call.
            short[] copy = block.ToArray();
            queue.Enqueue(copy);
            Pushed.AddRange(copy);
        }

        public void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                if (queue.Count == 0)
                {
                    DryFrames++;
                    continue;
                }
                short[] head = queue.Peek();
                // Left and right lie side by side, so frame 3 is at 6 and 7.
                Heard.Add(head[2 * played]);
                Heard.Add(head[2 * played + 1]);
                FramesPlayed++;
                if (++played == Block)
                {
                    queue.Dequeue();
                    played = 0;
                }
            }
        }
    }
}
