using System.Text.Json;
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Bench;

/// <summary>A headless engine over the shipped content with the shape catalogue and the layout generator bound.</summary>
internal sealed class PuzzleCatalogHost : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quarn-bench-" + Guid.NewGuid().ToString("N"));

    public PuzzleCatalogHost(IRandomSource random)
    {
        Host = new EngineHost(new EngineOptions { ContentRoot = ContentRoot, DataPath = _data, Random = random });
    }

    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public EngineHost Host { get; }

    public static List<PuzzleItemTypePresetDef> ShippedPresets() =>
        JsonSerializer.Deserialize<List<PuzzleItemTypePresetDef>>(
            File.ReadAllText(Path.Combine(ContentRoot, "Balance", "PuzzleItems.json")), SaveJson.Options)!;

    /// <summary>Binds the balance and the catalogue and runs the catalogue's initialisation, as the start sequence does.</summary>
    public static DiContainer BindCatalogue(List<PuzzleItemTypePresetDef> presets)
    {
        var container = new DiContainer();
        container.Bind<PuzzleBalance>(new PuzzleBalance { PuzzleItems = presets }).Bind<IPuzzleItemBalance>();
        container.BindSingle<PuzzleItemService>();
        container.Initialize<PuzzleItemService>();
        return container;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
