using Canopy.Engine;

namespace Canopy.Game.Customers;

/// <summary>The demand card: the product's picture (grey until delivered, then in colour), its name and amount.</summary>
public sealed class CustomerDemandUI : Behaviour
{
    public Image? Icon, grayIcon;
    public Text? DrugName, DrugInDemand;

    protected override void OnEnable() => ShowDrugIcon(false);

    public void ShowDrugIcon(bool status)
    {
        Icon?.GameObject.SetActive(status);
        grayIcon?.GameObject.SetActive(!status);
    }
}
