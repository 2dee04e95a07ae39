using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Levels;

/// <summary>The picture of each category's button, given by the category button template.</summary>
public sealed class CategoryButtonImages
{
    [TemplateField] public List<CategoryButtonImage> Default = new();

    /// <summary>The picture of the first entry for <paramref name="category"/>; a category without one is an error.</summary>
    public Sprite GetDefault(Category category)
    {
        foreach (var entry in Default)
            if (entry.Id == category) return entry.Sprite ?? throw new InvalidOperationException($"The button picture of {category} is empty.");
        throw new KeyNotFoundException($"No category button picture for {category}.");
    }
}
