namespace Canopy.Game.Core;

/// <summary>One strain's harvest record: plants cut so far and their average cost per gram.</summary>
public sealed class PlantExtractInfo
{
    public float NumberofPlantsCut;
    public float avrgCost;

    /// <summary>Refreshes strain <paramref name="plant_id"/>'s actual cost: the average once there is one, else its default cost.</summary>
    public void UpdateAvrg(int plant_id)
    {
        var gm = GameManager1.Instance;
        if (gm == null || plant_id < 0 || plant_id >= gm.BMItems1.Count) return;
        var item = gm.BMItems1[plant_id];
        item.ActualCost = avrgCost != 0f ? avrgCost : item.DefaultCost;
    }

    /// <summary>Adds one harvested plant whose cost per gram was <paramref name="cost"/>, then saves the whole list.</summary>
    public void UpdateAvrg(float cost, int plant_id, List<PlantExtractInfo> list)
    {
        float n = NumberofPlantsCut;
        NumberofPlantsCut = n + 1f;
        avrgCost = (avrgCost * n + cost) / (n + 1f);
        var gm = GameManager1.Instance;
        if (gm != null && plant_id >= 0 && plant_id < gm.BMItems1.Count) gm.BMItems1[plant_id].ActualCost = avrgCost;
        HarvestFile.Save(list);
    }
}
