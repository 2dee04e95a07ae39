namespace Quarn.Engine.Windowed.Gpu;

/// <summary>GPU memory owned through an engine object's BackendData; freed on the main thread when disposed or collected.</summary>
internal abstract class GpuObject : IDisposable
{
    private int _released;
    private bool _freed;

    protected GpuObject(GpuContext context) => Context = context;

    public GpuContext Context { get; }

    /// <summary>Any thread.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) != 0) return;
        GC.SuppressFinalize(this);
        Context.Release(this);
    }

    ~GpuObject()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0) Context.ReleaseLater(this);
    }

    /// <summary>Main thread only.</summary>
    internal void FreeNow()
    {
        if (_freed) return;
        _freed = true;
        if (Context.IsAlive) Free();
    }

    protected abstract void Free();
}
