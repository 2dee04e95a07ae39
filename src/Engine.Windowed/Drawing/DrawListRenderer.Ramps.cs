using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Raylib_cs;
using Color = Quarn.Engine.Rendering.Color;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>
/// Colour-ramp quads of the draw-list renderer: a quad showing a <see cref="ColorRamp"/> texture with the default
/// material is drawn with its end colours on its corners and no texture, and without blending when it is opaque. On
/// a software rasterizer this makes a full-screen menu gradient cost a fraction of a sampled, blended one.
/// </summary>
internal sealed partial class DrawListRenderer
{
    private GpuShader? _rampShader;

    private bool TryAddRamp(in DrawItem item)
    {
        if (item.Material != null || item.Texture?.Ramp is not { } ramp) return false;
        _rampShader ??= GpuShader.Compile(_context, DefaultShader.VertexColorName, DefaultShader.Vertex, DefaultShader.VertexColorFragment, _log);
        if (_rampShader.Failed) return false;
        var uv = item.Uv;
        Color c0, c1, c2, c3;
        if (ramp.Vertical)
        {
            c0 = c1 = ramp.At(uv.Y) * item.Color;
            c2 = c3 = ramp.At(uv.YMax) * item.Color;
        }
        else
        {
            c0 = c3 = ramp.At(uv.X) * item.Color;
            c1 = c2 = ramp.At(uv.XMax) * item.Color;
        }
        bool opaque = QuadGeometry.ToByte(c0.A) == 255 && QuadGeometry.ToByte(c2.A) == 255;
        var state = new QuadState(_rampShader, null, _white, item.Clip, Color.White, opaque);
        if (_quadState != state || _quads.IsFull)
        {
            FlushQuads();
            _quadState = state;
        }
        _quads.Add(item.Rect, uv, c0, c1, c2, c3);
        return true;
    }

    // An opaque quad replaces what is under it whether blended or not; unblended, the rasterizer need not read it.
    private static void SetBlending(bool opaque)
    {
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
    }
}
