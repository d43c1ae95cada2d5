/*
 * Lays out the RIFF header field by field at fixed offsets, its numbers little-endian, in a span
 * that must hold at least HeaderBytes.
 */
using System.Buffers.Binary;

namespace Splatway.Desktop.Audio;

/// <summary>The header of a 16-bit PCM WAV file.</summary>
internal static class WavEncoder
{
    public const int HeaderBytes = 44;

    /// <summary>The 44 bytes before <paramref name="dataBytes"/> bytes of samples.</summary>
    public static void WriteHeader(Span<byte> s, int channels, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(s);
        // Counts what follows the first 8 bytes, 44 - 8 = 36 of them header; dataBytes may be at
        // most int.MaxValue - 36, or the sum overflows.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 44,100 stereo frames of 4 bytes make 176,400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
    }
}
