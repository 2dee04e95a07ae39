using System.Numerics;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Model.Puzzle;

/// <summary>
/// The catalogue of piece shapes: every preset in each of its turns, indexed by edge shapes, and the size of one
/// board cell measured on the reference shape. Built once at start-up on the main thread, read-only afterwards.
/// </summary>
public sealed class PuzzleItemService : IInitializable
{
    private const string NoConnectsItemId = "nnnn";

    [Inject]
    private IPuzzleItemBalance _balance = null!;

    private Dictionary<PuzzleItemConnectors, PuzzleItemType> _puzzleItemTypesByConnection = new();

    /// <summary>The whole catalogue, presets in file order, each followed by its turns.</summary>
    public IReadOnlyList<PuzzleItemType> PuzzleItemTypes { get; private set; } = Array.Empty<PuzzleItemType>();

    /// <summary>Size of the reference mesh's local bounding box (x, y, z).</summary>
    public Vector3 PuzzleCellWorldSize3 { get; private set; }

    /// <summary>Width and height of one board cell in board units.</summary>
    public Vector2 PuzzleCellWorldSize2 { get; private set; }

    /// <summary>Builds the catalogue; fails on two entries with equal edges, no reference preset or no reference mesh.</summary>
    public void Initialize()
    {
        var types = new List<PuzzleItemType>();
        foreach (var preset in _balance.PuzzleItems ?? new List<PuzzleItemTypePresetDef>())
            for (int r = 0; r <= preset.Rotation; r++)
                types.Add(new PuzzleItemType(preset, r));
        PuzzleItemTypes = types;

        _puzzleItemTypesByConnection = new Dictionary<PuzzleItemConnectors, PuzzleItemType>(types.Count);
        foreach (var type in types) _puzzleItemTypesByConnection.Add(type.Connectors, type);

        var reference = types.First(t => string.Equals(t.Def.Id, NoConnectsItemId, StringComparison.Ordinal));
        var mesh = reference.Mesh ?? throw new InvalidOperationException(
            $"The reference piece mesh '{PuzzleItemType.PuzzleMeshPath + reference.Def.Mesh}' is missing.");
        PuzzleCellWorldSize3 = mesh.Bounds.Size;
        PuzzleCellWorldSize2 = new Vector2(PuzzleCellWorldSize3.X, PuzzleCellWorldSize3.Y);
    }

    /// <summary>The one shape with exactly these edges; a key-not-found error when the catalogue has none.</summary>
    public PuzzleItemType GetItemTypeByConnection(PuzzleItemConnectors connectors) => _puzzleItemTypesByConnection[connectors];
}
