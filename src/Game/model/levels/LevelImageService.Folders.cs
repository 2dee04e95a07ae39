using Quarn.Engine.Logging;
using Quarn.Engine.Pictures;
using Quarn.Engine.Tasks;

namespace QuarnPuzzle.Model.Levels;

/// <summary>Finding pictures by name in the category folders; used by tools that build the picture table.</summary>
public sealed partial class LevelImageService
{
    /// <summary>The id of the file named IMAGE.jpg (exact case) in the category's folder, or null with an error log.</summary>
    public async Task<string?> GetIdFromWeb(Category category, string imageName)
    {
        if (!_dictionary.TryGetValue(category, out var listing))
        {
            listing = GetFilesInFolder(category);
            _dictionary[category] = listing;
        }
        // Polled: one listing is shared by every request for the category.
        var files = await Await.Poll(listing);
        var name = imageName + ".jpg";
        var found = files.FirstOrDefault(f => string.Equals(f.Name, name, StringComparison.Ordinal));
        if (found != null) return found.Id;
        Log.Error(string.Format("<color=red>Image not found {0} {1}</color>", imageName, category));
        return null;
    }

    /// <summary>The first page (up to 200 entries) of the category's folder; one listing or download at a time.</summary>
    public async Task<IReadOnlyList<PictureFile>> GetFilesInFolder(Category category)
    {
        var folderId = _levelService.GetCategoryModel(category).Def.FolderId;
        await _downloadingSemaphore.WaitOne(CancellationToken.None);
        try
        {
            return await _host.Workers.Run(() => _driveService.Service.ListFolderAsync(folderId)).UpdateAwait();
        }
        finally
        {
            _downloadingSemaphore.FreeOne();
        }
    }

    /// <summary>A picture table built from the folders, level by level in catalogue order.</summary>
    public async Task<List<LevelImageGoogleDrive>> GetAllLevelInfo()
    {
        var list = new List<LevelImageGoogleDrive>();
        foreach (var category in _levelService.CategoryModels)
        {
            foreach (var level in category.Levels)
            {
                Log.Info(string.Format("<color=red>{0} {1} {2}</color>", category.Def.Category, level.Def.Id, list.Count));
                var id = await GetIdFromWeb(category.Def.Category, level.Def.Image);
                list.Add(new LevelImageGoogleDrive { LevelId = level.Def.Id, FileId = id });
            }
        }
        return list;
    }
}
