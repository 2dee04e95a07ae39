using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Pictures;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Play;

/// <summary>
/// The player's pictures as levels of "My pictures": made from the record "OwnPictures" at start, added through the
/// importer (on a worker), removed with their copy, thumbnail, passed mark and saved progress. Main thread only.
/// </summary>
public sealed class OwnPictureService : IInitializable
{
    /// <summary>The piece counts of Easy, Medium and Hard for an own picture; the grid follows the picture's shape.</summary>
    public static readonly int[] DifficultyPieces = [12, 24, 48];

    [Inject] private LevelService _levelService = null!;
    [Inject] private ILevelSaves _saves = null!;
    [Inject] private PuzzleSaveService _puzzleSaves = null!;
    [Inject] private BestTimeService _bestTimes = null!;
    [Inject] private EngineHost _host = null!;
    private PictureImporter? _importer;

    private string Folder => PictureImporter.FolderIn(_host.DataPath);

    // A copy larger than the GPU's largest texture could not be shown; the side is read from the GPU once.
    private PictureImporter Importer => _importer ??= new PictureImporter(Folder, PictureLimits.ForTextureSide(_host.Backend.MaxTextureSize));

    /// <summary>Makes a level of every stored picture whose copy is still there, newest first.</summary>
    public void Initialize()
    {
        var records = _saves.OwnPictures.Data;
        int before = records.Count;
        records.RemoveAll(r => !File.Exists(CopyPath(r.Id)));
        if (records.Count != before)
        {
            Log.Warning($"{before - records.Count} own picture(s) lost their stored copy and were taken out of My pictures.");
            _saves.OwnPictures.Flush();
        }
        foreach (var record in records.OrderBy(r => r.AddedAt)) _levelService.AddOwnLevel(DefOf(record));
    }

    /// <summary>The level data of an own picture: Easy, Medium and Hard grids chosen for its shape.</summary>
    public static LevelDef DefOf(OwnPicture picture)
    {
        var easy = PuzzleGridChooser.Choose(DifficultyPieces[0], picture.Width, picture.Height);
        var medium = PuzzleGridChooser.Choose(DifficultyPieces[1], picture.Width, picture.Height);
        var hard = PuzzleGridChooser.Choose(DifficultyPieces[2], picture.Width, picture.Height);
        return new LevelDef
        {
            Id = picture.LevelId,
            Image = picture.Id,
            Category = Category.MyPictures,
            SizeX = easy.Columns,
            SizeY = easy.Rows,
            SizeXM = medium.Columns,
            SizeYM = medium.Rows,
            SizeXH = hard.Columns,
            SizeYH = hard.Rows,
        };
    }

    /// <summary>The level of a stored picture, or null when it is not in My pictures.</summary>
    public LevelModel? LevelOf(string pictureId) => _levelService.FindLevel(OwnPicture.LevelIdPrefix + pictureId);

    /// <summary>
    /// Adds the files one after another on a worker; each result comes with its level (an existing one for a picture
    /// added before), or with none when the file was refused.
    /// </summary>
    public async Task<IReadOnlyList<(PictureImportResult Result, LevelModel? Level)>> Add(IReadOnlyList<string> paths, CancellationToken token = default)
    {
        var importer = Importer;
        var added = new List<(PictureImportResult, LevelModel?)>(paths.Count);
        foreach (var path in paths)
        {
            var result = await Await.Poll(_host.Workers.Run(() => importer.Import(path, token)), token);
            added.Add((result, result.Picture is { } picture ? LevelFor(picture, result.FileName) : null));
        }
        return added;
    }

    private LevelModel LevelFor(StoredPicture picture, string fileName)
    {
        if (LevelOf(picture.Id) is { } known) return known;
        var record = new OwnPicture
        {
            Id = picture.Id,
            FileName = fileName,
            Width = picture.Width,
            Height = picture.Height,
            AddedAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        };
        _saves.OwnPictures.Data.Add(record);
        _saves.OwnPictures.Flush();
        return _levelService.AddOwnLevel(DefOf(record));
    }

    /// <summary>Takes the picture out of My pictures: its level, passed mark, saved progress, best times, stored copy and thumbnail.</summary>
    public async Task Remove(LevelModel level)
    {
        if (level.Def.Category != Category.MyPictures) throw new ArgumentException($"Level {level.Def.Id} is not an own picture.", nameof(level));
        var id = level.Def.Image;
        _saves.OwnPictures.Data.RemoveAll(r => string.Equals(r.Id, id, StringComparison.Ordinal));
        _saves.OwnPictures.Flush();
        foreach (var difficult in Enum.GetValues<Difficult>()) _puzzleSaves.Discard(level, difficult);
        _bestTimes.Forget(level.Def.Id);
        _levelService.RemoveOwnLevel(level);
        string copy = CopyPath(id), thumbnail = Path.Combine(Folder, id + ".thumb.jpg");
        await Await.Poll(_host.Workers.Run(() =>
        {
            // The thumbnail first: a copy left without it is made again when the picture is added again.
            File.Delete(thumbnail);
            File.Delete(copy);
        }));
    }

    private string CopyPath(string id) => Path.Combine(Folder, id + ".jpg");
}
