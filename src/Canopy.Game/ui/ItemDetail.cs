using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// The parts of one picker entry. The entry's child 0 is its picture button; child 0 of that is the
/// count badge, whose child 0 is the count text.
/// </summary>
public sealed class ItemDetail : Component
{
    /// <summary>The picture's object (the picture button).</summary>
    public GameObject? ImageBtn;
    /// <summary>Highlight with an animator; child 0 and child 1 are its decorations.</summary>
    public GameObject? glow;
    /// <summary>The count's object.</summary>
    public GameObject? counterText;
    public int ItemID;
    /// <summary>An extra object of the cell, laid out by the scene; the pickers do not read it.</summary>
    public GameObject? specificObject;
    /// <summary>The advert offer button.</summary>
    public Button? RVButton;
    /// <summary>Lock badge; its child 0 is an image.</summary>
    public GameObject? locked;
    public Text? lockedInfo;
    /// <summary>The item's name above its picture and what matters about it below (growth time and price, effect, harvests, litres).</summary>
    public Text? NameText, InfoText;
    /// <summary>The tooltip the entry gives while the mouse rests on it or the pad's focus is on it.</summary>
    public HoverTip? Tip;

    /// <summary>Names the entry: its name, its line and its tooltip (the name, then <paramref name="tip"/>).</summary>
    public void Describe(string name, string line, string tip)
    {
        if (NameText != null) NameText.Value = name;
        if (InfoText != null) InfoText.Value = line;
        if (Tip != null)
        {
            Tip.Title = name;
            Tip.Body = tip;
        }
    }

    /// <summary>The picture button (child 0).</summary>
    public Button? Picture => Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Button>() : null;

    /// <summary>The count text (child 0 of child 0 of child 0).</summary>
    public Text? CountText
    {
        get
        {
            if (Transform.ChildCount == 0) return null;
            var pic = Transform.GetChild(0);
            if (pic.ChildCount == 0 || pic.GetChild(0).ChildCount == 0) return null;
            return pic.GetChild(0).GetChild(0).GameObject.GetComponent<Text>();
        }
    }
}
