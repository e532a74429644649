using Canopy.Desktop.Cli;

namespace Canopy.Desktop;

public static class Program
{
    public static int Main(string[] args) => App.Run(args, Console.Out, Console.Error);
}
