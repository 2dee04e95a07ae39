using Quarn.Engine.Rendering;
using Quarn.Engine.UI.Drawing;
using Quarn.Engine.UI.Events;

namespace Quarn.Engine.UI.Widgets;

/// <summary>The frame systems every interface needs: pointer events, the board renderer, then the canvases on top.</summary>
public static class UiSystems
{
    /// <summary>Adds whichever of the three the host lacks, in their frame order.</summary>
    public static void Install(EngineHost host)
    {
        if (host.GetSystem<EventSystem>() == null) host.AddSystem(new EventSystem());
        if (host.GetSystem<SceneRenderer>() == null) host.AddSystem(new SceneRenderer());
        if (host.GetSystem<CanvasSystem>() == null) host.AddSystem(new CanvasSystem());
    }
}
