using Canopy.Engine;

namespace Canopy.Game;

// Stand-in for the pot component until the growth model lands; only what the shelves, the ray and the
// pickers read or set. Replace this file with the real component.
public partial class IntrectionScript : Behaviour
{
    public GameObject? BrokenPot;
    public int PotGrowingSession = 1;
    public ShelfEvent? _shelf;
    public int PotType;
    public string[] spriteofitem = Array.Empty<string>();
    public int ActionCount;
    public int IdOfSead = -1;
    public int bottleAddedinPot;
    public int Potnumber;
    public bool nutrientAdded;
    public int addedNutrientId = -1;
    public bool isPlantFullGrow;
    public int NumberOfTimePlantHarvest;
    public float TotalCostOnPlant;

    /// <summary>The icon of the current care stage, or the last one past the end of the list.</summary>
    public string? GetSprite()
    {
        if (spriteofitem.Length == 0) return null;
        return ActionCount < spriteofitem.Length ? spriteofitem[ActionCount] : spriteofitem[^1];
    }

    /// <summary>Frees the slot of a used-up pot: its collider on and its planting-area marker shown.</summary>
    public void ShowPantingArea()
    {
        if (_shelf == null) return;
        var c = _shelf.GetComponent<Collider>();
        if (c != null) c.Enabled = true;
        if (_shelf.Transform.ChildCount > 1) _shelf.Transform.GetChild(1).GameObject.SetActive(true);
    }
}
