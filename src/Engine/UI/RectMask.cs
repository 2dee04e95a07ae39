using Quarn.Engine.Core;

namespace Quarn.Engine.UI;

/// <summary>Clips what its element's descendants draw, and where they take pointer hits, to its rectangle.</summary>
public sealed class RectMask : Component
{
}
