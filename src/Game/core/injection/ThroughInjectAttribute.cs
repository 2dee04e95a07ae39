namespace QuarnPuzzle.Core.Injection;

/// <summary>The field already holds an object made by its owner; that object is injected in turn.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ThroughInjectAttribute : Attribute
{
}
