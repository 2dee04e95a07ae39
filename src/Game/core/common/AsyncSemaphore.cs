using Quarn.Engine.Tasks;

namespace QuarnPuzzle.Core.Common;

/// <summary>Limits how many asynchronous tasks hold a place at once; waiters poll once per physics step. Main thread only.</summary>
public class AsyncSemaphore
{
    private readonly int _max;
    private int _current;

    public AsyncSemaphore(int max) => _max = max;

    public int Current => _current;

    public int Max => _max;

    /// <summary>Takes a place: at once when one is free, otherwise after a later physics step; a cancelled wait takes none.</summary>
    public async Task WaitOne(CancellationToken token)
    {
        while (_current >= _max)
        {
            await Await.NextPhysicsStep();
            token.ThrowIfCancellationRequested();
        }
        _current++;
    }

    /// <summary>Gives a place back at once.</summary>
    public virtual void FreeOne() => _current--;

    protected void Decrement() => _current--;
}
