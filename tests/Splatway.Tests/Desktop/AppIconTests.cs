/*
 * Checks the icon encoders by reading their output back byte by byte. A PNG is split into chunks
 * and inflated, while the ICO and ICNS containers are followed through their own offsets and
 * lengths to the PNGs they hold. Chunks verifies each checksum with Crc as it walks, so a test
 * that calls it tests the checksums too. Two further tests look at the rendered pixels of each
 * size in AppIcon.Sizes and at the default data folder for the running system.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Splatway.Desktop;
using Splatway.Desktop.Window;
using Splatway.Platform.Rendering;

namespace Splatway.Tests.Desktop;

public sealed class AppIconTests
{
    [Fact]
    public void APngHoldsTheImagesPixelsWithSoundChunks()
    {
        var image = new PixelImage(3, 2);
        for (int i = 0; i < image.Pixels.Length; i++)
        {
            // The 24 bytes run 0, 11, 22 up to 253, so none repeats or wraps, and a swapped
            // channel, pixel or row would show.
            image.Pixels[i] = (byte)(i * 11);
        }

        byte[] png = AppIcon.Png(image);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        byte[] header = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Eight bits a channel and colour type 6, which is RGBA in a PNG.
        Assert.Equal(new byte[] { 8, 6 }, header[8..10]);

        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }
        byte[] rows = inflated.ToArray();
        // Each row is one filter byte and 3 × 4 pixel bytes, so the pixels start at 1 and 14 of
        // the 26 bytes.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(image.Pixels[..12], rows[1..13]);
        Assert.Equal(image.Pixels[12..], rows[14..]);
    }

    [Fact]
    public void TheIconFilesIndexEveryPngWhereItLies()
    {
        byte[] small = AppIcon.Png(AppIcon.Render(16));
        byte[] large = AppIcon.Png(AppIcon.Render(256));

        byte[] ico = AppIcon.Ico([(16, small), (256, large)]);
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < 2; i++)
        {
            // Entries of 16 bytes follow a 6-byte header, so the two start at 6 and 22.
            var entry = ico.AsSpan(6 + 16 * i);
            byte[] expected = i == 0 ? small : large;
            Assert.Equal(i == 0 ? 16 : 0, entry[0]); // 0 stands for 256
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(expected, ico[offset..(offset + length)]);
        }

        byte[] icns = AppIcon.Icns([("icp4", small), ("ic08", large)]);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        // Skips the magic and the total length. An entry's length counts its own 8-byte head, so
        // its PNG ends at at + length and the next entry starts there.
        int at = 8;
        foreach ((string type, byte[] png) in new[] { ("icp4", small), ("ic08", large) })
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal(png, icns[(at + 8)..(at + length)]);
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    [Fact]
    public void EveryIconSizeShowsTheEmblemNotAnEmptySquare()
    {
        foreach (int size in AppIcon.Sizes)
        {
            PixelImage image = AppIcon.Render(size);
            Assert.Equal(size, image.Width);
            // Counts the pixels whose alpha is above 200. At size 16 the count must lie between
            // 256 / 5 = 51 and 1024 / 5 = 204.
            int opaque = 0;
            for (int i = 3; i < image.Pixels.Length; i += 4)
            {
                opaque += image.Pixels[i] > 200 ? 1 : 0;
            }
            // The splats cover a good part of the square, and leave its corners clear.
            Assert.InRange(opaque, size * size / 5, size * size * 4 / 5);
            Assert.Equal(0, image.Pixels[3]);
        }
    }

    [Fact]
    public void TheSaveLivesWhereThePlayersReadmeSays()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Depends on the machine's environment; XDG_DATA_HOME counts only when it is set and not
        // empty.
        string expected = OperatingSystem.IsWindows()
            ? Path.Combine(Environment.GetEnvironmentVariable("LOCALAPPDATA")!, "Splatway")
            : OperatingSystem.IsMacOS()
                ? Path.Combine(home, "Library", "Application Support", "Splatway")
                : Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg ? xdg : Path.Combine(home, ".local", "share"), "Splatway");

        Assert.Equal(expected, CommandLine.DefaultDataFolder());
    }

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Starts after the 8-byte signature. Length, type and checksum take 12 bytes beside the
        // data, and the walk goes on to the array's end, so stray bytes after IEND would not pass
        // unnoticed.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png[(at + 8)..(at + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length, hence 4 + length
            // bytes.
            Assert.Equal(Crc(png.AsSpan(at + 4, 4 + length)), crc);
            chunks.Add((type, data));
            at += 12 + length;
        }
        return chunks;
    }

    // Bitwise, as the format defines it, so the encoder's table is checked against the definition.
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                // Takes one bit at a time, lowest first; the polynomial is mixed in only when a
                // one is shifted out.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }
        return c ^ 0xFFFFFFFFu;
    }
}
