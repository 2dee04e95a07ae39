using Quarn.Engine.Core;

namespace QuarnPuzzle.Core.Injection;

/// <summary>The frame's plain component type: its creation step does nothing; no class derives from it and no template names it.</summary>
public sealed class AutoInjectBehaviour : Component
{
}
