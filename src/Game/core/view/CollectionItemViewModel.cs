namespace QuarnPuzzle.Core.View;

/// <summary>Base of the item views of a collection; <see cref="Index"/> is not maintained by the collection.</summary>
public abstract class CollectionItemViewModel<TModel> : ViewModelBehaviour<TModel>, ICollectionItem
{
    public int Index { get; set; }
}
