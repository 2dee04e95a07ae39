using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Core.Pool;

/// <summary>Keeps freed scene objects per template and hands them out again, most recently freed first.</summary>
public sealed class GameObjectPool
{
    [Inject] private GameObjectManager? _gameObjectManager;
    private readonly Dictionary<Template, ObjectPool> _pools = new();
    private readonly SceneObject _root = new("GameObjectPool");

    /// <summary>A free object of <paramref name="template"/> moved under <paramref name="parent"/>, or a new copy; active as <paramref name="visibility"/> says.</summary>
    public SceneObject Alloc(Template template, SceneObject? parent, bool visibility = true)
    {
        SceneObject obj;
        if (_pools.TryGetValue(template, out var pool) && pool.Objects.Count > 0)
        {
            obj = pool.Objects.Pop();
            obj.SetParent(parent);
        }
        else
        {
            obj = _gameObjectManager!.Instantiate(template, parent);
        }
        obj.SetActive(visibility);
        return obj;
    }

    /// <summary>Deactivates <paramref name="obj"/> and keeps it, with all its state, for the next allocation of <paramref name="template"/>.</summary>
    public void Free(SceneObject obj, Template template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            var holder = new SceneObject(template.Name);
            holder.SetParent(_root);
            pool = new ObjectPool(new Stack<SceneObject>(), template, holder);
            _pools.Add(template, pool);
        }
        obj.SetActive(false);
        obj.SetParent(pool.Root);
        pool.Objects.Push(obj);
    }

    /// <summary>How many free objects of <paramref name="template"/> wait for reuse.</summary>
    public int FreeCount(Template template) => _pools.TryGetValue(template, out var pool) ? pool.Objects.Count : 0;

    /// <summary>
    /// Destroys the free objects of every template beyond <paramref name="keep"/> each, the oldest freed first, after a
    /// puzzle of thousands of pieces has left that many behind; gives how many went.
    /// </summary>
    public int Trim(int keep)
    {
        int destroyed = 0;
        foreach (var pool in _pools.Values)
        {
            if (pool.Objects.Count <= keep) continue;
            // The stack hands out the most recently freed first: those stay.
            var kept = new SceneObject[keep];
            for (int i = 0; i < keep; i++) kept[i] = pool.Objects.Pop();
            while (pool.Objects.Count > 0)
            {
                pool.Objects.Pop().Destroy();
                destroyed++;
            }
            for (int i = keep - 1; i >= 0; i--) pool.Objects.Push(kept[i]);
        }
        return destroyed;
    }

    /// <summary>The free objects of one template and the holder they wait under.</summary>
    public readonly record struct ObjectPool(Stack<SceneObject> Objects, Template GameObject, SceneObject Root);
}
