namespace QuarnPuzzle.Services;

/// <summary>The saved record "MuteState": whether sound and music are silenced, kept apart from the volumes so their record keeps its form.</summary>
public sealed class MuteState
{
    public bool Muted;
}
