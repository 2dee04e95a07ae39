/*
 * Exercises the object pool, the template loader behind it and the collection view that draws its
 * items from them. Start prepares a host with one Cell template and a container holding the object
 * manager and the pool. The collection tests then bind lists of strings and watch which cells are
 * reused, how often they redraw and in what state removed ones are reported.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Pool;
using QuarnPuzzle.Core.View;

namespace QuarnPuzzle.Tests.Frame;

public class PoolAndCollectionTests
{
    /// <summary>
    /// The template written in Start names this type by its reflection name, with "+" before the
    /// nested class, so renaming or moving it means changing that JSON as well.
    /// </summary>
    public sealed class Cell : CollectionItemViewModel<string>
    {
        public int Redraws;
        public override void UpdateStatic() => Redraws++;
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it. The container binds itself first,
    /// then the object manager, then the pool.
    /// </summary>
    private static (GameHost h, DiContainer c) Start()
    {
        var h = new GameHost();
        h.WriteContent("Prefabs/Items/Cell.json", """{ "name": "Cell", "components": [ { "type": "QuarnPuzzle.Tests.Frame.PoolAndCollectionTests+Cell" } ] }""");
        var c = AppKernel.Create().Container;
        c.Bind<DiContainer>(c, resolve: false);
        c.BindComponentSingle<GameObjectManager>();
        c.BindSingle<GameObjectPool>();
        return (h, c);
    }

    [Fact]
    public void PoolReusesTheMostRecentlyFreedObjectAndHonoursVisibility()
    {
        var (h, c) = Start();
        using var _ = h;
        var pool = c.Resolve<GameObjectPool>();
        var template = h.Host.Resources.Load<Template>("Prefabs/Items/Cell")!;
        var parent = new SceneObject("parent", h.Host);
        var a = pool.Alloc(template, null);
        var b = pool.Alloc(template, null);
        // Freeing a and then b makes b the next one handed out: the pool works last in, first out.
        pool.Free(a, template);
        pool.Free(b, template);
        Assert.False(a.ActiveSelf);
        // Freed objects are parked under a node named after their template, which itself sits
        // under the "GameObjectPool" object.
        Assert.Equal("Cell", a.Parent!.Name);
        Assert.Equal("GameObjectPool", a.Parent.Parent!.Name);

        Assert.Same(b, pool.Alloc(template, parent));
        Assert.Same(parent, b.Parent);
        Assert.True(b.ActiveSelf);
        Assert.Same(a, pool.Alloc(template, parent, visibility: false));
        Assert.False(a.ActiveSelf);
        // Both freed objects are in use again, so this call has to build a new one, and
        // visibility: false must hold for it as well.
        var fresh = pool.Alloc(template, parent, visibility: false);
        Assert.NotSame(a, fresh);
        Assert.False(fresh.ActiveSelf);
    }

    [Fact]
    public void MissingTemplateNamesThePath()
    {
        var (h, c) = Start();
        using var _ = h;
        var e = Assert.Throws<ArgumentNullException>(() => c.Resolve<GameObjectManager>().Instantiate("Prefabs/Nope", null));
        Assert.Equal("Resources.Load Prefabs/Nope", e.ParamName);
    }

    private static CollectionView<string, Cell> NewCollection(GameHost h, List<string> destroyed)
    {
        var view = new CollectionView<string, Cell> { Root = new SceneObject("root", h.Host) };
        view.Provider.Prefab = h.Host.Resources.Load<Template>("Prefabs/Items/Cell");
        // The suffix records whether the cell was still active when the callback ran, which shows
        // if it was reported before or after going back to the pool.
        view.OnDestroy = v => destroyed.Add(v.Model + (v.Object.ActiveSelf ? ":active" : ":freed"));
        // What the view that holds a collection does through its field.
        AppKernel.Kernel!.Container.ResolveAll(view);
        return view;
    }

    [Fact]
    public void BindReusesInPlaceAndRemovesSurplusInOrder()
    {
        var (h, _) = Start();
        using var __ = h;
        var destroyed = new List<string>();
        var view = NewCollection(h, destroyed);
        view.Bind(new[] { "a", "b", "c" });
        var first = view[0];
        Assert.Equal(new[] { "a", "b", "c" }, view.Select(v => v.Model));

        // Going from three items to one keeps the first cell and gives it the new model, then
        // removes b and c in list order. Redraws is 2: once for "a" and once for "z".
        view.Bind(new[] { "z" });
        Assert.Same(first, view[0]);
        Assert.Equal("z", first.Model);
        Assert.Equal(2, first.Redraws);
        Assert.Equal(new[] { "b:active", "c:active" }, destroyed);

        view.Bind(Array.Empty<string>());
        Assert.Equal(0, view.Count);
        Assert.Equal("z:active", destroyed[^1]);

        // The cell that showed "z" was freed last, after b and c, so the pool hands that same cell
        // back.
        view.Bind(new[] { "n" });
        Assert.Same(first, view[0]);
    }

    [Fact]
    public void ClearFreesBeforeReportingAndRemoveReportsFirst()
    {
        var (h, _) = Start();
        using var __ = h;
        var destroyed = new List<string>();
        var view = NewCollection(h, destroyed);
        view.Bind(new[] { "a", "b", "c" });
        Assert.True(view.Remove(view[1]));
        view.Clear();
        // Remove reports b while it is still active; Clear has already freed a and c by the time
        // they are reported.
        Assert.Equal(new[] { "b:active", "a:freed", "c:freed" }, destroyed);
    }

    [Fact]
    public void SettingTheSameModelRedraws()
    {
        var (h, _) = Start();
        using var __ = h;
        var view = NewCollection(h, new List<string>());
        var cell = view.Add("a");
        // Assigning an equal model is not skipped: Add draws once and this assignment draws again,
        // giving 2.
        cell.Model = "a";
        Assert.Equal(2, cell.Redraws);
    }
}
