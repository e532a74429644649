using Canopy.Game.Customers;

namespace Canopy.Game.Tests.Customers;

[Collection(AllocationCollection.Name)]
public class SaleAllocationTests
{
    /// <summary>
    /// The darknet messenger open on a chat, and the delivery panel open before and after a hand-over, cost nothing
    /// per frame (requests keep coming meanwhile, the customer waits, the offer timer runs).
    /// </summary>
    [Fact]
    public void The_open_messenger_and_the_open_delivery_panel_allocate_nothing_per_frame()
    {
        using var s = PlaySession.ForCustomers(level: 0, grams: 10, prefs: p =>
        {
            p.SetInt(CustomerManager.TabletKey, 1);
            p.SetInt("StockSourDiesel", 20);
        });
        s.Seconds(3.2f);
        s.PressKey("Tab");
        s.Click(PlaySession.RequestList + "/Request");
        s.Seconds(1f);
        long Frames(int n)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(n);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long messenger = AllocationCount.Fewest(() => Frames(150));
        Assert.True(messenger == 0, $"{messenger} bytes over 150 frames of the open messenger");

        s.PressKey("Tab");
        var c = s.AcceptRequest()!;
        s.OpenDelivery(c);
        s.Seconds(1f);
        long waiting = AllocationCount.Fewest(() => Frames(150));
        Assert.True(waiting == 0, $"{waiting} bytes over 150 frames of the open delivery panel");
        s.DragToDemand("Sour Diesel");
        s.Seconds(0.5f);
        long handedOver = AllocationCount.Fewest(() => Frames(150));
        Assert.True(handedOver == 0, $"{handedOver} bytes over 150 frames of the panel after the hand-over");
        Assert.True(s.Active(PlaySession.Delivered));
    }
}
