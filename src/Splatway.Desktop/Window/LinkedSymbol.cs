using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Splatway.Desktop.Window;

/// <summary>
/// Finds a function that a loaded Linux library holds but does not export, from the library file's own
/// symbol table: its address is the exported <c>anchor</c>'s address moved by the two symbols' distance
/// in the file. Used for the window library's own event hooks, which its C# surface does not offer.
/// Anything unexpected (another system, a stripped file, a symbol outside the library's code) gives none.
/// </summary>
internal static class LinkedSymbol
{
    private const int SymbolTable = 2;
    private const int FunctionSymbol = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The address of <paramref name="name"/> in the library that exports <paramref name="anchor"/>, or zero.</summary>
    public static IntPtr Find(IntPtr library, string anchor, string name, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            problem = "read only on 64-bit Linux";
            return IntPtr.Zero;
        }
        if (!NativeLibrary.TryGetExport(library, anchor, out IntPtr anchorAddress))
        {
            problem = $"the library exports no {anchor}";
            return IntPtr.Zero;
        }
        try
        {
            List<(ulong Start, ulong End, bool Code, string Path)> maps = Mappings();
            string? file = null;
            foreach ((ulong start, ulong end, _, string path) in maps)
            {
                if ((ulong)anchorAddress >= start && (ulong)anchorAddress < end)
                {
                    file = path;
                }
            }
            if (file is null)
            {
                problem = "the library's file is not among the process's mappings";
                return IntPtr.Zero;
            }
            byte[] elf = File.ReadAllBytes(file);
            ulong? anchorValue = FunctionValue(elf, anchor);
            ulong? value = FunctionValue(elf, name);
            if (anchorValue is null || value is null)
            {
                problem = $"{Path.GetFileName(file)} has no symbol table naming {name}";
                return IntPtr.Zero;
            }
            ulong address = unchecked((ulong)anchorAddress - anchorValue.Value + value.Value);
            foreach ((ulong start, ulong end, bool code, string path) in maps)
            {
                if (code && path == file && address >= start && address < end)
                {
                    return checked((IntPtr)(long)address);
                }
            }
            problem = $"{name} does not fall in the library's code";
            return IntPtr.Zero;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException or OverflowException)
        {
            problem = e.Message;
            return IntPtr.Zero;
        }
    }

    /// <summary>The value of the function symbol <paramref name="name"/> in a little-endian 64-bit ELF file's symbol table.</summary>
    internal static ulong? FunctionValue(ReadOnlySpan<byte> elf, string name)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return null;
        }
        int sections = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        byte[] wanted = Encoding.ASCII.GetBytes(name);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> header = elf.Slice(sections + (i * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }
            ReadOnlySpan<byte> symbols = Section(elf, header);
            int link = checked((int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]));
            ReadOnlySpan<byte> names = Section(elf, elf.Slice(sections + (link * SectionHeaderSize), SectionHeaderSize));
            for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
            {
                ReadOnlySpan<byte> symbol = symbols.Slice(s, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionSymbol)
                {
                    continue;
                }
                ReadOnlySpan<byte> rest = names[checked((int)BinaryPrimitives.ReadUInt32LittleEndian(symbol))..];
                int end = rest.IndexOf((byte)0);
                if (end == wanted.Length && rest[..end].SequenceEqual(wanted))
                {
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    return value == 0 ? null : value;
                }
            }
        }
        return null;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header)
    {
        int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]));
        int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));
        return elf.Slice(offset, size);
    }

    // The process's file mappings: address range, whether it holds code, and the file.
    private static List<(ulong Start, ulong End, bool Code, string Path)> Mappings()
    {
        var list = new List<(ulong, ulong, bool, string)>();
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].StartsWith('/'))
            {
                continue;
            }
            int dash = parts[0].IndexOf('-', StringComparison.Ordinal);
            ulong start = ulong.Parse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            list.Add((start, end, parts[1].Contains('x', StringComparison.Ordinal), parts[5].Trim()));
        }
        return list;
    }
}
