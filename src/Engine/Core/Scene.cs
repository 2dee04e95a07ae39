namespace Quarn.Engine.Core;

/// <summary>The top-level objects of a running host.</summary>
public sealed class Scene
{
    /// <summary>Transforms noted between two reads; past this many a reader walks the whole tree anyway.</summary>
    internal const int MovesKept = 1024;

    private readonly List<Transform> _moved = new();
    private object? _movesReader;

    internal List<SceneObject> Roots { get; } = new();

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    /// <summary>
    /// Rises with every change a kept walk of the tree has to see: an object made, destroyed, moved under another
    /// parent or among its siblings, activated or deactivated, given another layer; a component added, removed,
    /// enabled or disabled; a mesh, material or sorting order set.
    /// </summary>
    internal long Version { get; private set; }

    /// <summary>Transforms set since the reader last cleared them, each once (see <see cref="MovesOverflowed"/>).</summary>
    internal IReadOnlyList<Transform> Moves => _moved;

    /// <summary>More transforms were set than <see cref="MovesKept"/>: <see cref="Moves"/> does not hold them all.</summary>
    internal bool MovesOverflowed { get; private set; }

    internal void NoteChanged() => Version++;

    internal void AddRoot(SceneObject obj)
    {
        Roots.Add(obj);
        NoteChanged();
    }

    internal void NoteMoved(Transform transform)
    {
        if (transform.MoveNoted || MovesOverflowed) return;
        if (_moved.Count == MovesKept)
        {
            MovesOverflowed = true;
            return;
        }
        transform.MoveNoted = true;
        _moved.Add(transform);
    }

    /// <summary>
    /// True for the one reader of <see cref="Moves"/>, the first to ask: clearing them is that reader's, so a second
    /// one would miss moves and has to walk the whole tree instead.
    /// </summary>
    internal bool ClaimMoves(object reader)
    {
        _movesReader ??= reader;
        return _movesReader == reader;
    }

    internal void ClearMoves()
    {
        for (int i = 0; i < _moved.Count; i++) _moved[i].MoveNoted = false;
        _moved.Clear();
        MovesOverflowed = false;
    }

    /// <summary>Every live object, depth first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in Roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }

    public SceneObject? FindByName(string name) => AllObjects().FirstOrDefault(o => o.Name == name);
}
