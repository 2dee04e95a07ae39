/*
 * Checks the dependency container: binding, filling fields marked for injection, and the kernel
 * that holds it. Most tests start from NewContainer, which sets up a host that records problems,
 * creates a kernel and registers this test assembly, because classes from unregistered assemblies
 * are left alone. The nested classes are fixtures whose properties expose private fields, so a
 * test can see what ResolveAll did to them.
 */
using Quarn.Engine.Core;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Tests.Frame;

public class ContainerTests
{
    public sealed class ServiceA { }

    public sealed class ServiceB { }

    public interface IShared { }

    public sealed class Shared : IShared
    {
        /// <summary>
        /// Injections turns this field into a number: 1 once it is filled, 0 while it is null.
        /// </summary>
        [Inject] private ServiceA? _a;
        public int Injections => _a == null ? 0 : 1;
    }

    public class BaseView
    {
        /// <summary>
        /// Reflection on a derived type does not return its base class's private fields, so the
        /// container has to visit the base type to fill this one.
        /// </summary>
        [Inject] private ServiceA? _baseA;
        public ServiceA? BaseA => _baseA;
    }

    public sealed class DerivedView : BaseView
    {
        [Inject] private ServiceB? _b;
        [Inject] private ServiceA? _unbound;
        [Inject] public ServiceA? PublicField;
        /// <summary>
        /// A through field is not resolved from the container; the object it already holds gets its
        /// own fields injected. When it is null, as in _missing, it stays null and a problem is
        /// logged.
        /// </summary>
        [ThroughInject] private Inner? _inner = new();
        [ThroughInject] private Inner? _missing;
        public ServiceB? B => _b;
        public ServiceA? Unbound { get => _unbound; set => _unbound = value; }
        public Inner? InnerObj => _inner;
        public Inner? Missing => _missing;
    }

    public sealed class Inner
    {
        [Inject] private ServiceB? _b;
        public ServiceB? B => _b;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static DiContainer NewContainer(out GameHost host)
    {
        host = new GameHost().CaptureProblems();
        var c = AppKernel.Create().Container;
        c.AddApplicationAssembly(typeof(ContainerTests).Assembly);
        return c;
    }

    [Fact]
    public void InjectionFillsOwnAndBaseFieldsAndReportsWhatIsMissing()
    {
        var c = NewContainer(out var host);
        using var _ = host;
        var a = new ServiceA();
        var b = new ServiceB();
        c.Bind<ServiceB>(b);
        // Both fields start with a value while ServiceA is unbound. Unbound must end up null,
        // since a failed resolve overwrites the field, while PublicField must keep its object
        // because public fields are not injected.
        var view = new DerivedView { Unbound = new ServiceA(), PublicField = a };
        c.ResolveAll(view);

        Assert.Same(b, view.B);
        Assert.Null(view.BaseA);
        Assert.Null(view.Unbound);
        Assert.Same(a, view.PublicField);
        Assert.Same(b, view.InnerObj!.B);
        Assert.Contains("Can't resolve type QuarnPuzzle.Tests.Frame.ServiceA", host.Problems);
        Assert.Contains("Try resolving through in DerivedView.QuarnPuzzle.Tests.Frame.Inner ", host.Problems);

        // ResolveAll can be repeated on the same object, so a binding added later still reaches
        // it.
        c.Bind<ServiceA>(a);
        c.ResolveAll(view);
        Assert.Same(a, view.BaseA);
    }

    [Fact]
    public void ChainedBindSharesOneObjectInjectedOnce()
    {
        var c = NewContainer(out var host);
        using var _ = host;
        c.Bind<ServiceA>(new ServiceA());
        // ServiceA must be bound beforehand, or Shared would have nothing to receive. The chained
        // Bind registers the same object under the interface instead of making a second one.
        c.BindSingle<Shared>().Bind<IShared>();
        Assert.Same(c.Resolve<Shared>(), c.Resolve<IShared>());
        Assert.Equal(1, c.Resolve<Shared>().Injections);
    }

    [Fact]
    public void FailuresAreLoudWhereTheyMustBe()
    {
        var c = NewContainer(out var host);
        using var _ = host;
        var first = new ServiceA();
        c.Bind<ServiceA>(first);
        // A second binding for a type throws and leaves the first in place.
        Assert.Throws<ArgumentException>(() => c.Bind<ServiceA>(new ServiceA()));
        Assert.Same(first, c.Resolve<ServiceA>());
        Assert.Throws<KeyNotFoundException>(() => c.Initialize<IInitializable>());
        // Bind accepts an object of the wrong type; the mismatch shows only when Resolve casts it.
        c.Bind<ServiceB>(new ServiceA(), resolve: false);
        Assert.Throws<InvalidCastException>(() => c.Resolve<ServiceB>());
    }

    [Fact]
    public void ClassesOutsideTheApplicationAreNotInjected()
    {
        using var host = new GameHost();
        // AddApplicationAssembly is deliberately not called, so BaseView's field stays null
        // although ServiceA is bound.
        var c = AppKernel.Create().Container;
        c.Bind<ServiceA>(new ServiceA());
        var view = new BaseView();
        c.ResolveAll(view);
        Assert.Null(view.BaseA);
    }

    [Fact]
    public void BindComponentSingleMakesOneNamedObject()
    {
        var c = NewContainer(out var host);
        using var _ = host;
        c.BindComponentSingle<Marker>();
        // The object is named after its component type, and the container must return the very
        // component that sits in the scene.
        var objects = host.Host.Scene.AllObjects().Where(o => o.Name == "Marker").ToList();
        Assert.Single(objects);
        Assert.Single(objects[0].Components);
        Assert.Same(objects[0].Components[0], c.Resolve<Marker>());
    }

    public sealed class Marker : Component { }

    [Fact]
    public void DisposeClearsTheKernelEvenWhenANewerOneExists()
    {
        var old = AppKernel.Create();
        var newer = AppKernel.Create();
        Assert.Same(newer, AppKernel.Kernel);
        // Disposing any kernel sets the static Kernel to null without checking that it is the
        // current one, so an old kernel must be disposed before its successor is created.
        old.Dispose();
        Assert.Null(AppKernel.Kernel);
    }
}
