using Canopy.Engine;

namespace Canopy.Game.Tests;

// The level goals: the grams and customers a level asks for, and the shelves it shows.
internal sealed partial class PlaySession
{
    /// <summary>A session after the tutorial at a stored level, with grams, customers and gold already counted.</summary>
    public static PlaySession AtLevel(int level = 0, int grams = 0, int customers = 0, int gold = 0, Action<PrefStore>? prefs = null)
        => new(p =>
        {
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            p.SetInt("currentLevel", level);
            p.SetInt("totalWeedExtract", grams);
            p.SetInt("totalCustomerServed", customers);
            p.SetInt("TotalGold", gold);
            prefs?.Invoke(p);
        });

    public levelManeger Levels => levelManeger.Instance ?? throw new InvalidOperationException("No level manager in the scene.");
    public levelupPopup LevelUpPopup => Hud.LevelUpPopup!;

    /// <summary>Grams harvested, as a cut reports them: the count and its key together, then the level check.</summary>
    public void HarvestReported(int grams)
    {
        Game.totalWeedExtract += grams;
        Engine.Prefs.SetInt("totalWeedExtract", Game.totalWeedExtract);
        Levels.LevelUpPlant();
    }

    /// <summary>Customers served and confirmed, as the sale reports each one.</summary>
    public void CustomersServedReported(int customers = 1)
    {
        for (int i = 0; i < customers; i++)
        {
            Game.totalCustomerServedInThisLevel += 1;
            Engine.Prefs.SetInt("totalCustomerServed", Game.totalCustomerServedInThisLevel);
            Levels.LevelUpCustomer();
        }
    }

    /// <summary>The grow room's shelf <paramref name="i"/> is showing.</summary>
    public bool ShelfShown(int i) => levelManeger.ShelfObject(Game.shelfs[i])?.ActiveSelf ?? false;
}
