namespace Quarn.Engine.Audio;

/// <summary>No sound device: voices run silently for their clip's length, and every play is recorded for tests.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    private readonly List<HeadlessVoice> _played = new();
    private readonly List<HeadlessVoice> _playing = new();

    /// <summary>Every voice started, oldest first.</summary>
    public IReadOnlyList<HeadlessVoice> Played => _played;

    public IEnumerable<HeadlessVoice> Playing => _playing.Where(v => v.IsPlaying);

    public void Initialize(EngineHost host) { }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new HeadlessVoice(clip, volume, loop);
        _played.Add(voice);
        _playing.Add(voice);
        return voice;
    }

    public void Update(float realSeconds)
    {
        foreach (var v in _playing) v.Advance(realSeconds);
        _playing.RemoveAll(v => !v.IsPlaying);
    }

    public void Dispose()
    {
        foreach (var v in _playing) v.Stop();
        _playing.Clear();
    }
}
