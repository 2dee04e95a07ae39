/*
 * Checks how "ref" entries in a template become references to the objects and components of the
 * built instance. A path is followed by child names from the root of the template it is written
 * in, not from the object holding it, and an empty path is that root. The tests instantiate a
 * small tree and compare references by identity or, for the timing, read what the probes wrote
 * into a Journal during OnCreate.
 */
using Quarn.Engine.Core;

namespace Quarn.Engine.Tests.Templates;

public sealed class TemplateReferenceTests : IDisposable
{
    private readonly TemplateFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ReferencesReachObjectsAndComponentsBothWaysInTheTree()
    {
        // The root's probe points down to objects that come later in the file, and the button's
        // probe points back up. For a component member such as Other the path still leads to an
        // object, on which a component of the member's type is then looked up.
        _fixture.Write("Prefabs/Panel", """
            {
              "name": "Panel",
              "components": [
                { "type": "Probe", "Label": "root", "Target": { "ref": "Body/Button" }, "Other": { "ref": "Body/Button" },
                  "Marked": { "ref": "Body", "component": "Marker" }, "Targets": [{ "ref": "" }, { "ref": "Body" }] },
              ],
              "children": [
                { "name": "Body", "components": [ { "type": "Marker" } ], "children": [
                  { "name": "Button", "components": [
                    { "type": "Marker" },
                    { "type": "Probe", "Label": "button", "Target": { "ref": "Body" }, "Other": { "ref": "", "component": "Probe" },
                      "Marked": { "ref": "Body/Button" } },
                  ] },
                ] },
              ],
            }
            """);
        var root = _fixture.Instantiate("Prefabs/Panel");
        var body = root.Find("Body")!;
        var button = body.Find("Button")!;
        var rootProbe = root.GetComponent<Probe>()!;
        var buttonProbe = button.GetComponent<Probe>()!;

        Assert.Same(button, rootProbe.Target);
        Assert.Same(buttonProbe, rootProbe.Other);
        Assert.Same(body.GetComponent<Marker>(), rootProbe.Marked);
        // The empty path gives the root itself, and the list keeps the order written.
        Assert.Equal(new[] { root, body }, rootProbe.Targets);
        Assert.Same(body, buttonProbe.Target);
        Assert.Same(rootProbe, buttonProbe.Other);
        // Without "component" the first component of the member's type is taken: the Marker, not the Probe.
        Assert.Same(button.GetComponent<Marker>(), buttonProbe.Marked);
    }

    [Fact]
    public void EachIncludedTemplateResolvesItsReferencesInItsOwnCopy()
    {
        // Slot reaches its Dot by a path that knows nothing of where the slot is placed. With two
        // copies in a row, a path followed from the wrong root would find nothing or the other
        // copy's Dot.
        _fixture.Write("Prefabs/Items/Slot", """
            { "name": "Slot", "components": [ { "type": "Probe", "Label": "slot", "Target": { "ref": "Dot" }, "Marked": { "ref": "Dot" } } ],
              "children": [ { "name": "Dot", "components": [ { "type": "Marker" } ] } ] }
            """);
        _fixture.Write("Prefabs/Row", """
            {
              "components": [ { "type": "Probe", "Label": "row", "Target": { "ref": "B/Dot" }, "Marked": { "ref": "A/Dot" } } ],
              "children": [
                { "template": "Prefabs/Items/Slot", "name": "A" },
                { "template": "Prefabs/Items/Slot", "name": "B" },
              ],
            }
            """);
        // One level deeper, after other objects and components, so every offset is non-zero.
        _fixture.Write("Prefabs/Table", """
            { "components": [ { "type": "Marker" } ],
              "children": [ { "name": "Head", "components": [ { "type": "Marker" } ] }, { "template": "Prefabs/Row", "name": "R" } ] }
            """);
        var row = _fixture.Instantiate("Prefabs/Table").Find("R")!;
        var a = row.Find("A")!;
        var b = row.Find("B")!;

        Assert.Same(a.Find("Dot"), a.GetComponent<Probe>()!.Target);
        Assert.Same(b.Find("Dot"), b.GetComponent<Probe>()!.Target);
        Assert.Same(a.Find("Dot")!.GetComponent<Marker>(), a.GetComponent<Probe>()!.Marked);
        Assert.Same(b.Find("Dot")!.GetComponent<Marker>(), b.GetComponent<Probe>()!.Marked);
        // Row's own paths go through the included roots by the names given in Row, A and B, not by
        // the name Slot from their file.
        Assert.Same(b.Find("Dot"), row.GetComponent<Probe>()!.Target);
        Assert.Same(a.Find("Dot")!.GetComponent<Marker>(), row.GetComponent<Probe>()!.Marked);
    }

    [Fact]
    public void ReferencesAreSetBeforeAnyCreationStepRuns()
    {
        // The first probe refers to an object built after it and the second one back to the root,
        // so both directions are covered.
        _fixture.Write("Prefabs/Pair", """
            {
              "components": [ { "type": "Probe", "Label": "first", "Target": { "ref": "Second" }, "Other": { "ref": "Second" } } ],
              "children": [ { "name": "Second", "components": [ { "type": "Probe", "Label": "second", "Other": { "ref": "" } } ] } ],
            }
            """);
        var parent = new SceneObject("Parent", _fixture.Host);
        var journal = parent.AddComponent<Journal>();
        _fixture.Instantiate("Prefabs/Pair", parent);

        // This shows more than the link: the later probe already has its Label when the first
        // OnCreate runs.
        Assert.Contains("create first target=Second other=second active=True", journal.Entries);
        Assert.Contains("create second target=- other=first active=True", journal.Entries);
    }
}
