using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Services;

/// <summary>Keeps the volumes of sound effects and music and whether both are muted (the records "SoundState" and "MuteState"); every change is stored at once.</summary>
public sealed class SoundService : IInitializable
{
    [Inject] private IServiceSaves _saveService = null!;
    private ObjectSaveAdapter<SoundState>? _state;
    private ObjectSaveAdapter<MuteState>? _mute;

    /// <summary>Sound effect volume, 0 to 1.</summary>
    public float SoundValue
    {
        get => State.Data.SoundValue;
        set
        {
            State.Data.SoundValue = value;
            State.Flush();
        }
    }

    /// <summary>Music volume, 0 to 1.</summary>
    public float MusicValue
    {
        get => State.Data.MusicValue;
        set
        {
            State.Data.MusicValue = value;
            State.Flush();
        }
    }

    /// <summary>Silences sound and music without losing their volumes.</summary>
    public bool Muted
    {
        get => Mute.Data.Muted;
        set
        {
            Mute.Data.Muted = value;
            Mute.Flush();
        }
    }

    /// <summary>The volume sound effects play at: their setting, or nothing while muted.</summary>
    public float EffectVolume => Muted ? 0f : SoundValue;

    /// <summary>The volume music plays at: its setting, or nothing while muted.</summary>
    public float MusicVolume => Muted ? 0f : MusicValue;

    private ObjectSaveAdapter<SoundState> State =>
        _state ?? throw new InvalidOperationException("SoundService is used before its Initialize step.");

    private ObjectSaveAdapter<MuteState> Mute =>
        _mute ?? throw new InvalidOperationException("SoundService is used before its Initialize step.");

    public void Initialize()
    {
        _state = _saveService.SoundState;
        _mute = _saveService.MuteState;
    }
}
