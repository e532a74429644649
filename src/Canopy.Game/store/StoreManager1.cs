using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>The upgrades shop's holder: shows its <see cref="Store"/> when it starts. Its price tables are kept for the scene.</summary>
public sealed class StoreManager1 : Singleton<StoreManager1>
{
    public GameObject? Store;
    public int[] GrowItemsPrices = Array.Empty<int>();
    public int[] ShopItemsPrices = Array.Empty<int>();
    public int[] SpecialOfferPrices = Array.Empty<int>();
    public int[] CurrencyPrices = Array.Empty<int>();

    protected override void Start() => Store?.SetActive(true);
}
