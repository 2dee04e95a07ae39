/*
 * Reads one piece mesh from the repository and paints it anew for each size, rather than scaling
 * one image. The PNG files go to the folder in the first argument, or to packaging/icons under the
 * repository root. The root is needed even when a folder is given, because the mesh is read from
 * there.
 */
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Tools.AppIcon;

/// <summary>Draws the game's icon in the sizes desktops look for, from a piece mesh of the game's content.</summary>
public static class Program
{
    private static readonly int[] Sizes = { 48, 64, 128, 256, 512 };
    private const string PieceMesh = "iooo";

    public static int Main(string[] args)
    {
        string root = FindRepositoryRoot();
        string outDir = args.Length > 0 ? args[0] : Path.Combine(root, "packaging", "icons");
        var meshFile = Path.Combine(root, "src", "Game", "content", "Meshes", "Puzzle", PieceMesh + MeshLoader.Extension);
        var mesh = MeshLoader.Read(File.ReadAllBytes(meshFile), PieceMesh);
        Directory.CreateDirectory(outDir);
        foreach (int size in Sizes)
        {
            var file = Path.Combine(outDir, $"quarn-puzzle-{size}.png");
            PngWriter.Write(file, IconPainter.Paint(mesh, size), size, size);
            Console.WriteLine($"{file} ({new FileInfo(file).Length} bytes)");
        }
        return 0;
    }

    /// <summary>
    /// Climbs from the built tool's folder, so the current directory does not matter.
    /// </summary>
    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuarnPuzzle.sln"))) return dir.FullName;
        throw new InvalidOperationException("The tool runs from its build folder inside the repository.");
    }
}
