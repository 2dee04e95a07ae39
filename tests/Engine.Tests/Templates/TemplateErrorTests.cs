/*
 * Checks the messages with which the template loader refuses bad files, so a change of wording or
 * of the reported place shows up here. Most tests write JSON through the fixture and take the
 * message from ErrorOf, which loads and instantiates the template and expects a TemplateException
 * on the way. A message starts with the path of the template at fault, followed by the place
 * inside it and the problem. The last two tests cover input that must load: a type given by full
 * name, and a file corrected after a failed load.
 */
using Quarn.Engine.Templates;

namespace Quarn.Engine.Tests.Templates;

public sealed class TemplateErrorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of the theory gets
    /// its own content folder and host, and the repeated path Prefabs/E never meets a template
    /// cached by another row.
    /// </summary>
    private readonly TemplateFixture _fixture = new();

    public TemplateErrorTests()
    {
        // An include target that is broken itself. The two theory rows that use it expect an error
        // about the including file, so a wrong key beside "template", or a template at the root,
        // must be reported ahead of the Nope in here.
        _fixture.Write("Prefabs/BadItem", """{ "components": [ { "type": "Nope" } ] }""");
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The place starts at objects, the template's root. A child adds its name, or children[i]
    /// while it has none; a component adds components[i], counted from 0; nested fields and list
    /// elements follow. So Cuont in the second component of Panel is at
    /// objects/Panel/components[1].Cuont, and the "x" in [1, "x"] is at Numbers[1]. Some values
    /// fail only narrowly: Small is a byte, so 256 is one too many, and the mood "1" must be
    /// refused although Enum.Parse would read it as Busy.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [ { "type": "Nope" } ] }""", "objects/components[0].type: unknown component type 'Nope'")]
    [InlineData("""{ "children": [ { "name": "Panel", "components": [ { "type": "Marker" }, { "type": "Kitchen", "Cuont": 1 } ] } ] }""",
        "objects/Panel/components[1].Cuont: Kitchen has no template field 'Cuont'")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Kept": { "Sise": 1 } } ] }""",
        "objects/components[0].Kept.Sise: KitchenSettings has no template field 'Sise'")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Count": "three" } ] }""", "objects/components[0].Count: expected a number, got \"three\"")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Count": 1.5 } ] }""", "objects/components[0].Count: expected a number that fits Int32, got 1.5")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Small": 256 } ] }""", "objects/components[0].Small: expected a number that fits Byte, got 256")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Count": null } ] }""", "objects/components[0].Count: Int32 can't be null")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Flag": 1 } ] }""", "objects/components[0].Flag: expected true or false, got 1")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Mood": "Sad" } ] }""", "objects/components[0].Mood: expected one of Calm, Busy, Angry, got \"Sad\"")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Mood": "1" } ] }""", "objects/components[0].Mood: expected one of Calm, Busy, Angry, got \"1\"")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Tint": "#12345" } ] }""",
        "objects/components[0].Tint: expected a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1), got \"#12345\"")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Axis": [1, 2] } ] }""", "objects/components[0].Axis: expected [x, y, z] or {\"x\", \"y\", \"z\"}, got an array")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Offset": { "x": 1, "q": 2 } } ] }""", "objects/components[0].Offset.q: unknown key")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Cell": [1.5, 2] } ] }""", "objects/components[0].Cell: expected two integers, got an array")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Numbers": [1, "x"] } ] }""", "objects/components[0].Numbers[1]: expected a number, got \"x\"")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Count": 1, "Count": 2 } ] }""", "objects/components[0].Count: written twice")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Shader": "Shaders/Gone" } ] }""", "objects/components[0].Shader: no Shader 'Shaders/Gone'")]
    [InlineData("""{ "components": [ { "type": "Kitchen", "Item": "Prefabs/Gone" } ] }""", "objects/components[0].Item: no template 'Prefabs/Gone'")]
    [InlineData("""{ "children": [ { "name": "Panel", "components": [ { "type": "Marker" }, { "type": "Probe", "Target": { "ref": "Panel/Play" } } ] } ] }""",
        "objects/Panel/components[1].Target: no object 'Panel/Play'")]
    [InlineData("""{ "components": [ { "type": "Probe", "Other": { "ref": "Panel" } } ], "children": [ { "name": "Panel", "components": [ { "type": "Marker" } ] } ] }""",
        "objects/components[0].Other: object 'Panel' has no Probe")]
    [InlineData("""{ "components": [ { "type": "Probe", "Other": { "ref": "", "component": "Marker" } } ] }""", "objects/components[0].Other.component: Marker is not a Probe")]
    [InlineData("""{ "components": [ { "type": "Probe", "Target": { "ref": "", "component": "Probe" } } ] }""", "objects/components[0].Target.component: unknown key")]
    [InlineData("""{ "components": [ { "type": "Probe", "Target": "Panel" } ] }""", "objects/components[0].Target: expected {\"ref\": \"path/to/object\"}, got \"Panel\"")]
    [InlineData("""{ "components": [ { "type": "Fragile", "ReadOnly": 1 } ] }""", "objects/components[0].ReadOnly: ReadOnly is read-only")]
    [InlineData("""{ "components": [ { "type": "Fragile", "Range": { "Min": 1 } } ] }""", "objects/components[0].Range: Range is read-only")]
    [InlineData("""{ "components": [ { "type": "Fragile", "Positive": 0 } ] }""", "objects/components[0].Positive: must be positive")]
    [InlineData("""{ "components": [ { "type": "Twin" } ] }""",
        "objects/components[0].type: component type 'Twin' is ambiguous, write one of Quarn.Engine.Tests.Templates.TwinsA+Twin, Quarn.Engine.Tests.Templates.TwinsB+Twin")]
    [InlineData("""{ "components": [ { "type": "Vague" } ] }""", "objects/components[0].type: Vague is abstract")]
    [InlineData("""{ "components": [ { "type": "Clash" } ] }""", "objects/components[0]: Clash has two template fields named 'Same'")]
    [InlineData("""{ "components": [ { "Count": 1 } ] }""", "objects/components[0]: a component needs a type")]
    [InlineData("""{ "nmae": "Root" }""", "objects.nmae: unknown key")]
    [InlineData("""{ "children": [ { "active": false } ] }""", "objects/children[0]: an object needs a name")]
    [InlineData("""{ "children": [ { "name": "A/B" } ] }""", "objects/children[0].name: 'A/B' is not a usable name (empty or with '/')")]
    [InlineData("""{ "children": [ { "name": "Panel", "position": [0, 0] } ] }""", "objects/Panel.position: expected [x, y, z] or {\"x\", \"y\", \"z\"}, got an array")]
    [InlineData("""{ "children": [ { "template": "Prefabs/Gone", "name": "Slot" } ] }""", "objects/Slot.template: no template 'Prefabs/Gone'")]
    [InlineData("""{ "children": [ { "template": "Prefabs/E" } ] }""", "objects/children[0].template: 'Prefabs/E' would contain itself")]
    [InlineData("""{ "children": [ { "template": "Prefabs/BadItem", "name": "Slot", "children": [] } ] }""", "objects/Slot.children: unknown key")]
    [InlineData("""{ "template": "Prefabs/BadItem" }""", "objects.template: the root can't be another template")]
    public void ProblemIsReportedWithTheTemplateAndThePlaceInIt(string json, string expected)
    {
        // The path matters: the row that includes Prefabs/E contains itself only because it is
        // written to that very file.
        _fixture.Write("Prefabs/E", json);

        Assert.Equal("Prefabs/E: " + expected, _fixture.ErrorOf("Prefabs/E"));
    }

    [Fact]
    public void ProblemInAnIncludedTemplateNamesThatTemplate()
    {
        // The expected place is not objects/children[0] of this file: an error inside an included
        // template carries that template's path and counts places from its own root.
        _fixture.Write("Prefabs/E", """{ "children": [ { "template": "Prefabs/BadItem" } ] }""");

        Assert.Equal("Prefabs/BadItem: objects/components[0].type: unknown component type 'Nope'", _fixture.ErrorOf("Prefabs/E"));
    }

    [Fact]
    public void TemplatesIncludingEachOtherAreRefused()
    {
        _fixture.Write("Prefabs/A", """{ "children": [ { "template": "Prefabs/B", "name": "ToB" } ] }""");
        _fixture.Write("Prefabs/B", """{ "children": [ { "template": "Prefabs/A", "name": "ToA" } ] }""");

        // Loading A reaches B through ToB, and B asks for A while A is still being loaded. The
        // loop is therefore found in B, at ToA, though the test asked for A.
        Assert.Equal("Prefabs/B: objects/ToA.template: 'Prefabs/A' would contain itself", _fixture.ErrorOf("Prefabs/A"));
    }

    [Fact]
    public void BrokenJsonIsReportedWithItsLine()
    {
        // The value of "name" is missing, which the parser can notice only at the closing brace on
        // the third line.
        _fixture.Write("Prefabs/E", "{\n  \"name\": \n}");

        // Only the start is compared, so the detail after it may vary.
        Assert.StartsWith("Prefabs/E: line 3: not valid JSON: ", _fixture.ErrorOf("Prefabs/E"));
    }

    [Fact]
    public void FullNameChoosesBetweenComponentTypesOfTheSameName()
    {
        // Twin alone is ambiguous, as a theory row shows. The plus sign is how .NET writes a
        // nested type in its full name.
        _fixture.Write("Prefabs/E", """{ "components": [ { "type": "Quarn.Engine.Tests.Templates.TwinsB+Twin" } ] }""");

        Assert.IsType<TwinsB.Twin>(_fixture.Instantiate("Prefabs/E").Components[0]);
    }

    [Fact]
    public void FailedLoadIsNotCachedSoAFixedFileLoads()
    {
        _fixture.Write("Prefabs/E", """{ "components": [ { "type": "Nope" } ] }""");
        // The failure has to happen on the same host and path as the second load; if it were
        // cached, it would surface in Instantiate below.
        Assert.Throws<TemplateException>(() => _fixture.Load("Prefabs/E"));
        _fixture.Write("Prefabs/E", """{ "components": [ { "type": "Marker" } ] }""");

        Assert.IsType<Marker>(_fixture.Instantiate("Prefabs/E").Components[0]);
    }
}
