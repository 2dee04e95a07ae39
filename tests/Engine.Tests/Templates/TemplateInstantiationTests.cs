/*
 * Checks what instantiating a template builds: the order of the creation steps, transforms under a
 * parent, overrides on included templates, disabled components and caching. The tests on order
 * first put a Journal on a parent object and instantiate below it, since each Probe writes into
 * the nearest Journal above it; the entries then show the sequence and what each probe held at
 * that moment. The others compare the properties of the built objects directly.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;

namespace Quarn.Engine.Tests.Templates;

public sealed class TemplateInstantiationTests : IDisposable
{
    private readonly TemplateFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void CreationStepsRunRootFirstInPreOrderAlsoForInactiveObjects()
    {
        // Shows that an included template takes its turn in the same walk: its root and its own
        // child Bud both come before C.
        _fixture.Write("Prefabs/Items/Leaf", """
            { "components": [ { "type": "Probe", "Label": "leaf" } ], "children": [ { "name": "Bud", "components": [ { "type": "Probe", "Label": "bud" } ] } ] }
            """);
        _fixture.Write("Prefabs/Tree", """
            {
              "components": [ { "type": "Probe", "Label": "root" } ],
              "children": [
                { "name": "A", "active": false, "components": [ { "type": "Probe", "Label": "a" } ],
                  "children": [ { "name": "A1", "components": [ { "type": "Probe", "Label": "a1" } ] } ] },
                { "template": "Prefabs/Items/Leaf", "name": "B" },
                { "name": "C", "components": [ { "type": "Probe", "Label": "c1" }, { "type": "Probe", "Label": "c2" } ] },
              ],
            }
            """);
        var parent = new SceneObject("Parent", _fixture.Host);
        var journal = parent.AddComponent<Journal>();
        var root = _fixture.Instantiate("Prefabs/Tree", parent);

        // Each component is created and, if active, activated before the walk goes on to the next
        // one. The active value is ActiveInHierarchy, so a1 reports False because of its parent A,
        // and neither of the two gets an activate entry.
        Assert.Equal(new[]
        {
            "create root target=- other=- active=True", "activate root",
            "create a target=- other=- active=False",
            "create a1 target=- other=- active=False",
            "create leaf target=- other=- active=True", "activate leaf",
            "create bud target=- other=- active=True", "activate bud",
            "create c1 target=- other=- active=True", "activate c1",
            "create c2 target=- other=- active=True", "activate c2",
        }, journal.Entries);
        var a = root.Find("A")!;
        // Only A carries the flag; A1 keeps its own ActiveSelf and is held back by A alone, which
        // is why switching A on activates both.
        Assert.False(a.ActiveSelf);
        Assert.True(a.Find("A1")!.ActiveSelf);

        // Cleared so that the entries below come from SetActive alone; a second create entry would
        // fail the comparison.
        journal.Entries.Clear();
        a.SetActive(true);
        Assert.Equal(new[] { "activate a", "activate a1" }, journal.Entries);
    }

    [Fact]
    public void A_creator_sees_every_component_with_its_fields_set_before_the_first_creation_step()
    {
        _fixture.Write("Prefabs/Pair", """
            { "components": [ { "type": "Probe", "Label": "root" } ],
              "children": [ { "name": "Child", "components": [ { "type": "Probe", "Label": "child", "Other": { "ref": "", "component": "Probe" } } ] } ] }
            """);
        var parent = new SceneObject("Parent", _fixture.Host);
        var journal = parent.AddComponent<Journal>();
        // The callback gets each component before OnCreate runs on any of them. The cast holds
        // because this template has only Probe components.
        _fixture.Load("Prefabs/Pair").Instantiate(parent, c =>
        {
            var probe = (Probe)c;
            journal.Entries.Add($"prepare {probe.Label} other={probe.Other?.Label ?? "-"}");
        });

        // The child's reference has an empty path, which means the template's root, so Other is
        // the root's probe and is already set when the callback sees it.
        Assert.Equal(new[]
        {
            "prepare root other=-", "prepare child other=root",
            "create root target=- other=- active=True", "activate root",
            "create child target=- other=root active=True", "activate child",
        }, journal.Entries);
    }

    [Fact]
    public void RootKeepsItsLocalValuesUnderTheNewParent()
    {
        _fixture.Write("Prefabs/Piece", """
            { "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": [2, 2, 2],
              "children": [ { "name": "Tip", "position": [1, 0, 0] } ] }
            """);
        var parent = new SceneObject("Parent", _fixture.Host);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var root = _fixture.Instantiate("Prefabs/Piece", parent);

        Assert.Same(parent, root.Parent);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(Transform.FromEuler(new Vector3(0, 0, 90)), root.Transform.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        // Parent position plus parent scale times local position: 10 + 3 × 1 = 13, 3 × 2 = 6 and 3
        // × 3 = 9.
        Assert.Equal(new Vector3(13, 6, 9), root.Transform.Position);
        // The tip is one unit along the root's x, which the 90° turn about z points along world y, scaled 2 × 3.
        var tip = root.Find("Tip")!.Transform.Position;
        // The offset from the root is 2 × 3 = 6 along y, so x stays 13 and y becomes 6 + 6 = 12;
        // comparing to four decimals allows for rounding in the rotation.
        Assert.Equal(13f, tip.X, 4);
        Assert.Equal(12f, tip.Y, 4);
    }

    [Fact]
    public void IncludedTemplateRootTakesTheOverridesAndLayersAreInherited()
    {
        _fixture.Write("Prefabs/Items/Cell", """
            { "name": "Cell", "position": [5, 5, 5], "scale": [4, 4, 4], "children": [ { "name": "Icon" } ] }
            """);
        _fixture.Write("Prefabs/Grid", """
            {
              "layer": "UI",
              "children": [
                { "template": "Prefabs/Items/Cell", "name": "First", "active": false, "position": [1, 0, 0], "rotation": [90, 0, 0], "layer": "Board" },
                { "template": "Prefabs/Items/Cell" },
                { "name": "Plain" },
              ],
            }
            """);
        var grid = _fixture.Instantiate("Prefabs/Grid");
        var first = grid.Children[0];
        var second = grid.Children[1];

        // The file gives its root no name, so the last part of the template path is used.
        Assert.Equal("Grid", grid.Name);
        // First overrides no scale, so 4, 4, 4 still comes from Cell's own file, while its
        // position replaces 5, 5, 5 instead of adding to it.
        Assert.Equal(("First", false, new Vector3(1, 0, 0), new Vector3(4, 4, 4), "Board"),
            (first.Name, first.ActiveSelf, first.Transform.LocalPosition, first.Transform.LocalScale, first.Layer));
        Assert.Equal(Transform.FromEuler(new Vector3(90, 0, 0)), first.Transform.LocalRotation);
        Assert.Equal(("Cell", true, new Vector3(5, 5, 5)), (second.Name, second.ActiveSelf, second.Transform.LocalPosition));
        Assert.Equal("Icon", second.Children[0].Name);
        // Inside its own file the included template had no layer: "Default"; objects written here take their parent's.
        Assert.Equal(("Default", "UI"), (second.Layer, grid.Find("Plain")!.Layer));
    }

    [Fact]
    public void DisabledComponentsAreBuiltButNotActivated()
    {
        _fixture.Write("Prefabs/Off", """{ "components": [ { "type": "Probe", "Label": "off", "enabled": false } ] }""");
        var parent = new SceneObject("Parent", _fixture.Host);
        var journal = parent.AddComponent<Journal>();
        var probe = _fixture.Instantiate("Prefabs/Off", parent).GetComponent<Probe>()!;

        Assert.False(probe.Enabled);
        // The object itself is active, so the missing activate entry can only come from the
        // component being disabled.
        Assert.Equal(new[] { "create off target=- other=- active=True" }, journal.Entries);
    }

    [Fact]
    public void TemplateIsReadOnceAndMissingFilesLoadAsNull()
    {
        _fixture.Write("Prefabs/Once", """{ "name": "Once", "children": [ { "name": "Kid" } ] }""");
        var template = _fixture.Load("Prefabs/Once");
        // With the file gone, both a second load and a new instance have to come from the template
        // already in memory.
        File.Delete(Path.Combine(_fixture.ContentRoot, "Prefabs/Once.json"));

        Assert.Same(template, _fixture.Host.Resources.Load<Template>("Prefabs/Once"));
        var copy = template.Instantiate(_fixture.Host);
        Assert.Equal(("Once", "Kid"), (copy.Name, copy.Children[0].Name));
        // Goes past the fixture's Load, which turns null into a FileNotFoundException.
        Assert.Null(_fixture.Host.Resources.Load<Template>("Prefabs/Missing"));
    }
}
