using System.Buffers.Binary;
using System.Globalization;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// Addresses of functions that a loaded native library has but does not export, read from its ELF symbol table: the
/// shipped raylib links GLFW in without exporting it, and the mouse-button callback is only reachable that way.
/// </summary>
internal static class NativeSymbols
{
    private const int SymbolTableSection = 2;

    /// <summary>
    /// Finds <paramref name="names"/> in the library that holds <paramref name="exportedAddress"/>, the loaded address
    /// of its exported symbol <paramref name="exportedName"/>; null when the library is not an ELF file with a
    /// symbol table (stripped, or another platform) or a name is missing.
    /// </summary>
    public static IntPtr[]? Resolve(IntPtr exportedAddress, string exportedName, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || !BitConverter.IsLittleEndian) return null;
        var path = MappedFile(exportedAddress);
        if (path == null) return null;
        var values = ReadSymbols(File.ReadAllBytes(path), names.Append(exportedName).ToArray());
        if (values == null) return null;
        long bias = exportedAddress - (long)values[^1];
        var result = new IntPtr[names.Length];
        for (int i = 0; i < names.Length; i++) result[i] = (IntPtr)(bias + (long)values[i]);
        return result;
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            ulong start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at < start || at >= end) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>Symbol values (link-time addresses) of <paramref name="names"/> in a 64-bit little-endian ELF image.</summary>
    internal static ulong[]? ReadSymbols(byte[] elf, string[] names)
    {
        var span = elf.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return null;
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
        var found = new ulong[names.Length];
        int left = names.Length;
        for (int s = 0; s < sectionCount && left > 0; s++)
        {
            var header = span.Slice((int)(sectionTable + s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            long entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            var strings = span.Slice((int)(sectionTable + link * sectionSize), sectionSize);
            long stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (long e = offset; e + entrySize <= offset + size && left > 0; e += entrySize)
            {
                var entry = span.Slice((int)e, (int)entrySize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                if (value == 0) continue;
                var name = span[(int)(stringsOffset + BinaryPrimitives.ReadUInt32LittleEndian(entry))..];
                name = name[..name.IndexOf((byte)0)];
                for (int n = 0; n < names.Length; n++)
                {
                    if (found[n] != 0 || !name.SequenceEqual(wanted[n])) continue;
                    found[n] = value;
                    left--;
                }
            }
        }
        return left == 0 ? found : null;
    }
}
