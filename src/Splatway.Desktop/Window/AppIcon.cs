using System.Buffers.Binary;
using System.Collections.Immutable;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Raylib_cs;
using Splatway.Game.Content.Boot;
using Splatway.Platform.Rendering;

namespace Splatway.Desktop.Window;

/// <summary>
/// The game's icon: the boot screen's emblem, painted at each size rather than scaled, so small icons
/// stay crisp. The window gets it at start; the release packs it as PNGs, a Windows .ico and a macOS .icns.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes desktops ask for, in pixels (square).</summary>
    public static readonly ImmutableArray<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // What the window manager picks from for the title bar and task switcher.
    private static readonly ImmutableArray<int> WindowSizes = [16, 32, 48, 64, 128];

    // A Windows icon holds up to 256 px; larger ones are for the other systems.
    private static readonly ImmutableArray<int> IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // The .icns chunk type for each size, as PNG payloads.
    private static readonly ImmutableArray<(int Size, string Type)> IcnsTypes =
        [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09")];

    public static PixelImage Render(int size) => SplashArt.CreateLogo(size);

    /// <summary>Sets the emblem as the open window's icon (glfw copies the pixels, so nothing is kept).</summary>
    public static unsafe void ApplyToWindow()
    {
        var images = new PixelImage[WindowSizes.Length];
        var handles = new System.Runtime.InteropServices.GCHandle[WindowSizes.Length];
        var native = stackalloc Image[WindowSizes.Length];
        try
        {
            for (int i = 0; i < WindowSizes.Length; i++)
            {
                images[i] = Render(WindowSizes[i]);
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(images[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                native[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = images[i].Width,
                    Height = images[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(native, WindowSizes.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                {
                    handle.Free();
                }
            }
        }
    }

    /// <summary>Writes splatway-N.png for every size, splatway.ico and splatway.icns into the folder.</summary>
    public static void Export(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in Sizes)
        {
            pngs[size] = Png(Render(size));
            File.WriteAllBytes(Path.Combine(folder, $"splatway-{size}.png"), pngs[size]);
        }
        File.WriteAllBytes(Path.Combine(folder, "splatway.ico"), Ico(IcoSizes.Select(s => (s, pngs[s])).ToList()));
        File.WriteAllBytes(Path.Combine(folder, "splatway.icns"), Icns(IcnsTypes.Select(t => (t.Type, pngs[t.Size])).ToList()));
    }

    /// <summary>An 8-bit RGBA PNG of the image, unfiltered rows deflated.</summary>
    public static byte[] Png(PixelImage image)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        using (var deflate = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = image.Width * 4;
            for (int y = 0; y < image.Height; y++)
            {
                deflate.WriteByte(0); // no filter
                deflate.Write(image.Pixels, y * stride, stride);
            }
        }
        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>A Windows icon whose entries are PNGs (read by every Windows since Vista).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> entries)
    {
        using var output = new MemoryStream();
        using var writer = new BinaryWriter(output); // little-endian, as the format is
        writer.Write((ushort)0);
        writer.Write((ushort)1); // icon
        writer.Write((ushort)entries.Count);
        int offset = 6 + 16 * entries.Count;
        foreach ((int size, byte[] png) in entries)
        {
            writer.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in entries)
        {
            writer.Write(png);
        }
        writer.Flush();
        return output.ToArray();
    }

    /// <summary>A macOS icon file: a header, then one typed chunk per size holding its PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var output = new MemoryStream();
        WriteTagged(output, "icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach ((string type, byte[] png) in entries)
        {
            WriteTagged(output, type, 8 + png.Length);
            output.Write(png);
        }
        return output.ToArray();
    }

    // A four-letter type and a big-endian length, the head of every .icns chunk.
    private static void WriteTagged(Stream output, string type, int length)
    {
        Span<byte> head = stackalloc byte[8];
        System.Text.Encoding.ASCII.GetBytes(type, head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], length);
        output.Write(head);
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        System.Text.Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static readonly ImmutableArray<uint> CrcTable = MakeCrcTable();

    private static ImmutableArray<uint> MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return ImmutableCollectionsMarshal.AsImmutableArray(table);
    }

    private static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(int)((crc ^ b) & 0xFF)] ^ (crc >> 8);
        }
        return crc;
    }
}
