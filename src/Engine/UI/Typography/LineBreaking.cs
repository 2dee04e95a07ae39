namespace Quarn.Engine.UI.Typography;

/// <summary>
/// Where a line may break: after spaces (Latin, Cyrillic and the like break between words), and between any two
/// characters when one is CJK, except before closing and after opening punctuation.
/// </summary>
internal static class LineBreaking
{
    private const string NoBreakBeforeChars = "!%),.:;?]}¢°’”‰′″℃、。〉》」』】〕〗〙〟ゝゞーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎ・ヽヾ！％），．：；？］｝｡｣､･ｧｨｩｪｫｬｭｮｯｰ…‥";
    private const string NoBreakAfterChars = "([{£¥‘“〈《「『【〔〖〘〝（［｛｢";

    public static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || (cp >= 0x2000 && cp <= 0x200A) || cp == 0x205F;

    public static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x3FFFF);

    /// <summary>Whether a line may end after <paramref name="left"/> when <paramref name="right"/> follows it.</summary>
    public static bool CanBreakBetween(int left, int right)
    {
        if (IsSpace(right)) return false;
        if (IsSpace(left)) return true;
        if (In(NoBreakBeforeChars, right) || In(NoBreakAfterChars, left)) return false;
        if (IsCjk(left) || IsCjk(right)) return true;
        bool dash = left == '-' || left == 0x2010 || left == 0x2013 || left == 0x2014;
        return dash && right <= 0xFFFF && char.IsLetter((char)right);
    }

    private static bool In(string set, int cp) => cp <= 0xFFFF && set.Contains((char)cp);
}
