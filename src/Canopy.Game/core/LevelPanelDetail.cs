using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>The level-detail panel under the level bar: grams and customers toward the level's goals.</summary>
public sealed class LevelPanelDetail
{
    public GameObject? levelDetail;
    public Image? PlantFiller, CustomerFiller;

    /// <summary>Fills the texts and bars for goal entry <paramref name="x"/>; shows the panel when <paramref name="status"/>, else hides it.</summary>
    public void ActiveLevelDetailPanel(int x, bool status)
    {
        var ui = UIManager.Instance;
        var levels = levelManeger.Instance;
        if (ui != null)
        {
            int grams = Prefs.GetInt(levelManeger.TotalWeedExtractKey, 0);
            int customers = Prefs.GetInt(levelManeger.TotalCustomerServedKey, 0);
            int gramsGoal = levels?.GramsGoal(x) ?? 0, customersGoal = levels?.CustomersGoal(x) ?? 0;
            if (ui.LevelProgress != null) ui.LevelProgress.Value = CounterFormat.Plain(grams) + "g / " + CounterFormat.Plain(gramsGoal) + "g";
            if (ui.CustomerLevelProgressText != null)
                ui.CustomerLevelProgressText.Value = CounterFormat.Plain(customers) + "/" + CounterFormat.Plain(customersGoal);
            if (PlantFiller != null && ui.PlantLevelProgression != null) PlantFiller.FillAmount = ui.PlantLevelProgression.FillAmount;
            if (CustomerFiller != null && ui.CustomerLevelProgression != null) CustomerFiller.FillAmount = ui.CustomerLevelProgression.FillAmount;
        }
        levelDetail?.SetActive(status);
    }
}
