using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Core.Pool;

/// <summary>
/// Names one template and allocates and frees its objects through the pool; filled by the template it sits in and
/// injected through the field that holds it.
/// </summary>
public sealed class GameObjectProvider
{
    [TemplateField] private Template? _prefab;
    [Inject] private GameObjectPool? _gameObjectPool;

    public Template? Prefab
    {
        get => _prefab;
        set => _prefab = value;
    }

    public SceneObject Alloc(SceneObject? parent, bool visibility = true) => _gameObjectPool!.Alloc(_prefab!, parent, visibility);

    public void Free(SceneObject obj) => _gameObjectPool!.Free(obj, _prefab!);
}
