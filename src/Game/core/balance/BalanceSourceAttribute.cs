namespace QuarnPuzzle.Core.Balance;

/// <summary>Marks a data property of the balance filled from a JSON resource under "Balance/".</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class BalanceSourceAttribute : Attribute
{
    public BalanceSourceAttribute() { }

    public BalanceSourceAttribute(string sourceName) => SourceName = sourceName;

    /// <summary>Resource name relative to "Balance/"; the property's own name when null.</summary>
    public string? SourceName { get; }
}
