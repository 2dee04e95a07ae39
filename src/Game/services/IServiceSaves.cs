using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Services;

/// <summary>The saved records the services own (volumes, mute, energy, the rating), as the game's save service holds them.</summary>
public interface IServiceSaves
{
    ObjectSaveAdapter<SoundState> SoundState { get; }

    ObjectSaveAdapter<EnergyState> EnergyState { get; }

    ObjectSaveAdapter<RateState> Rated { get; }

    ObjectSaveAdapter<MuteState> MuteState { get; }
}
