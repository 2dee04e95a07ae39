namespace QuarnPuzzle.Core.View;

/// <summary>A view of one model; setting <see cref="Model"/> always redraws it, even with the same model.</summary>
public abstract class ViewModelBehaviour<TModel> : ViewModelBehaviour, IViewModel<TModel>
{
    private TModel _model = default!;

    public virtual TModel Model
    {
        get => _model;
        set
        {
            _model = value;
            UpdateStatic();
        }
    }

    /// <summary>Redraws everything that follows from the model.</summary>
    public abstract void UpdateStatic();
}
