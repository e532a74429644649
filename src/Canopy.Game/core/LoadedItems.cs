using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>One strain of the catalog; its stock (grams) lives in the preference store under <see cref="MyPrefName"/>.</summary>
public sealed class LoadedItems
{
    public string itemName = "";
    public int itemId;
    public Vector2 priceRange;
    public float fairPrice;
    public float ActualCost;
    public float DefaultCost;
    public string? itemImage;
    public int itemPriceType, categoryNumber, itemHandUsed;
    public GameObject? model3D;
    public string MyPrefName = "";
    public int TotalTreeInGame;
    public Text? itemDisplayField;
    public string? NameInImage, itemUnlockSprite;
    public string? BudIcon, BudIconSmall;
    public int myQuantity;
    public Routine? PreName;
    public float RequiredWaterLitres;
    public Color SeedColor = Color.White;
    /// <summary>The strain's bottles and growth minutes as laid out, which the tutorial's short first plant gives back.</summary>
    public int LaidOutBottles;
    public float LaidOutMinutes;

    /// <summary>The stored stock of the strain.</summary>
    public int GetMyPrefData() => Prefs.GetInt(MyPrefName, 0);

    /// <summary>
    /// With <paramref name="animateText"/> false: adds <paramref name="amountToadd"/> to the stored stock (no lower
    /// bound; callers check first). With true: only redraws the stock text from the stored value.
    /// </summary>
    public void UpdateMyPrefData(int amountToadd, bool animateText)
    {
        if (!animateText)
        {
            int stock = GetMyPrefData() + amountToadd;
            Prefs.SetInt(MyPrefName, stock);
            myQuantity = stock;
            return;
        }
        myQuantity = GetMyPrefData();
        if (itemDisplayField != null && GameManager1.Instance is { } gm)
            gm.TextAnimation(itemDisplayField, myQuantity, myQuantity, ref PreName);
    }
}
