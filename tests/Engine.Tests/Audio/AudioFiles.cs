using System.Buffers.Binary;
using System.Text;

namespace Quarn.Engine.Tests.Audio;

/// <summary>Small WAV and Ogg Vorbis files built byte by byte, carrying just the headers the clip reader looks at.</summary>
internal static class AudioFiles
{
    /// <summary>PCM 16-bit WAV; an extra chunk before "fmt " and "data" checks that chunks are walked, not assumed.</summary>
    public static byte[] Wav(int channels, int sampleRate, double seconds)
    {
        int byteRate = sampleRate * channels * 2;
        int dataSize = (int)(byteRate * seconds);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("LIST"u8);
        w.Write(5);
        w.Write(new byte[6]);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(byteRate);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataSize);
        w.Write(new byte[dataSize]);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// Vorbis identification page, then pages of another logical stream with a larger granule (which must not count),
    /// then the last page of the Vorbis stream, whose granule position is the sample count.
    /// </summary>
    public static byte[] Ogg(int channels, int sampleRate, long samples)
    {
        const uint serial = 0x1234;
        var ms = new MemoryStream();
        var id = new MemoryStream();
        id.WriteByte(1);
        id.Write("vorbis"u8);
        id.Write(new byte[4]);
        id.WriteByte((byte)channels);
        id.Write(BitConverter.GetBytes(sampleRate));
        id.Write(new byte[14]);
        id.WriteByte(0xB8);
        id.WriteByte(1);
        Page(ms, serial, 0, id.ToArray());
        Page(ms, serial, 0, new byte[4000]);
        Page(ms, serial, samples / 2, new byte[200]);
        Page(ms, serial, samples, new byte[100]);
        Page(ms, 0x9999, samples * 10, new byte[50]);
        return ms.ToArray();
    }

    private static void Page(Stream s, uint serial, long granule, byte[] body)
    {
        var h = new byte[27];
        Encoding.ASCII.GetBytes("OggS").CopyTo(h, 0);
        BinaryPrimitives.WriteInt64LittleEndian(h.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(14), serial);
        var lacing = new List<byte>();
        int left = body.Length;
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }
        lacing.Add((byte)left);
        h[26] = (byte)lacing.Count;
        s.Write(h);
        s.Write(lacing.ToArray());
        s.Write(body);
    }
}
