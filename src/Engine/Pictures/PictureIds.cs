namespace Quarn.Engine.Pictures;

/// <summary>Rules for store ids, which also name cache files and bundled folders.</summary>
public static class PictureIds
{
    /// <summary>Entries asked for in one folder listing.</summary>
    public const int ListPageSize = 200;

    public const int MaxLength = 128;

    /// <summary>True for ids made only of ASCII letters, digits, '-' and '_' (what store ids hold), so they are safe as file names.</summary>
    public static bool IsValid(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxLength) return false;
        foreach (char c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    /// <summary>Returns the id, or throws when it could escape a folder or change a query.</summary>
    public static string Require(string? id, string what = "file id")
    {
        if (IsValid(id)) return id!;
        throw new ArgumentException(
            $"The picture {what} '{id}' is not a store id: only letters, digits, '-' and '_' (1 to {MaxLength} characters) are accepted.");
    }
}
