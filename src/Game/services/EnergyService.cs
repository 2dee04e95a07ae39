using Quarn.Engine.Core;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Services;

/// <summary>
/// The play counter. What the player sees and spends is always full (20 of 20) and a start never fails; a start
/// still writes the record "EnergyState", and the refill arithmetic over that record is offered.
/// </summary>
public sealed class EnergyService : IInitializable
{
    private readonly int _maxEnergy = 20;
    private readonly int _energyCooldown = 600;
    private readonly int _playCost = 5;
    private const long TicksPerSecond = 10_000_000;

    [Inject] private IServiceSaves _saveService = null!;
    [Inject] private EngineHost _host = null!;
    private ObjectSaveAdapter<EnergyState>? _energyState;

    public int Energy => _maxEnergy;

    public int MaxEnergy => _maxEnergy;

    public int PlayCost => _playCost;

    public bool IsFull => true;

    /// <summary>Whether there is room for more energy, so an offer of some can give anything.</summary>
    public bool CanGain => Energy < MaxEnergy;

    /// <summary>The saved record (count and time of the last spend).</summary>
    public EnergyState State => Record.Data;

    private ObjectSaveAdapter<EnergyState> Record =>
        _energyState ?? throw new InvalidOperationException("EnergyService is used before its Initialize step.");

    public void Initialize() => _energyState = _saveService.EnergyState;

    public int GetEnergy() => _maxEnergy;

    /// <summary>Spends one start's cost from a full counter and stores when; always succeeds.</summary>
    public bool TrySpendEnergy()
    {
        var record = Record;
        record.Data.Count = _maxEnergy - _playCost;
        record.Data.LastSpendTime = NowTicks;
        record.Flush();
        return true;
    }

    /// <summary>Whole refill steps since the last spend; truncates toward zero, so a clock set back gives a negative count.</summary>
    public int GetCooldownedCount() => (int)((NowTicks - Record.Data.LastSpendTime) / (_energyCooldown * TicksPerSecond));

    /// <summary>Time left until the next refill step.</summary>
    public TimeSpan GetRefreshCooldown()
    {
        int n = GetCooldownedCount();
        int seconds = unchecked(n * _energyCooldown + _energyCooldown);
        return TimeSpan.FromTicks(Record.Data.LastSpendTime + seconds * TicksPerSecond - NowTicks);
    }

    private long NowTicks => _host.Clock.UtcNow.Ticks;
}
