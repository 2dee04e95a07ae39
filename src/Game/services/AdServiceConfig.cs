using Quarn.Engine.Core;

namespace QuarnPuzzle.Services;

/// <summary>The full-screen advertisement settings, set in the start scene's template.</summary>
public sealed class AdServiceConfig
{
    /// <summary>The game's id at the advertisement source, given to it once at start.</summary>
    [TemplateField] public string AppId = "";

    /// <summary>The unit id of the full-screen advertisement.</summary>
    [TemplateField] public string RewardVideoId = "";
}
