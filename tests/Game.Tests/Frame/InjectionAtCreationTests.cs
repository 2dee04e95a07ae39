using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Frame;

public class InjectionAtCreationTests
{
    /// <summary>
    /// Every class of the game, not only the bound services: screens, item views and models are injected later by
    /// their creators, and a field whose type nobody binds would only show up then, as a null.
    /// </summary>
    [Fact]
    public void After_the_start_every_injected_field_of_every_game_class_has_a_binding()
    {
        using var h = new GameHost(realContent: true).CaptureProblems();
        StartScene.Build(h.Host);
        h.Host.Step(2);
        var container = AppKernel.Kernel!.Container;
        var unbound = typeof(PuzzleApp).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.ContainsGenericParameters)
            .SelectMany(container.UnboundPoints)
            .Distinct()
            .ToList();
        Assert.True(unbound.Count == 0, "Injected fields without a binding: " + string.Join(", ", unbound));
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void The_check_names_the_class_the_field_and_the_missing_type()
    {
        var container = new DiContainer();
        container.Bind<PuzzleItemService>(new PuzzleItemService(), resolve: false);
        Assert.Equal(new[] { "PuzzleStructGenerator._host (Quarn.Engine.EngineHost)" },
            container.UnboundPoints(typeof(PuzzleStructGenerator)));
    }
}
