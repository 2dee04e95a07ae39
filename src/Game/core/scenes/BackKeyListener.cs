using Quarn.Engine.Core;

namespace QuarnPuzzle.Core.Scenes;

/// <summary>Turns Escape into the back action of its scene; only the current scene's object is active, so only it answers.</summary>
public sealed class BackKeyListener : Component
{
    private SceneViewModel? _scene;

    protected override void OnCreate() => _scene = Object.GetComponent<SceneViewModel>();

    protected override void OnUpdate()
    {
        if (_scene != null && Object.Host.Input.BackPressed) _scene.ScreenManager.HandleBack();
    }
}
