using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Imaging;
using Quarn.Engine.Logging;
using Quarn.Engine.Pictures;
using Quarn.Engine.Rendering;
using Quarn.Engine.Tasks;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Common;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.Model.Levels;

/// <summary>
/// Turns a level into a sprite: file id from the picture table, bytes from the cache or the store, decoding on a
/// worker task, texture and sprite on the main thread. One download at a time, at most three decodes. Main thread only.
/// </summary>
public sealed partial class LevelImageService
{
    public const float PixelsPerUnit = 144f;

    private readonly AsyncSemaphoreFreeWithDelay _downloadingSemaphore = new(1, 0.1f);
    private readonly AsyncSemaphoreFreeNextFrame _createTextureSemaphore = new(3);
    [Inject] private GoogleDriveService _driveService = null!;
    [Inject] private LevelService _levelService = null!;
    [Inject] private ILevelBalance _balance = null!;
    [Inject] private NeedInternetConnectionNotifier _connectionNotifier = null!;
    private readonly Dictionary<Category, Task<IReadOnlyList<PictureFile>>> _dictionary = new();
    private PictureCache? _cache;

    internal AsyncSemaphore DownloadingSemaphore => _downloadingSemaphore;

    internal AsyncSemaphore CreateTextureSemaphore => _createTextureSemaphore;

    private PictureCache Cache => _cache ??= OpenCache();

    /// <summary>The connection banner, held up by levels waiting to try their picture again.</summary>
    internal NeedInternetConnectionNotifier? ConnectionNotifier => _connectionNotifier;

    /// <summary>The level's picture; a level without a usable picture record fails at once with <see cref="PictureRecordException"/>.</summary>
    public async Task<Sprite> Get(LevelModel level, CancellationToken token)
    {
        var record = GetFileId(level.Def.Id);
        token.ThrowIfCancellationRequested();
        if (string.IsNullOrEmpty(record.FileId))
            throw new PictureRecordException($"The picture record of level '{level.Def.Id}' has no file id.");
        return await GetFile(record.FileId, token);
    }

    /// <summary>The first picture record of the level.</summary>
    public LevelImageGoogleDrive GetFileId(string levelId) =>
        _balance.LevelData?.FirstOrDefault(r => string.Equals(r.LevelId, levelId, StringComparison.Ordinal))
        ?? throw new PictureRecordException($"The level '{levelId}' has no picture record in Balance/levelData.");

    /// <summary>Cache or download, decode, texture, sprite. A cached file that can't be read or decoded is deleted and fetched again.</summary>
    public async Task<Sprite> GetFile(string fileId, CancellationToken token)
    {
        var path = Cache.PathOf(fileId);
        MemoryStream? bytes = null;
        if (await Task.Run(() => PictureCache.Exists(path)).UpdateAwait())
        {
            try
            {
                var cache = Cache;
                bytes = await Task.Run(() => cache.Read(path)).UpdateAwait();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"<color=red>Cached picture {fileId} can't be read and is fetched again: {e.Message}</color>");
                await Task.Run(() => PictureCache.Delete(path)).UpdateAwait();
            }
        }
        if (bytes == null) return await CreateSprite(await Download(fileId, path, token), token);

        try
        {
            return await CreateSprite(bytes, token);
        }
        catch (JpegDecodeException e)
        {
            Log.Warning($"<color=red>Cached picture {fileId} is damaged and is fetched again: {e.Message}</color>");
            await Task.Run(() => PictureCache.Delete(path)).UpdateAwait();
        }
        return await CreateSprite(await Download(fileId, path, token), token);
    }

    private async Task<MemoryStream> Download(string fileId, string path, CancellationToken token)
    {
        await _downloadingSemaphore.WaitOne(token);
        try
        {
            MemoryStream stream;
            try
            {
                // A download that has started runs to its end even if the request is cancelled, and is cached.
                stream = await Task.Run(() => GetFromWeb(fileId)).UpdateAwait();
            }
            catch (Exception)
            {
                await Await.NextFrame();
                _connectionNotifier.Show();
                throw;
            }
            _ = Task.Run(() => SaveCache(path, stream));
            return stream;
        }
        finally
        {
            _downloadingSemaphore.FreeOne();
        }
    }

    private static PictureCache OpenCache()
    {
        var host = EngineHost.Current;
        var cache = new PictureCache(host.DataPath, PictureStores.MaxPictureBytes(host.Settings));
        // Before this run's first write: what is left is an earlier run's unfinished write.
        int removed = cache.RemoveLeftovers();
        if (removed > 0) Log.Info($"Removed {removed} unfinished picture cache file(s) of an earlier run.");
        return cache;
    }

    private async Task<MemoryStream> GetFromWeb(string fileId)
    {
        var stream = new MemoryStream();
        await _driveService.Service.DownloadAsync(fileId, stream).ConfigureAwait(false);
        return stream;
    }

    private static void SaveCache(string path, MemoryStream stream)
    {
        try
        {
            PictureCache.Write(path, stream);
        }
        catch (Exception e)
        {
            // The picture is shown from the downloaded bytes; the next run downloads it again.
            Log.Warning($"Picture cache write failed for {Path.GetFileName(path)}: {e.Message}");
        }
    }

    private async Task<Sprite> CreateSprite(MemoryStream bytes, CancellationToken token)
    {
        await _createTextureSemaphore.WaitOne(token);
        try
        {
            var decoded = await Task.Run(() => DecodeImage.Decode(bytes)).UpdateAwait();
            Texture2D texture;
            try
            {
                texture = Texture2D.FromPooledPixels(decoded.Size.X, decoded.Size.Y, decoded.Data);
                texture.Apply();
            }
            finally
            {
                decoded.Dispose();
            }
            return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
        }
        finally
        {
            _createTextureSemaphore.FreeOne();
        }
    }
}
