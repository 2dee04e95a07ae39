using Quarn.Engine.Core;
using Quarn.Engine.Templates;

namespace Quarn.Engine.Tests.Templates;

/// <summary>A temporary content folder whose template files each test writes, and a headless host over it.</summary>
internal sealed class TemplateFixture : IDisposable
{
    public TemplateFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "quarn-templates-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(Root, "content");
        Directory.CreateDirectory(ContentRoot);
        Write("Shaders/Plain.vs", "void main() {}");
        Write("Shaders/Plain.fs", "void main() {}");
        Host = new EngineHost(new EngineOptions { ContentRoot = ContentRoot, DataPath = Path.Combine(Root, "data") });
    }

    public string Root { get; }

    public string ContentRoot { get; }

    public EngineHost Host { get; }

    /// <summary>Writes a file under the content folder; a path without extension is a template ("Prefabs/A" → Prefabs/A.json).</summary>
    public void Write(string path, string text)
    {
        var file = Path.Combine(ContentRoot, path + (Path.HasExtension(path) ? "" : ".json"));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public Template Load(string path) => Host.Resources.Load<Template>(path) ?? throw new FileNotFoundException(path);

    public SceneObject Instantiate(string path, SceneObject? parent = null) => Load(path).Instantiate(Host, parent);

    /// <summary>The message of the error that loading or instantiating the template raises.</summary>
    public string ErrorOf(string path) =>
        Assert.Throws<TemplateException>(() => Host.Resources.Load<Template>(path)?.Instantiate(Host)).Message;

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
