namespace Canopy.Game.Customers;

/// <summary>The order of a darknet request: a strain (its index and name) and the grams asked for.</summary>
public struct OrderDetails
{
    public int orderID;
    public string orderName;
    public int orderAmount;
}
