using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Services;

/// <summary>Keeps the volumes of sound effects and music (the record "SoundState"); every change is stored at once.</summary>
public sealed class SoundService : IInitializable
{
    [Inject] private IServiceSaves _saveService = null!;
    private ObjectSaveAdapter<SoundState>? _state;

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

    private ObjectSaveAdapter<SoundState> State =>
        _state ?? throw new InvalidOperationException("SoundService is used before its Initialize step.");

    public void Initialize() => _state = _saveService.SoundState;
}
