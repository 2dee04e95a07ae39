/*
 * Exercises how JSON template values are turned into component members, using the Kitchen
 * component as a target with many member types. Most of the tests write the shared KitchenJson,
 * instantiate it through the fixture and compare the resulting Kitchen with the JSON. The
 * remaining one instantiates a Kitchen with no values, which shows the defaults that the others
 * override. Because KitchenJson names Prefabs/Other in its Item member, the tests that use it
 * write that template before instantiating.
 */
using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;

namespace Quarn.Engine.Tests.Templates;

public sealed class TemplateValueTests : IDisposable
{
    /// <summary>
    /// The trailing commas after the last members are part of the input, so the template reader has
    /// to accept them. Vectors appear both as arrays and as objects with named axes.
    /// </summary>
    private const string KitchenJson = """
        {
          "name": "Root",
          "components": [
            {
              "type": "Kitchen",
              "Count": -3, "Big": 9000000000, "Small": 255, "Speed": 2.5, "Precise": 0.125, "Flag": true,
              "Title": "Hello", "Mood": "Busy",
              "Tint": "#FF8000", "Shade": "#00000080", "Paint": [0.25, 0.5, 0.75],
              "Offset": [1, 2], "Axis": { "x": 1, "z": 3 }, "Border": [1, 2, 3, 4], "Cell": [4, -2],
              "Turn": [0, 0, 90],
              "Maybe": null,
              "Numbers": [1, 2, 3], "Words": ["a", "b"], "Points": [[1, 1], { "y": 2 }],
              "alias": 11, "_hidden": 0.5, "Level": 4, "_baseCount": 6,
              "Shader": "Shaders/Plain", "Item": "Prefabs/Other",
              "Kept": { "Size": 3, "Range": { "Min": 1, "Max": 2 } },
              "Fresh": { "Label": "new", "Target": { "ref": "Child" } },
              "Fixed": { "Size": 8 },
              "Many": [{ "Size": 1 }, { "Size": 2, "Label": "second" }],
              "Limits": { "Max": 10 },
            },
          ],
          "children": [ { "name": "Child" } ],
        }
        """;

    private readonly TemplateFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void EveryKindOfValueIsSet()
    {
        _fixture.Write("Prefabs/Kitchen", KitchenJson);
        _fixture.Write("Prefabs/Other", """{ "name": "Other" }""");
        var root = _fixture.Instantiate("Prefabs/Kitchen");
        var k = root.GetComponent<Kitchen>()!;

        Assert.Equal((-3, 9000000000L, (byte)255, 2.5f, 0.125, true), (k.Count, k.Big, k.Small, k.Speed, k.Precise, k.Flag));
        Assert.Equal(("Hello", Mood.Busy), (k.Title, k.Mood));
        // The hex digits 80 are 128, hence 128 / 255. A colour without alpha digits must come out
        // opaque, while Shade gives its alpha in the last two digits.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), k.Tint);
        Assert.Equal(new Color(0, 0, 0, 128 / 255f), k.Shade);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), k.Paint);
        // Axis leaves out y in the JSON, and the missing axis becomes 0.
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 0, 3), new Vector4(1, 2, 3, 4)), (k.Offset, k.Axis, k.Border));
        Assert.Equal(new Vector2Int(4, -2), k.Cell);
        Assert.Equal(Transform.FromEuler(new Vector3(0, 0, 90)), k.Turn);
        // An explicit null is applied rather than skipped: a Kitchen with no Maybe in its JSON
        // holds 5.
        Assert.Null(k.Maybe);
        Assert.Equal(new[] { 1, 2, 3 }, k.Numbers);
        Assert.Equal(new[] { "a", "b" }, k.Words);
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(0, 2) }, k.Points);
        // These members are set through JSON keys that differ from their C# names: alias reaches
        // Renamed, _hidden reaches Hidden and _baseCount reaches BaseCount.
        Assert.Equal((11, 0.5f, 4, 6), (k.Renamed, k.Hidden, k.Level, k.BaseCount));
        // Asset paths resolve to the same instances that the host hands out for that path, not to
        // separate copies.
        Assert.Same(_fixture.Host.Resources.Load<Shader>("Shaders/Plain"), k.Shader);
        Assert.Same(_fixture.Load("Prefabs/Other"), k.Item);
        Assert.Equal(new KitchenRange { Min = 0, Max = 10 }, k.Limits);
    }

    [Fact]
    public void SettingsObjectsAreFilledInPlaceOrCreated()
    {
        _fixture.Write("Prefabs/Kitchen", KitchenJson);
        _fixture.Write("Prefabs/Other", """{ "name": "Other" }""");
        var root = _fixture.Instantiate("Prefabs/Kitchen");
        var k = root.GetComponent<Kitchen>()!;

        // The instance the component already held is kept: its untouched member still has the component's value.
        Assert.Equal((3, "default", 42, 1f, 2f), (k.Kept.Size, k.Kept.Label, k.Kept.Untouched, k.Kept.Range.Min, k.Kept.Range.Max));
        // Fixed names just Size in the JSON, so Untouched keeps its 9.
        Assert.Equal((8, 9), (k.Fixed.Size, k.Fixed.Untouched));
        Assert.NotNull(k.Fresh);
        // Fresh is null on a bare Kitchen, so the loader has to create the object. Its Untouched
        // is 7, whereas the object already held in Kept has 42, which tells a created object from
        // a filled one.
        Assert.Equal(("new", 7), (k.Fresh!.Label, k.Fresh.Untouched));
        Assert.Same(root.Find("Child"), k.Fresh.Target);
        // The first element omits Label and gets the class default, so a value does not leak from
        // one list element to another.
        Assert.Equal(new[] { (1, "default"), (2, "second") }, k.Many!.Select(s => (s.Size, s.Label)));
    }

    [Fact]
    public void InstancesNeverShareListsOrSettingsObjects()
    {
        _fixture.Write("Prefabs/Kitchen", KitchenJson);
        _fixture.Write("Prefabs/Other", """{ "name": "Other" }""");
        var a = _fixture.Instantiate("Prefabs/Kitchen").GetComponent<Kitchen>()!;
        var b = _fixture.Instantiate("Prefabs/Kitchen").GetComponent<Kitchen>()!;

        // Changes one instance after both exist; a list shared through the template would show the
        // change in b.
        a.Numbers!.Add(4);
        a.Words![0] = "changed";
        Assert.Equal(new[] { 1, 2, 3 }, b.Numbers);
        Assert.Equal("a", b.Words![0]);
        Assert.NotSame(a.Fresh, b.Fresh);
        Assert.NotSame(a.Many![0], b.Many![0]);
    }

    [Fact]
    public void FieldsLeftOutKeepTheComponentsOwnValues()
    {
        _fixture.Write("Prefabs/Bare", """{ "components": [ { "type": "Kitchen" } ] }""");
        var k = _fixture.Instantiate("Prefabs/Bare").GetComponent<Kitchen>()!;

        Assert.Equal(("unset", 5, 42), (k.Title, k.Maybe, k.Kept.Untouched));
        Assert.Null(k.Fresh);
    }
}
