/*
 * Assembles a static screen from literal values: one canvas root, then independent sections that
 * each hang their elements on it. Small helpers create a rect, put an image or a label on it and
 * return the component, so callers add outlines, shadows and fills afterwards. Positions are
 * offsets from an anchor, x to the right and y upward, which is why elements at the top or right
 * edge have negative offsets. Nothing is updated after the build, so amounts shown both as text
 * and as a bar have to be kept equal by hand.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.UI;

/// <summary>
/// A sample screen that shows what the drawer does: counters, a panel with rich text and an inline
/// sprite, bars, a radial timer, icons, a clipped scroll list, rotated and faded elements, and the
/// on-screen controls. The window host can build it into any scene to check the look.
/// </summary>
public static class UiDemo
{
    /// <summary>
    /// The offsets and sizes below are chosen for this canvas size; the worked positions in the
    /// comments assume a width of 1280.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    private static readonly Color Cream = Color.FromHex("#FFF8EC");
    private static readonly Color Ink = Color.FromHex("#2A2238");
    private static readonly Color Purple = Color.FromHex("#7B5CFF");
    private static readonly Color GreenButton = Color.FromHex("#4CC163");
    private static readonly Color RedButton = Color.FromHex("#FF5A5F");
    private static readonly Color Dim = new(0.10f, 0.08f, 0.16f, 0.62f);

    /// <summary>Builds the screen under a new overlay canvas and returns the canvas object.</summary>
    public static GameObject Build(Transform? parent = null)
    {
        // Each call makes a new tree and no static field keeps it, so the caller has to hold the
        // returned object to remove it. The sections share only this root and don't look each
        // other up.
        var root = Ui.CreateRect("DemoCanvas", parent);
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var scaler = root.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        Img(Rect("Crosshair", root, new Vector2(0.5f), Vector2.Zero, new Vector2(28, 28)), "Crosshair", new Color(1, 1, 1, 0.9f));
        Hud(root);
        Panel(root);
        StrainList(root);
        Controls(root);
        InstructionBar(root);
        return root.GameObject;
    }

    /// <summary>
    /// Passing one anchor as both minimum and maximum makes size the real size rather than an
    /// addition to a stretched one. The pivot is the point of the element that pos places: with (0,
    /// 0.5) and x = 24 the left edge sits at 24, with the default centre the middle does.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        Ui.CreateRect(name, parent, anchor, anchor, pivot ?? new Vector2(0.5f), pos, size);

    /// <summary>
    /// A null sprite is used for plain coloured shapes. A radius of half the height gives a pill
    /// or, on a square, a circle: 21 for the 42 high counters, 15 for the 30 wide plus.
    /// </summary>
    private static Image Img(RectTransform rt, string? sprite, Color color, float radius = 0f)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>
    /// Mind the order: colour comes before alignment here, but after it in UiKit.Label.
    /// </summary>
    private static Text Label(RectTransform rt, string value, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
        => UiKit.Label(rt, value, size, align, color, bold);

    /// <summary>
    /// The x argument is the pill's left edge, because the pivot is on its left side. The 54 unit
    /// icon is deliberately larger than the 42 unit pill and sticks out at the left, top and
    /// bottom.
    /// </summary>
    private static void Counter(RectTransform root, string name, float x, string icon, string value, Color accent)
    {
        var pill = Rect(name, root, new Vector2(0, 1), new Vector2(x, -40), new Vector2(160, 42), new Vector2(0, 0.5f));
        var bg = Img(pill, null, Dim, 21);
        bg.OutlineWidth = 2f;
        bg.OutlineColor = accent.WithAlpha(0.9f);
        Img(Rect("Icon", pill, new Vector2(0, 0.5f), new Vector2(8, 2), new Vector2(54, 54)), icon, Color.White);
        // Inside the 160 wide pill the icon ends at 35, this text covers 37 to 127 and the plus
        // starts at 128, so widening one of them means moving the others.
        var t = Label(Rect("Value", pill, new Vector2(0, 0.5f), new Vector2(82, 0), new Vector2(90, 40)), value, 22, Color.White, TextAnchor.MiddleCenter, true);
        t.ShadowOffset = new Vector2(0, -2);
        t.ShadowColor = new Color(0, 0, 0, 0.45f);
        var plus = Rect("Plus", pill, new Vector2(1, 0.5f), new Vector2(-2, 0), new Vector2(30, 30), new Vector2(1, 0.5f));
        Img(plus, null, accent, 15);
        Img(Rect("Glyph", plus, new Vector2(0.5f), Vector2.Zero, new Vector2(20, 20)), "Plus", Color.White);
    }

    private static void Hud(RectTransform root)
    {
        // The counters step by 180, the pill width of 160 plus a gap of 20; the last one ends at
        // 564 + 160 = 724.
        Counter(root, "Cash", 24, "Cash", "1,250", Color.FromHex("#5CC96B"));
        Counter(root, "Gold", 204, "Gold", "35", Color.FromHex("#FFC83D"));
        Counter(root, "Energy", 384, "Energy", "24/30", Color.FromHex("#FFB020"));
        Counter(root, "RP", 564, "RP", "120", Purple);

        var level = Rect("Level", root, new Vector2(1, 1), new Vector2(-20, -40), new Vector2(230, 42), new Vector2(1, 0.5f));
        var lbg = Img(level, null, Dim, 21);
        lbg.OutlineWidth = 2f;
        lbg.OutlineColor = Color.FromHex("#2EC4B6");
        var track = Rect("Track", level, new Vector2(0, 0.5f), new Vector2(58, -6), new Vector2(160, 14), new Vector2(0, 0.5f));
        Img(track, null, new Color(0, 0, 0, 0.35f), 7);
        var fill = Img(Ui.CreateStretched("Fill", track), null, Color.FromHex("#2EC4B6"), 7);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Matches the caption's 124/200 = 0.62; the two are not linked, so change them together.
        fill.FillAmount = 0.62f;
        // Centred on the track, which starts at 58 and is 160 wide: 58 + 80 = 138.
        Label(Rect("Caption", level, new Vector2(0, 0.5f), new Vector2(138, 10), new Vector2(160, 20)), "Level 3 · 124/200 g", 14, Color.White, TextAnchor.MiddleCenter, true);
        Img(Rect("Badge", level, new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(60, 60)), "Level", Color.White);

        // The right edge lies at 1280 - 296 = 984. The level pill starts at 1030, but its badge
        // reaches out to 994, so the button clears it by 10.
        var pause = Rect("Pause", root, new Vector2(1, 1), new Vector2(-296, -40), new Vector2(44, 44), new Vector2(1, 0.5f));
        var pbg = Img(pause, null, Color.FromHex("#3FA7F5"), 12);
        pbg.OutlineWidth = 2.5f;
        pbg.OutlineColor = Ink;
        pbg.ShadowOffset = new Vector2(0, -3);
        pbg.ShadowColor = new Color(0, 0, 0, 0.35f);
        Img(Rect("Glyph", pause, new Vector2(0.5f), Vector2.Zero, new Vector2(28, 28)), "Pause", Color.White);
    }

    private static void Panel(RectTransform root)
    {
        var panel = Rect("Panel", root, new Vector2(0.5f), new Vector2(40, 10), new Vector2(520, 380));
        var bg = Img(panel, null, Cream, 26);
        bg.OutlineWidth = 3f;
        bg.OutlineColor = Ink;
        bg.ShadowOffset = new Vector2(0, -8);
        bg.ShadowColor = new Color(0.05f, 0.02f, 0.1f, 0.4f);

        // The centre pivot on the panel's top edge lets half of the 56 unit header, 28, stand
        // above the panel.
        var header = Rect("Header", panel, new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(340, 56));
        var hbg = Img(header, null, Purple, 18);
        hbg.OutlineWidth = 3f;
        hbg.OutlineColor = Ink;
        var title = Label(Ui.CreateStretched("Title", header), "Darknet Request", 26, Color.White, TextAnchor.MiddleCenter, true);
        title.OutlineWidth = 1.5f;
        title.OutlineColor = Ink;

        // Its centre is 6 inside the corner and its half size is 28, so it overhangs the panel by
        // 22 at the top and right.
        var close = Rect("Close", panel, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(56, 56));
        Img(close, "Close", Color.White);

        var avatar = Rect("Avatar", panel, new Vector2(0, 1), new Vector2(60, -86), new Vector2(60, 60));
        Img(avatar, null, Color.FromHex("#FF9F43"), 30).OutlineWidth = 2.5f;
        Label(Ui.CreateStretched("Letter", avatar), "M", 30, Color.White, TextAnchor.MiddleCenter, true);

        // The top left pivot keeps the start of the text fixed: x = 102 is 12 past the avatar,
        // which covers 30 to 90.
        var chat = Rect("Chat", panel, new Vector2(0, 1), new Vector2(102, -60), new Vector2(390, 72), new Vector2(0, 1));
        // The colour tag repeats the value of Purple as text, so a change to that field doesn't
        // reach this message.
        Label(chat, "<b>Maya</b>: I want <color=#7B5CFF><b>5 g</b> of Purple Khush</color>. Deliver it and earn <sprite=\"Prism\" index=0> <b>120 RP</b> — don’t be late…",
            19, Ink, TextAnchor.UpperLeft);

        var grow = Rect("Growth", panel, new Vector2(0.5f, 1), new Vector2(-40, -168), new Vector2(340, 26));
        Img(grow, null, new Color(0.16f, 0.13f, 0.22f, 0.18f), 13);
        var gfill = Img(Ui.CreateStretched("Fill", grow), null, Color.FromHex("#5CC96B"), 13);
        gfill.Type = ImageType.Filled;
        gfill.FillMethod = FillMethod.Horizontal;
        // Has to agree with the 64% written in the label below.
        gfill.FillAmount = 0.64f;
        var glabel = Label(Ui.CreateStretched("Label", grow), "Growing… 64%", 15, Color.White, TextAnchor.MiddleCenter, true);
        glabel.OutlineWidth = 1.2f;
        glabel.OutlineColor = new Color(0.1f, 0.3f, 0.1f, 0.8f);

        var timer = Rect("Timer", panel, new Vector2(1, 1), new Vector2(-64, -168), new Vector2(64, 64));
        Img(timer, null, new Color(0.16f, 0.13f, 0.22f, 0.18f), 32);
        var tfill = Img(Ui.CreateStretched("Fill", timer), null, Color.FromHex("#FF9F43"), 32);
        tfill.Type = ImageType.Filled;
        tfill.FillMethod = FillMethod.Radial360;
        // The fill begins at the top of the circle, and the 40 unit clock in the 64 unit timer
        // leaves a rim of 12 on each side where the fraction shows.
        tfill.FillOrigin = FillOrigin.RadialTop;
        tfill.FillAmount = 0.7f;
        Img(Rect("Clock", timer, new Vector2(0.5f), Vector2.Zero, new Vector2(40, 40)), "Clock", Color.White);

        string[] items = { "Seed2", "Water", "Booster1", "Pot0", "Scissors", "Bud2" };
        for (int i = 0; i < items.Length; i++)
        {
            // Slots are 70 wide at a step of 82, leaving gaps of 12. The six span 21 to 501 of the
            // panel's 520; a seventh would be centred at 548, outside it.
            var slot = Rect("Slot" + i, panel, new Vector2(0, 0), new Vector2(56 + i * 82, 142), new Vector2(70, 70));
            var sbg = Img(slot, null, Color.White, 16);
            sbg.OutlineWidth = 2.5f;
            sbg.OutlineColor = new Color(0.16f, 0.13f, 0.22f, 0.35f);
            Img(Rect("Icon", slot, new Vector2(0.5f), new Vector2(0, 4), new Vector2(56, 56)), items[i], Color.White);
            var count = Label(Rect("Count", slot, new Vector2(1, 0), new Vector2(-6, 12), new Vector2(40, 20), new Vector2(1, 0.5f)), "x" + (i + 2), 14, Ink, TextAnchor.MiddleRight, true);
            count.OutlineWidth = 1.2f;
            count.OutlineColor = Color.White;
        }
        // Depends on the "Slot" + i names from the loop. The type pattern also rejects null, so
        // the lock is left out when no such slot is found.
        var locked = panel.Find("Slot5");
        if (locked is RectTransform lrt) Img(Rect("Lock", lrt, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(28, 28)), "Lock", Color.White);

        // At 200 wide and centred 120 to either side, the two buttons leave a gap of 40 between
        // them.
        Button(panel, "Accept", new Vector2(-120, 56), GreenButton, "Check", "Accept");
        Button(panel, "Decline", new Vector2(120, 56), RedButton, "Cross", "Decline");

        var spin = Rect("Spinner", panel, new Vector2(0, 1), new Vector2(30, -30), new Vector2(40, 40));
        Img(spin, "Star", Color.White);
        // A fixed tilt to show a rotated element; it is set once and not animated here.
        spin.LocalEulerAngles = new Vector3(0, 0, 20);
    }

    private static void Button(RectTransform panel, string name, Vector2 pos, Color color, string icon, string caption)
    {
        var b = Rect(name, panel, new Vector2(0.5f, 0), pos, new Vector2(200, 60));
        var bg = Img(b, null, color, 20);
        bg.OutlineWidth = 3f;
        bg.OutlineColor = Ink;
        bg.ShadowOffset = new Vector2(0, -5);
        bg.ShadowColor = new Color(0.05f, 0.02f, 0.1f, 0.45f);
        // As a type argument, this name means the component, not the method it stands in. No click
        // handler is attached here.
        b.GameObject.AddComponent<Button>();
        var gloss = Rect("Gloss", b, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(176, 14));
        // The gloss and the icon lie over the button, so they are taken out of pointer hits to let
        // a press reach the button itself.
        Img(gloss, null, new Color(1, 1, 1, 0.25f), 7).RaycastTarget = false;
        Img(Rect("Icon", b, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(36, 36)), icon, Color.White).RaycastTarget = false;
        // Moved 18 to the right of centre to make room for the icon on the left.
        var t = Label(Rect("Caption", b, new Vector2(0.5f), new Vector2(18, 0), new Vector2(130, 44)), caption, 24, Color.White, TextAnchor.MiddleCenter, true);
        t.OutlineWidth = 1.6f;
        t.OutlineColor = Ink;
    }

    private static void StrainList(RectTransform root)
    {
        var frame = Rect("Strains", root, new Vector2(0, 0.5f), new Vector2(20, 50), new Vector2(210, 290), new Vector2(0, 0.5f));
        var fbg = Img(frame, null, Dim, 18);
        fbg.OutlineWidth = 2f;
        fbg.OutlineColor = new Color(1, 1, 1, 0.5f);
        var viewport = Ui.CreateStretched("Viewport", frame);
        // The inset of 8 on each side leaves a 194 by 274 window in the 210 by 290 frame, and the
        // mask clips the rows to it.
        viewport.Stretch(8, 8, 8, 8);
        viewport.GameObject.AddComponent<RectMask>();
        // Anchored across the viewport, so a width of 0 means full width. The height is six rows
        // of 62 = 372, and the 6 must follow the number of names. The offset of 30 shows the list
        // already scrolled: units 30 to 304 are visible, which cuts the first row and hides the
        // last.
        var content = Ui.CreateRect("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 30), new Vector2(0, 6 * 62));
        string[] names = { "Sour Diesel", "Durban Poison", "Purple Khush", "Blue Dream", "Pink Rozay", "White Rhino" };
        for (int i = 0; i < names.Length; i++)
        {
            // Rows are 56 high at a step of 62, which leaves gaps of 6; the negative y stacks them
            // downward.
            var row = Ui.CreateRect("Row" + i, content, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * 62), new Vector2(0, 56));
            Img(row, null, new Color(1, 1, 1, i == 2 ? 0.28f : 0.12f), 12);
            // The first four rows are unlocked and use Bud0 to Bud3, the rest BudGray4 and
            // BudGray5. The stock text below tests the same limit of 4, so change both.
            Img(Rect("Bud", row, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(50, 50)), i < 4 ? "Bud" + i : "BudGray" + i, Color.White);
            // With stretched anchors the size is added to the row's: 194 - 66 = 128 wide and 56 -
            // 20 = 36 high. Starting at 60, the name clears the icon, which ends at 55.
            Label(Ui.CreateRect("Name", row, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(60, 8), new Vector2(-66, -20)),
                names[i], 15, Color.White, TextAnchor.MiddleLeft, true);
            // 12 - i * 3 gives 12, 9, 6 and 3 for the unlocked rows; a fifth unlocked row would
            // show 0.
            Label(Ui.CreateRect("Stock", row, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(60, -12), new Vector2(-66, -30)),
                i < 4 ? "<color=#9BE88F>x" + (12 - i * 3) + " g</color>" : "<color=#FFB3B3>Locked</color>", 13, Color.White, TextAnchor.MiddleLeft);
        }
    }

    private static void Controls(RectTransform root)
    {
        var baseRt = Rect("Joystick", root, new Vector2(0, 0), new Vector2(130, 110), new Vector2(180, 180));
        Img(baseRt, "JoystickBase", Color.White);
        // The offset shows the stick pushed up and to the right. It is about 27 long, and with the
        // knob's radius of 39 reaches 66, within the base's 90.
        Img(Rect("Knob", baseRt, new Vector2(0.5f), new Vector2(22, 16), new Vector2(78, 78)), "JoystickKnob", Color.White);

        var action = Rect("Action", root, new Vector2(1, 0), new Vector2(-130, 130), new Vector2(130, 130));
        var abg = Img(action, null, Color.FromHex("#FFB020"), 65);
        abg.OutlineWidth = 4f;
        abg.OutlineColor = Ink;
        abg.ShadowOffset = new Vector2(0, -6);
        abg.ShadowColor = new Color(0, 0, 0, 0.4f);
        Img(Rect("Icon", action, new Vector2(0.5f), new Vector2(0, 10), new Vector2(72, 72)), "Scissors", Color.White);
        // The caption covers 9 to 39 above the button's bottom edge, and the icon, raised by 10,
        // starts at 39, so they meet without overlapping.
        var cap = Label(Rect("Caption", action, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(120, 30)), "Cut", 22, Color.White, TextAnchor.MiddleCenter, true);
        cap.OutlineWidth = 1.6f;
        cap.OutlineColor = Ink;

        var marker = Rect("Marker", root, new Vector2(1, 0.5f), new Vector2(-60, 120), new Vector2(56, 56));
        Img(marker, "Marker", Color.White);
        // Hangs below the marker: its centre is 14 under the bottom edge, so its 22 unit height
        // starts 3 below it. The distance is fixed text, not measured.
        Label(Rect("Distance", marker, new Vector2(0.5f, 0), new Vector2(0, -14), new Vector2(80, 22)), "12 m", 16, Color.White, TextAnchor.MiddleCenter, true).OutlineWidth = 1.4f;
    }

    private static void InstructionBar(RectTransform root)
    {
        // Shifted by the same 40 as the main panel so that both share a centre line; it covers x
        // 400 to 960, between the joystick and the action button.
        var bar = Rect("Instruction", root, new Vector2(0.5f, 0), new Vector2(40, 46), new Vector2(560, 50));
        var group = bar.GameObject.AddComponent<CanvasGroup>();
        // The group fades the bar and its text together, on top of their own alpha: the background
        // ends up at about 0.62 * 0.92 = 0.57.
        group.Alpha = 0.92f;
        Img(bar, null, Dim, 25);
        var t = Label(Ui.CreateStretched("Text", bar), "A customer waits at the counter <sprite=\"Prism\" index=0> ,go and deliver orders.", 18, Color.White);
        t.RaycastTarget = false;
    }
}
