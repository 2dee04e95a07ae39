using QuarnPuzzle.Core.View;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Screens.Levels;

/// <summary>The row of category buttons.</summary>
public sealed class CategoryCollection : CollectionView<CategoryModel, CategoryViewModel>
{
}
