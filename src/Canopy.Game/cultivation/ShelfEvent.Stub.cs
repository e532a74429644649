using Canopy.Engine;

namespace Canopy.Game;

// Stand-in for the shelf slot until the shelves work lands: the fields a pot reads and the placing without
// stock that the cut uses. The shelves work replaces this file.

/// <summary>One shelf slot holding at most one pot.</summary>
public class ShelfEvent : Behaviour
{
    public static readonly string[] PotTemplateNames = { "Basic", "Pro", "Steal", "Platinum" };

    public int myID;
    public string? Pot;
    public GameObject[] PotsPosition = Array.Empty<GameObject>();
    public GameObject[] PotcameraTransform = Array.Empty<GameObject>();
    public GameObject? PotObject, Potobj;
    public int current;

    /// <summary>Places a pot of kind <paramref name="pottype"/> on the slot (this stand-in only places without stock).</summary>
    public void ShowPot(int pottype, bool minusFromStock, bool Animation, GameObject? ObjectCreated = null)
    {
        if (GameManager1.Instance is { } gm) gm.HidepickUpButton = false;
        if (pottype < 0 || pottype >= PotTemplateNames.Length) return;
        CreateAPot(pottype, PotTemplateNames[pottype], false);
        if (!GameObject.Alive(Potobj) || current >= PotsPosition.Length) return;
        var place = PotsPosition[current].Transform;
        Potobj!.Transform.SetParent(place.Parent, false);
        Potobj.Transform.Position = place.Position;
        Potobj.Transform.Rotation = place.Rotation;
        Potobj.Transform.LocalScale = place.LocalScale;
    }

    public void CreateAPot(int pottype, string Potname, bool addGlow)
    {
        var template = Engine.Resources.Load(Potname);
        if (template == null)
        {
            Debug.LogWarning($"No pot template '{Potname}'.");
            return;
        }
        var slotCollider = GetComponent<Collider>();
        if (slotCollider != null) slotCollider.Enabled = false;
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(false);
        var pot = template.Instantiate(null);
        Potobj = PotObject = pot;
        pot.SetActive(true);
        if (pot.GetComponent<IntrectionScript>() is { } script)
        {
            script._shelf = this;
            script.Potnumber = current;
            script.PotType = pottype;
        }
    }
}
