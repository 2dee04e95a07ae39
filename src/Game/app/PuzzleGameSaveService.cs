using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Play;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.App;

/// <summary>The game's saved records, one adapter per key, loaded at construction; drops puzzle progress of older builds.</summary>
public sealed class PuzzleGameSaveService : GameSaveService, ILevelSaves, IPuzzleSaves, IServiceSaves
{
    private readonly uint _currentVersion = 2;

    public PuzzleGameSaveService()
    {
        LevelStates = new ObjectSaveAdapter<List<LevelState>>("LevelStates");
        SoundState = new ObjectSaveAdapter<SoundState>("SoundState");
        EnergyState = new ObjectSaveAdapter<EnergyState>("EnergyState");
        PuzzleStates = new ObjectSaveAdapter<List<PuzzleState>>("PuzzleStates");
        Rated = new ObjectSaveAdapter<RateState>("Rated");
        Version = new ObjectSaveAdapter<VersionInfo>("Version");

        if (Version.Data.Version < _currentVersion)
        {
            PuzzleStates.Data.Clear();
            Version.Data.Version = _currentVersion;
            PuzzleStates.Flush();
            Version.Flush();
        }
    }

    public ObjectSaveAdapter<List<LevelState>> LevelStates { get; }

    public ObjectSaveAdapter<SoundState> SoundState { get; }

    public ObjectSaveAdapter<EnergyState> EnergyState { get; }

    public ObjectSaveAdapter<List<PuzzleState>> PuzzleStates { get; }

    public ObjectSaveAdapter<RateState> Rated { get; }

    public ObjectSaveAdapter<VersionInfo> Version { get; }

    /// <summary>Version of the stored data; 0 when never stored.</summary>
    public sealed class VersionInfo
    {
        public uint Version;
    }
}
