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

    /// <summary>The HUD's look in the engine's kit, which builds the pieces both the HUD and the settings use.</summary>
    public static readonly UiStyle Style = new()
    {
        Backdrop = DimColor, Surface = DialogColor, Accent = ButtonColor, Text = TextColor, Radius = 18f, TextSize = 40f,
    };

    /// <summary>A rect anchored at one point of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => UiKit.At(name, parent, anchor, pivot, position, size);

    public static Image Panel(RectTransform rt, Color color, float radius = 18f) => UiKit.Fill(rt, color, radius);

    /// <summary>A dialog's surface on <paramref name="rt"/>, edged in the accent colour like every dialog's box.</summary>
    public static Image Framed(RectTransform rt, float radius, Color? fill = null)
    {
        var img = Panel(rt, fill ?? DialogColor, radius);
        img.OutlineWidth = 3f;
        img.OutlineColor = ButtonColor;
        return img;
    }

    /// <summary>An empty horizontal fill bar over all of <paramref name="track"/>.</summary>
    public static Image FillBar(string name, RectTransform track, Color color, float radius)
    {
        var fill = UiKit.Fill(Ui.CreateStretched(name, track), color, radius, catchesPointer: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    public static Image Icon(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, float size)
        => UiKit.Icon(name, parent, sprite, anchor, position, size);

    /// <summary>The turning "Spinner" of a wait; <paramref name="speed"/> in degrees a second, negative clockwise.</summary>
    public static Rotator Spinner(Transform parent, Vector2 anchor, Vector2 position, float size, float speed = -240f)
        => Icon("Spinner", parent, "spinner", anchor, position, size).GameObject.AddComponent<Rotator>(r => r.RotationSpeed = speed);

    /// <summary>A label filling its parent.</summary>
    public static Text Label(string name, Transform parent, string text, float fontSize, TextAnchor alignment, bool bold = false)
        => UiKit.Label(name, parent, text, fontSize, alignment, TextColor, bold);

    public static Text Label(string name, Transform parent, string text, float fontSize, TextAnchor alignment, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, bool bold = false)
        => UiKit.Label(Rect(name, parent, anchor, pivot, position, size), text, fontSize, alignment, TextColor, bold);

    /// <summary>A label that shrinks its type (down to <paramref name="min"/>) rather than leave its box.</summary>
    public static Text Fit(Text t, float min = 18f)
    {
        t.AutoSize = true;
        t.MaxFontSize = t.FontSize;
        t.MinFontSize = min;
        return t;
    }

    /// <summary>A rounded button with an optional icon and label; it plays the click sound when released over it.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string? sprite = null, string? label = null, Color? color = null)
    {
        var rt = Rect(name, parent, anchor, pivot, position, size);
        var btn = UiKit.Button(rt, Style, label, sprite, color, MathF.Min(40f, size.Y * 0.45f));
        // The HUD's buttons are rounder and sit on a deeper shadow than the settings'.
        var img = (Image)btn.TargetGraphic!;
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        img.ShadowOffset = V(0f, -4f);
        btn.PressScale = 0.94f;
        rt.GameObject.AddComponent<UiSoundCall>();
        return btn;
    }

    /// <summary>A modal dialog: a dimmed full-screen backdrop catching the pointer, with a centred box under a title.</summary>
    public static RectTransform Dialog(string name, Transform parent, Vector2 size, string title, out GameObject root)
    {
        var box = UiKit.Dialog(name, parent, size, Style, out root, radius: 28f);
        Label("Title", box, title, 46f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -24f), V(size.X - 40f, 60f), bold: true);
        return box;
    }
}
