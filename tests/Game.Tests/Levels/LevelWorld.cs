using System.Text;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tests.Imaging;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Model.Levels;

namespace QuarnPuzzle.Tests.Levels;

/// <summary>
/// The real start sequence over a small catalogue: categories Brenix (folder "f1") and Corlan ("f2"), each level's
/// picture "pic_ID" bundled under Pictures/FOLDER/. Frames last 0.1 s.
/// </summary>
internal sealed class LevelWorld : IDisposable
{
    public const float Frame = 0.1f;

    private LevelWorld(GameHost host) => H = host;

    public GameHost H { get; }

    public PuzzleApp App { get; private set; } = null!;

    public DiContainer Container => AppKernel.Kernel!.Container;

    public LevelService Levels => Container.Resolve<LevelService>();

    public LevelImageService Images => Container.Resolve<LevelImageService>();

    public NeedInternetConnectionNotifier Banner => Container.Resolve<NeedInternetConnectionNotifier>();

    public GoogleDriveService Drive => Container.Resolve<GoogleDriveService>();

    public PuzzleGameSaveService Save => Container.Resolve<PuzzleGameSaveService>();

    public string DataPath => H.DataPath;

    /// <summary>Levels as (id, category, index); every level gets a picture record unless it is in <paramref name="noRecord"/>.</summary>
    public static (string Id, string Category, int Index)[] DefaultLevels =>
        new[] { ("b1", "Brenix", 0), ("b2", "Brenix", 1), ("b3", "Brenix", 2), ("c1", "Corlan", 0), ("c2", "Corlan", 1) };

    public static LevelWorld Create(
        (string Id, string Category, int Index)[]? levels = null,
        Dictionary<string, string?>? settings = null,
        Quarn.Engine.Storage.InMemoryKeyValueStore? store = null,
        IEnumerable<string>? noRecord = null,
        Dictionary<string, string>? fileIds = null,
        bool bundlePictures = true,
        Quarn.Engine.Services.IAnalytics? analytics = null,
        string? dataPath = null,
        Quarn.Engine.Core.IPlatformBackend? backend = null)
    {
        var h = new GameHost(store: store, settings: settings, analytics: analytics, dataPath: dataPath, backend: backend).CaptureProblems();
        var world = new LevelWorld(h);
        world.WriteBalance(levels ?? DefaultLevels, noRecord?.ToHashSet() ?? new HashSet<string>(), fileIds ?? new Dictionary<string, string>(), bundlePictures);
        return world;
    }

    public LevelWorld Start()
    {
        App = StartScene.Build(H.Host);
        return this;
    }

    public LevelModel Level(string id) => Levels.CategoryModels.SelectMany(c => c.Levels).First(l => l.Def.Id == id);

    public string CachePath(string fileId) => Path.Combine(DataPath, fileId);

    /// <summary>
    /// Steps frames until the condition holds, letting the worker tasks started by a frame finish before the next
    /// (so they take the same game time however busy the machine is); fails after the bound.
    /// </summary>
    public void StepUntil(Func<bool> done, int maxFrames = 20000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            H.Host.Step(1, Frame);
            H.WaitForWorkers();
            // Frames also take wall-clock time, so the bound covers what really waits on it (network timeouts).
            Thread.Sleep(1);
        }
        Assert.Fail($"Not done after {maxFrames} frames.");
    }

    /// <summary>Waits for a picture request, stepping frames.</summary>
    public T Await<T>(Task<T> request)
    {
        StepUntil(() => request.IsCompleted);
        return request.GetAwaiter().GetResult();
    }

    public void Dispose() => H.Dispose();

    private void WriteBalance((string Id, string Category, int Index)[] levels, HashSet<string> noRecord, Dictionary<string, string> fileIds, bool bundle)
    {
        var folders = new Dictionary<string, string> { ["Brenix"] = "f1", ["Corlan"] = "f2" };
        H.WriteContent("Balance/Category.json", """[{"Category":"Brenix","FolderId":"f1"},{"Category":"Corlan","FolderId":"f2"}]""");
        var levelJson = string.Join(",", levels.Select(l =>
            $$"""{"Id":"{{l.Id}}","Image":"img_{{l.Id}}","SizeX":4,"SizeY":3,"SizeXM":6,"SizeYM":4,"SizeXH":8,"SizeYH":6,"Category":"{{l.Category}}","Index":{{l.Index}}}"""));
        H.WriteContent("Balance/Levels.json", "[" + levelJson + "]");
        var records = levels.Where(l => !noRecord.Contains(l.Id))
            .Select(l => $$"""{"LevelId":"{{l.Id}}","FileId":"{{JsonText(fileIds.GetValueOrDefault(l.Id, "pic_" + l.Id))}}"}""");
        H.WriteContent("Balance/levelData.json", "[" + string.Join(",", records) + "]");
        CopyShipped("Balance/Localization.json");
        CopyShipped("Balance/PuzzleItems.json");
        if (!bundle) return;
        var index = new List<string>();
        foreach (var l in levels)
        {
            var id = "pic_" + l.Id;
            var dir = Path.Combine(H.ContentRoot, "Pictures", folders.GetValueOrDefault(l.Category, "f9"));
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, id + ".jpg"), JpegFixtures.Photo);
            index.Add($$"""{"FolderId":"{{folders.GetValueOrDefault(l.Category, "f9")}}","FileId":"{{id}}","Name":"img_{{l.Id}}.jpg"}""");
        }
        H.WriteContent("Pictures/index.json", "[" + string.Join(",", index) + "]");
    }

    /// <summary>Balance the start needs beyond the levels (texts, piece catalogue), taken from the game's own content.</summary>
    private void CopyShipped(string relative)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content", relative);
        var target = Path.Combine(H.ContentRoot, relative);
        if (File.Exists(source))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
            return;
        }
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private static string JsonText(string s)
    {
        var b = new StringBuilder();
        foreach (char c in s) b.Append(c is '"' or '\\' ? "\\" + c : c.ToString());
        return b.ToString();
    }
}
