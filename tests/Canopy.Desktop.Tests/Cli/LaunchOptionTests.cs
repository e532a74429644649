namespace Canopy.Desktop.Tests.Cli;

/// <summary>Where a run begins and the network it sees, as the command line asks.</summary>
public class LaunchOptionTests
{
    [Theory]
    // A player's run: the splash, then the menu; a script starts in the play scene unless it asks for the menu.
    [InlineData("", false, "wait 3.5\nexpect-active Menu/Buttons/Play true\n")]
    [InlineData("--start menu", true, "wait 3.5\nexpect-active Menu/Buttons/Play true\n")]
    [InlineData("--start play", true, "wait 0.5\nexpect-active HUD/Header true\n")]
    [InlineData("", true, "wait 0.5\nexpect-active HUD/Header true\n")]
    // No network: the connection panel on the first frame of play and the game paused; with it, neither.
    [InlineData("--network off", true, "wait 0.1\nexpect-active HUD/ConnectionError true\nwait 2\nexpect-active HUD/ConnectionError true\n")]
    [InlineData("--network on", true, "wait 0.1\nexpect-active HUD/ConnectionError false\n")]
    public void A_run_begins_where_the_command_line_says(string options, bool scripted, string script)
    {
        using var data = new TempDataDir();
        var args = new List<string> { "--headless", "--data-dir", data.Path };
        if (options.Length > 0) args.AddRange(options.Split(' '));
        if (scripted) args.AddRange(new[] { "--script", data.WriteScript(script + "quit\n") });
        else args.AddRange(new[] { "--seconds", "3.6" });
        var (code, _, stderr) = AppRun.Run(args.ToArray());
        Assert.True(code == 0, stderr);
    }

    [Theory]
    [InlineData("--start", "somewhere", "--start 'somewhere' must be menu or play.")]
    [InlineData("--network", "maybe", "--network 'maybe' must be on or off.")]
    public void A_wrong_value_is_said_plainly(string option, string value, string message)
    {
        var (code, _, stderr) = AppRun.Run(option, value);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }
}
