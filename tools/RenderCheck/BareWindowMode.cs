/*
 * Reads the window settings from the arguments, hands them to BareWindow.Run and prints what it
 * returns; without arguments that is 1280x720 at 60 fps for 10 seconds.
 */
using System.Globalization;
using Quarn.Engine.Windowed.Window;

namespace Quarn.Tools.RenderCheck;

/// <summary>--bare-window: the figures of a window that does nothing but clear, for comparing the game's against.</summary>
public static class BareWindowMode
{
    public static int Run(string[] args)
    {
        int width = 1280, height = 720, fps = 60;
        double seconds = 10;
        bool msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--fps": fps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--msaa": msaa = true; break;
                default:
                    // Anything that is not a known option is taken as the size: "1920x1080" gives
                    // width 1920 and height 1080. Only a lower-case x separates them.
                    var size = args[i].Split('x');
                    width = int.Parse(size[0], CultureInfo.InvariantCulture);
                    height = int.Parse(size[1], CultureInfo.InvariantCulture);
                    break;
            }
        }
        Console.WriteLine(BareWindow.Run(width, height, fps, seconds, msaa));
        return 0;
    }
}
