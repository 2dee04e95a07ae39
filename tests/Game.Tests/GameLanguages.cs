using QuarnPuzzle.Core.Save;

namespace QuarnPuzzle.Tests;

/// <summary>Every language the game speaks (all but "not chosen yet"), for tests run once in each.</summary>
public static class GameLanguages
{
    public static TheoryData<Language> All => new(Enum.GetValues<Language>().Where(l => l != Language.Undefine));
}
