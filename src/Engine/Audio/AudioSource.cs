using Quarn.Engine.Core;

namespace Quarn.Engine.Audio;

/// <summary>
/// Plays clips for a scene object: one main clip (<see cref="Play"/>) plus any number of overlapping one-shots.
/// Deactivating or destroying the object stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(IAudioVoice Voice, float Scale)> _oneShots = new();
    private IAudioVoice? _voice;
    private float _volume = 1f;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; also scales the one-shots, and applies at once to what is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice != null) _voice.Volume = _volume;
            foreach (var (voice, scale) in _oneShots) voice.Volume = _volume * scale;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> sounds; one-shots do not count.</summary>
    public bool IsPlaying => _voice is { IsPlaying: true };

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing the main clip (one-shots go on); nothing plays without a clip.</summary>
    public void Play()
    {
        _voice?.Stop();
        _voice = Clip == null ? null : Object.Host.Audio.Play(Clip, _volume, _loop);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
        foreach (var (voice, _) in _oneShots) voice.Stop();
        _oneShots.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _oneShots.RemoveAll(o => !o.Voice.IsPlaying);
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        _oneShots.Add((Object.Host.Audio.Play(clip, _volume * scale, false), scale));
    }

    protected override void OnDeactivate() => Stop();

    protected override void OnDestroyed() => Stop();
}
