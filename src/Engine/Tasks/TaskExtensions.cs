using Quarn.Engine.Logging;

namespace Quarn.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>
    /// Starts a task without awaiting it: cancellation is silent, any other fault is logged exactly once, as the error
    /// <paramref name="describe"/> makes of it when given. The task's own code therefore lets faults propagate and
    /// never logs them itself, so one failure is one crash report.
    /// </summary>
    public static async void Forget(this Task task, Func<Exception, string>? describe = null)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception e)
        {
            if (describe == null) Log.Exception(e);
            else Log.Error(describe(e));
        }
    }
}
