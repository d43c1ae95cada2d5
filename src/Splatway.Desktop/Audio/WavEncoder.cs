/*
 * Builds the whole WAV file in one array: a 44-byte header, then two little-endian bytes per
 * sample.
 */
using System.Buffers.Binary;
using Splatway.Platform.Audio;

namespace Splatway.Desktop.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file in memory, the form raylib decodes.</summary>
internal static class WavEncoder
{
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        byte[] wav = new byte[44 + dataBytes];
        Span<byte> s = wav;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make 200 data bytes, 236
        // here and a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // Clamping comes before the cast because a sample may lie outside -1 to 1: 1.5 scales
            // to about 49150, which does not fit a short, and becomes 32767.
            short v = (short)Math.Clamp(MathF.Round(clip.Samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return wav;
    }
}
