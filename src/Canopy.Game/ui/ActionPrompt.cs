using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.Customers;

namespace Canopy.Game.UI;

/// <summary>
/// Says what the action key does: a key cap and a short word on the round action button (place a pot, plant,
/// water, feed, cut, serve, open the laptop), and a small one under the crosshair for a door in reach ("Open",
/// "Close"). The key is the one bound to the action, or the pad's button while the pad is in use. Texts change
/// only when the offer, the door or the bindings change.
/// </summary>
public sealed class ActionPrompt : Behaviour
{
    public const string DoorOpenWord = "Open", DoorCloseWord = "Close";
    /// <summary>Room around the key's label inside its cap, the gap to the word and the pill's own padding, canvas units.</summary>
    public const float CapPadding = 22f, MinCapWidth = 54f, Gap = 14f, PillPadding = 18f;

    /// <summary>The action button's prompt: its pill (shown with a word), key cap and word.</summary>
    public RectTransform? ActionPill;
    public Text? ActionKey, ActionWord;
    /// <summary>The door prompt under the crosshair.</summary>
    public RectTransform? DoorPill;
    public Text? DoorKey, DoorWord;

    private ActionOffer shownOffer = (ActionOffer)(-1);
    private doorScript? shownDoor;
    private DoorState shownState;
    private int bindingsVersion = -1;
    private bool padShown;
    private DoorTapper? tapper;

    /// <summary>The label of the key that presses the action button now: the bound key, or the pad's button while the pad is in use.</summary>
    public static string ActionKeyLabel(InputSystem input)
    {
        var keys = input.KeysOf(pickupBtn.ActionKey);
        string? pick = null;
        foreach (var k in keys)
            if (InputSystem.IsPadKey(k) == input.PadInUse) { pick = k; break; }
        pick ??= keys.Count > 0 ? keys[0] : null;
        return input.KeyLabel(pick ?? pickupBtn.ActionKey);
    }

    protected override void Start()
    {
        tapper = Engine.FindObjectOfType<DoorTapper>(includeInactive: true);
        DoorPill?.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        var input = Engine.Input;
        bool keyChanged = input.BindingsVersion != bindingsVersion || input.PadInUse != padShown;
        if (keyChanged)
        {
            bindingsVersion = input.BindingsVersion;
            padShown = input.PadInUse;
            var label = ActionKeyLabel(input);
            if (ActionKey != null) ActionKey.Value = label;
            if (DoorKey != null) DoorKey.Value = label;
        }

        var offer = RaycastModul.Instance?.Offered ?? ActionOffer.None;
        if (offer != shownOffer || keyChanged)
        {
            shownOffer = offer;
            if (ActionWord != null) ActionWord.Value = ActionOffers.Word(offer);
            ActionPill?.GameObject.SetActive(offer != ActionOffer.None);
            Arrange(ActionPill, ActionKey, ActionWord);
        }

        var door = DoorToPrompt();
        var state = door?.doorstate ?? DoorState.Close;
        if (door != shownDoor || state != shownState || keyChanged)
        {
            shownDoor = door;
            shownState = state;
            if (DoorWord != null) DoorWord.Value = state == DoorState.Open ? DoorCloseWord : DoorOpenWord;
            DoorPill?.GameObject.SetActive(door != null);
            Arrange(DoorPill, DoorKey, DoorWord);
        }
    }

    // The key reaches a door only while the action button is hidden and the player looks around freely.
    private doorScript? DoorToPrompt()
    {
        var door = tapper != null && tapper.Enabled ? tapper.DoorInSight : null;
        if (door == null) return null;
        var ui = UIManager.Instance;
        if (ui?.PickUpButton is { ActiveInHierarchy: true }) return null;
        if (ui?.crossHover is { ActiveInHierarchy: false }) return null;
        if (RaycastModul.Instance is { castRay: false }) return null;
        return door;
    }

    // The key cap fits its label, the word follows it, and the pill wraps both; the pill's pivot keeps its anchored edge.
    private static void Arrange(RectTransform? pill, Text? key, Text? word)
    {
        if (pill == null || key?.RectTransform is not { } capText || word?.RectTransform is not { } wordRect) return;
        var cap = capText.Parent as RectTransform ?? capText;
        float capWidth = MathF.Max(MinCapWidth, key.PreferredWidth + CapPadding);
        float wordWidth = word.PreferredWidth + 2f;
        cap.SizeDelta = new Vector2(capWidth, cap.SizeDelta.Y);
        cap.AnchoredPosition = new Vector2(PillPadding, cap.AnchoredPosition.Y);
        wordRect.SizeDelta = new Vector2(wordWidth, wordRect.SizeDelta.Y);
        wordRect.AnchoredPosition = new Vector2(PillPadding + capWidth + Gap, wordRect.AnchoredPosition.Y);
        pill.SizeDelta = new Vector2(PillPadding + capWidth + Gap + wordWidth + PillPadding, pill.SizeDelta.Y);
    }
}
