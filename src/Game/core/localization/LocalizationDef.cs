namespace QuarnPuzzle.Core.Localization;

/// <summary>One key of the text table with its text in every language.</summary>
public sealed class LocalizationDef
{
    public string Id = "";
    public string? English;
    public string? French;
    public string? Italian;
    public string? German;
    public string? Spanish;
    public string? ChineseSimplified;
    public string? Russian;
    public string? Japanese;
    public string? Polish;
    public string? Turkish;
}
