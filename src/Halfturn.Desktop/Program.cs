/*
 * Parses the command line, then either prints the errors to stderr and returns the usage code, or
 * invokes the result and returns its exit code.
 */
using Halfturn.Desktop.Cli;

namespace Halfturn.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cli = new GameCommandLine();
        // Only registered here: it runs inside Invoke below, so arguments with errors never reach
        // the launcher.
        cli.Root.SetAction(result => GameLauncher.Run(cli.ToOptions(result)));
        var parsed = cli.Root.Parse(args, GameCommandLine.Configuration);
        var errors = GameCommandLine.ErrorsOf(parsed);
        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                Console.Error.WriteLine($"Halfturn: {e}");
            }

            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitCodes.Usage;
        }

        return parsed.Invoke();
    }
}
