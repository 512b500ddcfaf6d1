using Engine;

namespace Ombrel.Tests.Support;

/// <summary>
/// The test assembly's own entry point. The test runner never calls it; the crash test starts the
/// assembly as a child process with "save-loop DIR", which writes the save file over and over until
/// it is killed.
/// </summary>
public static class ChildProgram
{
    public const string SaveLoopCommand = "save-loop";
    public const string ReadyLine = "ready";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveLoopCommand)
        {
            RunSaveLoop(args[1]);
        }

        return 0;
    }

    private static void RunSaveLoop(string dataFolder)
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = dataFolder, WriteLogFile = false });
        host.Log.Dispose();
        var record = new GameDatas.SavedDatas();
        for (ulong round = 0; ; round++)
        {
            // Alternate short and long records so that a half-replaced file could not pass for a whole one.
            var wide = round % 2 == 1;
            record.softCurrency = wide ? ulong.MaxValue - round : round;
            record.hardCurrency = wide ? ulong.MaxValue : 0;
            record.xp = wide ? ulong.MaxValue / 3 : 1;
            record.level = (int)(round % 100_000);
            record.haveCompleteTutorial = wide;
            GameDatas.SavedDatas.SaveDatas(record);
            if (round == 0)
            {
                Console.Out.WriteLine(ReadyLine);
                Console.Out.Flush();
            }
        }
    }
}
