namespace Quarn.Engine.Templates;

/// <summary>Checks every template of a content folder: each must load and instantiate with every field resolved.</summary>
public static class TemplateValidator
{
    /// <summary>
    /// Loads every "Prefabs/**.json" under <paramref name="contentRoot"/> and builds it in a scratch headless host
    /// (temporary data folder), setting every field but running no creation step, which belongs to the game's code,
    /// not to the data. Returns one line per failing template (its first problem); empty when all are sound.
    /// <paramref name="configure"/> may register further resource loaders first. The host that was current before is
    /// current again afterwards.
    /// </summary>
    public static IReadOnlyList<string> Validate(string contentRoot, Action<EngineHost>? configure = null)
    {
        var previousHost = EngineHost.CurrentOrNull;
        var dataPath = Path.Combine(Path.GetTempPath(), "quarn-template-check-" + Guid.NewGuid().ToString("N"));
        var errors = new List<string>();
        try
        {
            using var host = new EngineHost(new EngineOptions { ContentRoot = contentRoot, DataPath = dataPath });
            configure?.Invoke(host);
            foreach (var path in host.Resources.List("Prefabs", ".json"))
            {
                try
                {
                    var template = host.Resources.Load<Template>(path) ?? throw new InvalidOperationException("the file can't be read");
                    template.Build(host, null, create: false);
                }
                catch (TemplateException e)
                {
                    // A broken template also breaks every template that includes it; say it once.
                    if (!errors.Contains(e.Message)) errors.Add(e.Message);
                }
                catch (Exception e)
                {
                    errors.Add($"{path}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            EngineHost.RestoreCurrent(previousHost);
            try { Directory.Delete(dataPath, recursive: true); }
            catch (IOException) { }
        }
        return errors;
    }
}
