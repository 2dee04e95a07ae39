namespace QuarnPuzzle.Core.Injection;

/// <summary>Holds the one service container of the run; the current kernel is reachable as <see cref="Kernel"/>.</summary>
public sealed class AppKernel
{
    private static AppKernel? _kernel;

    private AppKernel() => Container = new DiContainer();

    /// <summary>The current kernel, or null before the start sequence and after the root is destroyed.</summary>
    public static AppKernel? Kernel => _kernel;

    public DiContainer Container { get; }

    /// <summary>Makes a kernel with an empty container and makes it current, replacing any earlier one.</summary>
    public static AppKernel Create()
    {
        var kernel = new AppKernel();
        _kernel = kernel;
        return kernel;
    }

    /// <summary>Clears the current kernel, whichever it is; the container and its objects are left alone.</summary>
    public void Dispose() => _kernel = null;
}
