using Quarn.Engine.Core;
using Quarn.Engine.Input;

namespace QuarnPuzzle.Core.Scenes;

/// <summary>Turns Escape into the back action of its scene when it is the current one (a scene left still shows a moment).</summary>
public sealed class BackKeyListener : Component
{
    private SceneViewModel? _scene;

    protected override void OnCreate() => _scene = Object.GetComponent<SceneViewModel>();

    protected override void OnUpdate()
    {
        // Consumed, so a press answered by an overlay of its own (the advert card, the quit question) is not answered twice.
        if (_scene != null && _scene.SceneManager.CurrentSceneBehaviour == _scene && Object.Host.Input.ConsumePress(Key.Escape)) _scene.ScreenManager.HandleBack();
    }
}
