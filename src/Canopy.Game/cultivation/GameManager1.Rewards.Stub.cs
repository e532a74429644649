namespace Canopy.Game.Core;

// Stand-ins for the grow-room advert rewards until the advert rewards land. Replace this file with the real ones.
public partial class GameManager1
{
    /// <summary>Asks for a rewarded advert that pays one booster <paramref name="index"/>.</summary>
    public void GiveNiutrientRewardHUD(int index) => Canopy.Engine.Debug.Log("GC-- booster reward requested");

    /// <summary>Asks for a rewarded advert that pays one pot of kind <paramref name="index"/>.</summary>
    public void GivePot4HUDReward(int index) => Canopy.Engine.Debug.Log("GC-- pot reward requested");
}
