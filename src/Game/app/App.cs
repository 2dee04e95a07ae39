using Quarn.Engine.Core;
using Quarn.Engine.Templates;
using Quarn.Engine.Tweening;
using QuarnPuzzle.Core.Balance;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Core.Localization;
using QuarnPuzzle.Core.Pool;
using QuarnPuzzle.Core.Save;
using QuarnPuzzle.Core.Scenes;
using QuarnPuzzle.Core.UI;

namespace QuarnPuzzle.App;

/// <summary>The frame's application root: creates the kernel and binds the frame's own services.</summary>
public abstract class App<TBalance, TGameSaveService> : Component
    where TBalance : BalanceDefinition, new()
    where TGameSaveService : GameSaveService, new()
{
    /// <summary>The interface camera and main canvas, filled by the start scene's template.</summary>
    [TemplateField] private UiService _uiService = new();

    /// <summary>The kernel made by the start sequence.</summary>
    protected AppKernel? Kernel { get; private set; }

    /// <summary>Creates the kernel, binds the frame's services in order and initializes them.</summary>
    protected void RunFrameSequence()
    {
        Kernel = AppKernel.Create();
        var container = Kernel.Container;
        // The container and the engine come first, so every creator can inject what it makes and no service has
        // to look either up globally.
        container.Bind<DiContainer>(container, resolve: false);
        container.Bind<EngineHost>(Object.Host, resolve: false);
        container.Bind<UiService>(_uiService, resolve: false);
        container.Initialize<UiService>();
        container.BindSingle<TBalance>().Bind<ILocalizationDataProvider>();
        container.BindSingle<TGameSaveService>().Bind<GameSaveService>();
        container.BindComponentSingle<GameObjectManager>();
        container.BindSingle<GameObjectPool>();
        container.BindSingle<LocalizationService>();
        container.BindSingle<SceneManager>();
        container.Initialize<TBalance>();
        container.Initialize<LocalizationService>();
        Object.Host.Tweens.Initialize(new TweenSettings { Recycle = true, SafeMode = true });
    }

    protected override void OnDestroyed() => Kernel?.Dispose();
}
