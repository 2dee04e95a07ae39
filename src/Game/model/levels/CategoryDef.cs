namespace QuarnPuzzle.Model.Levels;

/// <summary>Static data of one category: its cloud folder.</summary>
public sealed class CategoryDef
{
    public Category Category;
    public string FolderId = "";
}
