using System.Text.Json;
using Quarn.Engine.Core;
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
        OwnPictures = new ObjectSaveAdapter<List<OwnPicture>>("OwnPictures");
        PlayOptions = new ObjectSaveAdapter<PlayOptions>("PlayOptions");
        BestTimes = new ObjectSaveAdapter<List<BestTime>>("BestTimes");
        MuteState = new ObjectSaveAdapter<MuteState>("MuteState");

        if (StoredVersionIsOlder())
        {
            PuzzleStates.Data.Clear();
            Version.Data.Version = _currentVersion;
            PuzzleStates.Flush();
            Version.Flush();
        }
        else if (Version.Data.Version == 0)
        {
            // The record is there but says nothing readable: mend it, keep the puzzles (each was checked on its own).
            Version.Data.Version = _currentVersion;
            Version.Flush();
        }
    }

    public ObjectSaveAdapter<List<LevelState>> LevelStates { get; }

    public ObjectSaveAdapter<List<OwnPicture>> OwnPictures { get; }

    public ObjectSaveAdapter<SoundState> SoundState { get; }

    public ObjectSaveAdapter<EnergyState> EnergyState { get; }

    public ObjectSaveAdapter<List<PuzzleState>> PuzzleStates { get; }

    public ObjectSaveAdapter<RateState> Rated { get; }

    public ObjectSaveAdapter<VersionInfo> Version { get; }

    public ObjectSaveAdapter<PlayOptions> PlayOptions { get; }

    public ObjectSaveAdapter<List<BestTime>> BestTimes { get; }

    public ObjectSaveAdapter<MuteState> MuteState { get; }

    /// <summary>
    /// Only an absent record (data from builds that kept none) or a readable number below the current one says the
    /// puzzles are old; a damaged record must not cost the player every saved puzzle.
    /// </summary>
    private bool StoredVersionIsOlder()
    {
        var store = EngineHost.Current.Store;
        if (!store.HasKey("Version")) return true;
        var text = store.GetString("Version");
        if (text == null) return false;
        if (text.Length == 0) return true;
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("Version", out var version)
                && version.ValueKind == JsonValueKind.Number && version.TryGetUInt32(out uint stored)
                && stored < _currentVersion;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Version of the stored data; 0 when never stored.</summary>
    public sealed class VersionInfo
    {
        public uint Version;
    }
}
