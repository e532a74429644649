/*
 * Starts the game as a child process several times on one data folder and checks that the window
 * size carries over. The first run picks a size in the settings and quits, the second takes a
 * screenshot to prove it was used, and the third overrides it with --size. The settings file is
 * read again at the end to show the override was not stored.
 */
using System.Buffers.Binary;
using Canopy.Desktop.Settings;
using Canopy.Desktop.Tests.Cli;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>The window remembers its size across starts (the built game, in a window); a size given on the command line is for its run only.</summary>
public class WindowMemoryTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Reads the size straight from the PNG header: 8 bytes of signature, 4 of length and 4 of
    /// chunk type come first, so width starts at byte 16 and height at 20, both big-endian.
    /// </summary>
    private static (int W, int H) PngSize(string path)
    {
        var head = new byte[24];
        using (var f = File.OpenRead(path)) f.ReadExactly(head);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }

    /// <summary>
    /// Calls share data.Path, which is how one run's settings reach the next. The tutorial is
    /// marked complete so it does not get in the script's way.
    /// </summary>
    private (int Code, string Err) Run(string script, params string[] extra)
    {
        var args = new List<string> { "--data-dir", data.Path, "--set-pref", "tuotorialComplete=int:1", "--script", data.WriteScript(script) };
        args.AddRange(extra);
        var (code, _, err) = ChildProcess.Run(args);
        return (code, err);
    }

    /// <summary>
    /// Parses the file anew at each call, and fails the test on any warning.
    /// </summary>
    private GameSettings Saved() => SettingsFile.FromJson(File.ReadAllText(data.File(SettingsFile.FileName)), w => Assert.Fail(w));

    [SkippableFact]
    public void A_size_chosen_in_the_settings_is_the_windows_size_at_the_next_start()
    {
        // Comes first, as the runs below need a real window.
        ChildProcess.SkipWithoutDisplay();
        const string box = SettingsPanel.RootName + "/Panel/Box";
        // The window-size choice goes on one, from 1280 × 720 to 1366 × 768.
        var (code, err) = Run($"""
            wait 0.5
            key Escape
            click HUD/PausePanel/Box/Settings
            click {box}/Tabs/Display
            click {box}/Pages/Display/WindowSize/Control
            expect-text {box}/Pages/Display/WindowSize/Control/Value 1366 × 768
            wait 0.3
            click {box}/Done
            click HUD/PausePanel/Box/Quit
            wait 1
            """);
        Assert.True(code == 0, $"exit {code}: {err}");
        var first = Saved();
        Assert.Equal((1366, 768), (first.WindowWidth, first.WindowHeight));
        Assert.True(first.WindowPlaced, "the window's place is kept too");

        var shot = data.File("next.png");
        (code, err) = Run($"wait 0.3\nscreenshot \"{shot}\"\nwait 0.1");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal((1366, 768), PngSize(shot));

        // A size from the command line is for that run: the remembered one stays.
        var small = data.File("small.png");
        (code, err) = Run($"wait 0.3\nscreenshot \"{small}\"\nwait 0.1", "--size", "640x360");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal((640, 360), PngSize(small));
        Assert.Equal((1366, 768), (Saved().WindowWidth, Saved().WindowHeight));
    }
}
