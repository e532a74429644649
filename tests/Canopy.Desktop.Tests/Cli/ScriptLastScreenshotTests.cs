
namespace Canopy.Desktop.Tests.Cli;

/// <summary>A screenshot on a script's last lines is drawn on one more frame, not lost with the script's end.</summary>
public class ScriptLastScreenshotTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    [SkippableTheory]
    [InlineData("wait 0.1\nscreenshot \"{shot}\"\nquit\n")]
    [InlineData("wait 0.1\nscreenshot \"{shot}\"\n")]
    public void A_screenshot_just_before_the_end_is_written(string text)
    {
        ChildProcess.SkipWithoutDisplay();
        var shot = data.File("last.png");
        var script = data.WriteScript(text.Replace("{shot}", shot));
        var (code, _, stderr) = ChildProcess.Run(new[] { "--script", script, "--size", "640x360", "--scene", DemoScene.Name, "--data-dir", data.Path });
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(shot) && new FileInfo(shot).Length > 1000, "the last screenshot is a real picture: " + stderr);
    }
}
