using System.Numerics;

namespace Canopy.Engine;

/// <summary>The look <see cref="UiKit"/> builds in: colours, rounding and text size.</summary>
public sealed record UiStyle
{
    /// <summary>Behind a dialog, over whatever it covers.</summary>
    public Color Backdrop { get; init; } = new(0f, 0f, 0f, 0.55f);
    /// <summary>A dialog's body.</summary>
    public Color Surface { get; init; } = new(0.13f, 0.15f, 0.22f, 0.97f);
    /// <summary>Rows, tracks and controls on the surface.</summary>
    public Color Raised { get; init; } = new(0.19f, 0.21f, 0.30f, 1f);
    /// <summary>Buttons, fills, the switch when on, the dialog's edge.</summary>
    public Color Accent { get; init; } = new(0.98f, 0.66f, 0.18f);
    public Color Text { get; init; } = new(0.98f, 0.97f, 0.93f);
    public Color MutedText { get; init; } = new(0.72f, 0.74f, 0.82f);
    public float Radius { get; init; } = 16f;
    public float TextSize { get; init; } = 26f;
}

/// <summary>
/// Builds interface pieces in code in one style: panels, labels, buttons, switches, sliders, rows of choices and
/// scrolled lists. Every piece is made of the engine's own widgets, so it draws, takes the pointer and the
/// gamepad's focus like any other.
/// </summary>
public static class UiKit
{
    /// <summary>A rect anchored at one point of its parent.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => Ui.CreateRect(name, parent, anchor, anchor, pivot, position, size);

    /// <summary>A plain coloured shape over the rect; <paramref name="catchesPointer"/> false lets taps through to what is under it.</summary>
    public static Image Fill(RectTransform rt, Color color, float radius = 0f, bool catchesPointer = true)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A text over the rect that lets the pointer through.</summary>
    public static Text Label(RectTransform rt, string value, float size, TextAnchor alignment, Color color, bool bold = false)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Bold = bold;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A text filling its parent.</summary>
    public static Text Label(string name, Transform parent, string value, float size, TextAnchor alignment, Color color, bool bold = false)
        => Label(Ui.CreateStretched(name, parent), value, size, alignment, color, bold);

    // A round knob that casts a small shadow and lets the pointer through to its control.
    private static Image Knob(RectTransform rt, UiStyle style)
    {
        var k = Fill(rt, style.Text, rt.Size.X * 0.5f, catchesPointer: false);
        k.ShadowOffset = new Vector2(0f, -2f);
        return k;
    }

    /// <summary>An icon, keeping the sprite's shape, that lets the pointer through.</summary>
    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, float size)
    {
        var img = At(name, parent, anchor, new Vector2(0.5f), position, new Vector2(size)).GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded button on <paramref name="rt"/> with an optional icon and label; it shrinks a little while pressed.</summary>
    public static Button Button(RectTransform rt, UiStyle style, string? label = null, string? icon = null, Color? color = null, float? textSize = null)
    {
        var size = rt.Size;
        var img = Fill(rt, color ?? style.Accent, MathF.Min(style.Radius, MathF.Min(size.X, size.Y) * 0.5f));
        img.ShadowOffset = new Vector2(0f, -3f);
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressScale = 0.95f;
        float iconSize = MathF.Min(size.X, size.Y) * (label == null ? 0.7f : 0.58f);
        if (icon != null)
            Icon("Icon", rt, icon, new Vector2(label == null ? 0.5f : 0f, 0.5f), new Vector2(label == null ? 0f : iconSize * 0.5f + 14f, 0f), iconSize);
        if (label != null)
        {
            var text = Label("Label", rt, label, textSize ?? MathF.Min(style.TextSize, size.Y * 0.46f), TextAnchor.MiddleCenter, style.Text, bold: true);
            text.RectTransform!.Stretch(left: icon != null ? iconSize + 20f : 8f, right: 8f);
        }
        return b;
    }

    /// <summary>An on/off switch: a pill with a knob that slides to the right and takes the accent colour when on.</summary>
    public static Toggle Switch(RectTransform rt, UiStyle style)
    {
        var track = Fill(rt, style.Raised, rt.Size.Y * 0.5f);
        var on = Fill(Ui.CreateStretched("On", rt), style.Accent, rt.Size.Y * 0.5f, catchesPointer: false);
        float knob = rt.Size.Y - 10f;
        var knobRt = Ui.CreateRect("Knob", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(5f + knob * 0.5f, 0f), new Vector2(knob));
        Knob(knobRt, style);
        var t = rt.GameObject.AddComponent<Toggle>();
        t.TargetGraphic = track;
        t.Checkmark = on;
        t.OnValueChanged.Add(isOn => PlaceKnob(knobRt, isOn));
        return t;
    }

    /// <summary>Sets a switch made by <see cref="Switch"/> without running its listeners, its knob put where the state says.</summary>
    public static void SetSwitch(Toggle t, bool on)
    {
        t.SetIsOnWithoutNotify(on);
        if (t.Transform.Find("Knob") is RectTransform knobRt) PlaceKnob(knobRt, on);
    }

    private static void PlaceKnob(RectTransform knob, bool on)
    {
        float half = knob.Size.X * 0.5f;
        knob.AnchorMin = knob.AnchorMax = new Vector2(on ? 1f : 0f, 0.5f);
        knob.AnchoredPosition = new Vector2(on ? -5f - half : 5f + half, 0f);
    }

    /// <summary>A slider over all of <paramref name="rt"/>: a thin track, an accent fill and a round handle.</summary>
    public static Slider Slider(RectTransform rt, UiStyle style)
    {
        // The whole rect takes the pointer; the track is drawn thinner inside it.
        Fill(rt, Color.Clear);
        float h = rt.Size.Y;
        var track = Ui.CreateRect("Track", rt, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(-h, h * 0.28f));
        Fill(track, style.Raised, h * 0.14f, catchesPointer: false);
        var fill = Ui.CreateRect("Fill", track, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        Fill(fill, style.Accent, h * 0.14f, catchesPointer: false);
        var handle = Ui.CreateRect("Handle", track, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(h * 0.8f));
        var knob = Knob(handle, style);
        var s = rt.GameObject.AddComponent<Slider>();
        s.TargetGraphic = knob;
        s.TrackRect = track;
        s.FillRect = fill;
        s.HandleRect = handle;
        return s;
    }

    /// <summary>A row of choices on <paramref name="rt"/>: ‹ the choice › on a raised panel; the owner writes the choice into <paramref name="value"/>.</summary>
    public static Stepper Stepper(RectTransform rt, UiStyle style, out Text value)
    {
        var bg = Fill(rt, style.Raised, style.Radius);
        float h = rt.Size.Y;
        Label(Ui.CreateRect("Back", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(h, h)),
            "‹", h * 0.7f, TextAnchor.MiddleCenter, style.Accent, bold: true);
        Label(Ui.CreateRect("On", rt, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), new Vector2(h, h)),
            "›", h * 0.7f, TextAnchor.MiddleCenter, style.Accent, bold: true);
        value = Label("Value", rt, "", style.TextSize, TextAnchor.MiddleCenter, style.Text, bold: true);
        value.RectTransform!.Stretch(left: h, right: h);
        var st = rt.GameObject.AddComponent<Stepper>();
        st.TargetGraphic = bg;
        return st;
    }

    /// <summary>
    /// Makes <paramref name="viewport"/> a vertically scrolled list clipped to itself; items go into the returned
    /// content, which is as tall as <paramref name="contentHeight"/>.
    /// </summary>
    public static ScrollRect VerticalList(RectTransform viewport, float contentHeight, out RectTransform content)
    {
        if (viewport.GameObject.GetComponent<Graphic>() == null) Fill(viewport, Color.Clear);
        viewport.GameObject.AddComponent<RectMask>();
        content = Ui.CreateRect("Content", viewport, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, contentHeight));
        var list = viewport.GameObject.AddComponent<ScrollRect>();
        list.Content = content;
        list.Horizontal = false;
        list.MovementType = MovementType.Clamped;
        list.Inertia = false;
        return list;
    }

    /// <summary>A thin bar beside a list (in <paramref name="bar"/>) whose thumb shows how much of it is in view and where; hidden while all of it is.</summary>
    public static ScrollIndicator Indicator(RectTransform bar, ScrollRect list, UiStyle style)
    {
        Fill(bar, new Color(style.Text.R, style.Text.G, style.Text.B, 0.08f), bar.Size.X * 0.5f, catchesPointer: false);
        var thumb = Ui.CreateStretched("Thumb", bar);
        Fill(thumb, style.MutedText, bar.Size.X * 0.5f, catchesPointer: false);
        var ind = bar.GameObject.AddComponent<ScrollIndicator>();
        ind.List = list;
        ind.Thumb = thumb;
        return ind;
    }

    /// <summary>
    /// A modal dialog: a backdrop over the whole window that catches the pointer, and a centred box edged in the
    /// accent colour, shrunk to fit when the window has less room than it (<see cref="ScaleToFit"/>).
    /// </summary>
    public static RectTransform Dialog(string name, Transform parent, Vector2 size, UiStyle style, out GameObject root, float? radius = null)
    {
        var back = Ui.CreateStretched(name, parent);
        Fill(back, style.Backdrop);
        var box = At("Box", back, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        var bg = Fill(box, style.Surface, radius ?? style.Radius * 1.6f);
        bg.OutlineWidth = 3f;
        bg.OutlineColor = style.Accent;
        bg.ShadowOffset = new Vector2(0f, -6f);
        box.GameObject.AddComponent<ScaleToFit>();
        root = back.GameObject;
        return box;
    }
}

/// <summary>Keeps a thumb's anchors on the part of a vertical list that is in view; hides the bar while the whole list shows.</summary>
public sealed class ScrollIndicator : Behaviour
{
    public ScrollRect? List { get; set; }
    public RectTransform? Thumb { get; set; }

    protected internal override void LateUpdate()
    {
        if (List?.Content is not { } content || Thumb == null || (List.Viewport ?? List.Transform as RectTransform) is not { } view) return;
        float ch = content.Size.Y, vh = view.Size.Y;
        float shown = ch > 0f ? MathX.Clamp01(vh / ch) : 1f;
        var graphic = GetComponent<Graphic>();
        bool needed = shown < 0.999f;
        if (graphic != null && graphic.Enabled != needed) graphic.Enabled = needed;
        var thumbGraphic = Thumb.GameObject.GetComponent<Graphic>();
        if (thumbGraphic != null && thumbGraphic.Enabled != needed) thumbGraphic.Enabled = needed;
        if (!needed) return;
        float from = List.VerticalNormalizedPosition * (1f - shown);
        Thumb.AnchorMin = new Vector2(0f, from);
        Thumb.AnchorMax = new Vector2(1f, from + shown);
    }
}

/// <summary>
/// Keeps a rect inside its parent: when the parent is smaller than the rect and a margin, the rect is shrunk
/// evenly about its pivot until it fits, and given back its size as the parent grows. A panel laid out for a
/// large canvas so stays whole at a large interface scale or in a small window.
/// </summary>
public sealed class ScaleToFit : Behaviour
{
    /// <summary>Canvas units kept free on every side.</summary>
    public float Margin { get; set; } = 12f;

    /// <summary>The scale that fits a rect of <paramref name="size"/> into <paramref name="room"/> less the margin on every side (at most 1).</summary>
    public static float Fit(Vector2 size, Vector2 room, float margin)
    {
        if (size.X <= 0f || size.Y <= 0f) return 1f;
        float w = MathF.Max(room.X - 2f * margin, 1f), h = MathF.Max(room.Y - 2f * margin, 1f);
        return MathF.Min(1f, MathF.Min(w / size.X, h / size.Y));
    }

    // The scale this last gave the rect; below 1 only while the rect is too big for its parent.
    private float given = 1f;

    protected internal override void OnEnable() => LateUpdate();

    // Only ever caps the scale, so a panel's own pop or press animation still plays: below the fit it is left
    // alone, above it is held at the fit, and a scale this set is given back as the parent grows.
    protected internal override void LateUpdate()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        float s = Fit(rt.Size, parent.Size, Margin);
        float now = rt.LocalScale.X;
        if ((s < 1f && now > s + 1e-4f) || (MathF.Abs(now - given) < 1e-4f && given != s && given < 1f))
        {
            rt.LocalScale = new Vector3(s, s, 1f);
            given = s;
        }
    }
}
