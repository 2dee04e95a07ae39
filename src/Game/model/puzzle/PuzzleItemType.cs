using Quarn.Engine.Core;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>One catalogue entry: a preset turned by 0 to 3 quarter turns counterclockwise. Immutable.</summary>
public sealed class PuzzleItemType
{
    public const string PuzzleMeshPath = "Meshes/Puzzle/";

    /// <summary>Loads the preset's mesh (shared by all of its turns); a missing resource leaves <see cref="Mesh"/> null.</summary>
    public PuzzleItemType(PuzzleItemTypePresetDef preset, int rotation)
    {
        Def = preset;
        Rotation = rotation;
        var connectors = preset.GetConnections();
        Mesh = EngineHost.Current.Resources.Load<Mesh>(PuzzleMeshPath + preset.Mesh);
        for (int i = 0; i < rotation; i++) connectors = connectors.Rotate();
        Connectors = connectors;
    }

    public PuzzleItemConnectors Connectors { get; }

    public int Rotation { get; }

    public PuzzleItemTypePresetDef Def { get; }

    public Mesh? Mesh { get; }

    public PuzzleItemTypeKey Key => new(Def.Id, Rotation);
}
