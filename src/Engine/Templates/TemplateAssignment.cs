using System.Reflection;

namespace Quarn.Engine.Templates;

/// <summary>One "field: value" of a component or settings object, with where it was written for error messages.</summary>
internal sealed class TemplateAssignment
{
    public TemplateAssignment(TemplateMember member, TemplateValue value, string templatePath, string location)
    {
        Member = member;
        Value = value;
        TemplatePath = templatePath;
        Location = location;
    }

    public TemplateMember Member { get; }

    public TemplateValue Value { get; }

    public string TemplatePath { get; }

    public string Location { get; }

    /// <summary>Sets every value in order; a failing setter is reported with the place of its value in the file.</summary>
    public static void ApplyAll(TemplateAssignment[] assignments, object target, InstanceContext context)
    {
        foreach (var a in assignments)
        {
            try
            {
                a.Value.AssignTo(a.Member, target, context);
            }
            catch (Exception e) when (e is not TemplateException)
            {
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                throw new TemplateException(a.TemplatePath, a.Location, cause.Message, cause);
            }
        }
    }
}
