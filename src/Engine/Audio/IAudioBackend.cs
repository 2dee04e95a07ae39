namespace Quarn.Engine.Audio;

/// <summary>Plays audio clips. The host owns one, initialises it once and updates it at the start of every frame; main thread only.</summary>
public interface IAudioBackend : IDisposable
{
    void Initialize(EngineHost host);

    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1), once or looping.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Refills streams and retires voices that ended; <paramref name="realSeconds"/> is the real length of the last frame.</summary>
    void Update(float realSeconds);
}
