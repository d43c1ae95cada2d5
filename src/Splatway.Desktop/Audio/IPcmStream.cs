namespace Splatway.Desktop.Audio;

/// <summary>
/// A device's queue of sample blocks: a few blocks of interleaved 16-bit stereo, each handed back
/// (<see cref="NeedsBlock"/>) once the device has played it.
/// </summary>
internal interface IPcmStream
{
    /// <summary>Whether one of the queue's blocks has been played and may take the next one.</summary>
    bool NeedsBlock { get; }

    /// <summary>Queues a whole block (<see cref="StreamFeeder.BlockFrames"/> frames) after the ones waiting.</summary>
    void Push(ReadOnlySpan<short> block);
}
