using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;

namespace QuarnPuzzle.Core.UI;

/// <summary>
/// Shows a toggle's state at a glance: its background in the selection colour when on and in its neutral colour when
/// off, and, when glyphs are given, the glyph of the state it is in.
/// </summary>
public sealed class ToggleLook : Component
{
    [TemplateField] private Image? _background;
    [TemplateField] private Text? _icon;
    [TemplateField] private Color _onColor = new(0x4C / 255f, 0x6E / 255f, 0xF5 / 255f);
    [TemplateField] private Color _offColor = new(0x23 / 255f, 0x26 / 255f, 0x3B / 255f);
    [TemplateField] private string _onGlyph = "";
    [TemplateField] private string _offGlyph = "";
    private int _shown = -1;

    public bool On => _shown == 1;

    public Color OnColor => _onColor;

    public Color OffColor => _offColor;

    /// <summary>Shows the state; nothing is touched when it is the one already shown.</summary>
    public void Show(bool on)
    {
        int state = on ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        if (_background != null) _background.Color = on ? _onColor : _offColor;
        string glyph = on ? _onGlyph : _offGlyph;
        if (_icon != null && glyph.Length > 0) _icon.Value = glyph;
    }
}
