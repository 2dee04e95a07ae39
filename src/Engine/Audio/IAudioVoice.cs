namespace Quarn.Engine.Audio;

/// <summary>One playing instance of a clip. It stays valid after it ends; main thread only.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }

    /// <summary>Volume 0..1, applied from the next mixed buffer.</summary>
    float Volume { get; set; }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    bool Loop { get; set; }

    /// <summary>False once the clip has ended (when not looping) or the voice was stopped.</summary>
    bool IsPlaying { get; }

    void Stop();
}
