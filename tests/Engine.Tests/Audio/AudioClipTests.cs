/*
 * Checks how audio clips are read from files and which broken files are refused. Each test writes
 * a small generated file into a temporary folder, then loads it through the host's resources,
 * `AudioClip.FromFile` or `AudioClip.FromOutsideFile`. For files with false headers, `Patched`
 * overwrites one number in a valid WAV and `Write` stores the result under a fresh name. xUnit
 * makes a new instance for each test case, so each has its own folder, which `Dispose` deletes.
 */
using Quarn.Engine.Audio;
using Quarn.Engine.Core;

namespace Quarn.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-clip-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("Audio/Click.wav", AudioFormat.Wav, 1, 22050, 0.5)]
    [InlineData("Audio/Track.ogg", AudioFormat.OggVorbis, 2, 44100, 95.25)]
    [InlineData("Audio/Done.oga", AudioFormat.OggVorbis, 1, 48000, 1.5)]
    public void Clips_load_by_path_with_format_and_length_from_their_headers(string file, AudioFormat format, int channels, int rate, double seconds)
    {
        var full = Path.Combine(_dir, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Ogg length comes from a sample count, so seconds are multiplied by the rate: 95.25 s at
        // 44100 Hz gives 4200525 samples.
        File.WriteAllBytes(full, format == AudioFormat.Wav
            ? AudioFiles.Wav(channels, rate, seconds)
            : AudioFiles.Ogg(channels, rate, (long)(seconds * rate)));
        using var host = new EngineHost(new EngineOptions { ContentRoot = _dir, DataPath = Path.Combine(_dir, "data") });
        // Resources are asked for without an extension and with forward slashes, so
        // "Audio/Click.wav" is loaded, and named, as "Audio/Click".
        var path = Path.ChangeExtension(file, null).Replace('\\', '/');

        var clip = host.Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.Equal((path, format, channels, rate), (clip.Name, clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Null(host.Resources.Load<AudioClip>("Audio/Missing"));
    }

    /// <summary>
    /// The last two cases begin with genuine Ogg or RIFF/WAVE marks, so matching the opening bytes
    /// alone is not enough to pass.
    /// </summary>
    [Theory]
    [InlineData("not audio at all")]
    [InlineData("OggS but nothing after")]
    [InlineData("RIFF\0\0\0\0WAVEjunk")]
    public void A_file_that_is_neither_wav_nor_vorbis_fails_naming_the_file(string content)
    {
        var file = Path.Combine(_dir, "bad.ogg");
        File.WriteAllText(file, content);

        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile("bad", file));

        Assert.Contains(file, e.Message);
    }

    private string Write(byte[] bytes)
    {
        var file = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".wav");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>
    /// Changes the array in place and returns it. The offset counts from the chunk's name: 4 is its
    /// size, and in "fmt " 10 is the channel count (two bytes wide) and 12 the sample rate. The
    /// chunk must be present, since a failed search gives -1 and the wrong bytes would be
    /// overwritten.
    /// </summary>
    private static byte[] Patched(byte[] wav, string chunk, int offsetInChunk, uint value, int width = 4)
    {
        int at = wav.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(chunk)) + offsetInChunk;
        if (width == 2) System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(wav.AsSpan(at), (ushort)value);
        else System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(at), value);
        return wav;
    }

    /// <summary>
    /// Static member data has no test folder yet, so the rows carry bytes and the test writes them.
    /// The true data size is 8000 samples × 2 bytes × 0.1 s = 1600.
    /// </summary>
    public static TheoryData<string, byte[], string> Lying => new()
    {
        { "data chunk of 4 GB", Patched(AudioFiles.Wav(1, 8000, 0.1), "data", 4, 0xFFFFFFF0), "chunk 'data' claims 4294967280 bytes, the file holds 1600" },
        { "list chunk past the end", Patched(AudioFiles.Wav(1, 8000, 0.1), "LIST", 4, 1 << 20), "chunk 'LIST' claims 1048576 bytes" },
        { "1000 channels", Patched(AudioFiles.Wav(1, 8000, 0.1), "fmt ", 10, 1000, width: 2), "1000 channels, more than 8" },
        { "a billion samples a second", Patched(AudioFiles.Wav(1, 8000, 0.1), "fmt ", 12, 1_000_000_000), "1000000000 samples a second" },
    };

    [Theory]
    [MemberData(nameof(Lying))]
    public void A_file_from_outside_whose_headers_claim_more_than_it_holds_is_refused(string what, byte[] wav, string why)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromOutsideFile("track", Write(wav)));

        Assert.True(e.Message.Contains(why, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void The_bytes_given_to_a_decoder_announce_only_the_samples_the_file_holds()
    {
        // `FromFile` accepts the oversized claim that `FromOutsideFile` refuses, so the size has
        // to be corrected in the bytes handed on.
        var wav = Patched(AudioFiles.Wav(1, 8000, 0.1), "data", 4, 0xFFFFFFF0);
        var clip = AudioClip.FromFile("track", Write(wav));

        var bytes = AudioFileBytes.Read(clip);

        int data = bytes.AsSpan().IndexOf("data"u8);
        Assert.Equal(1600u, System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(data + 4)));
        // The RIFF size leaves out its own eight-byte header and must agree with the corrected
        // data.
        Assert.Equal((uint)(bytes.Length - 8), System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(0.1, clip.Length, 3);
    }
}
