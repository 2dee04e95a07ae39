namespace QuarnPuzzle.Services;

/// <summary>Saved: the player pressed the rate button once.</summary>
public sealed class RateState
{
    public bool Rated;
}
