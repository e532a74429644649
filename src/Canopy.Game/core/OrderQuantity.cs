namespace Canopy.Game.Core;

/// <summary>The gram amounts an order may ask for at one level.</summary>
public sealed class OrderQuantity
{
    public List<int> Orderquantity = new();
}
