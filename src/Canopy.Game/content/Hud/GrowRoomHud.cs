using System.Numerics;
using Canopy.Engine;
using static Canopy.Game.Content.HudKit;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// The grow room's HUD: the item picker and the pot-kind picker (scroll views filled from the entry
/// templates "SeedUI" and "PotUI"), the not-enough-pots panel, the HUD back button and the action button's
/// press handling and context icon.
/// </summary>
public static class GrowRoomHud
{
    // Narrow enough that the booster picker's 850 shows all four boosters and the seed picker's 1250 six strains
    // (more scroll).
    public const float EntryWidth = 188f, EntryHeight = 380f, EntrySpacing = 14f;
    public const float PotPanelWidth = 1050f;
    /// <summary>How far the entry's picture sits above its middle, leaving room for the name above and the line below.</summary>
    public const float PictureRaise = 47f;
    private static readonly Vector2 Centre = V(0.5f, 0.5f);
    private static readonly Color EntryColor = new(0.16f, 0.19f, 0.27f, 0.96f);
    private static readonly Color GlowColor = new(1f, 0.86f, 0.35f, 0.45f);

    public sealed class Parts
    {
        public SeedTypes Seeds = null!;
        public PotTypes Pots = null!;
        public pickupBtn Press = null!;
    }

    /// <summary>Builds the grow room's HUD pieces under the HUD canvas <paramref name="root"/> and wires them.</summary>
    public static Parts Build(RectTransform root, UIManager ui, ReferenceManager refs, Canopy.Engine.Engine engine, GameContent content)
    {
        RegisterEntryTemplates(engine);
        var parts = new Parts();
        parts.Press = DecorateActionButton(ui);
        int first = root.ChildCount;
        BuildHudBack(root, ui, refs);
        parts.Seeds = BuildItemPicker(root, ui, refs.HUDBack, content);
        parts.Pots = BuildPotPicker(root, ui, refs.HUDBack, content);
        BuildNotEnoughPots(root, ui);
        DrawUnderStore(root, first);
        return parts;
    }

    /// <summary>Name of the store's panel on the HUD canvas.</summary>
    public const string StorePanelName = "Store";

    // A seed, booster or pot that is out of stock opens the store from inside a picker, which stays open
    // beneath it; drawn after the store, the picker would cover the store's cards.
    private static void DrawUnderStore(RectTransform root, int first)
    {
        var store = root.Find(StorePanelName);
        if (store == null || store.Parent != root) return;
        int at = store.SiblingIndex;
        if (at >= first) return;
        int built = root.ChildCount - first;
        for (int i = 0; i < built; i++) root.GetChild(first + i).SetSiblingIndex(at + i);
    }

    /// <summary>The item picker's lists: every strain of the content, one water entry (it pours at once), every booster.</summary>
    public static void FillLists(SeedTypes seeds, GameContent content)
    {
        seeds.seedSprites = new SpriteWithPrefId[content.Strains.Length];
        for (int i = 0; i < seeds.seedSprites.Length; i++) seeds.seedSprites[i] = new SpriteWithPrefId(Sprite("Seed", i), StockKeys.Seeds(i));
        seeds.WaterBottle = new[] { new SpriteWithPrefId("Water", "") };
        seeds.Nutrient = new SpriteWithPrefId[content.Boosters.Length];
        for (int i = 0; i < seeds.Nutrient.Length; i++) seeds.Nutrient[i] = new SpriteWithPrefId(Sprite("Booster", i), StockKeys.Nutrients(i));
    }

    private static string Sprite(string word, int i) => word + i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The action button keeps its background and inner disc; the context picture goes on a layer of its own.
    private static pickupBtn DecorateActionButton(UIManager ui)
    {
        var button = ui.PickUpButton!;
        if (button.Transform.ChildCount > 0 && button.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } inner)
        {
            inner.Color = new Color(0.98f, 0.66f, 0.18f, 0.35f);
            inner.PreserveAspect = true;
        }
        var icon = Icon("ContextIcon", button.Transform, "Hand", Centre, Vector2.Zero, 130f);
        if (button.Engine.FindObjectOfType<RaycastModul>(includeInactive: true) is { } ray) ray.DummyPickUpBtn = icon;
        return button.GetComponent<pickupBtn>() ?? button.AddComponent<pickupBtn>();
    }

    private static void BuildHudBack(RectTransform root, UIManager ui, ReferenceManager refs)
    {
        if (refs.HUDBack != null) return;
        // Bottom left, clear of the stock column; the joystick under it is hidden or idle while a picker is open.
        var back = HudKit.Button("HUDBack", root, V(0f, 0f), V(0f, 0f), V(40f, 40f), V(130f, 130f), sprite: "Back", color: PanelColor);
        back.OnClick.Add(PickerPanels.ClosePickers);
        // The back button ends a picker or the view of a bought item: once it hides, the HUD comes back whole.
        back.GameObject.AddComponent<hidepickupbtn>();
        back.GameObject.SetActive(false);
        refs.HUDBack = back;
    }

    // The backdrop is a sibling drawn first, so the panel itself is the box whose width the pickers set.
    private static SeedTypes BuildItemPicker(RectTransform root, UIManager ui, Button? back, GameContent game)
    {
        var bg = Backdrop(root, "SeadUIBack");
        var panel = PickerBox(root, "SeadUI", SeedTypes.PanelWidth, out var content);
        var seeds = panel.GameObject.AddComponent<SeedTypes>(s =>
        {
            s.BGLayer = bg;
            s.onScreenPointer = ui.crossHover;
            s.Content = content;
        });
        FillLists(seeds, game);
        // The back key closes a picker as the HUD back button does.
        panel.GameObject.AddComponent<BackClosable>(b => b.CloseButton = back);
        panel.GameObject.AddComponent<hidepickupbtn>();
        panel.GameObject.SetActive(false);
        ui.SeadUI = panel.GameObject;
        return seeds;
    }

    private static PotTypes BuildPotPicker(RectTransform root, UIManager ui, Button? back, GameContent game)
    {
        int potKinds = game.Pots.Length;
        var bg = Backdrop(root, "PotUIBack");
        var panel = PickerBox(root, "PotUI", PotPanelWidth, out var content);
        var pots = panel.GameObject.AddComponent<PotTypes>(p =>
        {
            p.BGLayer = bg;
            p.onScreenPointer = ui.crossHover;
            p.Content = content;
            p.NumberOfUnlockPots = potKinds;
            p.PotSprites = new string?[potKinds];
            p.PotNames = new string[potKinds];
            p.PotHarvests = new int[potKinds];
            for (int i = 0; i < potKinds; i++)
            {
                p.PotSprites[i] = Sprite("Pot", i);
                p.PotNames[i] = game.Pots[i].Title;
                p.PotHarvests[i] = game.Pots[i].PotGrowingSession;
            }
        });
        panel.GameObject.AddComponent<BackClosable>(b => b.CloseButton = back);
        panel.GameObject.AddComponent<hidepickupbtn>();
        panel.GameObject.SetActive(false);
        ui.PotUI = panel.GameObject;
        return pots;
    }

    private static GameObject Backdrop(RectTransform root, string name)
    {
        var bg = Ui.CreateStretched(name, root);
        bg.GameObject.AddComponent<Image>().Color = DimColor;
        bg.GameObject.SetActive(false);
        return bg.GameObject;
    }

    // A rounded box with a horizontal scroll view: the picker's own rect, and its content.
    private static RectTransform PickerBox(RectTransform root, string name, float width, out RectTransform content)
    {
        var box = Rect(name, root, V(0.5f, 0.5f), Centre, V(0f, -60f), V(width, EntryHeight + 60f));
        Framed(box, 28f);
        var viewport = Ui.CreateStretched("Viewport", box);
        viewport.Stretch(20f, 20f, 20f, 20f);
        viewport.GameObject.AddComponent<Image>().Color = Color.Clear;
        viewport.GameObject.AddComponent<RectMask>();
        content = Ui.CreateRect("Content", viewport, V(0f, 0f), V(0f, 1f), V(0f, 0.5f), Vector2.Zero, V(0f, 0f));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = EntrySpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var contentRect = content;
        box.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = contentRect;
            s.Viewport = viewport;
            s.Horizontal = true;
            s.Vertical = false;
            s.MovementType = MovementType.Clamped;
        });
        return box;
    }

    private static void BuildNotEnoughPots(RectTransform root, UIManager ui)
    {
        var box = Dialog("NotEnoughPots", root, V(700f, 400f), "Not enough pots", out var panel);
        // Child 1 of the box: its store button.
        var store = HudKit.Button("Store", box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 40f), V(300f, 96f), sprite: "Store", label: "Store");
        store.OnClick.Add(() => panel.SetActive(false));
        panel.AddComponent<BackClosable>();
        panel.SetActive(false);
        ui.NotEnoughPots = panel;
    }

    // One line that shrinks to its box rather than wrapping or spilling.
    private static void FitLine(Text text, float minSize)
    {
        text.Wrapping = false;
        Fit(text, minSize);
    }

    private static void RegisterEntryTemplates(Canopy.Engine.Engine engine)
    {
        engine.Resources.Register(SeedTypes.EntryTemplate, parent => BuildEntry(parent, SeedTypes.EntryTemplate, SeedTypes.PictureSize));
        engine.Resources.Register(PotTypes.EntryTemplate, parent => BuildEntry(parent, PotTypes.EntryTemplate, PotTypes.PictureSize));
    }

    /// <summary>One picker entry: picture button with its count badge, glow, lock badge and advert button, in that child order.</summary>
    public static GameObject BuildEntry(Transform? parent, string name, Vector2 pictureSize)
    {
        var entry = Ui.CreateRect(name, parent, Centre, Centre, Centre, Vector2.Zero, V(EntryWidth, EntryHeight));
        Panel(entry, EntryColor, 22f);
        var layout = entry.GameObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = EntryWidth;
        layout.PreferredHeight = EntryHeight;
        var detail = entry.GameObject.AddComponent<ItemDetail>();

        // Centred a little above the entry's middle, under its name: a tap in the middle of the entry picks it.
        var picture = Rect("Picture", entry, Centre, Centre, V(0f, PictureRaise), pictureSize);
        var pictureImage = picture.GameObject.AddComponent<Image>();
        pictureImage.PreserveAspect = true;
        var pictureButton = picture.GameObject.AddComponent<Button>();
        pictureButton.TargetGraphic = pictureImage;
        pictureButton.PressScale = 0.94f;
        picture.GameObject.AddComponent<UiSoundCall>();
        var badge = Rect("Count", picture, V(1f, 0f), V(1f, 0f), V(10f, -50f), V(86f, 46f));
        Panel(badge, PanelColor, 23f).RaycastTarget = false;
        Label("Text", badge, "0", 30f, TextAnchor.MiddleCenter, bold: true);

        // The name across the top, what matters about the item along the bottom.
        var title = Label("Name", entry, "", 26f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -10f), V(EntryWidth - 14f, 38f), bold: true);
        FitLine(title, 16f);
        var line = Label("Info", entry, "", 23f, TextAnchor.MiddleCenter, V(0.5f, 0f), V(0.5f, 0f), V(0f, 12f), V(EntryWidth - 14f, 34f));
        line.Color = new Color(1f, 1f, 1f, 0.72f);
        FitLine(line, 14f);
        detail.NameText = title;
        detail.InfoText = line;
        detail.Tip = entry.GameObject.AddComponent<HoverTip>();

        var glow = Ui.CreateStretched("Glow", entry);
        glow.Stretch(-12f, -12f, -12f, -12f);
        var glowImage = glow.GameObject.AddComponent<Image>();
        glowImage.Sprite = "Glow";
        glowImage.Color = GlowColor;
        glowImage.RaycastTarget = false;
        glow.GameObject.AddComponent<Animator>();
        var ring = Ui.CreateStretched("Ring", glow);
        var ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Color = Color.Clear;
        ringImage.OutlineWidth = 4f;
        ringImage.OutlineColor = ButtonColor;
        ringImage.CornerRadius = 26f;
        ringImage.RaycastTarget = false;
        var hand = Icon("Hand", glow, "Hand", V(0.2f, 0.22f), Vector2.Zero, 110f);
        hand.GameObject.SetActive(false);
        glow.GameObject.SetActive(false);

        // The lock badge covers the whole entry, so a strain above the level cannot be picked.
        var locked = Ui.CreateStretched("Locked", entry);
        var lockedImage = locked.GameObject.AddComponent<Image>();
        lockedImage.Color = new Color(0f, 0f, 0f, 0.62f);
        lockedImage.CornerRadius = 22f;
        Icon("Lock", locked, "Lock", V(0.5f, 0.62f), Vector2.Zero, 84f);
        // Above the entry's own line, which still reads through the lock.
        var info = Label("Info", locked, "", 26f, TextAnchor.MiddleCenter, V(0.5f, 0f), V(0.5f, 0f), V(0f, 56f), V(EntryWidth - 16f, 60f), bold: true);
        locked.GameObject.SetActive(false);

        // Above the entry's line, so an item offered for an advert still says what it is.
        var rv = HudKit.Button("RVButton", entry, V(0.5f, 0f), V(0.5f, 0f), V(0f, 52f), V(150f, 56f), sprite: "Advert", color: new Color(0.35f, 0.75f, 0.35f));
        RewardedButtons.Guard(rv);
        rv.GameObject.SetActive(false);

        detail.ImageBtn = picture.GameObject;
        detail.counterText = badge.GameObject;
        detail.glow = glow.GameObject;
        detail.locked = locked.GameObject;
        detail.lockedInfo = info;
        detail.RVButton = rv;
        return entry.GameObject;
    }
}
