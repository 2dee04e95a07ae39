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
using QuarnPuzzle.Model.Pictures;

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
    [Inject] private EngineHost _host = null!;
    private readonly Dictionary<Category, Task<IReadOnlyList<PictureFile>>> _dictionary = new();
    private PictureCache? _cache;
    private long _maxPixels;

    internal AsyncSemaphore DownloadingSemaphore => _downloadingSemaphore;

    internal AsyncSemaphore CreateTextureSemaphore => _createTextureSemaphore;

    /// <summary>Blurred copies made so far (<see cref="Get"/> with blurred): each picture shown blurred is blurred once, not at every frame.</summary>
    public int BlurredPictures { get; private set; }

    private PictureCache Cache => _cache ??= OpenCache();

    private long MaxPixels => _maxPixels > 0 ? _maxPixels : _maxPixels = PictureStores.MaxPicturePixels(_host.Settings);

    /// <summary>The connection banner, held up by levels waiting to try their picture again.</summary>
    internal NeedInternetConnectionNotifier? ConnectionNotifier => _connectionNotifier;

    /// <summary>
    /// Own copies are at most 8192 on a side and were checked when added, so the cap on downloaded pictures does not
    /// apply to them.
    /// </summary>
    public const long OwnMaxPixels = (long)PictureLimits.DefaultMaxSide * PictureLimits.DefaultMaxSide;

    /// <summary>
    /// The level's picture, or with <paramref name="blurred"/> its small blurred copy (<see cref="PictureBlur"/>); a
    /// level without a usable picture record fails at once with <see cref="PictureRecordException"/>.
    /// </summary>
    public async Task<Sprite> Get(LevelModel level, CancellationToken token, bool blurred = false)
    {
        if (level.Def.Category == Category.MyPictures) return await GetOwn(level, token, blurred);
        var record = GetFileId(level.Def.Id);
        token.ThrowIfCancellationRequested();
        if (string.IsNullOrEmpty(record.FileId))
            throw new PictureRecordException($"The picture record of level '{level.Def.Id}' has no file id.");
        return await GetFile(record.FileId, token, blurred);
    }

    /// <summary>The first picture record of the level.</summary>
    public LevelImageGoogleDrive GetFileId(string levelId) =>
        _balance.LevelData?.FirstOrDefault(r => string.Equals(r.LevelId, levelId, StringComparison.Ordinal))
        ?? throw new PictureRecordException($"The level '{levelId}' has no picture record in Balance/levelData.");

    /// <summary>
    /// Cache or download, decode, texture, sprite. A cached file that can't be read or decoded is deleted and fetched
    /// again; downloaded bytes reach the cache only once they have decoded.
    /// </summary>
    public async Task<Sprite> GetFile(string fileId, CancellationToken token, bool blurred = false)
    {
        var path = Cache.PathOf(fileId);
        MemoryStream? bytes = null;
        if (await _host.Workers.Run(() => PictureCache.Exists(path)).UpdateAwait())
        {
            try
            {
                var cache = Cache;
                bytes = await _host.Workers.Run(() => cache.Read(path)).UpdateAwait();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"<color=red>Cached picture {fileId} can't be read and is fetched again: {e.Message}</color>");
                await _host.Workers.Run(() => PictureCache.Delete(path)).UpdateAwait();
            }
        }
        if (bytes == null) return await FromDownload(fileId, path, token, blurred);

        try
        {
            return await CreateSprite(bytes, token, blurred: blurred);
        }
        catch (JpegDecodeException e)
        {
            Log.Warning($"<color=red>Cached picture {fileId} is damaged and is fetched again: {e.Message}</color>");
            await _host.Workers.Run(() => PictureCache.Delete(path)).UpdateAwait();
        }
        return await FromDownload(fileId, path, token, blurred);
    }

    /// <summary>An own picture from the game's stored copy; a copy that is gone can never load.</summary>
    private async Task<Sprite> GetOwn(LevelModel level, CancellationToken token, bool blurred)
    {
        var path = Path.Combine(PictureImporter.FolderIn(_host.DataPath), level.Def.Image + ".jpg");
        token.ThrowIfCancellationRequested();
        MemoryStream bytes;
        try
        {
            bytes = await _host.Workers.Run(() => new MemoryStream(File.ReadAllBytes(path))).UpdateAwait();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new PictureRecordException($"The stored copy of own picture '{level.Def.Id}' is gone: {e.Message}");
        }
        try
        {
            return await CreateSprite(bytes, token, maxPixels: OwnMaxPixels, blurred: blurred);
        }
        catch (JpegDecodeException e)
        {
            throw new PictureRecordException($"The stored copy of own picture '{level.Def.Id}' is damaged: {e.Message}");
        }
    }

    private async Task<Sprite> FromDownload(string fileId, string path, CancellationToken token, bool blurred)
    {
        var stream = await Download(fileId, token);
        bool decodeStarted = false;
        try
        {
            // Cached once decoded: bytes that are no picture must not stay to be read at every start.
            return await CreateSprite(stream, token, () => decodeStarted = true, () => _ = _host.Workers.Run(() => SaveCache(path, stream)),
                blurred: blurred);
        }
        catch (OperationCanceledException) when (!decodeStarted)
        {
            // A download that has finished is cached even when its request went away before the decode; checked all the same.
            long maxPixels = MaxPixels;
            _ = _host.Workers.Run(() => SaveCacheIfDecodes(path, stream, maxPixels));
            throw;
        }
    }

    private async Task<MemoryStream> Download(string fileId, CancellationToken token)
    {
        await _downloadingSemaphore.WaitOne(token);
        try
        {
            MemoryStream stream;
            try
            {
                // A download that has started runs to its end even if the request is cancelled, and is cached.
                stream = await _host.Workers.Run(() => GetFromWeb(fileId)).UpdateAwait();
            }
            catch (Exception)
            {
                await Await.NextFrame();
                _connectionNotifier.Show();
                throw;
            }
            return stream;
        }
        finally
        {
            _downloadingSemaphore.FreeOne();
        }
    }

    private PictureCache OpenCache()
    {
        var host = _host;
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

    private static void SaveCacheIfDecodes(string path, MemoryStream stream, long maxPixels)
    {
        try
        {
            var decoded = DecodeImage.Decode(stream, maxPixels);
            System.Buffers.ArrayPool<byte>.Shared.Return(decoded.Data);
            decoded.Dispose();
        }
        catch (JpegDecodeException)
        {
            return;
        }
        SaveCache(path, stream);
    }

    /// <summary>
    /// Takes a texture permit, decodes (and with <paramref name="blurred"/> blurs) on a worker, makes the texture.
    /// <paramref name="decodeStarting"/> runs when the decode is about to begin, <paramref name="decoded"/> once it has
    /// succeeded, even for a request gone meanwhile.
    /// </summary>
    private async Task<Sprite> CreateSprite(MemoryStream bytes, CancellationToken token, Action? decodeStarting = null, Action? decoded = null,
        long maxPixels = 0, bool blurred = false)
    {
        await _createTextureSemaphore.WaitOne(token);
        bool permitHeld = true;
        try
        {
            if (maxPixels <= 0) maxPixels = MaxPixels;
            decodeStarting?.Invoke();
            var decode = _host.Workers.Run(() => blurred ? DecodeImage.Decode(bytes, maxPixels).ToBlurred(PictureBlur.Radius) : DecodeImage.Decode(bytes, maxPixels));
            DecodeImage picture;
            try
            {
                picture = await Await.Poll(decode, token);
            }
            catch (OperationCanceledException)
            {
                // The request went away mid-decode: the load ends now, and the permit follows the worker, which keeps
                // the number of decodes under way bounded however many requests give up.
                if (decode.IsCompleted) Discard(decode, decoded);
                else
                {
                    permitHeld = false;
                    ReleaseAfter(decode, decoded).Forget();
                }
                throw;
            }
            decoded?.Invoke();
            if (blurred) BlurredPictures++;
            Texture2D texture;
            try
            {
                texture = Texture2D.FromPooledPixels(picture.Size.X, picture.Size.Y, picture.Data);
                texture.Apply();
            }
            finally
            {
                picture.Dispose();
            }
            return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
        }
        finally
        {
            if (permitHeld) _createTextureSemaphore.FreeOne();
        }
    }

    private async Task ReleaseAfter(Task<DecodeImage> decode, Action? decoded)
    {
        try
        {
            while (!decode.IsCompleted) await Await.NextFrame();
            Discard(decode, decoded);
        }
        finally
        {
            _createTextureSemaphore.FreeOne();
        }
    }

    /// <summary>A finished decode nobody waits for: its pixels go back to the pool, and a success still counts for the cache.</summary>
    private static void Discard(Task<DecodeImage> decode, Action? decoded)
    {
        if (!decode.IsCompletedSuccessfully)
        {
            _ = decode.Exception;
            return;
        }
        System.Buffers.ArrayPool<byte>.Shared.Return(decode.Result.Data);
        decode.Result.Dispose();
        decoded?.Invoke();
    }
}
