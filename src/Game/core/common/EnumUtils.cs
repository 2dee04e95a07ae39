namespace QuarnPuzzle.Core.Common;

/// <summary>Listings of an enumeration's values and names in ascending numeric order.</summary>
public static class EnumUtils
{
    public static List<T> GetValues<T>() where T : struct, Enum =>
        Enum.GetValues<T>().OrderBy(v => Convert.ToInt64(v)).ToList();

    public static List<string> GetNamesValues<T>() where T : struct, Enum =>
        GetValues<T>().Select(v => v.ToString()).ToList();
}
