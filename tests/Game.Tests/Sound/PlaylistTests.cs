/*
 * Tests the music playlist and the effect channel of SoundPlayer by stepping a headless host and
 * reading which clips its audio backend started. One test builds a second player with short
 * made-up clips, the other uses the player that the start scene sets up.
 */
using QuarnPuzzle.App;

namespace QuarnPuzzle.Tests.Sound;

public class PlaylistTests
{
    /// <summary>
    /// With four tracks play starts at index 1 and wraps from 3 to 0; a single track wraps onto
    /// itself, and an empty playlist must survive the stepping.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 0, 0, 0 })]
    [InlineData(4, new[] { 1, 2, 3, 0, 1, 2 })]
    [InlineData(0, new int[0])]
    public void The_playlist_starts_at_its_second_track_and_repeats_without_end(int count, int[] expected)
    {
        using var w = new SoundWorld();
        var clips = Enumerable.Range(0, count).Select(i => SoundWorld.Clip("t" + i, 0.25)).ToArray();
        w.NewPlayer(clips);

        w.Host.Step(150, 0.05f);

        var played = w.PlayedOf(clips).Select(c => Array.IndexOf(clips, c)).ToList();
        Assert.Equal(expected, played.Take(expected.Length));
    }

    [Fact]
    public void The_start_scene_plays_the_bundled_music_and_an_effect_replaces_the_effect_before_it()
    {
        using var w = new SoundWorld();
        var shipped = new[] { "Audio/Music/architectural-contemplations", "Audio/Music/elvish-theme", "Audio/Music/city-blues", "Audio/Music/still-another-wanderer" };
        Assert.Equal(shipped, w.Player.Music.Select(c => c!.Name));
        Assert.All(w.Player.Music, c => Assert.True(c!.Length > 60));

        w.Host.Step();
        Assert.Equal("Audio/Music/elvish-theme", w.Player.MusicSource.Clip!.Name);
        Assert.True(w.Player.MusicSource.IsPlaying);

        var first = SoundWorld.Clip("first", 1);
        var second = SoundWorld.Clip("second", 1);
        // Both effects start without a step between them, so the second must stop the first within
        // Play, while the music runs on in its own source.
        w.Player.Play(first);
        w.Player.Play(second);
        var voices = w.Audio.Played.Where(v => v.Clip == first || v.Clip == second).ToList();
        Assert.True(voices[0].WasStopped);
        Assert.True(voices[1].IsPlaying);
        Assert.True(w.Player.MusicSource.IsPlaying);
    }
}
