using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Rendering;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Pictures;

namespace QuarnPuzzle.Screens.Browser;

/// <summary>
/// The picture browser's thumbnails: made (or read from the thumbnail cache) and decoded on workers, at most
/// <see cref="MaxDecodes"/> at once and only for the entries asked for (those in or near view), nearest the top of the
/// view first; turned into textures on the main thread, at most <see cref="TexturesPerFrame"/> a frame, so a folder of
/// hundreds of photos fills in without a long frame. Textures far from view go when more than
/// <see cref="MaxTextures"/> are kept. Main thread, except the work it starts.
/// </summary>
public sealed class BrowserThumbnails : IDisposable
{
    /// <summary>Pictures decoded at once: each holds a shrunk copy of a photo while libvips makes it.</summary>
    public const int MaxDecodes = 2;

    private const byte NotAsked = 0, Asked = 1, Shown = 2, Failed = 3;

    private readonly EngineHost _host;
    private readonly PictureThumbnailCache _cache;
    private readonly List<Job> _running = new(MaxDecodes);
    private IReadOnlyList<PictureFolderEntry> _entries = Array.Empty<PictureFolderEntry>();
    private Sprite?[] _sprites = Array.Empty<Sprite?>();
    private byte[] _states = Array.Empty<byte>();
    private CancellationTokenSource _cancel = new();
    private int _generation;
    private int _wantFirst, _wantLast = -1, _nextScan;
    private int _textures;

    public BrowserThumbnails(EngineHost host, PictureThumbnailCache cache)
    {
        _host = host;
        _cache = cache;
    }

    /// <summary>Textures made in one frame at most.</summary>
    public int TexturesPerFrame { get; set; } = 2;

    /// <summary>Textures kept at most; those farthest from the entries asked for go first.</summary>
    public int MaxTextures { get; set; } = 240;

    /// <summary>Raised on the main thread when an entry's thumbnail arrived or turned out not to be makeable.</summary>
    public event Action<int>? Arrived;

    /// <summary>Work started and not yet taken in (finished work waits here for its turn to become a texture).</summary>
    public int Running => _running.Count;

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
        _nextScan = 0;
    }

    /// <summary>Asks for the entries <paramref name="first"/> to <paramref name="last"/> (in view and a little around it).</summary>
    public void Want(int first, int last)
    {
        first = Math.Max(0, first);
        last = Math.Min(_entries.Count - 1, last);
        if (first == _wantFirst && last == _wantLast) return;
        _wantFirst = first;
        _wantLast = last;
        _nextScan = first;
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
            if (TakeIn(job)) made++;
        }
        while (_running.Count < MaxDecodes && NextWanted() is int index and >= 0) Start(index);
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

    private int? NextWanted()
    {
        for (; _nextScan <= _wantLast; _nextScan++)
            if (!_entries[_nextScan].IsFolder && _states[_nextScan] == NotAsked) return _nextScan;
        return null;
    }

    private void Start(int index)
    {
        _states[index] = Asked;
        var cache = _cache;
        var path = _entries[index].Path;
        var token = _cancel.Token;
        _running.Add(new Job(index, _generation, _host.Workers.Run(() => Make(cache, path, token))));
    }

    /// <summary>On a worker: the cached thumbnail (made first if need be), decoded; null when the file makes none.</summary>
    private static DecodeImage? Make(PictureThumbnailCache cache, string path, CancellationToken token)
    {
        var thumbnail = cache.Get(path, token);
        if (thumbnail.Path == null) return null;
        token.ThrowIfCancellationRequested();
        using var bytes = new MemoryStream(File.ReadAllBytes(thumbnail.Path));
        return DecodeImage.Decode(bytes, token: token);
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
        var picture = job.Work.Result;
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

    private readonly record struct Job(int Index, int Generation, Task<DecodeImage?> Work);
}
