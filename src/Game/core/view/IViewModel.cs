namespace QuarnPuzzle.Core.View;

/// <summary>Marks a view.</summary>
public interface IViewModel
{
}

/// <summary>A view of a model of type <typeparamref name="T"/>.</summary>
public interface IViewModel<T> : IViewModel
{
    T Model { get; set; }

    void UpdateStatic();
}
