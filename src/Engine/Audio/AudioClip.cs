namespace Quarn.Engine.Audio;

/// <summary>A sound or music file from content: where it is, how it is encoded and how long it lasts. The audio backend decodes it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string filePath, AudioFormat format, int channels, int sampleRate, double length)
    {
        Name = name;
        FilePath = filePath;
        Format = format;
        Channels = channels;
        SampleRate = sampleRate;
        Length = length;
    }

    /// <summary>Resource path, relative to the content folder ("Audio/Click").</summary>
    public string Name { get; }

    public string FilePath { get; }

    public AudioFormat Format { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Duration in seconds.</summary>
    public double Length { get; }

    /// <summary>Reads the header of a WAV or Ogg Vorbis file; a file that is neither is a packaging fault.</summary>
    public static AudioClip FromFile(string name, string filePath)
    {
        using var stream = File.OpenRead(filePath);
        var header = AudioHeaderReader.Read(stream, filePath);
        return new AudioClip(name, filePath, header.Format, header.Channels, header.SampleRate, header.Length);
    }

    /// <summary>
    /// Reads the header of a file from outside the game (a downloaded track): like <see cref="FromFile"/>, and a chunk
    /// claiming more than the file holds is refused with <see cref="InvalidDataException"/> too.
    /// </summary>
    public static AudioClip FromOutsideFile(string name, string filePath)
    {
        using var stream = File.OpenRead(filePath);
        var header = AudioHeaderReader.Read(stream, name, strict: true);
        return new AudioClip(name, filePath, header.Format, header.Channels, header.SampleRate, header.Length);
    }

    public override string ToString() => Name;
}
