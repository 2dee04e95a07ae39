using Quarn.Engine.Core;
using Quarn.Engine.Input;

namespace QuarnPuzzle.Core.Scenes;

/// <summary>Turns Escape into the back action of its scene; only the current scene's object is active, so only it answers.</summary>
public sealed class BackKeyListener : Component
{
    private SceneViewModel? _scene;

    protected override void OnCreate() => _scene = Object.GetComponent<SceneViewModel>();

    protected override void OnUpdate()
    {
        // Consumed, so a press answered by an overlay of its own (the advert card, the quit question) is not answered twice.
        if (_scene != null && Object.Host.Input.ConsumePress(Key.Escape)) _scene.ScreenManager.HandleBack();
    }
}
