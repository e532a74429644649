using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>One thing a customer demands: a strain's name and grams.</summary>
public struct DrugDemand
{
    public string DrugName;
    public int DrugAmount;
}

/// <summary>
/// The delivery panel's demand slot, which a dragged stock entry is dropped on. Half a second after it shows it
/// records the demand from the card; until then a drop finds nothing to deliver.
/// </summary>
public sealed class DemandSlotDrop : Behaviour
{
    public Text? customerName;
    public bool Fulfilled;
    public List<DrugDemand> drugDemands = new();

    protected override void OnEnable()
    {
        drugDemands.Clear();
        Invoke(nameof(AddDrugDemands), DrugDeliveryManager.DemandDelay);
    }

    protected override void OnDisable() => CancelInvoke(nameof(AddDrugDemands));

    private CustomerDemandUI? Card
    {
        get
        {
            var content = DrugDeliveryManager.Instance?.DemandContent;
            return content != null && content.ChildCount > 0 ? content.GetChild(0).GameObject.GetComponent<CustomerDemandUI>() : null;
        }
    }

    public void AddDrugDemands()
    {
        drugDemands.Clear();
        var card = Card;
        if (card == null) return;
        // An amount that is no whole number records no demand.
        if (int.TryParse(card.DrugInDemand?.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int amount))
            drugDemands.Add(new DrugDemand { DrugName = card.DrugName?.Value ?? "", DrugAmount = amount });
    }

    /// <summary>The first demand's name and amount; ("", 0) without one.</summary>
    public (string name, int amount) GetOrderDetials()
        => drugDemands.Count > 0 ? (drugDemands[0].DrugName, drugDemands[0].DrugAmount) : ("", 0);

    public void MarkAsFulfilled()
    {
        Fulfilled = true;
        Card?.ShowDrugIcon(true);
    }
}
