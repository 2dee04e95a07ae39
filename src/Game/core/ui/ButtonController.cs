using Quarn.Engine.Core;

namespace QuarnPuzzle.Core.UI;

/// <summary>A marker templates may put on buttons; it has no behaviour.</summary>
public sealed class ButtonController : Component
{
}
