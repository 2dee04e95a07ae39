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
        File.WriteAllBytes(full, format == AudioFormat.Wav
            ? AudioFiles.Wav(channels, rate, seconds)
            : AudioFiles.Ogg(channels, rate, (long)(seconds * rate)));
        using var host = new EngineHost(new EngineOptions { ContentRoot = _dir, DataPath = Path.Combine(_dir, "data") });
        var path = Path.ChangeExtension(file, null).Replace('\\', '/');

        var clip = host.Resources.Load<AudioClip>(path);

        Assert.NotNull(clip);
        Assert.Equal((path, format, channels, rate), (clip.Name, clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Null(host.Resources.Load<AudioClip>("Audio/Missing"));
    }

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
}
