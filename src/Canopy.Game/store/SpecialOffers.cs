using Canopy.Engine;

namespace Canopy.Game.Store;

/// <summary>A special offer's panel: once its offer is taken its button reads "Purchased" and can no longer be pressed.</summary>
public sealed class SpecialOffers : Behaviour
{
    /// <summary>The cover shown over a taken offer.</summary>
    public GameObject? Overlay;
    /// <summary>1 or 2: the offer's key is "SpecialOffer" + this.</summary>
    public int pannelID;
    public bool activeInShop;
    public Button? buyButton;
    public Text? btnTxt;
    public int itemPrice;

    public const string PurchasedText = "Purchased";

    public bool Taken => Prefs.GetInt(UpgradesManager.SpecialOfferKey(pannelID), 0) == 1;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!Taken)
        {
            Overlay?.SetActive(false);
            return;
        }
        Overlay?.SetActive(true);
        if (buyButton == null) return;
        buyButton.Interactable = false;
        if (buyButton.Transform.ChildCount > 1 && buyButton.Transform.GetChild(1).GameObject.GetComponent<Text>() is { } label) label.Value = PurchasedText;
    }
}
