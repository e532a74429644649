using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.Play;

[Collection(AllocationCollection.Name)]
public class WalkAllocationTests
{
    [Fact]
    public void Walking_the_sidewalk_into_the_shop_and_out_again_allocates_nothing_per_frame()
    {
        // A first run with the shop door opened: footsteps play, the trail and triggers are live.
        using var s = new PlaySession();
        s.Engine.Scenes.Find("Shop/Door")!.GetComponent<doorScript>()!.ToggleDoorState();
        s.Seconds(1.5f); // counters settled, the door slid open
        var fps = s.Game.fps!;
        var body = s.Game.player!.Transform;
        // From the sidewalk (a first run begins in the grow room).
        var start = s.Game.playerStartingPos!.Transform.Position;

        // Built once, so the measured walk holds only the game's own frames.
        Func<bool> atDoor = () => body.Position.X > 3.4f, inShop = () => body.Position.Z > 3f, outside = () => body.Position.Z < -2f;
        bool wentIn = false;

        long Loop()
        {
            body.Position = start;
            s.Step();
            long before = GC.GetAllocatedBytesForCurrentThread();
            Walk(Vector3.UnitX, atDoor);
            Walk(Vector3.UnitZ, inShop);
            wentIn = fps.PlayerInside;
            Walk(-Vector3.UnitZ, outside);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        void Walk(Vector3 direction, Func<bool> until)
        {
            fps.Face(body.GetChild(0).Position + direction);
            s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 1f);
            s.WaitUntil(until, 8f);
            s.Engine.Input.SetAxis(InputSystem.VerticalAxis, 0f);
        }

        Loop(); // first contacts and sounds warm their buffers
        long bytes = AllocationCount.Fewest(Loop);
        Assert.True(bytes == 0, $"{bytes} bytes over the second walk");
        // The walk did go indoors and back out onto the sidewalk.
        Assert.True(wentIn);
        Assert.False(fps.PlayerInside);
    }
}
