/*
 * Checks when and on which thread a GpuObject calls Free. A Dispose on the main thread frees at
 * once; one from a worker, or a finalizer, only queues the object until the main thread calls
 * FreeReleased. Closing the context ends all freeing. CountingObject records the thread id of each
 * Free call.
 */
using System.Runtime.CompilerServices;
using Quarn.Engine.Windowed;
using Quarn.Engine.Windowed.Gpu;

namespace Quarn.Engine.Windowed.Tests;

public sealed class GpuContextTests
{
    [Fact]
    public void Gpu_memory_is_freed_on_the_main_thread_whoever_lets_go_of_it()
    {
        var context = new GpuContext();
        var onMain = new CountingObject(context);
        var fromWorker = new CountingObject(context);
        var collected = new List<int>();

        onMain.Dispose();
        OnWorker(fromWorker.Dispose);
        DropUnreferenced(context, collected);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, onMain.FreedOn);
        Assert.Empty(fromWorker.FreedOn);
        Assert.Empty(collected);
        context.FreeReleased();
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, fromWorker.FreedOn);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, collected);
        // Neither another pass nor a second Dispose may free the same object again.
        context.FreeReleased();
        fromWorker.Dispose();
        Assert.Single(fromWorker.FreedOn);
    }

    [Fact]
    public void Nothing_is_freed_once_the_context_is_gone()
    {
        var context = new GpuContext();
        var early = new CountingObject(context);
        var late = new CountingObject(context);
        OnWorker(early.Dispose);

        // Covers both orders: one object is already queued when the context closes, the other is
        // disposed afterwards.
        context.Close();
        context.FreeReleased();
        late.Dispose();

        Assert.Empty(early.FreedOn);
        Assert.Empty(late.FreedOn);
    }

    private static void OnWorker(Action action)
    {
        var worker = new Thread(() => action());
        worker.Start();
        // Joining ensures the action has finished before the caller goes on to its assertions.
        worker.Join();
    }

    /// <summary>
    /// Without inlining, no reference lingers in the caller's frame, so the collection there can
    /// finalize the object. The list is passed in because the object itself can't be asked
    /// afterwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropUnreferenced(GpuContext context, List<int> freedOn) => _ = new CountingObject(context, freedOn);

    private sealed class CountingObject : GpuObject
    {
        public CountingObject(GpuContext context, List<int>? freedOn = null) : base(context) => FreedOn = freedOn ?? new List<int>();

        /// <summary>Threads <see cref="Free"/> ran on; it must run once, on the main thread.</summary>
        public List<int> FreedOn { get; }

        protected override void Free() => FreedOn.Add(Environment.CurrentManagedThreadId);
    }
}
