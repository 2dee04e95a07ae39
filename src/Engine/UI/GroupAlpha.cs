using Quarn.Engine.Core;

namespace Quarn.Engine.UI;

/// <summary>
/// Fades an element and everything under it as one: every quad drawn in the subtree has its alpha multiplied by
/// <see cref="Alpha"/> (nested groups multiply). A subtree at alpha 0 is not drawn at all.
/// </summary>
public sealed class GroupAlpha : Component
{
    [TemplateField] public float Alpha = 1f;
}
