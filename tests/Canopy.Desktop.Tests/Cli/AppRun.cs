using Canopy.Desktop.Cli;

namespace Canopy.Desktop.Tests.Cli;

/// <summary>Runs the executable's entry in this process and captures what it prints.</summary>
internal static class AppRun
{
    public static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        int code = App.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
