using Quarn.Engine.Core;

namespace QuarnPuzzle.Core.View;

/// <summary>Base of every view the game drives (scenes and screens included).</summary>
public abstract class ViewModelBehaviour : Component, IViewModel
{
}
