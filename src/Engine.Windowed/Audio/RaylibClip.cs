using System.Runtime.InteropServices;
using Quarn.Engine.Audio;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Audio;

/// <summary>
/// A clip's decoded or encoded data on the raylib side: short clips are decoded once into a sound that voices alias;
/// long ones keep their file bytes in native memory, which every music stream reads from while it plays.
/// </summary>
internal sealed unsafe class RaylibClip : IDisposable
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    public const double StreamAboveSeconds = 10.0;

    private RaylibClip(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }

    public bool IsStream => Clip.Length > StreamAboveSeconds;

    public bool IsValid { get; private set; }

    public Sound Sound { get; private set; }

    public byte* Bytes { get; private set; }

    public int ByteCount { get; private set; }

    public string FileType => Clip.Format == AudioFormat.Wav ? ".wav" : ".ogg";

    /// <summary>Reads and prepares the clip; an unreadable file gives an invalid clip (its voices stay silent).</summary>
    public static RaylibClip Load(AudioClip clip)
    {
        var result = new RaylibClip(clip);
        byte[] file;
        try { file = File.ReadAllBytes(clip.FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return result; }
        result.ByteCount = file.Length;
        result.Bytes = (byte*)NativeMemory.Alloc((nuint)file.Length);
        file.CopyTo(new Span<byte>(result.Bytes, file.Length));
        if (result.IsStream)
        {
            result.IsValid = true;
            return result;
        }
        var wave = Raylib.LoadWaveFromMemory(result.FileType, file);
        if (Raylib.IsWaveValid(wave))
        {
            result.Sound = Raylib.LoadSoundFromWave(wave);
            result.IsValid = Raylib.IsSoundValid(result.Sound);
            Raylib.UnloadWave(wave);
        }
        NativeMemory.Free(result.Bytes);
        result.Bytes = null;
        return result;
    }

    public void Dispose()
    {
        if (!IsStream && IsValid) Raylib.UnloadSound(Sound);
        if (Bytes != null) NativeMemory.Free(Bytes);
        Bytes = null;
        IsValid = false;
    }
}
