using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Customers;

/// <summary>A copy of one catalog strain as the order lists keep it, with its order flags.</summary>
public class OrderDetail
{
    public string itemName = "";
    public int itemId;
    public Vector2 priceRange;
    public float fairPrice;
    public string? itemImage;
    public int itemPriceType;
    public int categoryNumber;
    public GameObject? model3D;
    public int itemHandUsed;
    public bool orderCompleted, orderSkipped, orderFailed, orderInProcess;

    /// <summary>Copies the catalog item's fields; its model only when it has one.</summary>
    public void CopyFrom(LoadedItems item)
    {
        itemName = item.itemName;
        itemId = item.itemId;
        priceRange = item.priceRange;
        fairPrice = item.fairPrice;
        itemImage = item.itemImage;
        itemPriceType = item.itemPriceType;
        categoryNumber = item.categoryNumber;
        if (item.model3D != null) model3D = item.model3D;
        itemHandUsed = item.itemHandUsed;
    }
}

/// <summary>A catalog strain that has a 3D model, with its position in the catalog.</summary>
public sealed class SellerOrderDetail : OrderDetail
{
    public int bmId;
}
