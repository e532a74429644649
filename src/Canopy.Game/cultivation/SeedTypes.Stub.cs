using Canopy.Engine;

namespace Canopy.Game;

// Stand-in for the item picker until the shelves work lands: it keeps the lists and the pot it was opened
// for, and chooses a one-entry list at once as the real picker does. The shelves work replaces this file.

/// <summary>An item's picture and the preference key holding its count in stock.</summary>
public sealed class SpriteWithPrefId
{
    public string? sprite;
    public string id = "";
}

/// <summary>The seed, water and booster picker.</summary>
public class SeedTypes : Singleton<SeedTypes>
{
    public Color overlay = new(0f, 0f, 0f, 0.6f);
    public SpriteWithPrefId[] seedSprites = Array.Empty<SpriteWithPrefId>();
    public SpriteWithPrefId[] WaterBottle = Array.Empty<SpriteWithPrefId>();
    public SpriteWithPrefId[] Nutrient = Array.Empty<SpriteWithPrefId>();
    public GameObject? BGLayer, onScreenPointer;
    public int actionNumber;
    public GameObject? HudAgaintsPot;

    public void SeedAndWater(SpriteWithPrefId[] seedSprites1, int id, GameObject? hudFor, int unlockitems, int water, bool showLockStatus)
    {
        HudAgaintsPot = hudFor;
        if (seedSprites1.Length == 1) UIManager.Instance?.SeadThrow(0, 0, true);
    }
}
