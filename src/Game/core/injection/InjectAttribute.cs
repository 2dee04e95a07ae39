namespace QuarnPuzzle.Core.Injection;

/// <summary>The field is filled with the service bound under the field's declared type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectAttribute : Attribute
{
}
