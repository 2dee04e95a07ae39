using System.Buffers.Binary;
using System.Text;

namespace Quarn.Engine.Audio;

/// <summary>Format, channels, rate and length of a WAV or Ogg Vorbis stream, read from its headers without decoding.</summary>
internal static class AudioHeaderReader
{
    /// <summary>
    /// What the headers say; for WAV also where the sample data lies and how many of its bytes the file really holds
    /// (<see cref="DataSizeOffset"/> is where the data chunk's size field is, -1 for Ogg).
    /// </summary>
    internal readonly record struct Header(AudioFormat Format, int Channels, int SampleRate, double Length, long DataSizeOffset = -1, long DataSize = 0);

    // An Ogg page is at most 27 + 255 + 255 * 255 bytes, so the last page header lies within this tail.
    private const int OggTail = 65536 + 512;

    public const int MaxChannels = 8;

    public const int MaxSampleRate = 384000;

    /// <summary>
    /// Reads the headers. When <paramref name="strict"/>, a chunk that claims more bytes than the file holds is refused:
    /// a file from outside may announce gigabytes of samples in a few kilobytes, and a decoder that believes it takes them.
    /// </summary>
    public static Header Read(Stream stream, string what, bool strict = false)
    {
        Span<byte> magic = stackalloc byte[4];
        stream.Position = 0;
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4) throw Bad(what, "file is too short");
        if (magic.SequenceEqual("RIFF"u8)) return ReadWav(stream, what, strict);
        if (magic.SequenceEqual("OggS"u8)) return ReadOgg(stream, what);
        throw Bad(what, "neither WAV nor Ogg");
    }

    private static Header ReadWav(Stream stream, string what, bool strict)
    {
        var head = new byte[8];
        stream.Position = 8;
        if (stream.ReadAtLeast(head.AsSpan(0, 4), 4, false) < 4 || !head.AsSpan(0, 4).SequenceEqual("WAVE"u8)) throw Bad(what, "RIFF file is not WAVE");
        int channels = 0, rate = 0, byteRate = 0;
        while (stream.ReadAtLeast(head, 8, false) == 8)
        {
            var id = Encoding.ASCII.GetString(head, 0, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4));
            long available = stream.Length - stream.Position;
            if (strict && size > available)
                throw Bad(what, $"chunk '{Logging.OutsideText.Clip(id.TrimEnd(), 8)}' claims {size} bytes, the file holds {available} after its header");
            long next = stream.Position + size + (size & 1);
            if (id == "fmt ")
            {
                var fmt = new byte[16];
                if (size < 16 || stream.ReadAtLeast(fmt, 16, false) < 16) throw Bad(what, "short fmt chunk");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4)));
                byteRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(8)));
                CheckShape(what, channels, rate);
            }
            else if (id == "data")
            {
                if (byteRate <= 0 || channels <= 0 || rate <= 0) throw Bad(what, "data before a valid fmt chunk");
                // A streamed writer may leave the size open; the rest of the file is the data then.
                long dataSize = Math.Min(size, available);
                return new Header(AudioFormat.Wav, channels, rate, (double)dataSize / byteRate, stream.Position - 4, dataSize);
            }
            stream.Position = next;
        }
        throw Bad(what, "no data chunk");
    }

    private static Header ReadOgg(Stream stream, string what)
    {
        var first = new byte[Math.Min(stream.Length, 27 + 255 + 30)];
        stream.Position = 0;
        stream.ReadExactly(first);
        if (first.Length < 28) throw Bad(what, "short Ogg page");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(14));
        int segments = first[26];
        int packet = 27 + segments;
        if (first.Length < packet + 16 || first[packet] != 1 || !first.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw Bad(what, "Ogg stream is not Vorbis");
        int channels = first[packet + 11];
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(first.AsSpan(packet + 12));
        if (channels <= 0 || rate <= 0) throw Bad(what, "bad Vorbis identification header");
        CheckShape(what, channels, rate);

        long tailStart = Math.Max(0, stream.Length - OggTail);
        var tail = new byte[stream.Length - tailStart];
        stream.Position = tailStart;
        stream.ReadExactly(tail);
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || !tail.AsSpan(i, 4).SequenceEqual("OggS"u8)) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(i + 14)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            if (granule < 0) continue;
            return new Header(AudioFormat.OggVorbis, channels, rate, (double)granule / rate);
        }
        throw Bad(what, "no final Ogg page");
    }

    // Beyond these no real track goes, and a decoder sizes its buffers by them.
    private static void CheckShape(string what, int channels, int rate)
    {
        if (channels > MaxChannels) throw Bad(what, $"{channels} channels, more than {MaxChannels}");
        if (rate > MaxSampleRate) throw Bad(what, $"{rate} samples a second, more than {MaxSampleRate}");
    }

    private static InvalidDataException Bad(string what, string why) => new($"Audio file '{what}' can't be read: {why}.");
}
