/*
 * Generates the puzzle piece meshes and the preset list that names them. For each preset, Main
 * turns the edges into an outline, the outline into a mesh and the mesh into a file, then repeats
 * this through BuildLod for each entry of CurveDetail.Lods. The list is written last from the same
 * presets, so its Mesh values match the names of the full mesh files. Existing files of the same
 * name are overwritten.
 */
using System.Text.Json;
using Quarn.Engine.Rendering;

namespace QuarnPuzzle.Tools.PieceMeshes;

/// <summary>Writes the piece meshes and the preset list into the game's content folder.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The repository search runs only without an argument, so a passed folder works from any
        // directory.
        string content = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "src", "Game", "content");
        var meshDir = Path.Combine(content, "Meshes", "Puzzle");
        Directory.CreateDirectory(meshDir);
        Directory.CreateDirectory(Path.Combine(content, "Balance"));

        var presets = PresetCatalog.Build();
        foreach (var preset in presets)
        {
            var outline = PieceOutline.Build(preset.Edges);
            var mesh = PieceMeshBuilder.Build(preset.Id, outline);
            Write(mesh, Path.Combine(meshDir, preset.Id + MeshLoader.Extension), $"{preset.Id} rotation {preset.Rotation}");
            // Levels count from 1 because the full mesh already has the plain id; level 1 reads
            // Lods[0].
            for (int level = 1; level <= CurveDetail.Lods.Count; level++)
            {
                var lod = BuildLod(preset, level);
                Write(lod, Path.Combine(meshDir, MeshLoader.LodName(preset.Id, level) + MeshLoader.Extension),
                    $"  level {level} (error {lod.LodError:0.0000})");
            }
        }
        File.WriteAllText(Path.Combine(content, "Balance", "PuzzleItems.json"), PresetJson(presets));
        Console.WriteLine($"{presets.Count} presets written to {content}");
        return 0;
    }

    /// <summary>Level <paramref name="level"/> of detail of a preset's mesh, with its outline's distance from the full one.</summary>
    public static Mesh BuildLod(Preset preset, int level)
    {
        var detail = CurveDetail.Lods[level - 1];
        var coarse = PieceOutline.Build(preset.Edges, detail);
        // Never 0, so the file is marked as a level of detail even for an outline without tabs.
        float error = MathF.Max(PieceOutline.Deviation(PieceOutline.Build(preset.Edges), coarse), 1e-6f);
        // Walls come from the same detail entry as the outline, and the error travels inside the
        // mesh.
        return PieceMeshBuilder.Build(MeshLoader.LodName(preset.Id, level), coarse, detail.Walls, error);
    }

    private static void Write(Mesh mesh, string file, string what)
    {
        // The stream is closed before the line below asks for the file's length, so the printed
        // size covers all written bytes. Three indices make one triangle.
        using (var stream = File.Create(file)) MeshLoader.Write(mesh, stream);
        Console.WriteLine($"{what}: {mesh.Vertices.Length} vertices, {mesh.Indices.Length / 3} triangles, {new FileInfo(file).Length} bytes");
    }

    private static string PresetJson(IReadOnlyList<Preset> presets)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its pending output; reading the
        // buffer earlier could give cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartArray();
            foreach (var p in presets)
            {
                w.WriteStartObject();
                w.WriteString("Id", p.Id);
                w.WriteString("Mesh", p.Id);
                w.WriteString("Up", p.Edges.Up.ToString());
                w.WriteString("Left", p.Edges.Left.ToString());
                w.WriteString("Down", p.Edges.Down.ToString());
                w.WriteString("Right", p.Edges.Right.ToString());
                w.WriteNumber("Rotation", p.Rotation);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        // The indented writer may use the platform's line ending, so it is normalised to give the
        // same bytes everywhere.
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the current directory, not the executable's; Parent is null at the root of
        // the drive, which ends the loop.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuarnPuzzle.sln"))) return dir.FullName;
        throw new InvalidOperationException("Run inside the repository or pass the content folder as the first argument.");
    }
}
