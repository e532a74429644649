/*
 * Plays the grow-cycle script on a fresh engine and passes only if it ends by its own quit, with
 * the ok exit code, within the frame cap.
 */
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

public class GrowCycleScriptTests
{
    /// <summary>
    /// 36,000 frames, ten minutes at sixty a second.
    /// </summary>
    private const int TenMinutes = 60 * 60 * 10;

    [Fact]
    public void The_grow_cycle_script_plants_grows_and_cuts_a_plant_through_the_button()
    {
        using var host = new TestEngine();
        var runner = GrowCycleScript.Start(host.Engine, "grow_cycle.txt").RunToEnd(TenMinutes);

        Assert.True(runner.State == ScriptState.Finished, runner.Failure);
        Assert.False(runner.StoppedEarly, "the script ran out of frames at " + runner.Current);
        Assert.True(runner.EndedByQuit);
        Assert.Equal(ScriptRunner.ExitOk, runner.ExitCode);
    }
}
