using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Core;

// The central state's part of a sale: where a customer looks at the player, and the accessory hand-over.
public partial class GameManager1
{
    public const float HandOverHeight = 0.784f;

    /// <summary>What a greeting customer turns to look at (set by the scene; the player's body without one).</summary>
    public GameObject? playerLookPointForCustomer;

    /// <summary>The accessory's hand-over: the player held, its model shown.</summary>
    public void BuyAccessory()
    {
        ActivePlayer1();
        if (fps != null) fps.Enabled = false;
        var c = currentCustomer;
        if (c != null && c.customerDetail.orderID >= 0 && c.customerDetail.orderID < AccessoryItems.Length)
            AccessoryItems[c.customerDetail.orderID].Model?.SetActive(true);
        if (Camera.Main is { } cam) cam.FieldOfView = 60f;
    }

    /// <summary>The hand-over's end (the scene calls it): the sale of the customer being served completes.</summary>
    public void AcceptOrder()
    {
        if (fps != null) fps.Enabled = true;
        var c = currentCustomer;
        if (c == null) return;
        c.GetComponent<customerIntrection>()?.AcceptOrder();
        if (c.customerDetail.orderID >= 0 && c.customerDetail.orderID < AccessoryItems.Length)
            AccessoryItems[c.customerDetail.orderID].Model?.SetActive(false);
    }
}
