namespace QuarnPuzzle.Core.View;

/// <summary>An item of a collection with a plain index.</summary>
public interface ICollectionItem
{
    int Index { get; set; }
}
