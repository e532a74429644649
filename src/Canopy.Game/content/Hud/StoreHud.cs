/*
 * Assembles the store screen from code: Build creates the panel, fills it from the GameContent
 * catalogue and returns the StoreManager that holds the prices and cards. Data flows one way, from
 * a catalogue entry through Card, which lays out the common parts, to a per-kind method that hands
 * those parts to the component that runs the card. An item's array index serves as its id
 * throughout: in the price arrays, the card arrays, the sprite names and the components. Groups
 * are laid out by a running x that Group advances, and FinishStrip must come after the last group
 * because it turns that x into the scroll width. Nothing here handles a purchase; clicks on the
 * tabs and the back button go to StorePanelSelection.
 */
using System.Globalization;
using System.Numerics;
using Canopy.Engine;
using static Canopy.Game.Content.HudKit;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.Store;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// Builds the store: a full-screen panel with its tabs, a horizontally scrolling strip of card groups (pots,
/// seeds, water, boosters), the accessories' own page, the back button and the not-enough-cash panel.
/// </summary>
public static class StoreHud
{
    // Card pitch, card width and the extra gap between groups. With these the tab positions of the strip
    // (0, 0.282, 0.7, 0.98) land each group at the strip's left edge.
    public const float Pitch = 400f, CardWidth = 372f, CardHeight = 660f, GroupGap = 59f, EdgePadding = 187f;
    /// <summary>
    /// Tabs stand 264 apart, this width plus a gap of 14. The 14 is written out both in Build, for
    /// the row's width, and in Tab, for each position, so change the two together.
    /// </summary>
    public const float TabWidth = 250f, TabHeight = 96f;

    /// <summary>
    /// Alpha is 1, so the full-screen panel hides what is drawn beneath it.
    /// </summary>
    public static readonly Color StoreBack = new(0.07f, 0.08f, 0.12f, 1f);
    public static readonly Color CardColor = new(0.16f, 0.18f, 0.26f);
    public static readonly Color TabColor = new(0.15f, 0.17f, 0.25f);
    public static readonly Color AdvertColor = new(0.26f, 0.74f, 0.46f);
    private static readonly Color DimText = new(1f, 1f, 1f, 0.62f);
    private static readonly Color PotAccent = new(1f, 0.6f, 0.3f), SeedAccent = new(0.55f, 0.9f, 0.35f);
    private static readonly Color WaterAccent = new(0.35f, 0.7f, 1f), BoosterAccent = new(1f, 0.45f, 0.75f), AccessoryAccent = new(0.2f, 0.8f, 0.75f);
    private static readonly Vector2 Centre = V(0.5f, 0.5f);

    /// <summary>Tab names in the order the tabs stand (the strip's order, accessories last).</summary>
    public static readonly string[] TabNames = { "Pots", "Seeds", "Water", "Boosters", "Accessories" };
    /// <summary>For each tab index of the tab list (pots 0, water 1, boosters 2, seeds 3, accessories 4), its place among the tabs.</summary>
    public static readonly int[] TabPlaceOfIndex = { 0, 2, 3, 1, 4 };

    /// <summary>
    /// Creates the whole store under the UIManager's transform and publishes it through ui, refs
    /// and the tab selector. Run it once the catalogue arrays are filled, because prices and card
    /// counts are read here and not again. The levels object is only asked for the unlock level of
    /// each seed. The store's root object is still active on return; only inner pieces such as the
    /// accessories page and the cash dialog are switched off.
    /// </summary>
    public static StoreManager Build(GameManager1 gm, UIManager ui, ReferenceManager refs, GameContent content, levelManeger levels)
    {
        var store = gm.GameObject.AddComponent<StoreManager>();
        // Each price array is as long as its catalogue array and uses the same index as the cards
        // below. The ints are copied, so a later change to a catalogue price does not reach the
        // store.
        store.PotPrice = new int[content.Pots.Length];
        for (int i = 0; i < content.Pots.Length; i++) store.PotPrice[i] = content.Pots[i].price;
        store.SeedsPrice = new int[content.Strains.Length];
        for (int i = 0; i < content.Strains.Length; i++) store.SeedsPrice[i] = content.Strains[i].seedPrice;
        store.waterPrice = new int[content.Water.Length];
        for (int i = 0; i < content.Water.Length; i++) store.waterPrice[i] = content.Water[i].price;
        store.NutrientsPrice = new int[content.Boosters.Length];
        for (int i = 0; i < content.Boosters.Length; i++) store.NutrientsPrice[i] = content.Boosters[i].price;

        // The cast throws if the UIManager does not sit on a RectTransform, so it has to live on a
        // UI object.
        var hudRoot = (RectTransform)ui.Transform;
        var root = Ui.CreateStretched("Store", hudRoot);
        var effects = hudRoot.Find("Effects");
        // Taking the index of "Effects" puts the store just below it in drawing order, so effects
        // still show over the open store. Without such a child the store stays where it was
        // created, as the last sibling.
        if (effects != null) root.SiblingIndex = effects.SiblingIndex;
        root.GameObject.AddComponent<Image>().Color = StoreBack;
        store.LastPanel = root.GameObject;
        refs.storeData = store;
        ui.StorePanel = root.GameObject;

        // The header (counters) stays on top; the store starts below it.
        var title = Rect("Title", root, V(0f, 1f), V(0f, 0.5f), V(40f, -213f), V(240f, 90f));
        Icon("Icon", title, "store", V(0f, 0.5f), V(36f, 0f), 70f);
        Label("Text", title, "Store", 44f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(82f, 0f), V(160f, 60f), bold: true);

        // The row is as wide as its tabs with no gap after the last: 5 × 264 − 14 = 1306.
        var tabs = Ui.CreateRect("Tabs", root, V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 0.5f), V(-40f, -213f), V(TabNames.Length * (TabWidth + 14f) - 14f, TabHeight));
        tabs.GameObject.AddComponent<FitWidth>(w => w.SideMargin = 310f);
        var selector = tabs.GameObject.AddComponent<StorePanelSelection>();
        selector.store = root.GameObject;
        // Buttons are created in visible order, left to right, and re-sorted for the selector
        // afterwards. The icon list below follows the same visible order as TabNames and needs one
        // entry for each name.
        var tabButtons = new Button[TabNames.Length];
        string[] tabIcons = { "pot0", "seed0", "water", "booster0", "grinder" };
        for (int place = 0; place < TabNames.Length; place++)
            tabButtons[place] = Tab(tabs, TabNames[place], tabIcons[place], place);
        selector.allstorePanelActivationBtns = new Button[TabPlaceOfIndex.Length];
        // Turns visible places into tab indices. Index 1 (water) takes the button at place 2, and
        // index 3 (seeds) takes the one at place 1.
        for (int index = 0; index < TabPlaceOfIndex.Length; index++) selector.allstorePanelActivationBtns[index] = tabButtons[TabPlaceOfIndex[index]];

        var back = HudKit.Button("BackButton", root, V(1f, 1f), V(1f, 0.5f), V(-40f, -213f), V(200f, TabHeight), sprite: "back", label: "Back", color: PanelColor);
        // The instance is looked up at click time, so the button needs no reference to the
        // selector, and a click does nothing while there is no instance.
        back.OnClick.Add(() => StorePanelSelection.Instance?.HideStore());
        selector.BackBtn = back.GameObject;
        root.GameObject.AddComponent<BackClosable>(b => b.CloseButton = back);
        // Closed, the store gives the action button, the store button and the RP bar back.
        root.GameObject.AddComponent<hidepickupbtn>();
        var backHand = Icon("BackPointer", root, "hand", V(1f, 1f), V(-160f, -310f), 120f);
        backHand.GameObject.AddComponent<HandBob>(h => h.Direction = V(0.3f, 0.95f));
        // The pointing hand starts hidden and is handed to the ReferenceManager; nothing in this
        // class shows it.
        backHand.GameObject.SetActive(false);
        refs.storeBacktutorial = backHand.GameObject;

        var strip = Strip(root, "Strip", out var content1);
        selector.allContent = strip;
        // x is the left edge of the next group. With 3 pots, the pots start at 187 and leave x at
        // 187 + 1200 = 1387, and GroupGap then puts the seeds at 1446. The last pot card ends at
        // 1359, so the visible gap is 87: the 28 between cards plus 59.
        float x = EdgePadding;
        var pots = Group(content1, "Pots", "POTS", ref x, content.Pots.Length);
        store.potsCards = new GameObject[content.Pots.Length];
        for (int i = 0; i < content.Pots.Length; i++) store.potsCards[i] = PotCard(pots, i, content.Pots[i]);
        x += GroupGap;
        var seeds = Group(content1, "Seeds", "SEEDS", ref x, content.Strains.Length);
        store.seadCards = new GameObject[content.Strains.Length];
        // Must be allocated before the loop, since SeedCard writes each label straight into its
        // slot through the out parameter. The slot number is the strain's id.
        ui.seedGrowthDruation = new Text?[content.Strains.Length];
        for (int i = 0; i < content.Strains.Length; i++)
            store.seadCards[i] = SeedCard(seeds, i, content.Strains[i], levels.UnlockLevelOfSeed(i), out ui.seedGrowthDruation[i]);
        x += GroupGap;
        var water = Group(content1, "Water", "WATER", ref x, content.Water.Length);
        store.waterBottleCards = new GameObject[content.Water.Length];
        for (int i = 0; i < content.Water.Length; i++) store.waterBottleCards[i] = WaterCard(water, i, content.Water[i]);
        x += GroupGap;
        var boosters = Group(content1, "Boosters", "BOOSTERS", ref x, content.Boosters.Length);
        store.nutrientsCards = new GameObject[content.Boosters.Length];
        for (int i = 0; i < content.Boosters.Length; i++) store.nutrientsCards[i] = BoosterCard(boosters, i, content.Boosters[i]);
        // No GroupGap is added after the boosters, because FinishStrip supplies the closing
        // padding itself.
        FinishStrip(content1, x);

        var page = Strip(root, "AccessoryPage", out var content2);
        selector.AccessoryPage = page;
        // This page has a single group and no tab positions to meet, so it starts at a margin of
        // 40 instead of EdgePadding.
        float ax = 40f;
        var accessories = Group(content2, "Accessories", "ACCESSORIES", ref ax, content.Accessories.Length);
        store.AccessoryCards = new GameObject[content.Accessories.Length];
        for (int i = 0; i < content.Accessories.Length; i++) store.AccessoryCards[i] = AccessoryCard(accessories, i, content.Accessories[i]);
        // FinishStrip adds EdgePadding, so it is taken off first and 40 put in its place. With 5
        // accessories ax is 2040, the call gets 1893 and the width becomes 2052; the last card
        // ends at 2012, leaving 40 on the right as on the left.
        FinishStrip(content2, ax - EdgePadding + 40f);
        // Both scroll views fill the same area, and this one is created later and would lie over
        // the strip, so it starts hidden.
        page.GameObject.SetActive(false);

        // This list and panelCards below share one order (pots, seeds, water, boosters,
        // accessories), so one index picks a group and its cards. The selector's button list is
        // sorted by TabPlaceOfIndex instead, where seeds are 3, so do not carry an index from one
        // to the other.
        selector.allStorePanels = new[] { pots.GameObject, seeds.GameObject, water.GameObject, boosters.GameObject, accessories.GameObject };
        store.panelCards = new[]
        {
            new CardsCollection { itemCards = store.potsCards }, new CardsCollection { itemCards = store.seadCards },
            new CardsCollection { itemCards = store.waterBottleCards }, new CardsCollection { itemCards = store.nutrientsCards },
            new CardsCollection { itemCards = store.AccessoryCards },
        };

        // Created after the strip and the accessories page, so it is drawn over both. The pop-in
        // goes on the returned panel, while showing and hiding work on cantRoot, the object the
        // selector receives.
        var cantBuy = Dialog("CantBuy", root, V(760f, 460f), "Not enough cash", out var cantRoot);
        cantBuy.GameObject.AddComponent<PanelPopIn>();
        Icon("Icon", cantBuy, "cash", Centre, V(0f, 62f), 96f);
        Label("Text", cantBuy, "You need more cash for this item.\nSell to your customers to earn more.", 30f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, -40f), V(680f, 100f));
        var ok = HudKit.Button("Ok", cantBuy, V(0.5f, 0f), V(0.5f, 0f), V(0f, 36f), V(260f, 96f), label: "OK");
        ok.OnClick.Add(() => cantRoot.SetActive(false));
        cantRoot.AddComponent<BackClosable>(b => b.CloseButton = ok);
        cantRoot.SetActive(false);
        selector.CantBuy = cantRoot;
        return store;
    }

    /// <summary>
    /// Builds one tab at place × 264, so place 2 starts at 528. The selector is told which tab was
    /// pressed by its "Selected" object, not by a number.
    /// </summary>
    private static Button Tab(RectTransform tabs, string name, string sprite, int place)
    {
        var rt = Rect(name, tabs, V(0f, 0.5f), V(0f, 0.5f), V(place * (TabWidth + 14f), 0f), V(TabWidth, TabHeight));
        // Opaque and lighter than the store behind it, so the pressed and the locked tints still show a tab.
        var bg = Panel(rt, TabColor, 30f);
        // First child: the selected look.
        var selected = Ui.CreateStretched("Selected", rt).GameObject.AddComponent<Image>();
        selected.Color = ButtonColor;
        selected.CornerRadius = 30f;
        selected.RaycastTarget = false;
        // Only the image is switched off; its object stays active. Whatever marks a tab as
        // selected has to enable the image.
        selected.Enabled = false;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.PressScale = 0.95f;
        button.DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.85f);
        rt.GameObject.AddComponent<UiSoundCall>();
        Icon("Icon", rt, sprite, V(0f, 0.5f), V(46f, 0f), 62f);
        var label = Label("Label", rt, name, 30f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(82f, 0f), V(TabWidth - 90f, 60f), bold: true);
        // The label has 160 units beside the icon, so a long name such as "Accessories" may
        // shrink, but not below size 20.
        label.AutoSize = true;
        label.MinFontSize = 20f;
        label.MaxFontSize = 30f;
        var look = selected.GameObject;
        button.OnClick.Add(() => StorePanelSelection.Instance?.ActivePanel(look));
        return button;
    }

    /// <summary>A sideways-scrolling strip of cards under the panel's header; the upgrades shop uses it too.</summary>
    internal static ScrollRect Strip(RectTransform root, string name, out RectTransform content)
    {
        // The top inset of 280 keeps the cards clear of the title and the tabs, which are centred
        // 213 below the top edge.
        var view = Ui.CreateStretched(name, root);
        view.Stretch(left: 40f, bottom: 24f, right: 40f, top: 280f);
        // The clear image draws nothing but gives the pointer something to hit, so a drag that
        // starts between two cards can still scroll.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        view.GameObject.AddComponent<RectMask>();
        // Anchored to the left edge and stretched to the view's height. The width of 1000 is
        // provisional: in this class FinishStrip replaces it, and a caller elsewhere has to set
        // SizeDelta itself, since FinishStrip is private.
        content = Ui.CreateRect("Content", view, V(0f, 0f), V(0f, 1f), V(0f, 1f), Vector2.Zero, V(1000f, 0f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;
        return scroll;
    }

    /// <summary>
    /// Sets the scrollable width from the x left by the last Group call. For 1387 that is 1387 − 28
    /// + 187 = 1546, which puts 187 after a last card ending at 1359. The height offset is kept, so
    /// the strip still follows the view.
    /// </summary>
    private static void FinishStrip(RectTransform content, float groupsEnd)
    {
        var size = content.SizeDelta;
        // The last card leaves no spacing behind it; the padding closes the strip.
        content.SizeDelta = V(groupsEnd - (Pitch - CardWidth) + EdgePadding, size.Y);
    }

    /// <summary>A group of <paramref name="cards"/> cards starting at <paramref name="x"/>, with its title; x moves past it.</summary>
    private static RectTransform Group(RectTransform content, string name, string title, ref float x, int cards)
    {
        // The rectangle is at least one pitch wide, even for a group without cards, while x below
        // moves by the real count, which is nothing for zero cards.
        var group = Ui.CreateRect(name, content, V(0f, 0f), V(0f, 1f), V(0f, 1f), V(x, 0f), V(MathF.Max(1, cards) * Pitch, 0f));
        var label = Label("Title", group, title, 30f, TextAnchor.MiddleLeft, V(0f, 1f), V(0f, 1f), V(6f, -8f), V(600f, 48f), bold: true);
        label.Color = DimText;
        x += cards * Pitch;
        return group;
    }

    /// <summary>The parts every card has.</summary>
    private sealed class CardParts
    {
        /// <summary>
        /// Card sets each of these fields before it returns, so the null! values only quiet the
        /// nullable check and callers may use the parts without testing them.
        /// </summary>
        public GameObject Card = null!;
        public Text Owned = null!;
        public Text Price = null!;
        public Button Buy = null!;
        /// <summary>
        /// Overlay and OverlayImage belong to the same object. PotScript takes the image, the other
        /// card components take the object.
        /// </summary>
        public GameObject Overlay = null!;
        public Image OverlayImage = null!;
        public GameObject Lock = null!;
        /// <summary>
        /// Stays empty unless the card's own method writes it, as SeedCard does with the unlock
        /// level.
        /// </summary>
        public Text LockText = null!;
        public Image Picture = null!;
    }

    /// <summary>
    /// Lays out the shared parts and wires no purchase logic; the caller adds the component that
    /// does the work. Creation order is drawing order: the highlight comes after the buy button and
    /// the lock last, so anything a caller adds later lands above the lock unless its SiblingIndex
    /// is set.
    /// </summary>
    private static CardParts Card(RectTransform group, string name, int index, string title, string detail, string sprite, Color accent, Action<HoverTip> tip)
    {
        // The 64 at the top leaves room for the group title, which reaches down to 56.
        var rt = Rect(name, group, V(0f, 1f), V(0f, 1f), V(index * Pitch, -64f), V(CardWidth, CardHeight));
        var bg = Panel(rt, CardColor, 30f);
        bg.OutlineWidth = 2f;
        bg.OutlineColor = new Color(1f, 1f, 1f, 0.08f);
        bg.ShadowOffset = V(0f, -8f);
        bg.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        var band = Rect("Band", rt, V(0.5f, 1f), V(0.5f, 1f), V(0f, 0f), V(CardWidth, 10f));
        Panel(band, accent, 5f).RaycastTarget = false;

        var parts = new CardParts { Card = rt.GameObject };
        // Resting the mouse on the card (or the pad's focus on its button) tells more about the item.
        rt.GameObject.AddComponent<HoverTip>(t =>
        {
            t.Title = title;
            // The tip text is produced by a callback rather than stored, so a card can show values
            // that change during play. Only the title is fixed here.
            t.Refresh = tip;
        });
        Label("Name", rt, title, 36f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -28f), V(CardWidth - 24f, 48f), bold: true);
        var sub = Label("Detail", rt, detail, 26f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -78f), V(CardWidth - 24f, 36f));
        sub.Color = DimText;
        var glow = Icon("Glow", rt, "glow", Centre, V(0f, 36f), 320f);
        glow.Color = new Color(accent.R, accent.G, accent.B, 0.38f);
        parts.Picture = Icon("Picture", rt, sprite, Centre, V(0f, 36f), 230f);

        var pill = Rect("Owned", rt, Centre, Centre, V(112f, -96f), V(112f, 52f));
        Panel(pill, new Color(0f, 0f, 0f, 0.42f), 26f).RaycastTarget = false;
        parts.Owned = Label("Text", pill, "x0", 30f, TextAnchor.MiddleCenter, bold: true);

        parts.Buy = HudKit.Button("Buy", rt, V(0.5f, 0f), V(0.5f, 0f), V(0f, 34f), V(300f, 104f), sprite: "cash", label: "0");
        // Relies on HudKit.Button naming its text child "Label". If that name changes, the lookup
        // gives null and building the store fails here.
        parts.Price = parts.Buy.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;

        // Highlight over the card; its first child is the tutorial's pointing hand at the buy button.
        var overlay = Ui.CreateStretched("Overlay", rt);
        parts.OverlayImage = overlay.GameObject.AddComponent<Image>();
        parts.OverlayImage.Color = new Color(1f, 0.8f, 0.3f, 0.1f);
        parts.OverlayImage.CornerRadius = 30f;
        parts.OverlayImage.OutlineWidth = 6f;
        parts.OverlayImage.OutlineColor = ButtonColor;
        // The highlight lies over the whole card, so it must let the pointer through or the buy
        // button could not be pressed while it shows.
        parts.OverlayImage.RaycastTarget = false;
        var hand = Icon("Hand", overlay, "hand", V(0.5f, 0f), V(130f, 40f), 130f);
        hand.GameObject.AddComponent<HandBob>();
        // The hand has its own switch, so showing the overlay gives the highlight alone until the
        // hand is activated too.
        hand.GameObject.SetActive(false);
        overlay.GameObject.SetActive(false);
        parts.Overlay = overlay.GameObject;

        // The lock covers the card and takes its taps.
        var cover = Ui.CreateStretched("Lock", rt);
        var coverImage = cover.GameObject.AddComponent<Image>();
        coverImage.Color = new Color(0.02f, 0.03f, 0.06f, 0.72f);
        coverImage.CornerRadius = 30f;
        Icon("Icon", cover, "lock", Centre, V(0f, 72f), 120f);
        parts.LockText = Label("Text", cover, "", 30f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, -28f), V(CardWidth - 30f, 80f), bold: true);
        // Cards start unlocked here, seeds included; the card's component receives the lock object
        // and can turn it on.
        cover.GameObject.SetActive(false);
        parts.Lock = cover.GameObject;
        return parts;
    }

    /// <summary>
    /// Adds the "Free" button in exactly the place and size of the buy button. It starts hidden,
    /// and the caller passes it to the card's component, so showing both at once would cover the
    /// price.
    /// </summary>
    private static Button AdvertButton(CardParts parts)
    {
        var rv = HudKit.Button("RVButton", parts.Card.Transform, V(0.5f, 0f), V(0.5f, 0f), V(0f, 34f), V(300f, 104f), sprite: "advert", label: "Free", color: AdvertColor);
        // Drawn under the highlight and the lock, like the buy button.
        rv.Transform.SiblingIndex = parts.Buy.Transform.SiblingIndex + 1;
        RewardedButtons.Guard(rv);
        rv.GameObject.SetActive(false);
        return rv;
    }

    /// <summary>
    /// The id is also the index into PotPrice and potsCards, so cards must be made in catalogue
    /// order.
    /// </summary>
    private static GameObject PotCard(RectTransform group, int id, PotKindData pot)
    {
        // Read once and captured by the tip, so the card's detail line and its tip give the same
        // number of harvests.
        int sessions = pot.PotGrowingSession;
        var parts = Card(group, "Pot" + Id(id), id, pot.Title, ItemInfo.Harvests(sessions), "pot" + Id(id), PotAccent,
            t => t.Body = ItemInfo.PotTip(sessions));
        var rv = AdvertButton(parts);
        parts.Card.AddComponent<PotScript>(c =>
        {
            c.PotID = id;
            c.AmountOwnText = parts.Owned;
            c.Overlay = parts.OverlayImage;
            c.potPrice = parts.Price;
            c.buyButton = parts.Buy;
            c.Lock = parts.Lock;
            c.RVBtn = rv;
        });
        return parts.Card;
    }

    /// <summary>A seed card; <paramref name="growthTime"/> is its growth-time label, which the HUD fills when it starts.</summary>
    private static GameObject SeedCard(RectTransform group, int id, StrainData strain, int unlockLevel, out Text? growthTime)
    {
        string detail = CounterFormat.Plain(strain.Yield) + " g a plant";
        // The growth time is the game's own, which the first day's short plant may change.
        var parts = Card(group, "Seed" + Id(id), id, strain.itemName, detail, "seed" + Id(id), SeedAccent, t =>
        {
            var gm = GameManager1.Instance;
            // The tip reads the manager's lists when it is refreshed, not when the card is built.
            // If there is no manager yet, or a list has no entry for this strain, Body keeps what
            // it had.
            if (gm == null || id >= gm.BMItems1.Count || id >= gm.totalTimeForPlant.Count || id >= gm.totalRequiredBotle.Count) return;
            t.Body = ItemInfo.StrainTip(gm.totalTimeForPlant[id], gm.totalRequiredBotle[id], gm.BMItems1[id].fairPrice) + "\n" + detail;
        });
        // Across from the owned count: a clock and the strain's growth time.
        var time = Rect("GrowthTime", parts.Card.Transform, Centre, Centre, V(-92f, -96f), V(170f, 52f));
        time.SiblingIndex = parts.Owned.Transform.Parent!.SiblingIndex + 1; // under the highlight and the lock
        Panel(time, new Color(0f, 0f, 0f, 0.42f), 26f).RaycastTarget = false;
        Icon("Icon", time, "clock", V(0f, 0.5f), V(28f, 0f), 38f);
        var label = Label("Text", time, "", 30f, TextAnchor.MiddleCenter, V(0f, 0.5f), V(0f, 0.5f), V(48f, 0f), V(116f, 48f), bold: true);
        label.Wrapping = false;
        growthTime = label;
        // Unlock levels count from zero but are shown from one, so 0 reads "level 1" and 4 reads
        // "level 5". The component below gets the unshifted value.
        parts.LockText.Value = "Unlocks at\nlevel " + CounterFormat.Plain(unlockLevel + 1);
        parts.Card.AddComponent<SeadsID>(c =>
        {
            c.SeadID = id;
            c.AmountOwnText = parts.Owned;
            c.myUnlockLevel = unlockLevel;
            c.lockICON = parts.Lock;
            c.Overlay = parts.Overlay;
            c.buyButton = parts.Buy;
            c.itemPriceText = parts.Price;
            c.SeadTypes = parts.Picture.GameObject;
        });
        return parts.Card;
    }

    /// <summary>
    /// The amount and bottle size come from the catalogue at build time, while the tip asks
    /// StaticVariables for the stock of this id at each refresh and so follows what the player has
    /// then.
    /// </summary>
    private static GameObject WaterCard(RectTransform group, int id, WaterPackData pack)
    {
        string detail = CounterFormat.Plain(pack.waterPackAmount) + " × " + ItemInfo.Litres(pack.PerBottleLitre);
        var parts = Card(group, "Water" + Id(id), id, pack.card, detail, "water" + Id(id), WaterAccent,
            t => t.Body = ItemInfo.WaterTip(pack.PerBottleLitre, StaticVariables.GetWaterStock(id)));
        parts.Card.AddComponent<waterPack>(c =>
        {
            c.WaterPackID = id;
            c.waterPackAmount = pack.waterPackAmount;
            c.PerBottleLitre = pack.PerBottleLitre;
            c.pricetext = parts.Price;
            c.totalOwnedText = parts.Owned;
            c.Overlay = parts.Overlay;
            c.buyButton = parts.Buy;
            c.lockOverlay = parts.Lock;
        });
        return parts.Card;
    }

    private static GameObject BoosterCard(RectTransform group, int id, BoosterData booster)
    {
        var parts = Card(group, "Booster" + Id(id), id, booster.Name, ItemInfo.Boost(booster.SpeedBoost), "booster" + Id(id), BoosterAccent, t =>
        {
            var gm = GameManager1.Instance;
            // The tip takes the boost from the manager's array, the card's detail line from the
            // catalogue. With no manager or no entry for this id, Body is left unchanged.
            if (gm != null && id < gm.nutrients.Length) t.Body = ItemInfo.BoosterTip(gm.nutrients[id].SpeedBoost);
        });
        var rv = AdvertButton(parts);
        parts.Card.AddComponent<Niutrients>(c =>
        {
            c.NiutrientsID = id;
            c.AmountOwnText = parts.Owned;
            c.Overlay = parts.Overlay;
            c.nutrientPrice = parts.Price;
            c.buyButton = parts.Buy;
            c.lockOverlay = parts.Lock;
            c.RVButton = rv.GameObject;
        });
        return parts.Card;
    }

    private static GameObject AccessoryCard(RectTransform group, int id, AccessoryData accessory)
    {
        // Only quantities above 1 count as a pack: 4 gives "Pack of 4", while 1, or a 0 in the
        // data, gives "Single piece".
        string detail = accessory.PurchaseQuantity > 1 ? "Pack of " + CounterFormat.Plain(accessory.PurchaseQuantity) : "Single piece";
        // The picture is looked up by the accessory's name, not by its id as on the other cards,
        // so renaming an accessory also affects which sprite is asked for.
        var parts = Card(group, "Accessory" + Id(id), id, accessory.Name, detail, Catalog.AccessorySprite(accessory.Name), AccessoryAccent,
            t => t.Body = detail);
        var rv = AdvertButton(parts);
        parts.Card.AddComponent<Accessory>(c =>
        {
            c.Index = id;
            c.Name = accessory.Name;
            // Build fills no price array for accessories, so the price travels to the component
            // here.
            c.PurchasePrice = accessory.storePrice;
            c.PurchaseQuanity = accessory.PurchaseQuantity;
            c.AmountOwnText = parts.Owned;
            c.Overlay = parts.Overlay;
            c.AccessoryPrice = parts.Price;
            c.buyButton = parts.Buy;
            c.lockOverlay = parts.Lock;
            c.RVButton = rv.GameObject;
        });
        return parts.Card;
    }

    /// <summary>
    /// These digits end up in object names and sprite names such as "seed3", so they are formatted
    /// independently of the player's language settings.
    /// </summary>
    private static string Id(int i) => i.ToString(CultureInfo.InvariantCulture);
}
