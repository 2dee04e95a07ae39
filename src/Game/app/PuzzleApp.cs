using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.App;

/// <summary>The game's root: runs the whole start sequence in its creation step.</summary>
public sealed class PuzzleApp : App<PuzzleBalance, PuzzleGameSaveService>
{
    private FirebaseLogger? _firebaseLogger;

    /// <summary>The start scene's loading screen, hidden when the start sequence ends.</summary>
    [TemplateField]
    public SceneObject? LoadingScreen;

    protected override void OnCreate()
    {
        var analytics = EngineHost.Current.Analytics;
        analytics.LogEvent("StartLoadingApp");
        _firebaseLogger = new FirebaseLogger();
        RunFrameSequence();
        Kernel!.Container.ResolveAll(this);
        LoadingScreen?.SetActive(false);
        analytics.LogEvent("AppLoaded");
    }
}
