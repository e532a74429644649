using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

public class GrowCycleScriptTests
{
    [Fact]
    public void TheGrowCycleScriptPlantsGrowsAndCutsAPlantThroughTheButton()
    {
        using var host = new TestEngine();
        var runner = GrowCycleScripts.Play(host.Engine, "grow_cycle.txt", maxFrames: 60 * 60 * 10);

        Assert.True(runner.State == ScriptState.Finished, runner.Failure);
        Assert.False(runner.StoppedEarly, "the script ran out of frames at " + runner.Current);
        Assert.True(runner.EndedByQuit);
        Assert.Equal(ScriptRunner.ExitOk, runner.ExitCode);
    }
}
