/*
 * Checks that a failing start reports its real cause and that bad settings do not stop the game.
 * The first two tests cover exceptions, one thrown by a service's constructor inside the container
 * and one wrapped by hand. The third runs the whole launcher in this process and reads what it
 * prints to the error stream.
 */
using System.Reflection;
using QuarnPuzzle.App;
using QuarnPuzzle.Core.Injection;

namespace QuarnPuzzle.Tests.Frame;

public class StartFailureTests
{
    public sealed class FailingService
    {
        public FailingService() => throw new ArgumentOutOfRangeException("timeout", "The timeout is too large.");
    }

    [Fact]
    public void A_service_whose_constructor_fails_comes_out_with_its_own_exception_not_a_reflection_wrapper()
    {
        using var h = new GameHost();
        var kernel = AppKernel.Create();

        // BindSingle constructs the service at once, so the exception surfaces here and not at a
        // later Resolve.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => kernel.Container.BindSingle<FailingService>());

        Assert.Contains("The timeout is too large.", e.Message);
    }

    [Fact]
    public void The_real_cause_is_found_under_reflection_and_task_wrappers()
    {
        var cause = new InvalidOperationException("the real cause");
        // Three layers cover the cause, two of them of the same type, so unwrapping has to
        // continue until no wrapper is left.
        var wrapped = new AggregateException(new TargetInvocationException(new TargetInvocationException(cause)));

        Assert.Same(cause, StartFailure.RealCause(wrapped));
        Assert.Equal("InvalidOperationException: the real cause", StartFailure.Describe(wrapped));
    }

    [Fact]
    public void A_start_with_an_unwritable_game_log_and_settings_out_of_range_warns_and_runs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarn-launch-" + Guid.NewGuid().ToString("N"));
        // A directory takes the name game.log, so the log file cannot be opened for writing.
        Directory.CreateDirectory(Path.Combine(dir, "game.log"));
        var error = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, so the finally block has to put the old
        // writer back even when the launch throws.
        Console.SetError(error);
        int code;
        try
        {
            // 1e300 is a valid number but far above the limit of 86400, so it is refused and 60 is
            // used; -3 is refused too. The run must still end with code 0.
            code = GameLauncher.Run(new[]
            {
                "--headless", "--frames", "30", "--data-dir", dir, "--Drive:ApiKey=AIzaKey", "--Drive:BaseUri=http://127.0.0.1:9/drive/v3/",
                "--Drive:TimeoutSeconds=1e300", "--Music:MaxBundleMegabytes=-3",
            });
        }
        finally
        {
            Console.SetError(old);
            Directory.Delete(dir, true);
        }

        var text = error.ToString();
        Assert.True(code == 0, text);
        Assert.Contains("The game log cannot be written to", text);
        Assert.Contains("Drive:TimeoutSeconds=1e300 is refused: it must be a number from 1 to 86400; the default 60 is used.", text);
        Assert.Contains("Music:MaxBundleMegabytes=-3 is refused", text);
        Assert.DoesNotContain("target of an invocation", text);
    }
}
