/*
 * Gives each instance its own folder, with a GUID in the name so that tests running at once don't
 * share one.
 */
namespace Quarn.Engine.Tests;

/// <summary>A scratch folder removed at the end of the test.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quarn-test-" + Guid.NewGuid().ToString("N")));

    public string Path { get; }

    public string Write(string relative, string text)
    {
        var file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        // A delete that fails, for instance on a file still open, leaves the folder behind instead
        // of failing the test.
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
    }
}
