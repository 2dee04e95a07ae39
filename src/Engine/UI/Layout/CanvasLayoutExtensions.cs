namespace Quarn.Engine.UI.Layout;

/// <summary>The layout pass on demand, for code that reads sizes before the frame's layout has run.</summary>
public static class CanvasLayoutExtensions
{
    /// <summary>Runs this canvas's layout now (groups, fitters, anchors).</summary>
    public static void ForceLayout(this Canvas canvas) => CanvasLayout.Run(canvas);
}
