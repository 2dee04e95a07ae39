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
    /// <summary>
    /// Any board is kept: on a software renderer what a frame costs is mostly the pixels it fills (a board of 48 pieces
    /// drawn every frame costs two cores more than an empty one, and a screen of interface over a nearly empty board
    /// about as much), and a kept board lets a frame fill only what changed.
    /// </summary>
    private const int KeptMinimum = 1;

    private const int WholeFramesAfterChange = 30;
    private const int WholeFrameEvery = 120;

    private readonly DrawListSnapshot _keptItems = new();
    private RenderTexture2D _kept;

    private readonly FrameDamage _damage = new();

    // Looked up once: a GlBlit (a GlxCopySubBuffer), false when there is none, null before the first look.
    private object? _blit;
    private object? _copy;

    // The back buffer holds the whole last frame: it was shown by copying, not swapped.
    private bool _backHeld;
    private bool _keptStale = true;
    private int _wholeFramesLeft;
    private int _partialRun;

    // What this frame changed on the screen, in framebuffer pixels: all that needs showing.
    private (int X, int Y, int Width, int Height) _shown;

    // While set, everything is drawn inside it: the part of the screen this frame repaints.
    private RectF? _repair;

    /// <summary>How often the kept board was drawn again (the rest of its frames were a copy).</summary>
    public long BoardRedraws { get; private set; }

    /// <summary>Frames that repainted only the part of the screen that changed over the kept board.</summary>
    public long RepairedFrames { get; private set; }

    /// <summary>Whether the last <see cref="Render"/> showed the board from its kept picture.</summary>
    public bool BoardKept { get; private set; }

    // Draws the board into its picture once it has stopped changing, then that picture onto the bound framebuffer;
    // returns the first item still to draw (0: no picture this frame, draw everything).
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
        // A board that changes (a pan, a zoom, a piece flying into place) is drawn straight to the screen: drawing it
        // into the picture first costs twice over. Once it shows the same as the frame before, it is kept.
        if (_keptItems.Update(list, end, width, height))
        {
            _keptStale = true;
            _damage.Invalidate();
            return 0;
        }
        bool redrawn = _keptStale;
        if (redrawn)
        {
            _keptStale = false;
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
            // When the back buffer still holds the last frame and only what lies over the board moved, only where it
            // was and where it is now is copied back from the picture and drawn again.
            _copy ??= GlxCopySubBuffer.TryLoad() ?? (object)false;
            // Whole frames for a while after the board changed, and now and then: the window system may take a new size
            // some frames after the first frame drawn at it, and a whole frame shown before that is cut to the old size.
            if (redrawn) _wholeFramesLeft = WholeFramesAfterChange;
            bool fresh = _backHeld && _copy is GlxCopySubBuffer && _wholeFramesLeft <= 0 && ++_partialRun % WholeFrameEvery != 0;
            if (_wholeFramesLeft > 0) _wholeFramesLeft--;
            var repair = _damage.Update(list, end, width, height, redrawn || !fresh, out var damage) && damage.Width > 0
                ? damage : new RectF(0, 0, width, height);
            int x0 = (int)MathF.Floor(repair.X * _scaleX), y0 = (int)MathF.Floor(repair.Y * _scaleY);
            int x1 = (int)MathF.Ceiling(repair.XMax * _scaleX), y1 = (int)MathF.Ceiling(repair.YMax * _scaleY);
            Rlgl.BindFramebuffer(GlBlit.ReadFramebuffer, _kept.Id);
            Rlgl.BindFramebuffer(GlBlit.DrawFramebuffer, 0);
            blit.Copy(x0, y0, Math.Min(x1, framebufferWidth), Math.Min(y1, framebufferHeight));
            Rlgl.DisableFramebuffer();
            _repair = repair.Width < width || repair.Height < height ? repair : null;
            _shown = (x0, y0, Math.Min(x1, framebufferWidth) - x0, Math.Min(y1, framebufferHeight) - y0);
            PrepareState(list.Background, framebufferWidth, framebufferHeight, false);
            if (_repair != null) RepairedFrames++;
        }
        else
        {
            _shown = default;
            PrepareState(list.Background, framebufferWidth, framebufferHeight, false);
            _quadState = new QuadState(_defaultShader, null, _kept.Texture.Id, null, Color.White, true);
            _quads.Add(new RectF(0, 0, width, height), new RectF(0, 0, 1, 1), Color.White);
            FlushQuads();
            _quadState = null;
        }
        BoardKept = true;
        return end;
    }

    /// <summary>
    /// Shows a frame that repainted only part of the screen over the kept board by copying that part to the window;
    /// false when the caller must swap. Whole frames are swapped too: the renderers this path runs on swap by copying
    /// the back buffer, which keeps it, while a large sub-buffer copy fails there with an X error.
    /// </summary>
    public bool PresentKept()
    {
        bool whole = _shown.X == 0 && _shown.Y == 0 && _shown.Width == _kept.Texture.Width && _shown.Height == _kept.Texture.Height;
        bool copied = BoardKept && !whole && _copy is GlxCopySubBuffer copy && _shown.Width > 0 && _shown.Height > 0
            && copy.Show(_shown.X, _shown.Y, _shown.Width, _shown.Height);
        _backHeld = BoardKept && _copy is GlxCopySubBuffer && (whole || copied);
        return copied;
    }

    private void ReleaseKept()
    {
        if (_kept.Id != 0) Raylib.UnloadRenderTexture(_kept);
        _kept = default;
        _keptStale = true;
        _keptItems.Invalidate();
        _damage.Invalidate();
    }
}
