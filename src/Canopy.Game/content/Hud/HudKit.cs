using System.Numerics;
using Canopy.Engine;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>Small builders for the HUD's rects, panels, icons, labels and buttons, in one visual style.</summary>
public static class HudKit
{
    public static readonly Color PanelColor = new(0.09f, 0.11f, 0.16f, 0.78f);
    public static readonly Color DialogColor = new(0.13f, 0.15f, 0.22f, 0.96f);
    public static readonly Color ButtonColor = new(0.98f, 0.66f, 0.18f);
    public static readonly Color TextColor = new(0.98f, 0.97f, 0.93f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.55f);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A rect anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => Ui.CreateRect(name, parent, anchor, anchor, pivot, position, size);

    public static Image Panel(RectTransform rt, Color color, float radius = 18f)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>An empty horizontal fill bar over all of <paramref name="track"/>.</summary>
    public static Image FillBar(string name, RectTransform track, Color color, float radius)
    {
        var fill = Ui.CreateStretched(name, track).GameObject.AddComponent<Image>();
        fill.Color = color;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = radius;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, float size)
    {
        var rt = Rect(name, parent, anchor, V(0.5f, 0.5f), position, V(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Label(string name, Transform parent, string text, float fontSize, TextAnchor alignment, bool bold = false)
        => AddLabel(Ui.CreateStretched(name, parent), text, fontSize, alignment, bold);

    public static Text Label(string name, Transform parent, string text, float fontSize, TextAnchor alignment, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, bool bold = false)
        => AddLabel(Rect(name, parent, anchor, pivot, position, size), text, fontSize, alignment, bold);

    private static Text AddLabel(RectTransform rt, string text, float fontSize, TextAnchor alignment, bool bold)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Bold = bold;
        t.Color = TextColor;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with an optional icon and label; it plays the click sound when released over it.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string? sprite = null, string? label = null, Color? color = null)
    {
        var rt = Rect(name, parent, anchor, pivot, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? ButtonColor;
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        img.ShadowOffset = V(0f, -4f);
        var btn = rt.GameObject.AddComponent<Button>();
        btn.TargetGraphic = img;
        btn.PressScale = 0.94f;
        rt.GameObject.AddComponent<UiSoundCall>();
        float iconSize = MathF.Min(size.X, size.Y) * (label == null ? 0.72f : 0.6f);
        if (sprite != null)
        {
            var iconPos = label == null ? Vector2.Zero : V(-size.X * 0.5f + iconSize * 0.5f + 14f, 0f);
            Icon("Icon", rt, sprite, V(0.5f, 0.5f), iconPos, iconSize);
        }
        if (label != null)
        {
            var text = Label("Label", rt, label, MathF.Min(40f, size.Y * 0.45f), TextAnchor.MiddleCenter, bold: true);
            // Beside an icon the label centres in the room that is left.
            if (sprite != null) text.RectTransform!.Stretch(left: iconSize + 20f, right: 10f);
        }
        return btn;
    }

    /// <summary>A modal dialog: a dimmed full-screen backdrop catching the pointer, with a centred box.</summary>
    public static RectTransform Dialog(string name, Transform parent, Vector2 size, string title, out GameObject root)
    {
        var back = Ui.CreateStretched(name, parent);
        var dim = back.GameObject.AddComponent<Image>();
        dim.Color = DimColor;
        var box = Rect("Box", back, V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, size);
        var bg = Panel(box, DialogColor, 28f);
        bg.OutlineWidth = 3f;
        bg.OutlineColor = ButtonColor;
        Label("Title", box, title, 46f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -24f), V(size.X - 40f, 60f), bold: true);
        root = back.GameObject;
        return box;
    }
}
