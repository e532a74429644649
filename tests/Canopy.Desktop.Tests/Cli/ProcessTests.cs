/*
 * Runs the game as a separate process through ChildProcess and judges it from outside, by exit
 * code, output streams and the files it leaves. xunit builds a new instance for each test case, so
 * each works in its own data folder, which Dispose removes. The two tests that stop a running game
 * set the stress preference, poll prefs.json until a write shows the game is under way, and then
 * end the process. A second process with --dump-prefs on the same folder then reads back what was
 * saved.
 */
using System.Runtime.InteropServices;

namespace Canopy.Desktop.Tests.Cli;

/// <summary>The real executable as a child process: exit codes, a missing display, and kills mid-write.</summary>
public class ProcessTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(0, "--headless --frames 3")]
    [InlineData(2, "--headless --frames nope")]
    [InlineData(2, "--headless --scene Moon")]
    [InlineData(3, "--headless --script {script}")]
    public void The_executable_returns_the_documented_exit_codes(int expected, string line)
    {
        // The script checks the counter without clicking anything, so nine clicks cannot be there
        // and the run ends with 3. Rows without {script} leave the file unused.
        var script = data.WriteScript("expect-text DemoHud/Panel/Clicks Clicks: 9\n");
        // The line comes last so that its own --scene wins.
        var args = new[] { "--scene", DemoScene.Name, "--data-dir", data.Path }.Concat(line.Replace("{script}", script).Split(' '));
        var (code, _, stderr) = ChildProcess.Run(args);
        Assert.True(expected == code, $"exit {code}, expected {expected}: {stderr}");
    }

    [SkippableFact]
    public void A_script_plays_the_same_in_a_window_and_both_screenshots_are_written()
    {
        ChildProcess.SkipWithoutDisplay();
        var mid = data.File("mid.png");
        var end = data.File("end.png");
        var script = data.WriteScript($"""
            face Yard/Ball
            click DemoHud/Button
            action
            screenshot "{mid}"
            joystick 0 1 0.5
            expect-text DemoHud/Panel/Clicks Clicks: 1
            expect-text DemoHud/Panel/Actions Actions: 1
            """);
        var (code, _, stderr) = ChildProcess.Run(new[] { "--script", script, "--screenshot", end, "--size", "640x360", "--scene", DemoScene.Name, "--data-dir", data.Path });
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Length throws when the file is missing, so a screenshot that was never written fails
        // here as well as one that is nearly empty.
        Assert.True(new FileInfo(mid).Length > 1000, "the script's screenshot is a real picture");
        Assert.True(new FileInfo(end).Length > 1000, "the last frame's screenshot is a real picture");
    }

    [Fact]
    public void Without_a_display_a_windowed_run_exits_1_with_a_clear_message()
    {
        var (code, stdout, stderr) = ChildProcess.Run(new[] { "--frames", "5", "--data-dir", data.Path }, info =>
        {
            // Only the child's environment is changed, so the result is the same on a machine with
            // a desktop.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        Assert.Contains("No display", stderr);
        Assert.DoesNotContain("Unhandled exception", stderr);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a process cannot catch, so the terminate signal
    /// has to go through libc. It returns 0 when the signal was sent and -1 on an error.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [SkippableFact]
    public void A_terminate_signal_ends_an_endless_run_cleanly_with_the_preferences_saved()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "sends a POSIX signal");
        var prefs = data.File("prefs.json");
        using var p = ChildProcess.Start(new[] { "--headless", "--scene", DemoScene.Name, "--data-dir", data.Path, "--set-pref", DemoPrefTicker.StressKey + "=int:1" });
        // WaitForExit(5) serves as a 5 ms pause that ends early if the game stops; the deadline
        // keeps a game that never saves from hanging the test.
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!File.Exists(prefs) && !p.HasExited && DateTime.UtcNow < until) p.WaitForExit(5);
        Assert.Equal(0, kill(p.Id, 15));
        Assert.True(p.WaitForExit(ChildProcess.TimeoutMs), "the game ends after the signal");
        Assert.Equal(0, p.ExitCode);
        Assert.Equal("", p.StandardError.ReadToEnd());
        Assert.Contains(DemoPrefTicker.FrameKey + "\tint\t", ChildProcess.Run(new[] { "--dump-prefs", "--data-dir", data.Path }).Stdout);
    }

    [Fact]
    public void Killing_the_game_in_the_middle_of_writing_preferences_never_leaves_a_broken_file()
    {
        // The demo rewrites its preferences every frame while this is set.
        var stress = new[] { "--headless", "--scene", DemoScene.Name, "--data-dir", data.Path, "--set-pref", DemoPrefTicker.StressKey + "=int:1" };
        // The fixed seed repeats the same delays on every test run, though the exact point of each
        // kill still shifts with the machine's timing.
        var rng = new Random(12345);
        // Starts below zero so that a first saved count of 0 would pass the strict comparison.
        int lastFrame = -1;
        for (int round = 0; round < 12; round++)
        {
            var prefs = data.File("prefs.json");
            // For a missing file this returns a fixed date in 1601 instead of throwing, so in the
            // first round the creation of the file counts as the change.
            var before = File.GetLastWriteTimeUtc(prefs);
            using (var p = ChildProcess.Start(stress))
            {
                // Kill at a varied moment once it is running: after its first write, plus up to 150 ms more.
                var until = DateTime.UtcNow.AddSeconds(30);
                while (File.GetLastWriteTimeUtc(prefs) == before && !p.HasExited && DateTime.UtcNow < until) p.WaitForExit(5);
                if (p.HasExited) Assert.Fail("the game stopped by itself: " + p.StandardError.ReadToEnd());
                p.WaitForExit(rng.Next(0, 150));
                p.Kill(); // SIGKILL: no quit steps, no flush
                Assert.True(p.WaitForExit(ChildProcess.TimeoutMs));
            }

            // This is also the next start after the kill, so it is the run that finishes a commit
            // left half done.
            var (code, stdout, stderr) = ChildProcess.Run(new[] { "--dump-prefs", "--data-dir", data.Path });
            Assert.True(code == 0, $"round {round}: exit {code}: {stderr}");
            Assert.DoesNotContain("moved aside", stderr);
            // A kill inside a commit leaves its record, and the next start finishes it; nothing else is said.
            Assert.All(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("The last save of the previous run was finished from its record", l));
            Assert.Contains(DemoPrefTicker.StressKey + "\tint\t1\n", stdout);
            var frameLine = stdout.Split('\n').Single(l => l.StartsWith(DemoPrefTicker.FrameKey + "\t", StringComparison.Ordinal));
            // The dump's columns are key, type and value, split by tabs; index 2 is the count.
            int frame = int.Parse(frameLine.Split('\t')[2]);
            // Strictly greater, because the kill waited for at least one new write in this round.
            Assert.True(frame > lastFrame, $"round {round}: the count goes on from the last run ({lastFrame} then {frame})");
            lastFrame = frame;
        }
        // The twelve rounds share one folder, so a single look at the end covers them.
        Assert.Empty(Directory.GetFiles(data.Path, "*.bad-*"));
    }
}
