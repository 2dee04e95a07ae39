using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Gpu;
using Raylib_cs;
using Color = Quarn.Engine.Rendering.Color;

namespace Quarn.Engine.Windowed.Drawing;

/// <summary>
/// The kept board: the board part of the list (<see cref="DrawList.BoardEnd"/>) drawn into a picture of its own and
/// only drawn again when that part changes (a drop, a zoom, a pan, a new size). While a piece is dragged over a still
/// board each frame is then one copy of that picture and the few items over it, instead of every piece again.
/// </summary>
internal sealed partial class DrawListRenderer
{
    /// <summary>Below this many board items a redraw costs about what the copy does: not worth a picture.</summary>
    private const int KeptMinimum = 64;

    private readonly DrawListSnapshot _keptItems = new();
    private RenderTexture2D _kept;

    // The blit once looked up: a GlBlit, false when there is none, null before the first look.
    private object? _blit;

    /// <summary>How often the kept board was drawn again (the rest of its frames were a copy).</summary>
    public long BoardRedraws { get; private set; }

    /// <summary>Whether the last <see cref="Render"/> showed the board from its kept picture.</summary>
    public bool BoardKept { get; private set; }

    // Draws the board into its picture when it changed, then that picture onto the bound framebuffer; returns the first
    // item still to draw (0: no picture kept, draw everything).
    private int DrawKeptBoard(DrawList list, int width, int height, int framebufferWidth, int framebufferHeight)
    {
        int end = list.BoardEnd;
        if (end < KeptMinimum)
        {
            ReleaseKept();
            return 0;
        }
        if (_kept.Id == 0 || _kept.Texture.Width != framebufferWidth || _kept.Texture.Height != framebufferHeight)
        {
            ReleaseKept();
            _kept = Raylib.LoadRenderTexture(framebufferWidth, framebufferHeight);
            if (_kept.Id == 0) return 0;
        }
        if (_keptItems.Update(list, end, width, height))
        {
            Rlgl.EnableFramebuffer(_kept.Id);
            PrepareState(list.Background, framebufferWidth, framebufferHeight, true);
            DrawItems(list, 0, end);
            FlushAll();
            SetScissor(null);
            Rlgl.DisableFramebuffer();
            BoardRedraws++;
        }
        // The picture is the whole board, background included: a plain copy of its pixels where the driver offers one
        // (a software renderer copies memory instead of shading two million fragments), else a quad without blending.
        _blit ??= GlBlit.TryLoad() ?? (object)false;
        if (_blit is GlBlit blit)
        {
            Rlgl.BindFramebuffer(GlBlit.ReadFramebuffer, _kept.Id);
            Rlgl.BindFramebuffer(GlBlit.DrawFramebuffer, 0);
            blit.Copy(framebufferWidth, framebufferHeight);
            Rlgl.DisableFramebuffer();
            PrepareState(list.Background, framebufferWidth, framebufferHeight, false);
        }
        else
        {
            PrepareState(list.Background, framebufferWidth, framebufferHeight, false);
            _quadState = new QuadState(_defaultShader, null, _kept.Texture.Id, null, Color.White, true);
            _quads.Add(new RectF(0, 0, width, height), new RectF(0, 0, 1, 1), Color.White);
            FlushQuads();
            _quadState = null;
        }
        BoardKept = true;
        return end;
    }

    private void ReleaseKept()
    {
        if (_kept.Id != 0) Raylib.UnloadRenderTexture(_kept);
        _kept = default;
        _keptItems.Invalidate();
    }
}
