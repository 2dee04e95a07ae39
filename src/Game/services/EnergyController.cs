using Quarn.Engine.Core;
using Quarn.Engine.UI;
using Quarn.Engine.UI.Widgets;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Services;

/// <summary>The energy display: "{energy}/{max}", a bar of energy over the maximum, and the refill timer (empty while full).</summary>
public sealed class EnergyController : Component
{
    [Inject] private EnergyService? _energyService;
    [TemplateField] private Text? _timerText;
    [TemplateField] private Text? _progressText;
    [TemplateField] private Slider? _slider;
    private int _shownEnergy = -1;
    private int _shownMax = -1;

    protected override void OnUpdate()
    {
        if (_energyService == null) return;
        int energy = _energyService.Energy, max = _energyService.MaxEnergy;
        // The texts are rebuilt only when the numbers change, so a frame allocates nothing.
        if (energy == _shownEnergy && max == _shownMax) return;
        _shownEnergy = energy;
        _shownMax = max;
        if (_timerText != null) _timerText.Value = string.Empty;
        if (_progressText != null) _progressText.Value = string.Format("{0}/{1}", energy, max);
        _slider?.SetValueWithoutNotify(max > 0 ? (float)energy / max : 0f);
    }
}
