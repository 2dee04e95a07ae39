/*
 * Checks the audio files of the real content folder: each one found must load as Ogg Vorbis, last
 * longer than 0.05 s and be named in LICENSES.md, with further limits for voices and music.
 */
using Quarn.Engine.Audio;

namespace QuarnPuzzle.Tests.Sound;

public class ShippedAudioTests
{
    [Fact]
    public void Every_shipped_sound_loads_is_credited_and_the_music_stays_small()
    {
        using var h = new GameHost(realContent: true);
        var audio = Path.Combine(h.ContentRoot, "Audio");
        var licences = File.ReadAllText(Path.Combine(audio, "LICENSES.md"));
        var files = Directory.EnumerateFiles(audio, "*.og?", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(audio, f).Replace('\\', '/')).Order().ToList();

        foreach (var file in files)
        {
            // Resource names carry no extension, so "Click.oga" is loaded as "Audio/Click".
            var clip = h.Host.Resources.Load<AudioClip>("Audio/" + Path.ChangeExtension(file, null));
            Assert.NotNull(clip);
            Assert.Equal(AudioFormat.OggVorbis, clip.Format);
            Assert.True(clip.Length > 0.05, file);
            Assert.Contains("| " + file + " |", licences);
        }

        // Named files and a minimum count keep the test from passing on an empty folder, where the
        // loop above would check nothing.
        Assert.Contains("Click.oga", files);
        Assert.Contains("Success.oga", files);
        var voices = files.Where(f => f.StartsWith("Voice/", StringComparison.Ordinal)).ToList();
        Assert.True(voices.Count >= 5);
        Assert.All(voices, v => Assert.InRange(h.Host.Resources.Load<AudioClip>("Audio/" + Path.ChangeExtension(v, null))!.Length, 0.2, 1.5));
        long musicBytes = files.Where(f => f.StartsWith("Music/", StringComparison.Ordinal)).Sum(f => new FileInfo(Path.Combine(audio, f)).Length);
        // The lower bound of 1 byte fails when there is no music; the upper one is 12 MiB.
        Assert.InRange(musicBytes, 1, 12L * 1024 * 1024);
    }
}
