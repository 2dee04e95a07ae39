using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens;

/// <summary>
/// What the menus need of the puzzle, its saved progress and the energy counter, in one place: whether a level has a
/// saved puzzle, spending energy, and starting a puzzle (built, awaited until ready, then shown).
/// </summary>
public sealed class PuzzleLauncher
{
    [Inject] private EnergyService _energyService = null!;
    [Inject] private PuzzleSaveService _puzzleSaveService = null!;
    [Inject] private SceneManager _sceneManager = null!;
    [Inject] private DiContainer _container = null!;

    public PuzzleLauncher() => AppKernel.Kernel?.Container.ResolveAll(this);

    /// <summary>Whether an unfinished puzzle of the level at this difficulty is saved.</summary>
    public bool HasSave(LevelModel level, Difficult difficult) => _puzzleSaveService.Find(level, difficult) != null;

    /// <summary>Spends the energy a start costs; false when there is not enough.</summary>
    public bool TrySpendEnergy() => _energyService.TrySpendEnergy();

    /// <summary>Builds the puzzle, waits until it is ready (picture included) and shows the puzzle scene with it.</summary>
    public async Task Start(LevelModel level, Difficult difficult, CancellationToken token = default)
    {
        var model = new PuzzleModel(level, difficult);
        _container.ResolveAll(model);
        await model.Await();
        token.ThrowIfCancellationRequested();
        _sceneManager.Get<PuzzleScene>().Show(model);
    }
}
