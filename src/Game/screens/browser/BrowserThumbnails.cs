using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Pictures;

namespace QuarnPuzzle.Screens.Browser;

/// <summary>
/// The picture browser's thumbnails, only for the entries asked for (those in or near view), nearest the top of the
/// view first: looked up in the thumbnail cache and decoded on workers (<see cref="MaxLookups"/> at once, each a small
/// JPEG), and the ones not cached yet made from their photo, at most <see cref="MaxDecodes"/> at once; turned into
/// textures on the main thread, at most <see cref="TexturesPerFrame"/> a frame, so a folder of hundreds of photos
/// fills in without a long frame and a folder seen before shows at once. Textures far from view go when more than
/// <see cref="MaxTextures"/> are kept. Main thread, except the work it starts.
/// </summary>
public sealed class BrowserThumbnails : IDisposable
{
    /// <summary>Pictures decoded at once: each holds a shrunk copy of a photo while libvips makes it.</summary>
    public const int MaxDecodes = 2;

    /// <summary>Cached thumbnails read at once: small files, so more of them than photos.</summary>
    public const int MaxLookups = 4;

    private const byte NotAsked = 0, LookingUp = 1, ToMake = 2, Making = 3, Shown = 4, Failed = 5;

    private readonly EngineHost _host;
    private readonly PictureThumbnailCache _cache;
    private readonly List<Job> _running = new(MaxDecodes + MaxLookups);
    private int _making, _lookups;
    private IReadOnlyList<PictureFolderEntry> _entries = Array.Empty<PictureFolderEntry>();
    private Sprite?[] _sprites = Array.Empty<Sprite?>();
    private byte[] _states = Array.Empty<byte>();
    private CancellationTokenSource _cancel = new();
    private int _generation;
    private int _wantFirst, _wantLast = -1, _nextScan, _nextMake;
    private int _textures;

    public BrowserThumbnails(EngineHost host, PictureThumbnailCache cache)
    {
        _host = host;
        _cache = cache;
    }

    /// <summary>Textures made in one frame at most.</summary>
    public int TexturesPerFrame { get; set; } = 4;

    /// <summary>Textures kept at most; those farthest from the entries asked for go first.</summary>
    public int MaxTextures { get; set; } = 240;

    /// <summary>Raised on the main thread when an entry's thumbnail arrived or turned out not to be makeable.</summary>
    public event Action<int>? Arrived;

    /// <summary>Work started and not yet taken in (finished work waits here for its turn to become a texture).</summary>
    public int Running => _running.Count;

    /// <summary>Thumbnails being made from their photo (finished and not yet taken in included).</summary>
    public int MakingCount => _making;

    public int TextureCount => _textures;

    public Sprite? SpriteOf(int index) => index >= 0 && index < _entries.Count ? _sprites[index] : null;

    /// <summary>Whether the entry's file could not be made into a thumbnail (damaged, unreadable).</summary>
    public bool HasFailed(int index) => index >= 0 && index < _entries.Count && _states[index] == Failed;

    /// <summary>A new folder: the textures of the last one go, and its work still under way is left to finish unseen.</summary>
    public void Reset(IReadOnlyList<PictureFolderEntry> entries)
    {
        Clear();
        _entries = entries;
        if (_sprites.Length < entries.Count)
        {
            _sprites = new Sprite?[entries.Count];
            _states = new byte[entries.Count];
        }
        _wantFirst = 0;
        _wantLast = -1;
        _nextScan = _nextMake = 0;
    }

    /// <summary>Asks for the entries <paramref name="first"/> to <paramref name="last"/> (in view and a little around it).</summary>
    public void Want(int first, int last)
    {
        first = Math.Max(0, first);
        last = Math.Min(_entries.Count - 1, last);
        if (first == _wantFirst && last == _wantLast) return;
        _wantFirst = first;
        _wantLast = last;
        _nextScan = _nextMake = first;
    }

    /// <summary>Once a frame: takes in finished work (a few textures at most) and starts more while there is room.</summary>
    public void Pump()
    {
        int made = 0;
        for (int i = 0; i < _running.Count && made < TexturesPerFrame; i++)
        {
            var job = _running[i];
            if (!job.Work.IsCompleted) continue;
            _running.RemoveAt(i--);
            if (job.Make) _making--;
            else _lookups--;
            if (TakeIn(job)) made++;
        }
        while (_lookups < MaxLookups && Next(ref _nextScan, NotAsked) is int look and >= 0) Start(look, make: false);
        while (_making < MaxDecodes && Next(ref _nextMake, ToMake) is int make and >= 0) Start(make, make: true);
        if (_textures > MaxTextures) Evict();
    }

    public void Dispose()
    {
        Clear();
        _cancel.Dispose();
    }

    private void Clear()
    {
        _cancel.Cancel();
        _cancel.Dispose();
        _cancel = new CancellationTokenSource();
        _generation++;
        for (int i = 0; i < _entries.Count; i++)
        {
            _sprites[i]?.Texture.Dispose();
            _sprites[i] = null;
            _states[i] = NotAsked;
        }
        _textures = 0;
        _entries = Array.Empty<PictureFolderEntry>();
    }

    private int? Next(ref int scan, byte state)
    {
        for (; scan <= _wantLast; scan++)
            if (!_entries[scan].IsFolder && _states[scan] == state) return scan;
        return null;
    }

    private void Start(int index, bool make)
    {
        _states[index] = make ? Making : LookingUp;
        if (make) _making++;
        else _lookups++;
        var cache = _cache;
        var path = _entries[index].Path;
        var token = _cancel.Token;
        _running.Add(new Job(index, _generation, make, _host.Workers.Run(() => make ? Make(cache, path, token) : Look(cache, path, token))));
    }

    /// <summary>On a worker: the cached thumbnail decoded, or <see cref="Thumbnail.Missing"/>.</summary>
    private static Thumbnail Look(PictureThumbnailCache cache, string path, CancellationToken token) =>
        cache.Cached(path) is { Path: { } file } ? Decode(file, token) : Thumbnail.Missing;

    /// <summary>On a worker: the thumbnail made from the photo and decoded; no picture when the file makes none.</summary>
    private static Thumbnail Make(PictureThumbnailCache cache, string path, CancellationToken token) =>
        cache.Get(path, token) is { Path: { } file } ? Decode(file, token) : default;

    private static Thumbnail Decode(string file, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        using var bytes = new MemoryStream(File.ReadAllBytes(file));
        return new Thumbnail(DecodeImage.Decode(bytes, token: token), false);
    }

    /// <summary>Makes the texture of finished work; true when one was made.</summary>
    private bool TakeIn(Job job)
    {
        bool current = job.Generation == _generation;
        if (!job.Work.IsCompletedSuccessfully)
        {
            var error = job.Work.Exception?.GetBaseException();
            if (!current || error is OperationCanceledException) return false;
            Log.Warning($"Thumbnail of {_entries[job.Index].Name} failed: {error?.Message}");
            MarkFailed(job.Index);
            return false;
        }
        var (picture, notCached) = job.Work.Result;
        if (notCached)
        {
            if (current) _states[job.Index] = ToMake;
            if (current && job.Index < _nextMake) _nextMake = job.Index;
            return false;
        }
        if (picture == null)
        {
            if (current) MarkFailed(job.Index);
            return false;
        }
        if (!current)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(picture.Data);
            picture.Dispose();
            return false;
        }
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
        _sprites[job.Index] = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
        _states[job.Index] = Shown;
        _textures++;
        Arrived?.Invoke(job.Index);
        return true;
    }

    private void MarkFailed(int index)
    {
        _states[index] = Failed;
        Arrived?.Invoke(index);
    }

    // From both ends towards the entries asked for: the farthest go first, and they are asked for again when scrolled to.
    private void Evict()
    {
        int low = 0, high = _entries.Count - 1;
        while (_textures > MaxTextures && (low < _wantFirst || high > _wantLast))
        {
            int index = _wantFirst - low >= high - _wantLast ? low++ : high--;
            if (_sprites[index] is not { } sprite) continue;
            sprite.Texture.Dispose();
            _sprites[index] = null;
            _states[index] = NotAsked;
            _textures--;
            Arrived?.Invoke(index);
        }
    }

    private readonly record struct Job(int Index, int Generation, bool Make, Task<Thumbnail> Work);

    /// <summary>What a worker brings back: the decoded thumbnail, none (the file makes none), or word that it is not cached.</summary>
    private readonly record struct Thumbnail(DecodeImage? Picture, bool NotCached)
    {
        public static Thumbnail Missing => new(null, true);
    }
}
