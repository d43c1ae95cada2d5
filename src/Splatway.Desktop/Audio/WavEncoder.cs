using System.Buffers.Binary;
using Splatway.Platform.Audio;

namespace Splatway.Desktop.Audio;

/// <summary>Writes 16-bit PCM WAV: a clip as a mono file in memory (the form raylib decodes), or the header of a longer recording.</summary>
internal static class WavEncoder
{
    public const int HeaderBytes = 44;

    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        byte[] wav = new byte[HeaderBytes + dataBytes];
        Span<byte> s = wav;
        WriteHeader(s, 1, clip.SampleRate, dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            short v = (short)Math.Clamp(MathF.Round(clip.Samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + i * 2)..], v);
        }
        return wav;
    }

    /// <summary>The 44 bytes before <paramref name="dataBytes"/> bytes of samples.</summary>
    public static void WriteHeader(Span<byte> s, int channels, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
    }
}
