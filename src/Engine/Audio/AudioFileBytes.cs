using System.Buffers.Binary;

namespace Quarn.Engine.Audio;

/// <summary>
/// A clip's file read for a decoder that believes its headers: a WAV data chunk that claims more than the file holds
/// gets the size the file really has, so a few kilobytes can't make the decoder take gigabytes. Any thread.
/// </summary>
public static class AudioFileBytes
{
    /// <summary>Largest clip file read whole; a music bundle unpacks to at most a few hundred megabytes.</summary>
    public const long MaxFileBytes = 512L * 1024 * 1024;

    /// <summary>Largest clip decoded whole into memory; a longer one streams.</summary>
    public const long MaxDecodedBytes = 64L * 1024 * 1024;

    /// <summary>The file's bytes, a lying WAV size cut down; throws <see cref="InvalidDataException"/> for an unreadable or too large file.</summary>
    public static byte[] Read(AudioClip clip)
    {
        using var file = File.OpenRead(clip.FilePath);
        if (file.Length > MaxFileBytes) throw new InvalidDataException($"Audio file '{clip.Name}' holds {file.Length} bytes, more than the limit of {MaxFileBytes}.");
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        var header = AudioHeaderReader.Read(stream, clip.Name);
        if (header.DataSizeOffset >= 0)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan((int)header.DataSizeOffset), (uint)header.DataSize);
            // The RIFF size too: the decoder may take the smaller of the two as the end of the file.
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)Math.Min(uint.MaxValue, bytes.Length - 8L));
        }
        return bytes;
    }

    /// <summary>What the clip takes decoded whole, counting 32-bit samples (the mixer's format) at its own rate and channels.</summary>
    public static long DecodedBytes(AudioClip clip) => (long)Math.Ceiling(clip.Length * clip.SampleRate) * clip.Channels * 4;
}
