using System.Numerics;

namespace Canopy.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>
/// Base of the pressable controls: interactable flag (also off under a non-interactable canvas group),
/// state colours multiplied onto the target graphic, optional sprite swap and press scale.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private bool pressed, hovered, scaled;
    private Vector3 scaleBeforePress;
    private SelectionState appliedState = (SelectionState)(-1);
    private string? normalSprite;

    public bool Interactable { get => interactable; set { interactable = value; ApplyState(); } }
    /// <summary>The graphic tinted by state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Sprites for <see cref="Transition.SpriteSwap"/> (target must be an image).</summary>
    public string? PressedSprite { get; set; }
    public string? DisabledSprite { get; set; }
    /// <summary>Scale of the target while pressed; 1 for none.</summary>
    public float PressScale { get; set; } = 1f;

    public bool IsPressed => pressed;
    public bool IsHovered => hovered;

    /// <summary>Interactable, enabled, active, and not under a canvas group that blocks interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (t is RectTransform r && r.group is { } g)
            {
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    public SelectionState CurrentState
        => !IsInteractable() ? SelectionState.Disabled : pressed ? SelectionState.Pressed : hovered ? SelectionState.Highlighted : SelectionState.Normal;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <summary>The frame this control last came into view (was enabled or its object shown).</summary>
    public int ShownFrame { get; private set; } = -1;

    protected internal override void OnEnable()
    {
        ShownFrame = Engine.Time.FrameCount;
        Engine.Ui.Navigation.NoteShown(ShownFrame);
        ApplyState();
    }

    protected internal override void OnDisable()
    {
        pressed = false; hovered = false;
        RestoreScale();
        ApplyState();
    }

    // Group interactable and target changes are not announced, so the state is checked once a frame.
    protected internal override void LateUpdate() => ApplyState();

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        if (PressScale != 1f && (TargetGraphic?.Transform ?? Transform) is { } t && !scaled)
        {
            scaleBeforePress = t.LocalScale;
            t.LocalScale = scaleBeforePress * PressScale;
            scaled = true;
        }
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        RestoreScale();
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e) { hovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; ApplyState(); }

    private void RestoreScale()
    {
        if (!scaled) return;
        scaled = false;
        var t = TargetGraphic?.Transform ?? Transform;
        if (!t.IsDestroyed) t.LocalScale = scaleBeforePress;
    }

    private void ApplyState()
    {
        if (GameObjectOrNull == null) return;
        var g = TargetGraphic ?? GetComponent<Graphic>();
        if (g == null || g.IsDestroyed) return;
        var state = CurrentState;
        if (state == appliedState && g.Tint == TintFor(state)) return;
        appliedState = state;
        g.Tint = Transition == Transition.ColorTint ? TintFor(state) : Color.White;
        if (Transition == Transition.SpriteSwap && g is Image img)
        {
            if (state == SelectionState.Normal || state == SelectionState.Highlighted) { if (normalSprite != null) img.Sprite = normalSprite; normalSprite = null; }
            else
            {
                var swap = state == SelectionState.Pressed ? PressedSprite : DisabledSprite;
                if (swap != null) { normalSprite ??= img.Sprite; img.Sprite = swap; }
            }
        }
    }

    private Color TintFor(SelectionState s) => Transition != Transition.ColorTint ? Color.White : s switch
    {
        SelectionState.Pressed => PressedColor,
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };
}

/// <summary>A button: a click (down and up over the same object) runs the <see cref="OnClick"/> listeners.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Presses the button from code, as a click would; nothing when not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        OnClick.Invoke();
        return true;
    }
}

/// <summary>An on/off switch; its <see cref="Checkmark"/> graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public Graphic? Checkmark { get; set; }
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set { if (isOn == value) return; isOn = value; ShowCheck(); OnValueChanged.Invoke(value); }
    }

    /// <summary>Sets the state without running the listeners (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) { isOn = value; ShowCheck(); }

    public void OnPointerClick(PointerEventData e) { if (IsInteractable()) IsOn = !isOn; }

    protected internal override void OnEnable() { base.OnEnable(); ShowCheck(); }

    private void ShowCheck() { if (Checkmark != null && !Checkmark.IsDestroyed) Checkmark.Enabled = isOn; }
}
