namespace QuarnPuzzle.Screens.Browser;

/// <summary>What a key or click in the picture browser asks the screen to do.</summary>
public enum BrowserAction
{
    None,
    /// <summary>The focus or the selection changed: draw it again.</summary>
    Changed,
    OpenFolder,
    Up,
    /// <summary>Add the pictures of <see cref="BrowserCursor.ToAdd"/>.</summary>
    Add,
}
