using Quarn.Engine.Logging;

namespace Quarn.Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>Starts a task without awaiting it: cancellation is silent, any other fault goes to the log.</summary>
    public static async void Forget(this Task task)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Exception(e); }
    }
}
