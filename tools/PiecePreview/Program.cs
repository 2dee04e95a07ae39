/*
 * Renders one cut of a picture, assembled and pulled apart, into a PNG without showing a window.
 * Main checks the arguments and the display before it creates the host, and owns the cleanup. Run
 * starts the game's container, takes the catalogue and layout from it, builds the boards, steps
 * the host once and draws the result. Exit codes are 0 for success, 1 for a file or JPEG error
 * caught during the run, and 2 for bad arguments or no display.
 */
using Quarn.Engine.Core;
using Quarn.Engine.Device;
using Quarn.Engine.Imaging;
using Quarn.Engine.Rendering;
using Quarn.Engine.Windowed.Window;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;
using QuarnPuzzle.Model.Puzzle;

namespace QuarnPuzzle.Tools.PiecePreview;

/// <summary>
/// Cuts a level picture with the game's own catalogue and generator, draws the pieces through the real mesh and
/// shader path (assembled on the left, pulled apart on the right) and writes one PNG. Needs a display.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        PreviewOptions options;
        // The root search is passed as a method and may run inside Parse, so its
        // InvalidOperationException is caught here too and ends with the usage text.
        try { options = PreviewOptions.Parse(args, FindRepositoryRoot); }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(PreviewOptions.Usage);
            return 2;
        }
        // Without a display the hidden window cannot open and the native library takes the process down.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                      && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("PiecePreview draws in a hidden window and needs a display: run it under xvfb-run.");
            return 2;
        }

        // The new GUID gives each run its own data folder, so runs share no saved data.
        var scratch = Path.Combine(Path.GetTempPath(), "quarn-piece-preview-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var host = new EngineHost(new EngineOptions
        {
            ContentRoot = content,
            DataPath = scratch,
            Random = new SystemRandomSource(options.Seed),
            EchoLogToConsole = true,
        });
        try
        {
            return Run(host, content, options);
        }
        catch (Exception e) when (e is IOException or JpegDecodeException)
        {
            Console.Error.WriteLine($"piece-preview: {e.Message}");
            return 1;
        }
        finally
        {
            // The scratch folder is the host's data path, so it goes last, after the host and the
            // kernel are disposed. The kernel can still be null if the start sequence failed
            // early.
            host.Dispose();
            AppKernel.Kernel?.Dispose();
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static int Run(EngineHost host, string content, PreviewOptions options)
    {
        // The real start sequence, so the catalogue and the generator are the ones the game plays with.
        StartScene.Build(host);
        // Kernel is read only after StartScene.Build; the catch in Main does not cover a null
        // here.
        var container = AppKernel.Kernel!.Container;
        var items = container.Resolve<PuzzleItemService>();
        var layout = container.Resolve<PuzzleStructGenerator>().Generate(options.Size);

        var pictureFile = PictureSource.Resolve(content, options.Picture ?? PreviewOptions.DefaultPicture);
        var picture = PictureSource.Load(pictureFile);
        var shader = host.Resources.Load<Shader>("Shaders/Piece") ?? throw new InvalidOperationException("The piece shader is missing.");

        // The constructor sets the host's screen size from the width, and the render call below
        // reads it, so the board must exist first.
        var board = new PreviewBoard(host, options.Size, options.Width);
        board.Build(layout, items, picture, shader);
        host.AddSystem(new SceneRenderer());
        // One step runs with the boards and the scene renderer already in place; the draw list is
        // read right after it.
        host.Step(1);

        using (var renderer = new OffscreenRenderer(host.Log, options.Supersample))
        {
            renderer.RenderToPng(host.DrawList, host.Screen.Width, host.Screen.Height, options.Out);
            // Counts the pieces per quarter turn from 0 to 3. The query is lazy and runs when
            // string.Join reads it below.
            var turns = Enumerable.Range(0, 4).Select(r => layout.ItemPresets.Count(i => i.PuzzleKey.Rotation == r));
            // PieceCount rises once per layout item, though each item yields two objects, one on
            // each board.
            Console.WriteLine($"piece-preview: {options.Size.X}x{options.Size.Y} layout, {board.PieceCount} pieces on each board, " +
                              $"{layout.ItemPresets.Select(i => i.PuzzleKey.Id).Distinct().Count()} presets, turns 0/1/2/3: {string.Join("/", turns)}, " +
                              $"picture {Path.GetFileName(pictureFile)} {picture.Width}x{picture.Height}, " +
                              $"{host.Screen.Width}x{host.Screen.Height} px, {renderer.LastDrawCalls} draw calls -> {options.Out}");
        }
        return 0;
    }

    private static string FindRepositoryRoot()
    {
        // Looks for the solution file in the current directory first, then in each parent, and
        // throws when none has it.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuarnPuzzle.sln"))) return dir.FullName;
        throw new InvalidOperationException("Run inside the repository or pass --out.");
    }
}
