using Quarn.Engine.Rendering;

namespace Quarn.Engine.UI.Typography;

/// <summary>A glyph baked at one pixel size: where it is in the atlas and its box around the pen position (pixels, y down).</summary>
internal readonly record struct AtlasGlyph(Texture2D? Page, RectF Uv, float OffsetX, float OffsetY, float Width, float Height, int PixelSize)
{
    public bool IsEmpty => Page == null;
}
