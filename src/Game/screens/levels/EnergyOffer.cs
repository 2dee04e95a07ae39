using System.Numerics;
using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.UI;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.Screens.Levels;

/// <summary>
/// The energy bar's "+": shown only while a video could add energy (the bar is below its maximum); without it the
/// bar's card closes up around the bar instead of keeping an empty end.
/// </summary>
public sealed class EnergyOffer : Component
{
    [Inject] private EnergyService? _energy;
    [TemplateField] private SceneObject? _button;
    [TemplateField] private RectTransform? _slot;
    [TemplateField] private float _buttonRoom = 100f;
    private RectTransform? _card;
    private Vector2 _cardSize;
    private Vector2 _slotPosition;
    private Vector2 _slotSize;
    private bool? _offered;

    protected override void OnCreate()
    {
        _card = RectTransform.Of(Object);
        if (_card != null) _cardSize = _card.SizeDelta;
        if (_slot != null) (_slotPosition, _slotSize) = (_slot.AnchoredPosition, _slot.SizeDelta);
    }

    protected override void OnUpdate()
    {
        bool offered = _energy != null && _energy.CanGain;
        if (_offered == offered) return;
        _offered = offered;
        _button?.SetActive(offered);
        float room = offered ? 0f : _buttonRoom;
        if (_card != null) _card.SizeDelta = _cardSize - new Vector2(room, 0);
        if (_slot != null)
        {
            _slot.AnchoredPosition = _slotPosition + new Vector2(room / 2f, 0);
            _slot.SizeDelta = _slotSize + new Vector2(room, 0);
        }
    }
}
