namespace QuarnPuzzle.Core.Common;

/// <summary>A semaphore that carries a delay; it releases like the base semaphore, at once.</summary>
public sealed class AsyncSemaphoreFreeWithDelay : AsyncSemaphore
{
    private readonly float _delay;

    public AsyncSemaphoreFreeWithDelay(int max, float delay) : base(max) => _delay = delay;

    public float Delay => _delay;
}
