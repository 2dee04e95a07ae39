namespace Quarn.Engine.Audio;

/// <summary>A silent voice that "plays" for its clip's length of real time; tests read what was played from it.</summary>
public sealed class HeadlessVoice : IAudioVoice
{
    private float _volume;

    internal HeadlessVoice(AudioClip clip, float volume, bool loop)
    {
        Clip = clip;
        Volume = volume;
        StartVolume = _volume;
        Loop = loop;
    }

    public AudioClip Clip { get; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume the voice started with.</summary>
    public float StartVolume { get; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; } = true;

    /// <summary>True when <see cref="Stop"/> ended it, false when it ran out or still plays.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Real seconds played so far.</summary>
    public double Elapsed { get; private set; }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        WasStopped = true;
    }

    internal void Advance(double seconds)
    {
        if (!IsPlaying) return;
        Elapsed += seconds;
        if (!Loop && Elapsed >= Clip.Length) IsPlaying = false;
    }
}
