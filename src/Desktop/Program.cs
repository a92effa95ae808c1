/*
 * Chooses by the first argument what the process does, the bench, the StoreSoak command or a game
 * run, and returns that branch's exit code.
 */
using Runner.Desktop.Bench;
using Runner.Desktop.Tools;

namespace Runner.Desktop;

/// <summary>The program: `Runner [options]` plays (or simulates) the game; `Runner bench` measures it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "bench")
        {
            return BenchCommand.Run(args[1..], Console.Out, Console.Error);
        }

        if (args.Length > 0 && args[0] == StoreSoak.Command)
        {
            return StoreSoak.Run(args[1..], Console.Out, Console.Error);
        }

        ProgramOptions options;
        try
        {
            // Throws before any window or folder is opened, so a faulty line leaves nothing to
            // undo.
            options = ProgramOptions.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(ProgramOptions.Usage);
            return GameRun.ExitUsage;
        }

        // Reached only when the whole line parses: "--help --bogus" ends as a usage error.
        if (options.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return GameRun.ExitOk;
        }

        return GameRun.Execute(options, Console.Out, Console.Error);
    }
}
