using Quarn.Engine.Tasks;

namespace QuarnPuzzle.Core.Common;

/// <summary>A semaphore whose released place becomes free one frame later.</summary>
public sealed class AsyncSemaphoreFreeNextFrame : AsyncSemaphore
{
    public AsyncSemaphoreFreeNextFrame(int max) : base(max) { }

    public override void FreeOne() => FreeNextFrame().Forget();

    private async Task FreeNextFrame()
    {
        await Await.NextFrame();
        Decrement();
    }
}
