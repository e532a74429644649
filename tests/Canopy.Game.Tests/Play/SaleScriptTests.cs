using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

/// <summary>The shipped sale scripts, played headless as the host plays them, each to its quit.</summary>
public class SaleScriptTests
{
    private const int TwentyMinutes = 60 * 60 * 20;

    [Theory]
    // Three requests: one served (after a wrong strain), one declined, one whose customer's time runs out.
    [InlineData("sale.txt")]
    // A new game from the first level to the second through purchases, two harvests and three sales alone.
    [InlineData("first_level.txt")]
    public void The_sale_script_plays_to_its_end_with_every_expectation_met(string script)
    {
        using var host = new TestEngine();
        var runner = GrowCycleScript.Start(host.Engine, script).RunToEnd(TwentyMinutes);

        Assert.True(runner.State == ScriptState.Finished, runner.Failure);
        Assert.False(runner.StoppedEarly, "the script ran out of frames at " + runner.Current);
        Assert.True(runner.EndedByQuit);
        Assert.Equal(ScriptRunner.ExitOk, runner.ExitCode);
    }
}
