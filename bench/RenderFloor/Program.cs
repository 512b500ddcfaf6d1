/*
 * Chooses between two modes by the first argument: --report hands the rest to ReportOptions and
 * Report, and anything else is taken as the path of a draw list, read by DrawList and replayed by
 * Floor. The two modes meet again at run time, because the report starts this same executable with
 * a draw list path for its floor runs. The exit code is 0 for help, 2 for a usage or input error,
 * and otherwise what the chosen mode returns.
 */
using System.Globalization;

namespace RenderFloor;

/// <summary>
/// The render floor: replays the draw lists the game's bench wrote and times them with raw
/// raylib, or runs the whole comparison (<c>--report</c>). See the README for the commands.
/// </summary>
public static class Program
{
    private const string Usage = """
        RenderFloor DRAWS [--msaa N] [--frames N] [--screenshot PNG] [--no-ui]
            replay the frames of DRAWS (written by Brushline --bench --dump-draws DRAWS) uncapped,
            in a window of the same size and multisampling, and print the frame time and start-up
            (--no-ui leaves the UI out, to see what the 3D scene alone costs)
        RenderFloor --report --game EXE [--before EXE] [--rounds N] [--frames N] [--autoplay-frames N] [--out DIR]
            run the game's bench (main scene, autoplay), the floor on each run's own draw lists and,
            if given, an older build of the game, alternated round by round; print game/floor and
            game/before for the median and the 99th percentile, the start-up, the level changes,
            the allocation and the headless speed
        """;

    public static int Main(string[] args)
    {
        // The same C heap settings as the game, before the GL driver loads.
        Engine.Raylib.NativeHeap.KeepFreedMemory();
        // Help that was asked for succeeds with 0, but a call without arguments is an error to a
        // script, so it gets 2.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        try
        {
            if (args[0] == "--report")
            {
                return Report.Run(ReportOptions.Parse(args[1..]));
            }

            // Null means the option was not given, which leaves the choice to Floor.Run.
            int? msaa = null;
            int? frames = null;
            string? screenshot = null;
            var withUi = true;
            // Starts at 1 because args[0] is the draw list path. An option that needs a value
            // matches only when one follows, so a trailing --frames ends in the default case as
            // unknown.
            for (var i = 1; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--msaa" when i + 1 < args.Length:
                        msaa = int.Parse(args[++i], CultureInfo.InvariantCulture);
                        break;
                    case "--no-ui":
                        withUi = false;
                        break;
                    case "--screenshot" when i + 1 < args.Length:
                        screenshot = args[++i];
                        break;
                    case "--frames" when i + 1 < args.Length:
                        frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                        break;
                    default:
                        throw new FormatException($"Unknown option '{args[i]}'");
                }
            }

            return Floor.Run(DrawList.Read(args[0]), msaa, frames, screenshot, withUi);
        }
        catch (Exception e) when (e is FormatException or IOException or IndexOutOfRangeException)
        {
            // Bad numbers, unknown options and unreadable files end here as a message and the
            // usage on standard error; other kinds of exception pass through.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }
}
