namespace Quarn.Engine.Rendering;

/// <summary>A picture in RGBA bytes, rows bottom-up, without mipmaps; uploaded to the GPU on first draw.</summary>
public sealed class Texture2D : IDisposable
{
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

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, the first row is the bottom of the picture.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bilinear filtering when true (the default), nearest otherwise.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>GPU-side data owned by the windowed backend.</summary>
    public object? BackendData { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Takes raw RGBA bytes (bottom-up rows); the fourth byte is alpha.</summary>
    public void LoadRawData(byte[] rgba)
    {
        if (rgba.Length < Width * Height * 4) throw new ArgumentException($"Expected {Width * Height * 4} bytes, got {rgba.Length}.", nameof(rgba));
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
    }
}
