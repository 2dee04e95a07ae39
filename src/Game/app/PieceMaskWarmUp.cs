using Quarn.Engine.Core;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.App;

/// <summary>
/// Makes the drawing masks of the piece shapes ready, one shape a frame while the main menu idles, so the first puzzle
/// shown does not make all of them in its first frames (some 2 to 5 ms each). Ends itself when all are ready.
/// </summary>
public sealed class PieceMaskWarmUp : Component
{
    [Inject] private PuzzleItemService _items = null!;
    private int _next;

    protected override void OnUpdate()
    {
        var types = _items.PuzzleItemTypes;
        while (_next < types.Count && types[_next].Mesh is not { } mesh) _next++;
        if (_next >= types.Count)
        {
            Enabled = false;
            return;
        }
        Object.Host.Backend.Prepare(types[_next].Mesh!);
        _next++;
    }
}
