namespace QuarnPuzzle.Screens.Gallery;

/// <summary>What the line under the gallery strip says, if anything.</summary>
public enum StripHint
{
    /// <summary>Nothing left to explain.</summary>
    None,
    /// <summary>None of the shown category's pictures is finished yet: finishing one brings it here.</summary>
    FinishOne,
    /// <summary>The strip runs on past the window and the player has not scrolled it yet.</summary>
    ScrollMore,
}
