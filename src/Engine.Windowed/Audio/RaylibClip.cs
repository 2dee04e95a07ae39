using System.Runtime.InteropServices;
using Quarn.Engine.Audio;
using Quarn.Engine.Tasks;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Audio;

/// <summary>
/// A clip's decoded or encoded data on the raylib side: short clips are decoded once into a sound that voices alias;
/// long ones keep their file bytes in native memory, which every music stream reads from while it plays. Reading and
/// decoding run on a worker (a large file would stall the frame); only the sound is made on the main thread.
/// </summary>
internal sealed unsafe class RaylibClip : IDisposable
{
    /// <summary>Clips longer than this stream instead of being decoded whole.</summary>
    public const double StreamAboveSeconds = 10.0;

    private readonly Task<Prepared> _preparing;
    private bool _finished;

    private RaylibClip(AudioClip clip, WorkerTasks workers)
    {
        Clip = clip;
        // Decoded whole only while that stays small; anything bigger streams, which holds a few buffers at a time.
        IsStream = clip.Length > StreamAboveSeconds || AudioFileBytes.DecodedBytes(clip) > AudioFileBytes.MaxDecodedBytes;
        _preparing = workers.Run(Prepare);
    }

    public AudioClip Clip { get; }

    public bool IsStream { get; }

    /// <summary>False while the worker still reads or decodes; then <see cref="Finish"/> makes the clip playable.</summary>
    public bool IsReady => _finished || _preparing.IsCompleted;

    /// <summary>True once <see cref="Finish"/> has run: <see cref="IsValid"/> and <see cref="Error"/> then say what came of it.</summary>
    public bool IsFinished => _finished;

    public bool IsValid { get; private set; }

    /// <summary>Why the clip can't be played, once it is known.</summary>
    public string? Error { get; private set; }

    public Sound Sound { get; private set; }

    public byte* Bytes { get; private set; }

    public int ByteCount { get; private set; }

    public string FileType => Clip.Format == AudioFormat.Wav ? ".wav" : ".ogg";

    /// <summary>Sample frames the worker decoded (0 for a stream, or before it is done); for tests.</summary>
    internal uint DecodedFrames => _preparing.IsCompleted ? _preparing.Result.Wave.SampleCount : 0;

    /// <summary>Starts reading and decoding the clip as work of <paramref name="workers"/>; poll <see cref="IsReady"/>, then call <see cref="Finish"/>.</summary>
    public static RaylibClip Load(AudioClip clip, WorkerTasks workers) => new(clip, workers);

    /// <summary>
    /// Main thread, once <see cref="IsReady"/>: makes the sound from the decoded samples (raylib's device is not for
    /// workers). Gives false when there was nothing to finish. An unreadable clip ends invalid, its voices silent.
    /// </summary>
    public bool Finish()
    {
        if (_finished || !_preparing.IsCompleted) return false;
        _finished = true;
        var prepared = _preparing.Result;
        Error = prepared.Error;
        if (prepared.Error != null) return true;
        if (IsStream)
        {
            Bytes = prepared.Bytes;
            ByteCount = prepared.ByteCount;
            IsValid = true;
            return true;
        }
        var wave = prepared.Wave;
        Sound = Raylib.LoadSoundFromWave(wave);
        IsValid = Raylib.IsSoundValid(Sound);
        if (!IsValid) Error = "raylib made no sound of it";
        Raylib.UnloadWave(wave);
        return true;
    }

    public void Dispose()
    {
        if (!_finished && _preparing.IsCompleted) Finish();
        if (!IsStream && IsValid) Raylib.UnloadSound(Sound);
        if (Bytes != null) NativeMemory.Free(Bytes);
        Bytes = null;
        IsValid = false;
    }

    private Prepared Prepare()
    {
        byte[] file;
        try
        {
            file = AudioFileBytes.Read(Clip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new Prepared { Error = e.Message };
        }
        if (IsStream)
        {
            var bytes = (byte*)NativeMemory.Alloc((nuint)file.Length);
            file.CopyTo(new Span<byte>(bytes, file.Length));
            return new Prepared { Bytes = bytes, ByteCount = file.Length };
        }
        var wave = Raylib.LoadWaveFromMemory(FileType, file);
        if (!Raylib.IsWaveValid(wave)) return new Prepared { Error = "it does not decode" };
        return new Prepared { Wave = wave };
    }

    private readonly struct Prepared
    {
        public string? Error { get; init; }

        public Wave Wave { get; init; }

        public byte* Bytes { get; init; }

        public int ByteCount { get; init; }
    }
}
