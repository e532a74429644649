/*
 * Checks that passers-by cost no managed memory per frame once warmed up. AllocationCount.Fewest
 * runs the local Frames function, which steps the session for twenty seconds and returns the bytes
 * allocated on this thread, while counting pauses and waypoint changes in captured variables.
 */
namespace Canopy.Game.Tests.Play;

[Collection(AllocationCollection.Name)]
public class PasserbyAllocationTests
{
    [Fact]
    public void The_passersby_walking_passing_waypoints_and_pausing_at_the_ends_allocate_nothing_per_frame()
    {
        using var s = PlaySession.AfterTheTutorial();
        var walkers = s.Engine.FindObjectsOfType<NPCManager>();
        Assert.NotEmpty(walkers);
        var index = new int[walkers.Count];
        var waiting = new bool[walkers.Count];
        int pauses = 0, advances = 0;
        s.Seconds(20f); // the first paths searched, the first ends reached

        long Frames()
        {
            // The arrays are created outside the measured stretch and only refilled here, so the
            // bookkeeping adds no bytes of its own.
            for (int i = 0; i < walkers.Count; i++) { index[i] = walkers[i].currentIndex; waiting[i] = walkers[i].isWaiting; }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int frame = 0; frame < (int)(20f / PlaySession.Dt); frame++)
            {
                s.Step();
                for (int i = 0; i < walkers.Count; i++)
                {
                    var w = walkers[i];
                    // Only the change from walking to waiting counts, so a pause lasting a hundred
                    // frames adds one.
                    if (w.isWaiting && !waiting[i]) pauses++;
                    if (w.currentIndex != index[i]) advances++;
                    waiting[i] = w.isWaiting;
                    index[i] = w.currentIndex;
                }
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        long bytes = AllocationCount.Fewest(Frames);
        Assert.True(bytes == 0, $"{bytes} bytes over 20 s of passers-by");
        // The counted stretch held arrivals at the ends and new paths from waypoint to waypoint.
        Assert.True(pauses > 0, "no passer-by paused");
        Assert.True(advances > pauses, "no passer-by walked on past a waypoint");
    }
}
