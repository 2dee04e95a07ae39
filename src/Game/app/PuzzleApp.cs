using Quarn.Engine.Core;
using Quarn.Engine.Logging;
using Quarn.Engine.Templates;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.UI;
using QuarnPuzzle.Model.Levels;
using QuarnPuzzle.Model.Puzzle;
using QuarnPuzzle.Play;
using QuarnPuzzle.Screens.MainMenu;
using QuarnPuzzle.Services;

namespace QuarnPuzzle.App;

/// <summary>The game's root: runs the whole start sequence in its creation step.</summary>
public sealed partial class PuzzleApp : App<PuzzleBalance, PuzzleGameSaveService>
{
    [Inject] private SceneManager? _sceneManager;
    [TemplateField] private NeedInternetConnectionNotifier? _connectionNotifier;

    [TemplateField] private SoundPlayer? _soundPlayer;

    /// <summary>The advertisement ids, set in the start scene's template.</summary>
    [TemplateField] private AdServiceConfig _adServiceConfig = new();

    /// <summary>The start scene's loading screen, hidden when the start sequence ends.</summary>
    [TemplateField]
    public SceneObject? LoadingScreen;

    /// <summary>The start scene's connection banner, registered with the container during the start.</summary>
    public NeedInternetConnectionNotifier? ConnectionNotifier
    {
        get => _connectionNotifier;
        set => _connectionNotifier = value;
    }

    /// <summary>The start scene's music and effect player, registered with the container during the start.</summary>
    public SoundPlayer? SoundPlayer
    {
        get => _soundPlayer;
        set => _soundPlayer = value;
    }

    protected override void OnCreate()
    {
        var analytics = EngineHost.Current.Analytics;
        analytics.LogEvent("StartLoadingApp");
        // The log's event holds the forwarder for the whole run; nothing else needs to reach it.
        _ = new FirebaseLogger();
        RunFrameSequence();
        BindGameServices();
        InitializeGameServices();
        Kernel!.Container.ResolveAll(this);
        LoadingScreen?.SetActive(false);
        _sceneManager!.ShowScene<MainScene>();
        analytics.LogEvent("AppLoaded");
        var host = EngineHost.Current;
        if (host.Settings.Get("Debug:PuzzleStateFile") is { } stateFile)
            new SceneObject("PuzzleStateProbe", host).AddComponent<PuzzleStateProbe>().Path = stateFile;
        PuzzleDebugStart.Run(host, Kernel!.Container);
    }

    /// <summary>The game's services in binding order: each one's injected fields name only services bound before it.</summary>
    private void BindGameServices()
    {
        var c = Kernel!.Container;
        // The catalogues name records of every folder, so they live here at the top; each folder reads its part
        // through an interface of its own.
        var balance = c.Resolve<PuzzleBalance>();
        c.Bind<ILevelBalance>(balance, resolve: false);
        c.Bind<IPuzzleItemBalance>(balance, resolve: false);
        var saves = c.Resolve<PuzzleGameSaveService>();
        c.Bind<ILevelSaves>(saves, resolve: false);
        c.Bind<IPuzzleSaves>(saves, resolve: false);
        c.Bind<IServiceSaves>(saves, resolve: false);
        c.Bind<IMenuNavigation>(new MenuNavigation());
        c.BindSingle<GoogleDriveService>();
        c.BindSingle<BundleService>();
        c.BindSingle<RateService>();
        c.BindSingle<SoundService>();
        c.BindSingle<PuzzleItemService>();
        c.BindSingle<PuzzleStructGenerator>();
        c.BindSingle<PuzzleService>();
        c.BindSingle<EnergyService>();
        c.BindSingle<PuzzleSaveService>();
        c.Bind<NeedInternetConnectionNotifier>(_connectionNotifier
            ?? throw new InvalidOperationException("The start scene has no connection banner (NeedInternetConnectionNotifier)."));
        c.BindSingle<LevelService>();
        c.BindSingle<LevelImageService>();
        // Without a player the game runs silent; the menu's sounds then fail to resolve with the container's error.
        if (_soundPlayer != null) c.Bind<SoundPlayer>(_soundPlayer);
        else Log.Warning("The start scene has no sound player (SoundPlayer): no music or sounds play.");
        c.Bind<AdService>(new AdService(_adServiceConfig, CreateAdNetwork()));
        c.BindSingle<PuzzleStarter>();
    }

    /// <summary>Runs only after every game service is bound.</summary>
    private void InitializeGameServices()
    {
        var c = Kernel!.Container;
        c.Initialize<RateService>();
        c.Initialize<PuzzleSaveService>();
        c.Initialize<EnergyService>();
        c.Initialize<SoundService>();
        c.Initialize<PuzzleItemService>();
        c.Initialize<LevelService>();
    }
}
