namespace QuarnPuzzle.Services;

/// <summary>Saved volumes of sound effects and music, 0 to 1.</summary>
public sealed class SoundState
{
    public float SoundValue = 1f;
    public float MusicValue = 1f;
}
