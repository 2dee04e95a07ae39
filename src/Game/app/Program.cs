/*
 * Passes the command line to GameLauncher.Run and returns its result as the exit status.
 */
namespace QuarnPuzzle.App;

public static class Program
{
    public static int Main(string[] args) => GameLauncher.Run(args);
}
