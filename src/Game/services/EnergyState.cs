namespace QuarnPuzzle.Services;

/// <summary>Saved energy: the count at the last spend and when that was (ticks, UTC).</summary>
public sealed class EnergyState
{
    public long LastSpendTime = (EngineHost.CurrentOrNull?.Clock.UtcNow ?? DateTime.UtcNow).Ticks;
    public int Count = 20;
}
