/*
 * Builds the upgrades shop in one pass: Build adds the UpgradesManager, creates the hidden panel
 * with its tabs and scrolling strip, fills the strip with groups of cards and offers, and wires
 * the dialogs. GrowCard and ShopCard get a common frame from UpgradeCardFrame and pass its parts
 * to their card component through Bind. Tab names, tab icons and groups must keep one order,
 * because they are matched by index. Group widths have to be final before LayOut runs, since it
 * turns them into positions. Handlers that reach a manager through its Instance tolerate its
 * absence.
 */
using System.Globalization;
using System.Numerics;
using Canopy.Engine;
using static Canopy.Game.Content.HudKit;
using Canopy.Game.Core;
using Canopy.Game.Store;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// Builds the upgrades shop: a full-screen panel opened from the HUD's shop button (and from the store's own
/// upgrades button), with six tabs over a horizontally scrolling strip of groups: the special offers with the
/// advert for cash, the shelves' LED lights, their fans, the climate (CO2 and air conditioning) and the shop-room
/// items. Also the upgrades manager with the world's upgrade objects, their drop-in and the not-enough-cash and
/// take-the-offer dialogs.
/// </summary>
public static class UpgradesHud
{
    public const string RootName = "Upgrades";
    /// <summary>
    /// A pitch of 400 is the 372 of a card plus a gap of 28, so card n starts at n * 400 from its
    /// group's left edge.
    /// </summary>
    public const float CardWidth = 372f, CardHeight = 660f, Pitch = 400f, EdgePadding = 40f, MinGroupGap = 60f;
    public const float OfferWidth = 600f, TabWidth = 200f, TabHeight = 96f;
    /// <summary>The width the strip is laid out for: the reference canvas less the strip's margins.</summary>
    public const float ReferenceViewport = PlayHud.ReferenceWidth - 80f;

    /// <summary>
    /// The order is shared with the tab constants below, the tabIcons array and the sequence in
    /// which Build adds the groups; a new tab has to go in the same place in all four.
    /// </summary>
    public static readonly string[] TabNames = { "Offers", "Lights", "Fans", "Climate", "Comfort", "Style" };
    public const int OffersTab = 0, LightsTab = 1, FansTab = 2, ClimateTab = 3, ComfortTab = 4, StyleTab = 5;
    /// <summary>The shop-room items by tab: the sofa and the music system are comfort, the neon sign, the plant wall and the arcade style.</summary>
    private static readonly int[] ComfortItems = { 0, 3 }, StyleItems = { 1, 2, 4 };

    private static readonly Color OfferColor = new(0.22f, 0.16f, 0.34f), OfferAccent = new(1f, 0.78f, 0.25f);
    private static readonly Color DimText = new(1f, 1f, 1f, 0.66f), TakenCover = new(0.02f, 0.03f, 0.06f, 0.6f);
    private static readonly Color BoughtColor = new(0.36f, 0.8f, 0.45f);
    private static readonly Vector2 Centre = V(0.5f, 0.5f);

    /// <summary>The two special offers' texts: the title, what they give in short and in full.</summary>
    private static readonly (string Title, string Short, string Full)[] Offers =
    {
        ("Grow Room Pack", "Every grow-room upgrade", "CO2, air conditioning, and a fan and an LED light for every shelf"),
        ("Shop Pack", "Every shop-room item", "A sofa, a neon sign, a plant wall, a music system and an arcade cabinet"),
    };

    public static UpgradesManager Build(GameManager1 gm, UIManager ui, ReferenceManager refs, GameContent content, CityBlockRefs world)
    {
        var items = content.Items;
        var manager = gm.GameObject.AddComponent<UpgradesManager>(m =>
        {
            // The prices are cloned so that a write to the manager's arrays can't alter the
            // content tables they come from.
            m.GrowItemsPrices = (int[])items.growItemsPrices.Clone();
            m.ShopItemsPrices = (int[])items.shopItemsPrices.Clone();
            m.GrowItems = world.GrowItems;
            m.ShopItems = world.ShopItems;
            m.CO2_Cylinder = world.GrowItems.Length > 0 ? world.GrowItems[0] : null;
            m.AC = world.GrowItems.Length > 1 ? world.GrowItems[1] : null;
            m.Fans = Slice(world.GrowItems, UpgradesManager.FirstFan, UpgradesManager.ShelfCount);
            m.LEDs = Slice(world.GrowItems, UpgradesManager.FirstLed, UpgradesManager.ShelfCount);
        });

        var hudRoot = (RectTransform)ui.Transform;
        var root = Ui.CreateStretched(RootName, hudRoot);
        // Drawn where the store is: under the floating amounts, over the rest of the HUD.
        var effects = hudRoot.Find("Effects");
        if (effects != null) root.SiblingIndex = effects.SiblingIndex;
        root.GameObject.AddComponent<Image>().Color = StoreHud.StoreBack;
        manager.ShopPannel = root.GameObject;

        var title = Rect("Title", root, V(0f, 1f), V(0f, 0.5f), V(40f, -213f), V(300f, 90f));
        Icon("Icon", title, "shop", V(0f, 0.5f), V(36f, 0f), 70f);
        Label("Text", title, "Upgrades", 40f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(82f, 0f), V(220f, 60f), bold: true).Wrapping = false;

        // Six tabs of 200 with 12 between them need 6 * 212 - 12 = 1260; one gap is taken off
        // because nothing follows the last tab.
        var tabs = Ui.CreateRect("Tabs", root, V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 0.5f), V(20f, -213f), V(TabNames.Length * (TabWidth + 12f) - 12f, TabHeight));
        tabs.GameObject.AddComponent<FitWidth>(w => w.SideMargin = 330f);
        // The selector sits on the tab row but holds the whole panel as its store. The lines down
        // to the CantBuy dialog hand it the tabs, back button, strip, groups and advert label, so
        // a piece added to the shop may need passing on here too.
        var selector = tabs.GameObject.AddComponent<ShopPanelSelection>();
        selector.store = root.GameObject;
        selector.levelbar = ui.LevelBar;
        selector.pasueBtn = ui.PauseBtn;
        selector.CashLevelWise = content.Levels.CashLevelWise;
        string[] tabIcons = { "gift", Catalog.GrowItemSprite(3), Catalog.GrowItemSprite(2), Catalog.GrowItemSprite(0), Catalog.ShopItemSprite(0), Catalog.ShopItemSprite(4) };
        selector.allstorePanelActivationBtns = new ShopHeadButtons[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++) selector.allstorePanelActivationBtns[i] = Tab(tabs, TabNames[i], tabIcons[i], i);

        var back = HudKit.Button("BackButton", root, V(1f, 1f), V(1f, 0.5f), V(-40f, -213f), V(200f, TabHeight), sprite: "back", label: "Back", color: PanelColor);
        // Hiding the shop comes first, then the store goes to its previous panel; each step is
        // skipped on its own if its instance is missing.
        back.OnClick.Add(() =>
        {
            ShopPanelSelection.Instance?.HideStore();
            StoreManager.Instance?.OnpreviousPanel();
        });
        selector.BackBtn = back.GameObject;
        root.GameObject.AddComponent<BackClosable>(b => b.CloseButton = back);

        var strip = StoreHud.Strip(root, "Strip", out var stripContent);
        selector.allContent = strip;
        // Keeps the grow cards by item id, whatever group they land in, so the loop near the end
        // can link each world object to its card.
        var cards = new Dictionary<int, GrowRoomUpgrades>();
        var groups = new List<RectTransform>();

        var offers = Group(stripContent, "Offers", "SPECIAL OFFERS", OfferWidth);
        groups.Add(offers);
        // One confirm dialog serves both offers. It is made once here, and each offer rewrites its
        // text and its Take handler when clicked.
        var confirm = OfferDialog(root, out var confirmText, out var confirmTake);
        manager.Offer1 = OfferPanel(offers, 0, confirm, confirmText, confirmTake);
        manager.Offer2 = OfferPanel(offers, 1, confirm, confirmText, confirmTake);
        selector.rvText = CashAdvert(offers);

        var lights = Group(stripContent, "Lights", "LED LIGHTS", CardsWidth(UpgradesManager.ShelfCount));
        groups.Add(lights);
        for (int s = 0; s < UpgradesManager.ShelfCount; s++)
            cards[UpgradesManager.FirstLed + s] = GrowCard(lights, s, UpgradesManager.FirstLed + s, content, world);
        var fans = Group(stripContent, "Fans", "FANS", CardsWidth(UpgradesManager.ShelfCount));
        groups.Add(fans);
        for (int s = 0; s < UpgradesManager.ShelfCount; s++)
            cards[UpgradesManager.FirstFan + s] = GrowCard(fans, s, UpgradesManager.FirstFan + s, content, world);
        var climate = Group(stripContent, "Climate", "CLIMATE", CardsWidth(2));
        groups.Add(climate);
        for (int id = 0; id < UpgradesManager.FirstFan; id++) cards[id] = GrowCard(climate, id, id, content, world);

        var comfort = Group(stripContent, "Comfort", "COMFORT", CardsWidth(ComfortItems.Length));
        groups.Add(comfort);
        var style = Group(stripContent, "Style", "STYLE", CardsWidth(StyleItems.Length));
        groups.Add(style);
        // A shop item the tables add beyond the five goes with the style.
        var styleIds = new List<int>(StyleItems);
        // Collects the ids that neither list names, so that a longer table loses no item. With
        // seven shop items, 5 and 6 are added and the style group shows 1, 2, 4, 5 and 6.
        for (int id = 0; id < items.shopItems.Length; id++)
            if (Array.IndexOf(ComfortItems, id) < 0 && !styleIds.Contains(id)) styleIds.Add(id);
        int place = 0;
        foreach (int id in ComfortItems)
            if (id < items.shopItems.Length) ShopCard(comfort, place++, id, items.shopItems[id], world);
        place = 0;
        foreach (int id in styleIds)
            if (id < items.shopItems.Length) ShopCard(style, place++, id, items.shopItems[id], world);
        // The width given at creation counted only the fixed list; place now holds the real number
        // of cards. Five cards give 5 * 400 - 28 = 1972, and none still gives one card's width,
        // 372. This has to be set before LayOut reads it.
        style.SizeDelta = style.SizeDelta with { X = CardsWidth(place) };
        LayOut(stripContent, groups);
        selector.allStorePanels = groups.ConvertAll(g => g.GameObject).ToArray();

        // Each grow-room upgrade drops onto its place the first time it shows, and knows its card.
        for (int i = 0; i < world.GrowItems.Length && i < world.GrowItemPlaces.Length; i++)
        {
            // A for loop has one i for all its passes, so the lambda gets its own copy and still
            // holds the right id if it runs later.
            int id = i;
            world.GrowItems[i].AddComponent<Lerpner>(l =>
            {
                l.endPos = world.GrowItemPlaces[id];
                l.panelInShop = cards.TryGetValue(id, out var card) ? card.GameObject : null;
            });
        }

        var cantBuy = Dialog("CantBuy", root, V(760f, 460f), "Not enough cash", out var cantRoot);
        cantBuy.GameObject.AddComponent<PanelPopIn>();
        Icon("Icon", cantBuy, "cash", Centre, V(0f, 62f), 96f);
        Label("Text", cantBuy, "You need more cash for this upgrade.\nSell to your customers to earn more.", 30f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, -40f), V(680f, 100f));
        var ok = HudKit.Button("Ok", cantBuy, V(0.5f, 0f), V(0.5f, 0f), V(0f, 36f), V(260f, 96f), label: "OK");
        ok.OnClick.Add(() => cantRoot.SetActive(false));
        cantRoot.AddComponent<BackClosable>(b => b.CloseButton = ok);
        cantRoot.SetActive(false);
        selector.CantBuy = cantRoot;
        root.GameObject.SetActive(false);

        StoreButton(ui);
        // From the view of a bought item the back key leads back, as the HUD's back button does.
        if (refs.HUDBack is { } hudBack && hudBack.GetComponent<BackClosable>() == null)
            hudBack.GameObject.AddComponent<BackClosable>(b => b.CloseButton = hudBack);
        return manager;
    }

    /// <summary>
    /// Cuts up to count items starting at first, fewer when the array ends early: of 5 items, first
    /// 2 and count 6 give Clamp(3, 0, 6) = 3. Users of the result must go by its length, not by
    /// ShelfCount.
    /// </summary>
    private static GameObject[] Slice(GameObject[] all, int first, int count)
    {
        int n = Math.Clamp(all.Length - first, 0, count);
        var part = new GameObject[n];
        Array.Copy(all, first, part, 0, n);
        return part;
    }

    // ---- the strip ----

    private static float CardsWidth(int cards) => MathF.Max(1, cards) * Pitch - (Pitch - CardWidth);

    /// <summary>
    /// Anchored along the strip's full left side with no height added, so the group is as tall as
    /// the strip content. Its x stays 0 until LayOut sets it.
    /// </summary>
    private static RectTransform Group(RectTransform content, string name, string title, float width)
    {
        var group = Ui.CreateRect(name, content, V(0f, 0f), V(0f, 1f), V(0f, 1f), Vector2.Zero, V(width, 0f));
        var label = Label("Title", group, title, 30f, TextAnchor.MiddleLeft, V(0f, 1f), V(0f, 1f), V(6f, -8f), V(600f, 48f), bold: true);
        label.Color = DimText;
        return group;
    }

    /// <summary>
    /// Places the groups so that each tab's strip position brings its group to the strip's left edge: group i
    /// starts at its tab's position times the strip's scroll range, which is made just wide enough for every group
    /// to fit before the next.
    /// </summary>
    public static void LayOut(RectTransform content, IReadOnlyList<RectTransform> groups)
    {
        // The range is the scroll distance between a tab position of 0 and one of 1. Each group's
        // width plus MinGroupGap must fit in the part of the range between its tab and the next,
        // so the largest demand wins. Were two tabs 0.2 apart, the 600 wide offers would need 660
        // / 0.2 = 3300.
        float range = 0f;
        // Stops one short of the end, because the last group has no follower to keep clear of; its
        // room comes from the viewport width added to the content below.
        for (int i = 0; i + 1 < groups.Count; i++)
        {
            // The positions have to rise from tab to tab: two equal ones would make share 0 and
            // the range infinite.
            float share = ShopPanelSelection.TabPosition(i + 1) - ShopPanelSelection.TabPosition(i);
            range = MathF.Max(range, (groups[i].SizeDelta.X + MinGroupGap) / share);
        }
        for (int i = 0; i < groups.Count; i++)
            groups[i].AnchoredPosition = V(EdgePadding + ShopPanelSelection.TabPosition(i) * range, 0f);
        // The strip scrolls over that range at the reference width.
        content.SizeDelta = content.SizeDelta with { X = range + ReferenceViewport };
    }

    private static ShopHeadButtons Tab(RectTransform tabs, string name, string sprite, int index)
    {
        var rt = Rect(name, tabs, V(0f, 0.5f), V(0f, 0.5f), V(index * (TabWidth + 12f), 0f), V(TabWidth, TabHeight));
        var plain = Panel(rt, StoreHud.TabColor, 30f);
        var selected = Ui.CreateStretched("Selected", rt).GameObject.AddComponent<Image>();
        selected.Color = ButtonColor;
        selected.CornerRadius = 30f;
        selected.RaycastTarget = false;
        // Only the image component is disabled, not its object, because the label is a child of
        // this object and has to stay visible on unselected tabs.
        selected.Enabled = false;
        Icon("Icon", rt, sprite, V(0f, 0.5f), V(44f, 0f), 60f);
        // The label lies under the selected look, which colours it.
        var label = Label("Label", selected.Transform, name, 30f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(80f, 0f), V(TabWidth - 88f, 60f), bold: true);
        label.AutoSize = true;
        label.MinFontSize = 20f;
        label.MaxFontSize = 30f;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = plain;
        button.PressScale = 0.95f;
        rt.GameObject.AddComponent<UiSoundCall>();
        var look = selected.GameObject;
        button.OnClick.Add(() => ShopPanelSelection.Instance?.ActivePanel(look));
        return rt.GameObject.AddComponent<ShopHeadButtons>(h =>
        {
            h.PrimaryImage = plain;
            h.ActiveBtnImage = selected;
            h.txt = label;
            h.btn = button;
        });
    }

    // ---- cards ----

    private sealed class CardParts
    {
        /// <summary>
        /// Set step by step in UpgradeCardFrame and complete only when it returns; Bind then copies
        /// all but Card into the card component.
        /// </summary>
        public GameObject Card = null!;
        public Button Buy = null!;
        public GameObject Overlay = null!;
        public GameObject Lock = null!;
        public Text LockText = null!;
    }

    /// <summary>
    /// Children are drawn in the order they are made, so the buy button comes before the overlay
    /// and the lock cover, and both lie over it. The lock is made last and covers even the
    /// highlight.
    /// </summary>
    private static CardParts UpgradeCardFrame(RectTransform group, string name, int place, string title, string detail, string sprite, Color accent)
    {
        // Place 2 starts at 800. The 64 down clears the group's title, which is 48 high from 8
        // down and so ends at 56.
        var rt = Rect(name, group, V(0f, 1f), V(0f, 1f), V(place * Pitch, -64f), V(CardWidth, CardHeight));
        var frame = Panel(rt, StoreHud.CardColor, 30f);
        frame.OutlineWidth = 3f;
        frame.OutlineColor = accent.WithAlpha(0.35f);
        frame.ShadowOffset = V(0f, -8f);
        frame.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        var stage = Rect("Stage", rt, V(0.5f, 1f), V(0.5f, 1f), V(0f, -16f), V(CardWidth - 32f, 330f));
        Panel(stage, accent.WithAlpha(0.16f), 22f).RaycastTarget = false;
        var glow = Icon("Glow", stage, "glow", Centre, Vector2.Zero, 330f);
        glow.Color = accent.WithAlpha(0.42f);
        Icon("Picture", stage, sprite, Centre, V(0f, 4f), 250f);
        Label("Name", rt, title, 36f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -366f), V(CardWidth - 24f, 48f), bold: true);
        var line = Label("Detail", rt, detail, 26f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -418f), V(CardWidth - 36f, 80f));
        line.Color = DimText;

        var parts = new CardParts { Card = rt.GameObject, Buy = BuyButton(rt) };
        var overlay = Ui.CreateStretched("Overlay", rt);
        var highlight = overlay.GameObject.AddComponent<Image>();
        highlight.Color = new Color(1f, 0.8f, 0.3f, 0.1f);
        highlight.CornerRadius = 30f;
        highlight.OutlineWidth = 6f;
        highlight.OutlineColor = ButtonColor;
        // Lets clicks through to the buy button that lies under this highlight.
        highlight.RaycastTarget = false;
        overlay.GameObject.SetActive(false);
        parts.Overlay = overlay.GameObject;

        var cover = Ui.CreateStretched("Lock", rt);
        var shade = cover.GameObject.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.03f, 0.06f, 0.74f);
        shade.CornerRadius = 30f;
        Icon("Icon", cover, "lock", Centre, V(0f, 190f), 110f);
        parts.LockText = Label("Text", cover, "", 30f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, 85f), V(CardWidth - 30f, 90f), bold: true);
        cover.GameObject.SetActive(false);
        parts.Lock = cover.GameObject;
        return parts;
    }

    /// <summary>The buy button: children in order the icon holder, the price and the bought mark (hidden).</summary>
    private static Button BuyButton(RectTransform card)
    {
        var buy = HudKit.Button("Buy", card, V(0.5f, 0f), V(0.5f, 0f), V(0f, 34f), V(300f, 104f));
        // Bought, the button greys but the mark stays bright.
        buy.DisabledColor = new Color(0.55f, 0.62f, 0.58f, 0.9f);
        // The holder runs from 20 to 84, which is also the left inset of the price and the Owned
        // label, so the texts start where the icon's space ends; resize them together.
        var holder = Rect("IconHolder", buy.Transform, V(0f, 0.5f), V(0f, 0.5f), V(20f, 0f), V(64f, 64f));
        Icon("Icon", holder, "cash", Centre, Vector2.Zero, 62f);
        var price = Label("Price", buy.Transform, "", 44f, TextAnchor.MiddleCenter, bold: true);
        price.RectTransform!.Stretch(left: 84f, right: 16f);
        // Made last and hidden: the price and this mark fill the same area and would overlap if
        // both showed.
        var bought = Ui.CreateStretched("Bought", buy.Transform);
        Icon("Icon", bought, "check", V(0f, 0.5f), V(52f, 0f), 62f);
        var owned = Label("Label", bought, "Owned", 40f, TextAnchor.MiddleCenter, bold: true);
        owned.RectTransform!.Stretch(left: 84f, right: 16f);
        owned.Color = BoughtColor with { R = 0.95f, G = 1f, B = 0.95f };
        bought.GameObject.SetActive(false);
        return buy;
    }

    private static GrowRoomUpgrades GrowCard(RectTransform group, int place, int id, GameContent content, CityBlockRefs world)
    {
        // Items of one kind on different shelves can share a table row: PriceEntry gives the row
        // for the name, colour and picture, and ShelfOf the shelf that goes into the text.
        int entry = UpgradesManager.PriceEntry(id);
        var row = content.Items.growItems[entry];
        int shelf = UpgradesManager.ShelfOf(id);
        // Shelves count from 0 in code and from 1 on screen, so shelf 2 reads as Shelf 3. A
        // negative shelf means the item belongs to none, and it gets no badge below.
        string shelfNumber = CounterFormat.Plain(shelf + 1);
        string detail = row.detail.Replace("{shelf}", shelfNumber, StringComparison.Ordinal);
        var parts = UpgradeCardFrame(group, "GrowItem" + Id(id), place, row.name, detail, Catalog.GrowItemSprite(entry), Catalog.ParseColor(row.color));
        if (shelf >= 0)
        {
            // Which shelf it is for, on the picture's corner (drawn under the lock).
            var badge = Rect("Shelf", parts.Card.Transform, V(0f, 1f), V(0f, 1f), V(28f, -28f), V(150f, 50f));
            // Taking the overlay's index pushes the overlay and the lock one place on, so the
            // badge, though made last, is drawn beneath both.
            badge.SiblingIndex = parts.Overlay.Transform.SiblingIndex;
            Panel(badge, new Color(0f, 0f, 0f, 0.5f), 25f).RaycastTarget = false;
            Label("Text", badge, "Shelf " + shelfNumber, 28f, TextAnchor.MiddleCenter, bold: true);
        }
        // Given its parts before it wakes, so its first refresh finds them.
        return parts.Card.AddComponent<GrowRoomUpgrades>(c => Bind(c, id, parts).GrowItem = id < world.GrowItems.Length ? world.GrowItems[id] : null);
    }

    /// <summary>Gives a card its id and the parts of its frame.</summary>
    private static T Bind<T>(T card, int id, CardParts parts) where T : UpgradeCard
    {
        card.itemID = id;
        card.Overlay = parts.Overlay;
        card.buyButton = parts.Buy;
        card.Lock = parts.Lock;
        card.LockText = parts.LockText;
        return card;
    }

    /// <summary>
    /// The id picks the picture and the world object directly, and the caller passes the row of
    /// that same id, so there is no mapping as in GrowCard. Without a world object for the id,
    /// ShopItem is null.
    /// </summary>
    private static ShopUpgrade ShopCard(RectTransform group, int place, int id, UpgradeItemData row, CityBlockRefs world)
    {
        var parts = UpgradeCardFrame(group, "ShopItem" + Id(id), place, row.name, row.detail, Catalog.ShopItemSprite(id), Catalog.ParseColor(row.color));
        return parts.Card.AddComponent<ShopUpgrade>(c => Bind(c, id, parts).ShopItem = id < world.ShopItems.Length ? world.ShopItems[id] : null);
    }

    // ---- the offers ----

    private const float OfferHeight = 250f, OfferGap = 20f;

    /// <summary>
    /// index counts from 0 for the texts and the position, panelId from 1 for SpecialOffers and the
    /// choice of purchase. The first offer sits at -64, the second at -64 - 270 = -334.
    /// </summary>
    private static Button OfferPanel(RectTransform group, int index, GameObject dialog, Text dialogText, Button take)
    {
        int panelId = index + 1;
        var (name, brief, full) = Offers[index];
        var rt = Rect("Offer" + Id(panelId), group, V(0f, 1f), V(0f, 1f), V(0f, -64f - index * (OfferHeight + OfferGap)), V(OfferWidth, OfferHeight));
        var bg = Panel(rt, OfferColor, 30f);
        bg.OutlineWidth = 4f;
        bg.OutlineColor = OfferAccent;
        bg.ShadowOffset = V(0f, -8f);
        bg.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        var glow = Icon("Glow", rt, "glow", V(0f, 0.5f), V(110f, 0f), 260f);
        glow.Color = OfferAccent.WithAlpha(0.4f);
        Icon("Picture", rt, index == 0 ? Catalog.GrowItemSprite(3) : Catalog.ShopItemSprite(4), V(0f, 0.5f), V(110f, 10f), 170f);
        Icon("Badge", rt, "gift", V(0f, 0.5f), V(170f, -60f), 74f);
        Label("Title", rt, name, 38f, TextAnchor.MiddleLeft, V(0f, 1f), V(0f, 1f), V(220f, -22f), V(360f, 50f), bold: true).Color = OfferAccent;
        var body = Label("Text", rt, brief, 26f, TextAnchor.UpperLeft, V(0f, 1f), V(0f, 1f), V(220f, -76f), V(360f, 70f));
        body.Color = DimText;
        var button = HudKit.Button("Take", rt, V(1f, 0f), V(1f, 0f), V(-22f, 18f), V(230f, 76f), sprite: "gift", label: "Take");
        var cover = Ui.CreateStretched("Overlay", rt);
        var shade = cover.GameObject.AddComponent<Image>();
        shade.Color = TakenCover;
        shade.CornerRadius = 30f;
        shade.RaycastTarget = false;
        Icon("Check", cover, "check", V(0f, 0.5f), V(110f, 0f), 120f);
        cover.GameObject.SetActive(false);
        var offer = rt.GameObject.AddComponent<SpecialOffers>(o =>
        {
            o.pannelID = panelId;
            o.Overlay = cover.GameObject;
            o.buyButton = button;
            o.btnTxt = button.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        });
        button.OnClick.Add(() =>
        {
            dialogText.Value = "Take the " + name + "?\n" + full + ", installed one after another.";
            // Take is shared, so the handler of an earlier click must go first. Otherwise opening
            // the first offer, choosing Not now and then taking the second would buy both.
            take.OnClick.RemoveAll();
            take.OnClick.Add(() =>
            {
                dialog.SetActive(false);
                // The dialog is already closed at this point, so without a manager the click only
                // dismisses it. Refresh comes after the purchase, so the panel is updated from the
                // new state.
                var m = UpgradesManager.Instance;
                if (m == null) return;
                if (panelId == 1) m.PurchaseOffer1();
                else m.PurchaseOffer2();
                offer.Refresh();
            });
            dialog.SetActive(true);
        });
        return button;
    }

    /// <summary>
    /// Hands out an empty text and a Take button with no purchase attached: OfferPanel fills in
    /// both before each showing, so opening the dialog any other way would show stale or missing
    /// content.
    /// </summary>
    private static GameObject OfferDialog(RectTransform root, out Text text, out Button take)
    {
        var box = Dialog("OfferConfirm", root, V(820f, 480f), "Special offer", out var dialogRoot);
        box.GameObject.AddComponent<PanelPopIn>();
        text = Label("Text", box, "", 30f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, 20f), V(740f, 200f));
        take = HudKit.Button("Take", box, V(0.5f, 0f), V(0.5f, 0f), V(-150f, 36f), V(260f, 96f), sprite: "gift", label: "Take");
        var cancel = HudKit.Button("Cancel", box, V(0.5f, 0f), V(0.5f, 0f), V(150f, 36f), V(260f, 96f), label: "Not now", color: PanelColor);
        cancel.OnClick.Add(() => dialogRoot.SetActive(false));
        dialogRoot.AddComponent<BackClosable>(b => b.CloseButton = cancel);
        dialogRoot.SetActive(false);
        return dialogRoot;
    }

    /// <summary>The advert for cash under the offers; returns its amount's label.</summary>
    private static Text CashAdvert(RectTransform group)
    {
        // Starts below both offers: -64 - 2 * 270 = -604. The height is what remains of a card's,
        // 660 - 540 = 120, so the bottom edge lines up with the cards' at 724 down.
        float y = -64f - 2f * (OfferHeight + OfferGap);
        var rt = Rect("FreeCash", group, V(0f, 1f), V(0f, 1f), V(0f, y), V(OfferWidth, CardHeight - 2f * (OfferHeight + OfferGap)));
        var button = rt.GameObject.AddComponent<Button>();
        var bg = Panel(rt, StoreHud.AdvertColor, 30f);
        bg.ShadowOffset = V(0f, -6f);
        button.TargetGraphic = bg;
        button.PressScale = 0.96f;
        rt.GameObject.AddComponent<UiSoundCall>();
        button.OnClick.Add(UpgradesManager.WatchForCash);
        Icon("Advert", rt, "advert", V(0f, 0.5f), V(62f, 0f), 84f);
        Label("Text", rt, "Watch for", 32f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(120f, 0f), V(200f, 60f), bold: true);
        Icon("Cash", rt, "cash", V(0f, 0.5f), V(350f, 0f), 72f);
        var amount = Label("Amount", rt, "", 44f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(398f, 0f), V(180f, 64f), bold: true);
        RewardedButtons.Guard(button);
        return amount;
    }

    /// <summary>
    /// The store's way to the upgrades shop: while the store shows, a button in the header takes the level bar's
    /// place (the header is drawn over the store then).
    /// </summary>
    private static void StoreButton(UIManager ui)
    {
        var store = ui.StorePanel;
        // Without a store panel, a header or a level bar that has a RectTransform, no button is
        // made and the rest of the HUD is unaffected.
        if (store == null || ui.HeaderUI == null || ui.LevelBar?.Transform is not RectTransform level) return;
        // Copies the level bar's position and height, measured here from the header's top-left
        // corner, so the two would overlap if both showed.
        var go = HudKit.Button("UpgradesButton", ui.HeaderUI.Transform, V(0f, 1f), V(0f, 1f), level.AnchoredPosition, V(300f, level.SizeDelta.Y),
            sprite: "shop", label: "Upgrades");
        go.OnClick.Add(() => UIManager.Instance?.ShopBtnFunction());
        // Starts hidden; the OpenMarket component sits on the store panel, not on the button, and
        // is given the button together with the level bar it replaces.
        go.GameObject.SetActive(false);
        store.AddComponent<OpenMarket>(m =>
        {
            m.shopButtonOnMarket = go.GameObject;
            m.PauseBtn = ui.PauseBtn;
            m.LevelBtn = ui.LevelBar;
        });
    }

    /// <summary>
    /// Invariant, so object names such as GrowItem12 do not depend on the system's culture.
    /// </summary>
    private static string Id(int i) => i.ToString(CultureInfo.InvariantCulture);
}
