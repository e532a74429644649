using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>One accessory sold to customers; its stock lives under "AccessoryItem" + <see cref="Name"/>.</summary>
public sealed class AccessoryItem
{
    public const string KeyPrefix = "AccessoryItem";

    private string name = "";
    private string key = KeyPrefix;

    public string Name
    {
        get => name;
        set { name = value ?? ""; key = KeyPrefix + name; }
    }
    public GameObject? Model;
    public int Price;
    public string? itemImage;
    public Vector2 PriceRange;
    public int PurchaseQuantity;
    public string? CustomerImage;

    /// <summary>The preference key of this accessory's stock.</summary>
    public string StockKey => key;

    public int Quantity
    {
        get => Prefs.GetInt(key, 0);
        set => Prefs.SetInt(key, value);
    }

    /// <summary>One purchase adds <see cref="PurchaseQuantity"/> units.</summary>
    public void Purchase() => Quantity += PurchaseQuantity;
}
