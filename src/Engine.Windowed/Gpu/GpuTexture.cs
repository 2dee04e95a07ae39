using Quarn.Engine.Logging;
using Raylib_cs;
using Texture2D = Quarn.Engine.Rendering.Texture2D;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>
/// The GPU copy of a <see cref="Texture2D"/>. Pixels go up as they are: the first row is the bottom, which is where
/// OpenGL puts texture coordinate v = 0, so uv (0, 0) is the picture's lower-left corner without any flip.
/// </summary>
internal sealed unsafe class GpuTexture : GpuObject
{
    private GpuTexture(GpuContext context) : base(context) { }

    public uint Id { get; private set; }

    public int Version { get; private set; }

    public bool Smooth { get; private set; }

    /// <summary>The GL id to draw <paramref name="texture"/> with; null or disposed textures draw as <paramref name="white"/>.</summary>
    public static uint Resolve(GpuContext context, Texture2D? texture, uint white, EngineLog log)
    {
        if (texture == null || texture.IsDisposed) return white;
        if (texture.BackendData is GpuTexture g && g.Context == context)
        {
            if (g.Id == 0) return white;
            if (g.Version != texture.Version) g.Update(texture);
            if (g.Smooth != texture.Smooth) g.SetFilter(texture.Smooth);
            return g.Id;
        }
        (texture.BackendData as IDisposable)?.Dispose();
        var created = new GpuTexture(context);
        created.Upload(texture, log);
        texture.BackendData = created;
        return created.Id == 0 ? white : created.Id;
    }

    private void Upload(Texture2D texture, EngineLog log)
    {
        Version = texture.Version;
        if (!texture.HasPixels)
        {
            log.Warning($"Texture {texture.Width}x{texture.Height} gave its pixels back after its first upload; in this GL context it draws white.");
            return;
        }
        fixed (byte* p = texture.Pixels)
            Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (Id == 0)
        {
            log.Warning($"Texture {texture.Width}x{texture.Height} could not be uploaded; it draws white.");
            return;
        }
        // The driver has its own copy now; a pooled picture's buffer goes back for the next one.
        texture.OnUploaded();
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        SetFilter(texture.Smooth);
    }

    private void Update(Texture2D texture)
    {
        Version = texture.Version;
        if (!texture.HasPixels) return;
        fixed (byte* p = texture.Pixels)
            Rlgl.UpdateTexture(Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
    }

    private void SetFilter(bool smooth)
    {
        int filter = smooth ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Smooth = smooth;
    }

    protected override void Free()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }
}
