/*
 * Drives a pot's care from a click to the chosen picker entry. A click leads through PotFunction,
 * which remembers the pot in seedinPot and opens the seed, water or booster picker according to
 * the pot's state. The choice comes back through SeadThrow, which acts on the remembered pot, so
 * seedinPot must be set first. ActionCount links the two halves: 0 waits for a seed, 1 takes
 * water, and 2 takes a booster.
 */
using Canopy.Engine;

namespace Canopy.Game;

// Stand-in for the pot care actions until they land: just enough of each operation for the action button
// and the pickers to be driven end to end. Replace this file with the real care actions.
public partial class UIManager
{
    /// <summary>
    /// Set by PotFunction, and by the restore of saved pots before it calls SeadThrow; with null
    /// here a choice changes no pot.
    /// </summary>
    public GameObject? seedinPot;
    public bool IsPouring;

    /// <summary>The action button's click on a pot.</summary>
    public void GetmyEvent()
    {
        var hit = RaycastModul.Instance?.hitObject;
        if (hit != null && hit.CompareTag("Pot")) PotFunction(hit);
    }

    public void PotFunction(GameObject hit)
    {
        seedinPot = hit;
        var pot = hit.GetComponent<IntrectionScript>();
        var picker = SeedTypes.Find();
        if (pot == null || picker == null) return;
        if (pot.ActionCount == 0)
        {
            var unlock = GameContent.Shipped.Levels.unlockseadsOnThisLevel;
            int level = Prefs.GetInt("currentLevel", 0);
            // Levels past the table's end use its last entry: with 5 entries, level 7 reads index
            // 4. An empty table unlocks every seed sprite.
            int unlocked = unlock.Length > 0 ? unlock[Math.Min(level, unlock.Length - 1)] : picker.seedSprites.Length;
            SeadUI?.SetActive(true);
            picker.actionNumber = 0;
            picker.SeedAndWater(picker.seedSprites, 0, hit, unlocked, 0, true);
            return;
        }
        if (pot.ActionCount != 1) return;
        var gm = GameManager1.Instance;
        // A strain outside the list needs one bottle. With 3 needed, counts 0 to 2 open the water
        // picker, and only at 3 can the booster be offered.
        int needed = gm != null && pot.IdOfSead >= 0 && pot.IdOfSead < gm.totalRequiredBotle.Count ? gm.totalRequiredBotle[pot.IdOfSead] : 1;
        if (pot.bottleAddedinPot < needed)
        {
            SeadUI?.SetActive(true);
            picker.SeedAndWater(picker.WaterBottle, 1, hit, 1, 0, false);
        }
        else if (!GameManager1.TutorialRunning && !pot.nutrientAdded)
        {
            pot.ActionCount = 2;
            NutrientEvent();
        }
    }

    /// <summary>Opens the booster picker for the pot being cared for.</summary>
    public void NutrientEvent()
    {
        var pot = seedinPot != null ? seedinPot.GetComponent<IntrectionScript>() : null;
        if (pot == null || pot.nutrientAdded) return;
        var picker = SeedTypes.Find();
        if (picker == null) return;
        SeadUI?.SetActive(true);
        pot.ActionCount = 2;
        picker.actionNumber = 2;
        picker.SeedAndWater(picker.Nutrient, 2, seedinPot, 4, 0, false);
    }

    /// <summary>A picker entry was chosen.</summary>
    public void SeadThrow(int id, int water, bool animationDelay)
    {
        if (GameManager1.Instance is { } gm) gm.HidepickUpButton = false;
        var pot = seedinPot != null ? seedinPot.GetComponent<IntrectionScript>() : null;
        if (pot == null) return;
        SeadUI?.SetActive(false);
        // The pot's ActionCount, not the caller, decides whether id is read as a seed or a
        // booster.
        switch (pot.ActionCount)
        {
            case 0:
                string key = StockKeys.Seeds(id);
                // Leaving before any change keeps ActionCount at 0, so the next click offers seeds
                // again.
                if (Prefs.GetInt(key, 0) <= 0) { GameManager1.Instance?.ActiveStoreWithPanle(3); return; }
                Prefs.SetInt(key, Prefs.GetInt(key, 0) - 1);
                pot.IdOfSead = id;
                pot.ActionCount = 1;
                break;
            case 1:
                pot.bottleAddedinPot++;
                break;
            case 2:
                string nkey = StockKeys.Nutrients(id);
                if (Prefs.GetInt(nkey, 0) < 1) { GameManager1.Instance?.ActiveStoreWithPanle(2); return; }
                Prefs.SetInt(nkey, Prefs.GetInt(nkey, 0) - 1);
                pot.nutrientAdded = true;
                pot.addedNutrientId = id;
                // Back to the watering state; nutrientAdded now stops PotFunction and
                // NutrientEvent from offering a second booster.
                pot.ActionCount = 1;
                break;
        }
    }
}
