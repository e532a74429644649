using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

[Collection(AllocationCollection.Name)]
public class GrowCycleAllocationTests
{
    private const int TenMinutes = 60 * 60 * 10;

    /// <summary>
    /// A full grow room costs nothing per frame: the wait before the first screenshot (sixteen plants drinking
    /// and growing) and the wait after the last one (sixteen grown plants bobbing) are measured frame by frame.
    /// </summary>
    [Fact]
    public void Sixteen_growing_and_sixteen_grown_plants_allocate_nothing_per_frame()
    {
        long growingBytes = 0, grownBytes = 0;
        int growingFrames = 0, grownFrames = 0;
        string where = "";
        AllocationCount.Fewest(() =>
        {
            using var host = new TestEngine();
            var play = GrowCycleScript.Start(host.Engine, "grow_cycle_16.txt");
            var (growing, grown) = MeasuredWaits(play.Runner.Script);

            growingBytes = 0; grownBytes = 0; growingFrames = 0; grownFrames = 0;
            var offenders = new List<string>();
            var pots = new List<IntrectionScript>();
            while (true)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                if (!play.Frame()) break;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var now = play.Runner.Current;
                if (now == growing)
                {
                    // A command's first frame is the runner's start of it (the check before has built its message).
                    if (growingFrames++ == 0) AssertPots(host.Engine, pots, grown: false);
                    else growingBytes += Note(offenders, growingFrames, bytes);
                }
                else if (now == grown)
                {
                    if (grownFrames++ == 0) AssertPots(host.Engine, pots, grown: true);
                    else grownBytes += Note(offenders, grownFrames, bytes);
                }
                Assert.True(play.Frames < TenMinutes, "the script ran out of frames at " + now);
            }

            var runner = play.Runner;
            Assert.True(runner.State == ScriptState.Finished, runner.Failure);
            Assert.True(runner.EndedByQuit);
            where = string.Join(", ", offenders);
            return growingBytes + grownBytes;
        });

        Assert.True(growingFrames > 1000 && grownFrames > 1000, $"{growingFrames} and {grownFrames} frames measured");
        Assert.True(growingBytes == 0, $"{growingBytes} bytes over {growingFrames} frames of sixteen growing plants: {where}");
        Assert.True(grownBytes == 0, $"{grownBytes} bytes over {grownFrames} frames of sixteen grown plants: {where}");
    }

    /// <summary>
    /// The next launch restores the sixteen pots from their files and they grow on from where they were, still
    /// without a byte per frame once the restore has placed them and freed the player.
    /// </summary>
    [Fact]
    public void Sixteen_pots_restored_on_the_next_launch_grow_on_without_allocating()
    {
        var clock = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Local);
        using var host = new TestEngine();
        host.Engine.Device.Clock = () => clock;
        var play = GrowCycleScript.Start(host.Engine, "grow_cycle_16.txt");
        var (growing, _) = MeasuredWaits(play.Runner.Script);
        while (play.Runner.Current != growing)
            Assert.True(play.Frame() && play.Frames < TenMinutes, "the script ended before its growing stretch: " + play.Runner.Failure);
        play.Runner.Stop();

        // Quitting writes the pot files; the game comes back ten seconds later.
        var engine = host.Relaunch();
        engine.Device.Clock = () => clock.AddSeconds(10);
        GameSetup.Register(engine);
        engine.Scenes.LoadScene(GameSetup.FirstScene);
        engine.StepSeconds(3f, TestEngine.Dt);
        var pots = new List<IntrectionScript>();
        AssertPots(engine, pots, grown: false);
        var weights = new float[pots.Count];
        for (int i = 0; i < pots.Count; i++) weights[i] = pots[i].myBlendValue;

        long bytes = AllocationCount.Fewest(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.StepSeconds(30f, TestEngine.Dt);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.True(bytes == 0, $"{bytes} bytes over 30 s of sixteen restored pots");
        for (int i = 0; i < pots.Count; i++)
            Assert.True(pots[i].myBlendValue < weights[i] - 5f, $"pot {i} went from {weights[i]} to {pots[i].myBlendValue}");
    }

    // The first few frames that allocated, for the failure message.
    private static long Note(List<string> offenders, int frame, long bytes)
    {
        if (bytes != 0 && offenders.Count < 8) offenders.Add($"{bytes} B at frame {frame}");
        return bytes;
    }

    /// <summary>The wait before the script's first screenshot (plants growing) and the one after its last (grown).</summary>
    private static (ScriptCommand Growing, ScriptCommand Grown) MeasuredWaits(InputScript script)
    {
        var commands = script.Commands;
        int firstShot = -1, lastShot = -1;
        for (int i = 0; i < commands.Count; i++)
            if (commands[i].Op == ScriptOp.Screenshot) { if (firstShot < 0) firstShot = i; lastShot = i; }
        Assert.True(firstShot > 0 && lastShot + 1 < commands.Count, "the script has its two screenshots inside");
        var growing = commands[firstShot - 1];
        var grown = commands[lastShot + 1];
        Assert.Equal(ScriptOp.Wait, growing.Op);
        Assert.Equal(ScriptOp.Wait, grown.Op);
        return (growing, grown);
    }

    private static void AssertPots(Canopy.Engine.Engine engine, List<IntrectionScript> pots, bool grown)
    {
        pots.Clear();
        pots.AddRange(engine.FindObjectsOfType<IntrectionScript>());
        Assert.Equal(16, pots.Count);
        foreach (var pot in pots)
        {
            Assert.Equal(0, pot.IdOfSead);
            Assert.Equal(grown, pot.isPlantFullGrow);
            if (grown) Assert.True(pot.IsBobbing, "a grown plant bobs");
            else Assert.True(pot.WaterLevel > 0f && pot.decreaseWaterOverTime, "every pot drinks");
        }
    }
}
