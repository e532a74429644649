using Canopy.Desktop.Cli;

namespace Canopy.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything else, so a stop asked for while the game starts still ends it cleanly.
        StopSignals.Install();
        try
        {
            return App.Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            // The run has already quit the engine (preferences saved); say what broke instead of dying silently.
            Console.Error.WriteLine("Canopy: the run stopped on an unexpected error: " + e);
            return App.ExitFailed;
        }
    }
}
