using System.Numerics;
using System.Text.Json;
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Rendering;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tests.Model.Puzzle;

/// <summary>
/// A headless host whose container holds the balance, the shape catalogue and the layout generator, over either
/// the game's shipped content or a scratch content folder that a test fills with presets and meshes.
/// </summary>
internal sealed class PuzzleCatalogFixture : IDisposable
{
    private readonly string _scratch = Path.Combine(Path.GetTempPath(), "quarn-puzzle-test-" + Guid.NewGuid().ToString("N"));

    private PuzzleCatalogFixture(string? contentRoot, IRandomSource? random)
    {
        ContentRoot = contentRoot ?? Path.Combine(_scratch, "content");
        Directory.CreateDirectory(ContentRoot);
        Host = new EngineHost(new EngineOptions { ContentRoot = ContentRoot, DataPath = Path.Combine(_scratch, "data"), Random = random });
    }

    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    public string ContentRoot { get; }

    public EngineHost Host { get; }

    public DiContainer Container { get; } = new();

    public PuzzleItemService Items => Container.Resolve<PuzzleItemService>();

    public PuzzleStructGenerator Generator => Container.Resolve<PuzzleStructGenerator>();

    /// <summary>The shipped presets and meshes, catalogue initialised.</summary>
    public static PuzzleCatalogFixture Shipped(IRandomSource? random = null)
    {
        var fixture = new PuzzleCatalogFixture(ShippedContent, random);
        fixture.Start(JsonSerializer.Deserialize<List<PuzzleItemTypePresetDef>>(
            File.ReadAllText(Path.Combine(ShippedContent, "Balance", "PuzzleItems.json")), Core.Save.SaveJson.Options)!);
        return fixture;
    }

    /// <summary>An empty scratch content folder; write presets and meshes, then call <see cref="LoadBalanceAndStart"/>.</summary>
    public static PuzzleCatalogFixture Scratch(IRandomSource? random = null) => new(null, random);

    /// <summary>A flat square mesh of the given size in the piece's x–z plane, with the given y extent.</summary>
    public void WriteMesh(string name, float width, float depth, float thickness)
    {
        float w = width / 2, d = depth / 2;
        var mesh = new Mesh(
            new[] { new Vector3(-w, 0, -d), new Vector3(w, 0, -d), new Vector3(w, 0, d), new Vector3(-w, -thickness, d) },
            new[] { 0, 1, 2, 0, 2, 3 });
        var file = Path.Combine(ContentRoot, "Meshes", "Puzzle", name + MeshLoader.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = File.Create(file);
        MeshLoader.Write(mesh, stream);
    }

    /// <summary>Writes the balance resources (presets as given, the other lists empty) and starts through the balance loader.</summary>
    public void LoadBalanceAndStart(string puzzleItemsJson)
    {
        var balanceDir = Path.Combine(ContentRoot, "Balance");
        Directory.CreateDirectory(balanceDir);
        File.WriteAllText(Path.Combine(balanceDir, "PuzzleItems.json"), puzzleItemsJson);
        foreach (var other in new[] { "Levels", "Category", "levelData", "Localization" })
            File.WriteAllText(Path.Combine(balanceDir, other + ".json"), "");
        var balance = new PuzzleBalance();
        balance.Initialize();
        Bind(balance);
        Container.Initialize<PuzzleItemService>();
        Container.BindSingle<PuzzleStructGenerator>();
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_scratch)) Directory.Delete(_scratch, recursive: true);
    }

    private void Start(List<PuzzleItemTypePresetDef> presets)
    {
        Bind(new PuzzleBalance { PuzzleItems = presets });
        Container.Initialize<PuzzleItemService>();
        Container.BindSingle<PuzzleStructGenerator>();
    }

    private void Bind(PuzzleBalance balance)
    {
        Container.Bind<EngineHost>(Host, resolve: false);
        Container.Bind<PuzzleBalance>(balance).Bind<IPuzzleItemBalance>();
        Container.BindSingle<PuzzleItemService>();
    }
}
