namespace Quarn.Engine.Templates;

/// <summary>A template file that cannot be built: names the template, the place inside the file and the problem.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string templatePath, string location, string problem, Exception? inner = null)
        : base($"{templatePath}: {location}: {problem}", inner)
    {
        TemplatePath = templatePath;
        Location = location;
        Problem = problem;
    }

    /// <summary>Resource path of the template ("Prefabs/Screens/Levels/LevelsScreen").</summary>
    public string TemplatePath { get; }

    /// <summary>Where inside the file: "objects/Panel/components[1].PlayButton", or "line 12" for broken JSON.</summary>
    public string Location { get; }

    public string Problem { get; }
}
