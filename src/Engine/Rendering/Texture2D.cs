namespace Quarn.Engine.Rendering;

/// <summary>A picture in RGBA bytes, rows bottom-up, without mipmaps; uploaded to the GPU on first draw.</summary>
public sealed partial class Texture2D : IDisposable
{
    private bool _pooled;
    private bool _smooth = true;
    private int _filterChanges;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>A texture that takes <paramref name="rgba"/> (width × height × 4 bytes, bottom-up rows) as its pixels without copying.</summary>
    public Texture2D(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        if (rgba.Length != checked(width * height * 4)) throw new ArgumentException($"Expected {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    /// <summary>
    /// A texture whose pixels (the first width × height × 4 bytes of <paramref name="pooled"/>) were rented from
    /// <see cref="System.Buffers.ArrayPool{T}.Shared"/>: it gives them back once the GPU has its copy, or when it is
    /// disposed, so a picture keeps no pixel buffer for its whole life. Its pixels can't change after that.
    /// </summary>
    public static Texture2D FromPooledPixels(int width, int height, byte[] pooled)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        if (pooled.Length < checked(width * height * 4)) throw new ArgumentException($"Expected at least {width * height * 4} bytes, got {pooled.Length}.", nameof(pooled));
        return new Texture2D(width, height, pooled, pooledPixels: true);
    }

    private Texture2D(int width, int height, byte[] pixels, bool pooledPixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        _pooled = pooledPixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// RGBA, 4 bytes a pixel, the first row is the bottom of the picture; the first width × height × 4 bytes count
    /// (a pooled buffer may be longer). Empty once a pooled texture gave its pixels back.
    /// </summary>
    public byte[] Pixels { get; private set; }

    /// <summary>False once a pooled texture gave its pixels back: the GPU copy is all there is.</summary>
    public bool HasPixels => Pixels.Length > 0;

    /// <summary>The backend has copied the pixels to the GPU: a pooled texture gives its buffer back now.</summary>
    public void OnUploaded() => GiveBack(keepPreview: true);

    private void GiveBack(bool keepPreview)
    {
        if (!_pooled) return;
        _pooled = false;
        if (keepPreview) KeepPreview();
        var pixels = Pixels;
        Pixels = Array.Empty<byte>();
        System.Buffers.ArrayPool<byte>.Shared.Return(pixels);
    }

    /// <summary>Bilinear filtering when true (the default), nearest otherwise.</summary>
    public bool Smooth
    {
        get => _smooth;
        set
        {
            if (_smooth == value) return;
            _smooth = value;
            _filterChanges++;
        }
    }

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Set when the pixels are only a linear two-colour ramp, so it may be drawn without sampling them.</summary>
    public ColorRamp? Ramp { get; set; }

    /// <summary>GPU-side data owned by the windowed backend.</summary>
    public object? BackendData { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Grows with every change to what the texture shows, its disposal included.</summary>
    public long Stamp => (long)Version + _filterChanges + (IsDisposed ? 1 : 0);

    /// <summary>Takes raw RGBA bytes (bottom-up rows); the fourth byte is alpha.</summary>
    public void LoadRawData(byte[] rgba)
    {
        if (rgba.Length < Width * Height * 4) throw new ArgumentException($"Expected {Width * Height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        OnUploaded();
        Pixels = rgba.Length == Width * Height * 4 ? rgba : rgba[..(Width * Height * 4)];
    }

    /// <summary>Marks the pixels as changed so the GPU copy is refreshed.</summary>
    public void Apply() => Version++;

    /// <summary>Releases the GPU copy (through the backend) and the pixels.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        (BackendData as IDisposable)?.Dispose();
        BackendData = null;
        GiveBack(keepPreview: false);
    }
}
