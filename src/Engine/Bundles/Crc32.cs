/*
 * Folds bytes into a running checksum: begin with Start, feed each result into the next Append,
 * and call Finish once at the end; no data gives 0.
 */
namespace Quarn.Engine.Bundles;

/// <summary>The zip format's CRC-32 (polynomial 0xEDB88320), computed in steps as an entry is unpacked.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    public const uint Start = 0xFFFFFFFFu;

    public static uint Append(uint state, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) state = Table[(state ^ b) & 0xFF] ^ (state >> 8);
        return state;
    }

    public static uint Finish(uint state) => ~state;

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Shifts eight bits out, low bit first, so Append needs one lookup per byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}
