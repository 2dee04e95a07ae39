using Quarn.Engine.Core;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Screens;

/// <summary>
/// Takes pointer hits away from everything under a screen while it comes or goes, and gives them back to exactly the
/// graphics it took them from, so targets that were off stay off.
/// </summary>
public sealed class HitBlocker
{
    private Graphic[]? _graphics;
    private bool[]? _blocked;

    /// <summary>
    /// Blocks or unblocks the graphics under <paramref name="root"/>; with <paramref name="takeAfresh"/> they are
    /// gathered again on every block, for screens whose pooled items come and go between showings.
    /// </summary>
    public void Set(SceneObject root, bool block, bool takeAfresh)
    {
        if (block && (takeAfresh || _graphics == null))
        {
            _graphics = root.SelfAndDescendants().SelectMany(o => o.GetComponents<Graphic>()).ToArray();
            _blocked = new bool[_graphics.Length];
        }
        if (_graphics == null) return;
        for (int i = 0; i < _graphics.Length; i++)
        {
            if (block && _graphics[i].RaycastTarget)
            {
                _graphics[i].RaycastTarget = false;
                _blocked![i] = true;
            }
            else if (!block && _blocked![i])
            {
                _graphics[i].RaycastTarget = true;
                _blocked[i] = false;
            }
        }
    }
}
