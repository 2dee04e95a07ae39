using Quarn.Engine.Tasks;

namespace QuarnPuzzle.Model.Levels;

/// <summary>Brings a worker task's result back to the main thread.</summary>
public static class TaskUpdateAwait
{
    /// <summary>Checks once per frame whether <paramref name="task"/> has finished, then yields its value on the main thread (a fault rethrows there).</summary>
    public static Task<T> UpdateAwait<T>(this Task<T> task) => Await.Poll(task);

    public static Task UpdateAwait(this Task task) => Await.Poll(task);
}
