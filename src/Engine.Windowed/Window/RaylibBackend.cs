using System.Globalization;
using Quarn.Engine.Core;
using Quarn.Engine.Input;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Drawing;
using Raylib_cs;

namespace Quarn.Engine.Windowed.Window;

/// <summary>
/// A resizable desktop window through raylib: polls input into the host, draws the host's draw list, and keeps the
/// window's size, position and full-screen state between runs. F11 toggles borderless full screen, F12 saves a
/// screenshot. Main thread only.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    public const int MinWidth = 960;
    public const int MinHeight = 540;
    public const int PreferredWidth = 1280;
    public const int PreferredHeight = 720;

    private readonly string _title;
    private readonly Action? _onDisplayLost;
    private readonly HashSet<Key> _pressed = new();
    private readonly FramePacer _pacer = new();
    private readonly DrawListSnapshot _presented = new();
    private FrameStats? _stats;
    private FrameTimeLog? _frameTimes;
    private double _lastFrameStart;
    private int _framesSinceRefreshCheck;
    private EngineHost? _host;
    private DrawListRenderer? _renderer;
    private WindowPlacement _windowed = new(0, 0, PreferredWidth, PreferredHeight, false);
    private bool _fullScreen;
    private bool _away;
    private string? _screenshotPath;
    private bool _displayLost;
    private bool _keepBoard;

    /// <param name="onDisplayLost">
    /// Runs when the display goes away under the game, before the process ends: the caller's quit path. The window is
    /// gone by then, so only the placement last seen is kept.
    /// </param>
    public RaylibBackend(string title, Action? onDisplayLost = null)
    {
        _title = title;
        _onDisplayLost = onDisplayLost;
    }

    public bool IsHeadless => false;

    public int MaxTextureSize { get; private set; } = 8192;

    public bool CloseRequested => _renderer != null && Raylib.WindowShouldClose();

    /// <summary>Draw calls of the last presented frame.</summary>
    public int LastFrameDrawCalls => _renderer?.DrawCalls ?? 0;

    /// <summary>Renderer figures of the last presented frame.</summary>
    public RenderStats LastFrameStats => _renderer?.Stats ?? default;

    /// <summary>How often the kept board picture was drawn again (see the draw-list renderer).</summary>
    public long BoardRedraws => _renderer?.BoardRedraws ?? 0;

    /// <summary>Frames that repainted only what changed over the kept board picture.</summary>
    public long RepairedFrames => _renderer?.RepairedFrames ?? 0;

    /// <summary>Milliseconds the last buffer swap took: under software GL, the rasterizer finishing the frame and the copy to the window.</summary>
    public double LastPresentMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame waited for its time slot to end (idle time).</summary>
    public double LastWaitMilliseconds { get; private set; }

    private EngineHost Host => _host ?? throw new InvalidOperationException("The window backend is not initialised.");

    private string PlacementPath => Path.Combine(Host.DataPath, WindowPlacementFile.FileName);

    public void Initialize(EngineHost host)
    {
        if (_host != null) throw new InvalidOperationException("The window backend is already initialised.");
        _host = host;
        var saved = WindowPlacementFile.Load(PlacementPath, host.Log);
        // Opened hidden at the preferred size: a saved size is used only once it is checked against the monitors,
        // which raylib knows only with a window open, and the first frame shown is drawn at the final size.
        var (renderer, msaa) = RaylibWindow.OpenHidden(PreferredWidth, PreferredHeight, _title, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        host.Log.Info(msaa ? $"Drawing with {renderer}, 4x multisampling." : $"Drawing with {renderer}, a software renderer: no multisampling.");
        // A kept picture of the board has no multisampling: on a GPU the board is drawn each frame with its edges smoothed;
        // on a software renderer, where every piece drawn costs the cores, it is drawn only when it changes.
        _keepBoard = !msaa;
        MaxTextureSize = Gpu.GlLimits.MaxTextureSize(MaxTextureSize);
        // Escape is the game's back action, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);

        var placement = WindowPlacement.Choose(saved, Monitors(), Raylib.GetCurrentMonitor(), MinWidth, MinHeight, PreferredWidth, PreferredHeight);
        if (saved != null && placement != saved)
            host.Log.Info($"The saved window placement {saved} does not fit the monitors: using {placement}.");
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        _windowed = placement with { FullScreen = false };
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (placement.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = true;
        }
        SettleSize(placement);
        _renderer = new DrawListRenderer(host.Log);
        UpdateScreen();
        GlfwMouseButtons.Install(host.Input, host.Log);
        GlfwWindowRefresh.Install(host.Log);
        if (_onDisplayLost != null) XDisplayLoss.Install(OnDisplayLost);
        RaylibInput.UpdateMapping(host.Screen.Width, host.Screen.Height);
        _pacer.UpdateRefreshRate();
        if (host.Settings.GetBool("Debug:FrameStats")) _stats = new FrameStats(host.Log, _pacer.ActiveRate);
        if (host.Settings.Configuration["Debug:FrameTimesFile"] is { Length: > 0 } frameTimes) _frameTimes = new FrameTimeLog(frameTimes, _pacer.Now);
        Raylib.PollInputEvents();
        _lastFrameStart = _pacer.Now;
    }

    public float BeginFrame()
    {
        var host = Host;
        UpdateScreen();
        RaylibInput.Read(host.Input, host.Screen.Width, host.Screen.Height, _pressed);
        // Read before F11 acts: this frame's focus is what the poll said, not a flicker of the full-screen switch.
        bool away = Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();
        if (away != _away)
        {
            _away = away;
            host.SetPaused(away);
        }
        if (_pressed.Contains(Key.F11) || host.Screen.FullScreenToggleRequested) ToggleFullScreen();
        host.Screen.FullScreenToggleRequested = false;
        if (_pressed.Contains(Key.F12)) RequestScreenshot();
        if (!_fullScreen && !Raylib.IsWindowMinimized()) _windowed = CurrentWindowRect();
        double now = _pacer.Now;
        float seconds = (float)(now - _lastFrameStart);
        _lastFrameStart = now;
        return seconds;
    }

    public void EndFrame()
    {
        var host = Host;
        double worked = _pacer.Now;
        int w = host.Screen.Width, h = host.Screen.Height;
        // The window shows the last presented frame until told otherwise: a frame that would draw the same picture
        // is neither drawn nor swapped, unless the window system lost the content or a screenshot needs it drawn.
        if (GlfwWindowRefresh.TakeRequest() || _screenshotPath != null) _presented.Invalidate();
        bool changed = _presented.Update(host.DrawList, w, h);
        if (changed) Present(host, w, h);
        _stats?.Frame(_lastFrameStart, _pacer.Now, host.DrawList, w * h, _renderer!.DrawCalls, changed);
        _frameTimes?.Frame(_lastFrameStart, worked, _pacer.Now, changed ? LastPresentMilliseconds : 0, host.Input);
        if (++_framesSinceRefreshCheck >= _pacer.ActiveRate)
        {
            // The window may have moved to another monitor.
            _framesSinceRefreshCheck = 0;
            _pacer.UpdateRefreshRate();
        }
        long wait = System.Diagnostics.Stopwatch.GetTimestamp();
        _pacer.Wait(_away);
        LastWaitMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(wait).TotalMilliseconds;
        Raylib.PollInputEvents();
    }

    private void Present(EngineHost host, int w, int h)
    {
        _renderer!.Render(host.DrawList, w, h, w, h, _keepBoard);
        if (_screenshotPath is { } path && w > 0 && h > 0)
        {
            _screenshotPath = null;
            if (ScreenCapture.SaveBackBuffer(path, w, h)) host.Log.Info($"Screenshot saved to {path}");
            else host.Log.Warning($"Screenshot could not be written to {path}");
        }
        // Presenting and polling by hand rather than through EndDrawing: raylib's EndDrawing also answers F12 with a
        // screenshot of its own in the working directory (and Ctrl+F12 with a GIF recording).
        long swap = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_renderer.PresentKept()) Raylib.SwapScreenBuffer();
        LastPresentMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(swap).TotalMilliseconds;
    }

    /// <summary>Saves the next presented frame as a PNG; by default a timestamped file in the data folder's "screenshots".</summary>
    public void RequestScreenshot(string? path = null)
    {
        _screenshotPath = path ?? Path.Combine(Host.DataPath, "screenshots",
            "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
    }

    public void Dispose()
    {
        _frameTimes?.Dispose();
        _frameTimes = null;
        if (_renderer == null) return;
        if (_displayLost)
        {
            // Every call into the window system would fail now: keep what was last seen and let the window go.
            WindowPlacementFile.Save(PlacementPath, _windowed with { FullScreen = _fullScreen }, Host.Log);
            _renderer = null;
            return;
        }
        var placement = (_fullScreen ? _windowed : CurrentWindowRect()) with { FullScreen = _fullScreen };
        WindowPlacementFile.Save(PlacementPath, placement, Host.Log);
        _renderer.Dispose();
        _renderer = null;
        GlfwMouseButtons.Uninstall();
        GlfwWindowRefresh.Uninstall();
        Raylib.CloseWindow();
    }

    private void OnDisplayLost()
    {
        _displayLost = true;
        Host.Log.Error("The connection to the display was lost: closing.");
        _onDisplayLost!();
    }

    /// <summary>
    /// Lets the window system answer the resize, move and show before the first frame, so the first frame drawn has
    /// the final size (a frame drawn at the old size shows as a dark band with the content shifted).
    /// </summary>
    private void SettleSize(WindowPlacement placement)
    {
        for (int i = 0; i < 50; i++)
        {
            Raylib.PollInputEvents();
            bool sized = _fullScreen || (Raylib.GetScreenWidth() == placement.Width && Raylib.GetScreenHeight() == placement.Height);
            if (sized && Raylib.GetRenderWidth() > 0 && i >= 1) return;
            Thread.Sleep(2);
        }
    }

    private void ToggleFullScreen()
    {
        if (!_fullScreen)
        {
            _windowed = CurrentWindowRect();
            Raylib.ToggleBorderlessWindowed();
            _fullScreen = true;
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
            _fullScreen = false;
        }
        Host.Screen.FullScreen = _fullScreen;
    }

    private void UpdateScreen()
    {
        // A minimised window reports no size; the last real size keeps layout stable until it comes back.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0) return;
        Host.Screen.Width = w;
        Host.Screen.Height = h;
        Host.Screen.FullScreen = _fullScreen;
    }

    private static WindowPlacement CurrentWindowRect()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
