using System.Globalization;
using QuarnPuzzle.Play;

namespace QuarnPuzzle.PuzzleKill;

/// <summary>
/// The real game, headless over the real store in FOLDER, with a 100 × 100 puzzle, for a test that kills it at random
/// moments. "run FOLDER": restores the puzzle, checks it and prints "restored M" (M: the last drop found in it), then
/// makes drops as fast as it can, each saved as the game saves a drop, printing "drop K" once drop K's save has
/// returned, and every <see cref="DropMoves.WholeEvery"/> drops a whole save ("whole K"), until it is killed.
/// "check FOLDER": restores, checks and prints "restored M" only. A state that fails the check prints "bad ..." and
/// exits with 3.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] is not ("run" or "check"))
        {
            Console.Error.WriteLine("usage: PuzzleKill run|check FOLDER");
            return 2;
        }
        using var board = new KillBoard(args[1]);
        var problem = DropMoves.Check(board.Scene, out long last);
        if (problem != null)
        {
            Console.WriteLine("bad " + problem);
            return 3;
        }
        Console.WriteLine("restored " + last.ToString(CultureInfo.InvariantCulture));
        if (args[0] == "check") return 0;
        for (long k = last + 1; ; k++)
        {
            board.Drop(k);
            Console.WriteLine("drop " + k.ToString(CultureInfo.InvariantCulture));
            if (k % DropMoves.WholeEvery == 0)
            {
                board.Scene.Save();
                Console.WriteLine("whole " + k.ToString(CultureInfo.InvariantCulture));
            }
        }
    }
}
