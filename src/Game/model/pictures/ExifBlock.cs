using System.Buffers.Binary;

namespace QuarnPuzzle.Model.Pictures;

/// <summary>
/// Tells a damaged EXIF block from a sound one. libvips does not say: its EXIF reader fills in default tags for a block
/// it could not read, so the fields it adds look the same either way.
/// </summary>
internal static class ExifBlock
{
    /// <summary>Whether the block's TIFF header and first directory are whole: byte order, the number 42, entries in bounds.</summary>
    public static bool IsSound(ReadOnlySpan<byte> block)
    {
        if (block.StartsWith("Exif\0\0"u8)) block = block[6..];
        if (block.Length < 8) return false;
        bool little = block.StartsWith("II"u8), big = block.StartsWith("MM"u8);
        if (!little && !big) return false;
        if (Read16(block[2..], little) != 42) return false;
        var directory = Read32(block[4..], little);
        if (directory < 8 || directory > block.Length - 2) return false;
        var entries = Read16(block[(int)directory..], little);
        return directory + 2 + entries * 12L <= block.Length;
    }

    private static ushort Read16(ReadOnlySpan<byte> at, bool little) =>
        little ? BinaryPrimitives.ReadUInt16LittleEndian(at) : BinaryPrimitives.ReadUInt16BigEndian(at);

    private static uint Read32(ReadOnlySpan<byte> at, bool little) =>
        little ? BinaryPrimitives.ReadUInt32LittleEndian(at) : BinaryPrimitives.ReadUInt32BigEndian(at);
}
