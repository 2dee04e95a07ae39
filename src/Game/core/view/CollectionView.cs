using System.Collections;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Pool;

namespace QuarnPuzzle.Core.View;

/// <summary>Shows a list of models with one pooled item view per model; embedded in a view and filled by its template.</summary>
public class CollectionView<TModel, TViewModel> : IEnumerable<TViewModel>
    where TViewModel : CollectionItemViewModel<TModel>
{
    [TemplateField] private SceneObject? _root;
    [TemplateField, ThroughInject] private GameObjectProvider _gameObjectProvider = new();
    private readonly List<TViewModel> _items = new();

    /// <summary>Called for each new item view after it got its model.</summary>
    public Action<TViewModel>? OnCreate;

    /// <summary>Called for each item view that is removed; owners that remove views set it first.</summary>
    public Action<TViewModel> OnDestroy = _ => { };

    public SceneObject? Root
    {
        get => _root;
        set => _root = value;
    }

    public GameObjectProvider Provider => _gameObjectProvider;

    public int Count => _items.Count;

    public TViewModel this[int index]
    {
        get => _items[index];
        set => _items[index] = value;
    }

    /// <summary>Adds an item view for <paramref name="model"/> at the end.</summary>
    public TViewModel Add(TModel model)
    {
        var obj = _gameObjectProvider.Alloc(_root, true);
        var view = obj.GetComponent<TViewModel>()
                   ?? throw new InvalidOperationException($"Item template '{obj.Name}' has no {typeof(TViewModel).Name}.");
        // The object manager injected the view when it made its object; a reused object keeps its services.
        (view as IInitializable)?.Initialize();
        view.Model = model;
        OnCreate?.Invoke(view);
        _items.Add(view);
        return view;
    }

    /// <summary>Reports the view to <see cref="OnDestroy"/>, returns its object to the pool and drops it.</summary>
    public bool Remove(TViewModel view)
    {
        OnDestroy(view);
        _gameObjectProvider.Free(view.Object);
        return _items.Remove(view);
    }

    /// <summary>Frees every view's object, then reports it; the list ends empty.</summary>
    public void Clear()
    {
        foreach (var view in _items)
        {
            _gameObjectProvider.Free(view.Object);
            OnDestroy(view);
        }
        _items.Clear();
    }

    /// <summary>Makes view i show model i, reusing views in place, adding the missing and removing the surplus in order.</summary>
    public virtual void Bind(IEnumerable<TModel> models)
    {
        int i = 0;
        foreach (var model in models)
        {
            if (i < _items.Count) _items[i].Model = model;
            else Add(model);
            i++;
        }
        while (_items.Count > i)
        {
            var view = _items[i];
            _items.RemoveAt(i);
            OnDestroy(view);
            _gameObjectProvider.Free(view.Object);
        }
    }

    /// <summary>Removes the last view (reported, then freed).</summary>
    protected void RemoveLast()
    {
        var view = _items[^1];
        _items.RemoveAt(_items.Count - 1);
        OnDestroy(view);
        _gameObjectProvider.Free(view.Object);
    }

    public int IndexOf(TViewModel item) => throw new NotSupportedException("A collection view has no index lookup.");

    public void Insert(int index, TViewModel item) => throw new NotSupportedException("Views are only added at the end.");

    public void RemoveAt(int index) => throw new NotSupportedException("Remove a view with Remove(view).");

    public IEnumerator<TViewModel> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
