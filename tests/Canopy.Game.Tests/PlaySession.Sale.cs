using System.Numerics;
using Canopy.Game.Customers;

namespace Canopy.Game.Tests;

// The sale: the darknet's list and chat, tapping a customer, the delivery panel and the popups that settle it.
internal sealed partial class PlaySession
{
    public const string Darknet = "HUD/Darknet", RequestList = "HUD/Darknet/Laptop/Screen/List/View/Content", ChatPanel = "HUD/Darknet/Laptop/Screen/Chat";
    public const string Delivery = "HUD/DeliverPanel", DemandSlot = "HUD/DeliverPanel/Box/DemandSlot";
    public const string Delivered = "HUD/DeliverPanel/Box/Delivered", Decline = "HUD/DeliverPanel/Box/Decline";
    public const string AcceptedPopup = "HUD/Accepted", RejectedPopup = "HUD/Rejected";

    public CustomerManager Darknets => CustomerManager.Instance ?? throw new InvalidOperationException("No darknet in the scene.");

    /// <summary>The stock entry of a strain on the delivery panel.</summary>
    public static string StockEntry(string strain) => "HUD/DeliverPanel/Box/Stock/" + strain;

    /// <summary>Walks up to <paramref name="c"/>, looks at it and taps it with the action button: its service starts.</summary>
    public void TapCustomer(Customer c)
    {
        PutPlayer(c.Transform.Position + new Vector3(0f, 0f, 1.8f));
        Face(c.Transform.Find("Model/Hips/Spine")!.GameObject);
        Step(2);
        Action();
    }

    /// <summary>Taps <paramref name="c"/> and waits until the delivery panel shows with its demand recorded.</summary>
    public void OpenDelivery(Customer c)
    {
        TapCustomer(c);
        WaitUntilActive(Delivery, within: 2f);
        Seconds(0.6f);
    }

    /// <summary>Drags the stock entry of <paramref name="strain"/> onto the demand slot.</summary>
    public void DragToDemand(string strain) => Drag(StockEntry(strain), DemandSlot);
}
