using System.Reflection;

namespace QuarnPuzzle.App;

/// <summary>What stopped a start, told by its real cause rather than by the wrappers reflection and tasks put around it.</summary>
public static class StartFailure
{
    /// <summary>The innermost exception under reflection and single-task wrappers.</summary>
    public static Exception RealCause(Exception e)
    {
        while (true)
        {
            switch (e)
            {
                case TargetInvocationException { InnerException: { } inner }:
                    e = inner;
                    continue;
                case TypeInitializationException { InnerException: { } inner }:
                    e = inner;
                    continue;
                case AggregateException aggregate when aggregate.InnerExceptions.Count == 1:
                    e = aggregate.InnerExceptions[0];
                    continue;
                default:
                    return e;
            }
        }
    }

    /// <summary>"Type: message" of the real cause, for the one line printed when the start fails.</summary>
    public static string Describe(Exception e)
    {
        var cause = RealCause(e);
        return $"{cause.GetType().Name}: {cause.Message}";
    }
}
