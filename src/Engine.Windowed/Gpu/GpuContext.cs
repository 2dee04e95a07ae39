using System.Collections.Concurrent;

namespace Quarn.Engine.Windowed.Gpu;

/// <summary>
/// One OpenGL context's lifetime. GPU objects remember the context they were made in; frees asked for off the main
/// thread (or by the finalizer) wait here until the main thread drains them at the start of a frame.
/// </summary>
internal sealed class GpuContext
{
    private readonly ConcurrentQueue<GpuObject> _released = new();
    private readonly int _mainThreadId = Environment.CurrentManagedThreadId;
    private volatile bool _alive = true;

    public bool IsAlive => _alive;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public void Release(GpuObject gpuObject)
    {
        if (!_alive) return;
        if (IsMainThread) gpuObject.FreeNow();
        else _released.Enqueue(gpuObject);
    }

    public void ReleaseLater(GpuObject gpuObject)
    {
        if (_alive) _released.Enqueue(gpuObject);
    }

    /// <summary>Main thread: frees everything released since the last call.</summary>
    public void FreeReleased()
    {
        while (_released.TryDequeue(out var o)) o.FreeNow();
    }

    /// <summary>The context is gone (window closed); its objects died with it and are never freed one by one.</summary>
    public void Close()
    {
        _alive = false;
        _released.Clear();
    }
}
