/*
 * Parses the command line, then either returns the parser's exit code, reporting any error on
 * stderr, or runs the app under CrashReport.Guard and returns its result.
 */
using Cradle.Desktop.App;

namespace Cradle.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cli = DesktopCommandLine.Parse(args);
        if (!cli.ShouldRun)
        {
            if (cli.Error != null)
            {
                Console.Error.WriteLine($"cradle: {cli.Error}");
                Console.Error.WriteLine("Try '--help' for the list of options.");
            }
            return cli.ExitCode;
        }
        return CrashReport.Guard(() => DesktopApp.Run(cli.Options!), args);
    }
}
