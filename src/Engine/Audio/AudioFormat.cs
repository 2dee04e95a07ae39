namespace Quarn.Engine.Audio;

/// <summary>Encodings an audio clip can come in.</summary>
public enum AudioFormat
{
    Wav,
    OggVorbis,
}
