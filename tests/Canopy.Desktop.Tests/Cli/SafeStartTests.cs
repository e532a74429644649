/*
 * Checks how a run behaves when its start goes wrong or is cut short: a data folder that cannot be
 * used, a script full of errors, and a stop signal during startup. The first two go through AppRun
 * and look at exit code 2 and the messages; the signal test needs a real process, started through
 * ChildProcess, and a second run to read the saved preferences.
 */
using System.Diagnostics;
using Canopy.Tests;

namespace Canopy.Desktop.Tests.Cli;

/// <summary>Bad places to save, a stop asked for while the game starts, and a script line too long to repeat.</summary>
public class SafeStartTests : IDisposable
{
    private readonly TempDataDir data = new();
    public void Dispose() => data.Dispose();

    public static TheoryData<string, string> BadFolders => new()
    {
        { "file", "names a file, not a folder" },
        { "file/sub", "cannot be made" },
        { "/proc/canopy-saves", "cannot be made" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_data_folder_that_cannot_hold_the_saves_ends_the_run_with_2_before_the_first_frame(string folder, string message)
    {
        File.WriteAllText(data.File("file"), "not a folder");
        // Rooted rows are used as they stand. The others go under the temporary folder, where
        // "file" is an ordinary file, so "file/sub" asks for a folder beneath a file.
        var path = folder.StartsWith('/') ? folder : data.File(folder);

        var (code, stdout, stderr) = AppRun.Run("--headless", "--frames", "3", "--bench", "--data-dir", path);

        Assert.Equal(2, code);
        Assert.Contains("--data-dir " + path + ": ", stderr);
        Assert.Contains(message, stderr);
        Assert.Equal("", stdout); // no frame ran, so no bench line
    }

    [Fact]
    public void A_script_line_repeated_in_an_error_is_cut_to_a_sane_length()
    {
        // Two limits are tested at once: this line of 1,000,005 characters must be shortened, and
        // the hundred wrong "jump" lines after it must be summed up instead of listed one by one.
        var huge = "wait " + new string('9', 1_000_000);
        var script = data.WriteScript("wait 0.1\n" + huge + "\n" + string.Join("\n", Enumerable.Repeat("jump", 100)) + "\n");

        var (code, _, stderr) = AppRun.Run("--headless", "--data-dir", data.Path, "--script", script);

        Assert.Equal(2, code);
        Assert.True(stderr.Length < 10_000, $"{stderr.Length} characters of errors");
        Assert.Contains("more characters", stderr);
        Assert.Contains("more lines are wrong", stderr);
    }

    [UnixFact]
    public void SIGTERM_while_the_game_is_still_starting_ends_it_cleanly()
    {
        // The folder is made right after the stop signals are caught: from then on a SIGTERM must end the run cleanly.
        var folder = data.File("made-at-start");
        using var p = ChildProcess.Start(new[] { "--headless", "--seconds", "600", "--data-dir", folder, "--set-pref", "TotalCoins=int:321" });
        // Reading begins at once so that a full pipe cannot block the game while the test waits
        // for it.
        var stderr = p.StandardError.ReadToEndAsync();
        // The loop yields instead of sleeping, so the signal follows the folder's creation as
        // closely as possible.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!Directory.Exists(folder) && !p.HasExited && DateTime.UtcNow < until) Thread.Yield();
        using (var kill = Process.Start("kill", new[] { "-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();

        Assert.True(p.WaitForExit(ChildProcess.TimeoutMs));
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}");
        // The preference given on the command line must reach the disk even though the run was
        // stopped while starting.
        Assert.Contains("TotalCoins\tint\t321", ChildProcess.Run(new[] { "--dump-prefs", "--data-dir", folder }).Stdout);
    }
}
