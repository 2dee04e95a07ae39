/*
 * Checks when an audio source starts, scales and stops its sounds, without a sound device. The
 * host is given a headless backend whose `Played` list keeps the sounds in starting order, even
 * after they end, so tests look them up by index. Time passes only through `_host.Step`, which
 * makes clip lengths exact to test.
 */
using Quarn.Engine.Audio;
using Quarn.Engine.Core;

namespace Quarn.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarn-audio-").FullName;
    private readonly HeadlessAudioBackend _audio = new();
    private readonly EngineHost _host;
    /// <summary>
    /// The clips are built from plain values; no such files are written, and only the stated
    /// lengths matter here.
    /// </summary>
    private readonly AudioClip _short = new("Audio/Short", "short.wav", AudioFormat.Wav, 1, 22050, 0.5);
    private readonly AudioClip _long = new("Audio/Long", "long.ogg", AudioFormat.OggVorbis, 2, 44100, 2.0);

    public AudioSourceTests()
    {
        _host = new EngineHost(new EngineOptions { ContentRoot = _dir, DataPath = _dir, Audio = _audio });
    }

    public void Dispose()
    {
        // The host goes first because its content and data folders are the directory deleted next.
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    private AudioSource NewSource(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = new SceneObject("Source", _host).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops_unless_it_loops()
    {
        var once = NewSource(_short, 0.4f);
        var looping = NewSource(_short, loop: true);

        once.Play();
        looping.Play();
        // 20 frames of 0.02 s reach 0.4 s, inside the 0.5 s clip; ten more reach 0.6 s, past its
        // end.
        _host.Step(20, 0.02f);
        Assert.True(once.IsPlaying);
        _host.Step(10, 0.02f);

        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.Equal(new[] { (_short, 0.4f, false), (_short, 1f, true) },
            _audio.Played.Select(v => (v.Clip, v.StartVolume, v.Loop)));
    }

    [Fact]
    public void Play_replaces_the_main_clip_and_one_shots_overlap_without_counting_as_playing()
    {
        var source = NewSource(_long, 0.5f);
        source.Play();
        source.PlayOneShot(_short, 0.5f);
        source.PlayOneShot(_short);

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(4, _audio.Played.Count);
        // Index 0 is the first main playback, 1 and 2 the one-shots, 3 the restart. Only the first
        // is cut off by the second `Play`.
        Assert.True(_audio.Played[0].WasStopped);
        // A one-shot starts at source volume times its own scale: 0.5 × 0.5 = 0.25, and 0.5 × 1 =
        // 0.5.
        Assert.Equal(new[] { 0.25f, 0.5f }, _audio.Played.Skip(1).Take(2).Select(v => v.StartVolume));
        Assert.True(_audio.Played[1].IsPlaying && _audio.Played[2].IsPlaying);

        source.Stop();
        // With the main clip stopped, a one-shot alone must leave `IsPlaying` false.
        source.PlayOneShot(_short);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_changes_reach_what_is_playing_scaled_for_one_shots()
    {
        var source = NewSource(_long, 1f);
        source.Play();
        source.PlayOneShot(_short, 0.5f);

        source.Volume = 0.2f;

        Assert.Equal(0.2f, _audio.Played[0].Volume, 5);
        // The one-shot keeps its scale when the source changes: 0.2 × 0.5 = 0.1.
        Assert.Equal(0.1f, _audio.Played[1].Volume, 5);
        // A volume above 1 reaches the backend as 1.
        source.Volume = 3f;
        Assert.Equal(1f, _audio.Played[0].Volume);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_sounds()
    {
        var hidden = NewSource(_long);
        var destroyed = NewSource(_long);
        hidden.Play();
        hidden.PlayOneShot(_short);
        destroyed.Play();

        hidden.Object.SetActive(false);
        destroyed.Object.Destroy();

        // No step is run in between, so the sounds, the one-shot included, must stop within the
        // calls themselves.
        Assert.All(_audio.Played, v => Assert.True(v.WasStopped));
        Assert.Empty(_audio.Playing);
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing()
    {
        var source = NewSource(_short);
        source.Clip = null;

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(_audio.Played);
    }
}
