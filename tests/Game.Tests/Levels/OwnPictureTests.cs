using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Pictures;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Tests.Pictures;

namespace QuarnPuzzle.Tests.Levels;

/// <summary>The player's own pictures as levels of "My pictures", over the real start and the real importer.</summary>
public sealed class OwnPictureTests : IDisposable
{
    private readonly PictureFiles _files = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quarn-own-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _files.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    private LevelWorld Start(Quarn.Engine.Storage.InMemoryKeyValueStore store, Dictionary<string, string?>? settings = null)
    {
        var world = LevelWorld.Create(store: store, dataPath: _data, settings: settings);
        world.Start();
        world.H.Host.Step(2, LevelWorld.Frame);
        return world;
    }

    private static OwnPictureService Own(LevelWorld w) => w.Container.Resolve<OwnPictureService>();

    private static LevelModel AddOne(LevelWorld w, string path) =>
        Assert.Single(w.Await(Own(w).Add(new[] { path }))).Level ?? throw new InvalidOperationException($"{path} was refused.");

    private string Picture(string name, string size)
    {
        var path = _files.At(name);
        PictureFiles.Magick($"-size {size} gradient:red-blue -quality 95 {path}");
        return path;
    }

    [Fact]
    public void Added_pictures_are_open_levels_first_in_the_row_newest_first_with_grids_of_their_shape_and_survive_a_restart()
    {
        var store = new Quarn.Engine.Storage.InMemoryKeyValueStore();
        string landscape = Picture("wide.jpg", "300x200"), portrait = Picture("tall.jpg", "120x200");
        using (var w = Start(store))
        {
            Assert.Same(w.Levels.OwnCategory, w.Levels.RowCategories[0]);
            Assert.DoesNotContain(w.Levels.OwnCategory, w.Levels.CategoryModels);
            Assert.Empty(w.Levels.OwnCategory.Levels);
            var wide = AddOne(w, landscape);
            var tall = AddOne(w, portrait);

            Assert.Equal(new[] { tall, wide }, w.Levels.OwnCategory.Levels);
            Assert.All(new[] { tall, wide }, l => Assert.False(l.IsLock));
            Assert.StartsWith("own_", tall.Def.Id);
            Assert.Same(tall, w.Levels.FindLevel(tall.Def.Id));
            // The grid follows the picture's shape: a portrait picture gets more rows than columns, a landscape one more columns.
            foreach (var (difficult, pieces) in new[] { (Difficult.Easy, 12), (Difficult.Medium, 24), (Difficult.Hard, 48) })
            {
                var t = PuzzleModel.GridSize(tall.Def, difficult);
                var l = PuzzleModel.GridSize(wide.Def, difficult);
                Assert.True(t.X < t.Y && l.X > l.Y, $"{difficult}: tall {t}, wide {l}");
                Assert.InRange(t.X * t.Y, pieces * 3 / 4, pieces * 5 / 4);
            }
            var sprite = w.Await(tall.GetSprite(CancellationToken.None));
            Assert.Equal((120, 200), (sprite.Texture.Width, sprite.Texture.Height));
            wide.Complete();
            Assert.Empty(w.H.Problems);
        }

        using (var again = Start(store))
        {
            var levels = again.Levels.OwnCategory.Levels;
            Assert.Equal(2, levels.Count);
            Assert.False(levels[0].IsPassed);
            Assert.True(levels[1].IsPassed);
            Assert.All(levels, l => Assert.False(l.IsLock));
            var record = Assert.Single(again.Save.OwnPictures.Data, r => r.LevelId == levels[0].Def.Id);
            Assert.Equal(("tall.jpg", 120, 200), (record.FileName, record.Width, record.Height));
            Assert.Empty(again.H.Problems);
        }
    }

    [Fact]
    public void The_saved_puzzle_of_an_own_picture_is_kept_over_a_restart()
    {
        var store = new Quarn.Engine.Storage.InMemoryKeyValueStore();
        string id;
        using (var w = Start(store))
        {
            id = AddOne(w, Picture("kept.jpg", "300x200")).Def.Id;
            w.Container.Resolve<PuzzleSaveService>().Save(new PuzzleState { Id = PuzzleSaveService.Key(id, Difficult.Medium) });
        }

        using var again = Start(store);
        Assert.True(again.Container.Resolve<PuzzleSaveService>().IsSaved(again.Levels.FindLevel(id)!, Difficult.Medium));
        Assert.Contains(id, store.GetString("PuzzleStates"), StringComparison.Ordinal);
        Assert.Empty(again.H.Problems);
    }

    [Fact]
    public void An_own_picture_above_the_download_pixel_cap_still_loads_at_its_full_size()
    {
        // 1.5 megapixels against a cap of 1: the cap is for downloaded pictures only.
        var big = Picture("big.jpg", "1500x1000");
        using var w = Start(new(), new Dictionary<string, string?> { ["Drive:MaxPictureMegapixels"] = "1" });
        var level = AddOne(w, big);
        var sprite = w.Await(level.GetSprite(CancellationToken.None));
        Assert.Equal((1500, 1000), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Empty(w.H.Problems);
    }

    [Fact]
    public void The_same_file_added_twice_is_one_level_and_a_refused_file_adds_nothing()
    {
        var photo = Picture("photo.jpg", "300x200");
        var text = _files.At("notes.jpg");
        File.WriteAllText(text, "not a picture");
        using var w = Start(new());
        var first = AddOne(w, photo);
        var results = w.Await(Own(w).Add(new[] { text, photo }));

        Assert.Equal(PictureRefusal.NotAPicture, results[0].Result.Refusal);
        Assert.Null(results[0].Level);
        Assert.Same(first, results[1].Level);
        Assert.Single(w.Levels.OwnCategory.Levels);
        Assert.Single(w.Save.OwnPictures.Data);
        Assert.Contains(w.H.Problems, p => p.Contains("notes.jpg"));
    }

    [Fact]
    public void A_copy_that_went_missing_takes_its_picture_out_at_the_next_start()
    {
        var store = new Quarn.Engine.Storage.InMemoryKeyValueStore();
        var photo = Picture("photo.jpg", "300x200");
        string id;
        using (var w = Start(store)) id = AddOne(w, photo).Def.Image;
        File.Delete(Path.Combine(PictureImporter.FolderIn(_data), id + ".jpg"));

        using var again = Start(store);
        Assert.Empty(again.Levels.OwnCategory.Levels);
        Assert.Empty(again.Save.OwnPictures.Data);
    }
}
