/*
 * Pairs a category with its sprite; CategoryButtonImages.GetDefault searches these entries by Id
 * and throws when the match has no Sprite.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Levels;

/// <summary>One category's button picture.</summary>
public sealed class CategoryButtonImage
{
    [TemplateField] public Category Id;
    [TemplateField] public Sprite? Sprite;
}
