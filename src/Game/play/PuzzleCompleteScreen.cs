using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Rendering;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Scenes;

namespace QuarnPuzzle.Play;

/// <summary>The overlay shown when a puzzle is complete: the congratulation, the time and the best time; its button closes it.</summary>
public sealed class PuzzleCompleteScreen : ScreenViewModel
{
    [Inject] private LocalizationService _localization = null!;
    [TemplateField] private Button? _backButton;
    /// <summary>Where the card rests; it moves under the board's top bar when the window is too narrow for it beside it.</summary>
    [TemplateField] private RectTransform? _slot;
    /// <summary>The right end of the board's top bar (back, ghost, counter, timer) plus a gap, in canvas units.</summary>
    [TemplateField] private float _topBarRight = 610;
    [TemplateField] private float _besideTopBarY = -30;
    [TemplateField] private float _underTopBarY = -120;
    [TemplateField] private Text? _timeText;
    [TemplateField] private Text? _bestText;
    [TemplateField] private Color _newBestColor = new(1f, 0.773f, 0.239f, 1f);
    [TemplateField] private Color _bestColor = new(0.788f, 0.82f, 0.961f, 1f);

    public Text? TimeText => _timeText;

    public Text? BestText => _bestText;

    protected override void OnCreate()
    {
        if (_backButton != null) _backButton.Click += Call;
    }

    public void Call() => ScreenManager.HideOverlay<PuzzleCompleteScreen>();

    /// <summary>Whether the card sits under the top bar (a narrow window) rather than beside it.</summary>
    public bool UnderTopBar => _slot != null && _slot.AnchoredPosition.Y == _underTopBarY;

    protected override void OnLateUpdate()
    {
        if (_slot == null || RectTransform.Of(Object) is not { } screen) return;
        bool under = (screen.Rect.Width - _slot.Rect.Width) / 2 < _topBarRight;
        float y = under ? _underTopBarY : _besideTopBarY;
        if (_slot.AnchoredPosition.Y != y) _slot.AnchoredPosition = new Vector2(_slot.AnchoredPosition.X, y);
    }

    /// <summary>The finish time, and under it "New best time!" when it is one, else the best time (none when unknown).</summary>
    public void ShowTime(double seconds, double? best, bool newBest)
    {
        if (_timeText != null) _timeText.Value = string.Format(_localization.GetLocalization("PlayTime") ?? "{0}", PlayTimeText.Format(seconds));
        if (_bestText == null) return;
        _bestText.Color = newBest ? _newBestColor : _bestColor;
        _bestText.Value = newBest ? _localization.GetLocalization("NewBestTime") ?? ""
            : best is { } b ? string.Format(_localization.GetLocalization("BestTime") ?? "{0}", PlayTimeText.Format(b))
            : "";
    }
}
