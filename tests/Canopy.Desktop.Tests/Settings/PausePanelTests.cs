using Canopy.Desktop.Tests.Cli;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>The pause panel's Quit, on the desktop: the run ends cleanly after the frame, everything saved.</summary>
public class PausePanelTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Quit_ends_the_run_cleanly_with_the_saves_written()
    {
        var script = data.WriteScript("wait 0.5\nkey Escape\nclick HUD/PausePanel/Box/Quit\nwait 30\n");
        var (code, _, stderr) = AppRun.Run("--headless", "--data-dir", data.Path, "--set-pref", "tuotorialComplete=int:1",
            "--set-pref", "TotalCoins=int:321", "--script", script);
        Assert.True(code == 0, stderr);
        Assert.Contains("the run ended before the script did", stderr);   // long before the 30 s wait was over
        Assert.Contains("\"TotalCoins\"", File.ReadAllText(data.File("prefs.json")));
        Assert.Contains("321", File.ReadAllText(data.File("prefs.json")));
    }
}
