namespace Quarn.StoreStress;

/// <summary>The keys the writer fills: text records written in order each round, then the integer round counter.</summary>
public static class StressKeys
{
    public const string Completed = "Completed";

    public static string Record(int index) => "Record" + index;
}
