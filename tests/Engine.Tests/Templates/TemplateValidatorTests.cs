/*
 * Checks the error list that TemplateValidator.Validate builds from a content folder, and that the
 * call leaves the caller's engine host current. Both tests write JSON templates through the
 * fixture and then validate its content root. xUnit creates a new class instance per test, so the
 * templates of one test do not reach the other, and Dispose releases the fixture afterwards.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Templates;

namespace Quarn.Engine.Tests.Templates;

public sealed class TemplateValidatorTests : IDisposable
{
    private readonly TemplateFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void EveryFailingTemplateIsListedOnceWithoutRunningCreationSteps()
    {
        _fixture.Write("Prefabs/Scenes/Good/GoodScene", """
            { "components": [ { "type": "Fragile", "Positive": 2 }, { "type": "Probe", "Target": { "ref": "Kid" } } ], "children": [ { "name": "Kid" } ] }
            """);
        _fixture.Write("Prefabs/Items/Broken", """{ "components": [ { "type": "Probe", "Target": { "ref": "Nobody" } } ] }""");
        // Nests the broken template. The expected list has no entry for this path, so the fault is
        // reported once, under the template that contains it.
        _fixture.Write("Prefabs/Screens/Uses/UsesScreen", """{ "children": [ { "template": "Prefabs/Items/Broken" } ] }""");
        _fixture.Write("Prefabs/Screens/Late/LateScreen", """{ "components": [ { "type": "Fragile", "Positive": -1 } ] }""");
        // Lies outside Prefabs, so its type 'Nope' must add no error.
        _fixture.Write("Balance/NotATemplate", """{ "components": [ { "type": "Nope" } ] }""");

        var errors = TemplateValidator.Validate(_fixture.ContentRoot);

        Assert.Equal(new[]
        {
            "Prefabs/Items/Broken: objects/components[0].Target: no object 'Nobody'",
            "Prefabs/Screens/Late/LateScreen: objects/components[0].Positive: must be positive",
        }, errors);
    }

    [Fact]
    public void SoundContentGivesNoErrorsAndTheCallersHostStaysCurrent()
    {
        _fixture.Write("Prefabs/Items/Cell", """{ "components": [ { "type": "Probe", "Label": "cell" } ] }""");
        _fixture.Write("Prefabs/Screens/List/ListScreen", """
            { "components": [ { "type": "Kitchen", "Item": "Prefabs/Items/Cell" } ], "children": [ { "template": "Prefabs/Items/Cell" } ] }
            """);

        Assert.Empty(TemplateValidator.Validate(_fixture.ContentRoot));
        Assert.Same(_fixture.Host, EngineHost.Current);
    }
}
