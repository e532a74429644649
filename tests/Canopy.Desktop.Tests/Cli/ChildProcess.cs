using System.Diagnostics;

namespace Canopy.Desktop.Tests.Cli;

/// <summary>
/// Starts the built game as a child process. The test output holds a copy of the executable (the test project
/// references it), so the child is always the build under test; it runs through the same dotnet host as the tests.
/// </summary>
internal static class ChildProcess
{
    public const int TimeoutMs = 60_000;

    public static string GameDll
    {
        get
        {
            var next = Path.Combine(AppContext.BaseDirectory, "Canopy.dll");
            if (File.Exists(next)) return next;
            throw new FileNotFoundException("The built game (Canopy.dll) is not next to the tests: " + next);
        }
    }

    private static string DotnetHost
    {
        get
        {
            var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli)) return fromCli;
            var self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
            return "dotnet";
        }
    }

    /// <summary>Skips the calling test, reported as skipped, when there is no display for a windowed child run (run under xvfb-run -a to include it).</summary>
    public static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no DISPLAY for a windowed run (run under xvfb-run -a)");

    public static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        var info = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(GameDll);
        foreach (var a in args) info.ArgumentList.Add(a);
        configure?.Invoke(info);
        return Process.Start(info) ?? throw new InvalidOperationException("The game could not be started.");
    }

    /// <summary>Runs to the end (killed after <see cref="TimeoutMs"/>) and returns the exit code and output.</summary>
    public static (int Code, string Stdout, string Stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? configure = null)
    {
        using var p = Start(args, configure);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException("The game did not exit within " + TimeoutMs / 1000 + " s: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
