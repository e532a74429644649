/*
 * Copies the content tables into the lists and arrays of the GameManager1 and holds the naming
 * rules for the pictures. Fill keeps the table order, so the same index means the same strain in
 * each strain list it fills. The naming methods and ParseColor keep no state, and HouseCreatives
 * uses some of them too, so a change to a name or a colour rule here also reaches the adverts.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Content;

/// <summary>Turns the content tables into the catalog lists the central state holds.</summary>
public static class Catalog
{
    /// <summary>Sprite names the HUD and panels use for strain <paramref name="id"/>.</summary>
    public static string BudSprite(int id) => "bud" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>
    /// In Fill the id is the strain's position in the table, not its itemId; position 3 gives
    /// "budsmall3".
    /// </summary>
    public static string BudSmallSprite(int id) => "budsmall" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string StrainNameSprite(int id) => "strainname" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string StrainUnlockSprite(int id) => "budunlock" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The picture of grow-room upgrade <paramref name="priceEntry"/> (0 CO2, 1 air conditioning, 2 a fan, 3 an LED light).</summary>
    public static string GrowItemSprite(int priceEntry) => "growitem" + priceEntry.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>The picture of shop-room item <paramref name="id"/>.</summary>
    public static string ShopItemSprite(int id) => "shopitem" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    /// <summary>An accessory's picture: its name without spaces, lowercase ("glasspipe").</summary>
    public static string AccessorySprite(string name) => name.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant();

    /// <summary>
    /// The strain lists must already exist, since they are emptied and refilled as the same
    /// objects. The accessory, nutrient and order arrays are replaced, so a reference taken before
    /// the call still points to the old array.
    /// </summary>
    public static void Fill(GameManager1 gm, GameContent content)
    {
        // Without clearing, a second Fill would append the strains again and double the lists.
        gm.BMItems1.Clear();
        gm.WeedExtrectPlantWise.Clear();
        gm.totalRequiredBotle.Clear();
        gm.totalTimeForPlant.Clear();
        gm.BudImages.Clear();
        gm.BudColors.Clear();
        for (int i = 0; i < content.Strains.Length; i++)
        {
            var s = content.Strains[i];
            // The strain's own colour goes with its pictures (the falling seed shows its bud); the grains take the packet's.
            var color = ParseColor(s.color);
            // ActualCost starts out equal to DefaultCost, so a refill also resets it. The price
            // range needs two entries, lowest index first; a shorter array throws.
            gm.BMItems1.Add(new LoadedItems
            {
                itemName = s.itemName,
                itemId = s.itemId,
                priceRange = new Vector2(s.priceRange[0], s.priceRange[1]),
                fairPrice = s.fairPrice,
                DefaultCost = s.DefaultCost,
                ActualCost = s.DefaultCost,
                itemImage = BudSprite(i),
                itemPriceType = s.itemPriceType,
                categoryNumber = s.categoryNumber,
                itemHandUsed = s.itemHandUsed,
                MyPrefName = s.MyPrefName,
                NameInImage = StrainNameSprite(i),
                itemUnlockSprite = StrainUnlockSprite(i),
                BudIcon = BudSprite(i),
                BudIconSmall = BudSmallSprite(i),
                RequiredWaterLitres = s.RequiredWaterLitres,
                SeedColor = ParseColor(s.seed),
                LaidOutBottles = s.bottles,
                LaidOutMinutes = s.growthMinutes,
            });
            // These lists run parallel to BMItems1. Each strain must add exactly one entry to
            // each, or every later index would point to the wrong strain.
            gm.WeedExtrectPlantWise.Add(s.Yield);
            gm.totalRequiredBotle.Add(s.bottles);
            gm.totalTimeForPlant.Add(s.growthMinutes);
            gm.BudImages.Add(BudSprite(i));
            gm.BudColors.Add(color);
        }

        gm.AccessoryItems = new AccessoryItem[content.Accessories.Length];
        for (int i = 0; i < content.Accessories.Length; i++)
        {
            var a = content.Accessories[i];
            gm.AccessoryItems[i] = new AccessoryItem
            {
                Name = a.Name,
                Price = a.Price,
                itemImage = AccessorySprite(a.Name),
                PriceRange = new Vector2(a.PriceRange[0], a.PriceRange[1]),
                PurchaseQuantity = a.PurchaseQuantity,
                CustomerImage = AccessorySprite(a.Name),
            };
        }

        // Only the name and the speed boost are copied; a booster's price stays in the content
        // table.
        gm.nutrients = new Nutrient[content.Boosters.Length];
        for (int i = 0; i < content.Boosters.Length; i++)
            gm.nutrients[i] = new Nutrient { Name = content.Boosters[i].Name, SpeedBoost = content.Boosters[i].SpeedBoost };

        var levels = content.Levels.orderQuantity;
        gm.orderQuantity = new OrderQuantity[levels.Length];
        // Each level gets its own copy of the quantities, so changing a list in the game state
        // leaves the content table as loaded.
        for (int i = 0; i < levels.Length; i++) gm.orderQuantity[i] = new OrderQuantity { Orderquantity = new List<int>(levels[i]) };
    }

    /// <summary>"#RRGGBB" to a colour; a malformed value is reported and drawn white.</summary>
    public static Color ParseColor(string hex)
    {
        // Only FormatException is turned into white; anything else FromHex throws reaches the
        // caller.
        try { return Color.FromHex(hex); }
        catch (FormatException)
        {
            // Content can be read with no engine running, for instance before one is created. Then
            // there is no log to write to, and white is returned silently.
            if (Canopy.Engine.Engine.HasCurrent) Canopy.Engine.Engine.Current.Log.Warning($"Colour '{hex}' in the content is not #RRGGBB; using white.");
            return Color.White;
        }
    }
}
