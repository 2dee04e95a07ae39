using System.Reflection;

namespace QuarnPuzzle.Core.Injection;

/// <summary>One marked field of a class: whether it is filled by type or injected through.</summary>
internal readonly record struct InjectionPoint(FieldInfo Field, bool Through);
