namespace QuarnPuzzle.Core.Localization;

/// <summary>Source of the text table.</summary>
public interface ILocalizationDataProvider
{
    List<LocalizationDef>? Localization { get; }
}
