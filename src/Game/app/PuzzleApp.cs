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
        var analytics = Object.Host.Analytics;
        analytics.LogEvent("StartLoadingApp");
        // The log's event holds the forwarder for the whole run; nothing else needs to reach it.
        _ = new FirebaseLogger(Object.Host.Log, Object.Host.CrashReporter);
        RunFrameSequence();
        BindGameServices();
        InitializeGameServices();
        InjectStartScene();
        LoadingScreen?.SetActive(false);
        _sceneManager!.ShowScene<MainScene>();
        analytics.LogEvent("AppLoaded");
        var host = Object.Host;
        var intake = new SceneObject("PictureIntake", host).AddComponent<PictureIntake>();
        Kernel!.Container.ResolveAll(intake);
        // The probe is made after the start, so its creator injects it.
        if (host.Settings.Get("Debug:PuzzleStateFile") is { } stateFile)
        {
            var probe = new SceneObject("PuzzleStateProbe", host).AddComponent<PuzzleStateProbe>();
            Kernel!.Container.ResolveAll(probe);
            probe.Path = stateFile;
        }
        PuzzleDebugStart.Run(host, Kernel!.Container);
        ScenarioDebugStart.Run(host);
    }

    /// <summary>
    /// The root itself, then every other component of the start scene: their creation steps run after this one (root
    /// first), so they find their services injected like any component made later through the object manager.
    /// </summary>
    private void InjectStartScene()
    {
        var container = Kernel!.Container;
        container.ResolveAll(this);
        foreach (var obj in Object.SelfAndDescendants())
            foreach (var component in obj.Components)
                if (component != this) container.ResolveAll(component);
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
        c.BindSingle<BestTimeService>();
        c.Bind<NeedInternetConnectionNotifier>(_connectionNotifier
            ?? throw new InvalidOperationException("The start scene has no connection banner (NeedInternetConnectionNotifier)."));
        c.BindSingle<LevelService>();
        c.BindSingle<LevelImageService>();
        c.BindSingle<OwnPictureService>();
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
        c.Initialize<OwnPictureService>();
    }
}
