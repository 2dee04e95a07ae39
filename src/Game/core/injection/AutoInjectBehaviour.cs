using Quarn.Engine.Core;

namespace QuarnPuzzle.Core.Injection;

/// <summary>A component type whose creation step does nothing; kept for templates that name it.</summary>
public sealed class AutoInjectBehaviour : Component
{
}
