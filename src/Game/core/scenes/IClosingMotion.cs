namespace QuarnPuzzle.Core.Scenes;

/// <summary>
/// A screen's closing motion: while it plays the screen stays drawn (though no longer among the top screens), and
/// the motion deactivates the screen when it ends.
/// </summary>
public interface IClosingMotion
{
    bool IsClosing { get; }

    /// <summary>Starts closing; the screen's object is deactivated when the motion ends.</summary>
    void Close();

    /// <summary>Ends a close at once, deactivating the screen, so that the next opening starts from where the close stood.</summary>
    void Interrupt();
}
