/*
 * Lays out the widgets of a sale under the UI root and hands them to the components that run it.
 * Build is the entry: it registers three entry templates by name, then builds the tablet buttons,
 * the laptop, the delivery panel, the offer panels with their popups, and the notice. Texts that
 * depend on the sale are created empty, and the references go into fields of CustomerManager,
 * DrugDeliveryManager and UIManager, whose side fills and shows them. Each piece placed directly
 * under the root starts inactive. The templates must be registered before the laptop and delivery
 * builders load them, and the shop button must already stand under the root for the tablet buttons
 * to be placed beside it.
 */
using System.Numerics;
using Canopy.Engine;
using static Canopy.Game.Content.HudKit;
using Canopy.Game.Core;
using Canopy.Game.Customers;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// Builds the sale's HUD: the laptop's darknet messenger (the request list and the chat), the tablet buttons,
/// the delivery panel with its stock entries and demand slot, the offer panels (filled, never shown), the
/// accepted and rejected popups that settle a sale, the alert and the not-enough notice. Every box stays clear
/// of the header, the stock column, the side buttons and the hint bar.
/// </summary>
public static class DarknetHud
{
    /// <summary>The box of the laptop and of the delivery panel: between the header and the hint bar, right of the stock column.</summary>
    public static readonly Vector2 BoxSize = V(1400f, 770f);
    /// <summary>From the centre of the layer under the header: the box's middle 545 units from the top (160 to 930).</summary>
    public static readonly Vector2 BoxPosition = V(0f, 65f);
    /// <summary>
    /// Both sizes feed the laptop's arithmetic. The screen is 770 - 40 = 730 high inside its bezel,
    /// so the list and the chat get 730 - 72 = 658 under the title bar. Changing either constant
    /// moves the list, divider and chat together.
    /// </summary>
    public const float ListWidth = 470f, TitleHeight = 72f;
    /// <summary>
    /// Keys shared by Build, which registers a builder under each, and by the laptop and delivery
    /// builders, which load them. Registration and loading must use the same constant.
    /// </summary>
    public const string RequestTemplateName = "UI/RequestEntry", StockTemplateName = "UI/StockEntry", DemandTemplateName = "UI/DemandCard";

    /// <summary>
    /// Bezel and Screen keep an alpha of 1 because the laptop's panel is marked opaque; a
    /// see-through value would contradict that flag.
    /// </summary>
    public static readonly Color Bezel = new(0.1f, 0.1f, 0.12f, 1f);
    public static readonly Color Screen = new(0.06f, 0.08f, 0.12f, 1f);
    public static readonly Color Bar = new(0.1f, 0.13f, 0.19f, 1f);
    public static readonly Color EntryColor = new(0.12f, 0.15f, 0.22f, 1f);
    public static readonly Color CardColor = new(0.2f, 0.23f, 0.33f, 1f);
    public static readonly Color SelectedColor = new(0.2f, 0.26f, 0.38f, 1f);
    public static readonly Color TheirBubble = new(0.2f, 0.23f, 0.32f, 1f);
    public static readonly Color MyBubble = new(0.16f, 0.55f, 0.34f, 1f);
    public static readonly Color AcceptColor = new(0.24f, 0.72f, 0.4f);
    public static readonly Color RejectColor = new(0.88f, 0.3f, 0.3f);
    /// <summary>
    /// White at 60 percent alpha, so secondary text takes on some of whatever background it lies
    /// over and suits both the laptop and the delivery box.
    /// </summary>
    public static readonly Color Muted = new(1f, 1f, 1f, 0.6f);
    public static readonly Color Avatar = new(0.55f, 0.42f, 0.95f);

    /// <summary>
    /// Anchors and pivots with y pointing up: (0, 1) is the top left corner. Offsets from a top
    /// anchor are therefore negative to go down, and offsets from a right anchor negative to go
    /// left.
    /// </summary>
    private static readonly Vector2 Centre = V(0.5f, 0.5f), TopLeft = V(0f, 1f), TopRight = V(1f, 1f), Top = V(0.5f, 1f);
    private static readonly Vector2 BottomLeft = V(0f, 0f), BottomRight = V(1f, 0f), Bottom = V(0.5f, 0f), Left = V(0f, 0.5f), Right = V(1f, 0.5f);

    /// <summary>
    /// Run this once for each GameManager1: an existing CustomerManager is reused, but a
    /// DrugDeliveryManager is added without looking for one, and each call adds a further set of
    /// widgets to the root. The UIManager must sit on a RectTransform, or the cast fails, and its
    /// offerPanel and cigaretteOfferPanel objects must exist, since their fields are assigned
    /// directly.
    /// </summary>
    public static void Build(GameManager1 gm, UIManager ui, GameContent content)
    {
        var root = (RectTransform)ui.Transform;
        var manager = gm.GameObject.GetComponent<CustomerManager>() ?? gm.GameObject.AddComponent<CustomerManager>();
        var engine = gm.Engine;
        // These three come before the builders below, since BuildLaptop loads the request template
        // and BuildDelivery loads the stock and demand templates by the same names.
        engine.Resources.Register(RequestTemplateName, RequestEntry);
        engine.Resources.Register(StockTemplateName, StockEntry);
        engine.Resources.Register(DemandTemplateName, DemandCard);

        BuildTabletButtons(root, manager);
        BuildLaptop(root, manager, engine);
        BuildDelivery(root, gm, engine);
        BuildOfferPanels(root, ui);
        BuildNotice(root, ui);
    }

    /// <summary>
    /// Makes a disc from a square panel by rounding its corners with half its side: a size of 70
    /// gets a radius of 35. The position is that of the disc's centre. It ignores the pointer, so a
    /// press on an avatar or a dot is left to the entry under it.
    /// </summary>
    private static Image Circle(string name, Transform parent, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = Rect(name, parent, anchor, Centre, position, V(size, size));
        var img = Panel(rt, color, size * 0.5f);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Builds the pointing hand of the tutorial, bobbing along a mostly vertical direction. It
    /// starts inactive, so whoever runs the tutorial step has to activate it.
    /// </summary>
    private static GameObject Hand(Transform parent, Vector2 anchor, Vector2 position, float size = 110f)
    {
        var hand = Icon("Hand", parent, "hand", anchor, position, size);
        hand.GameObject.AddComponent<HandBob>(h => h.Direction = V(0.3f, 0.95f));
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    // A button whose first child is its tutorial hand, then its icon and label.
    private static Button HandButton(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, string? sprite, string? label, Color color, out GameObject hand)
    {
        // The button helper has already added the icon and label by the time the hand is made, so
        // the hand is moved to index 0 afterwards. The callers in this class discard the out value
        // and pass on just the button, which leaves the child order as the way to reach the hand;
        // keep it first.
        var button = HudKit.Button(name, parent, anchor, pivot, position, size, sprite, label, color);
        hand = Hand(button.Transform, V(0.5f, 1f), V(0f, 40f));
        hand.Transform.SiblingIndex = 0;
        return button;
    }

    // A modal layer under the header: it dims and catches the pointer everywhere but the header's band.
    // Without a dim the layer still catches the pointer; the laptop's own bezel frames it, at half the fill.
    private static RectTransform Layer(string name, RectTransform root, bool dim = true)
    {
        // The top inset leaves the header's band uncovered, so its controls stay usable while a
        // panel is open. The image is added even when it is fully transparent, because it is what
        // receives the pointer and keeps presses from reaching the world. BoxPosition is measured
        // from the centre of this shortened area.
        var layer = Ui.CreateStretched(name, root);
        layer.Stretch(top: PlayHud.HeaderHeight);
        layer.GameObject.AddComponent<Image>().Color = dim ? DimColor : Color.Clear;
        return layer;
    }

    // ---- the tablet ----

    private static void BuildTabletButtons(RectTransform root, CustomerManager manager)
    {
        // Both buttons take this one spot, so they are alternatives: showing the two together
        // would stack them. With the anchor and pivot on the right edge, the negative inset moves
        // them inwards, and 260 puts them above the middle.
        var at = V(-PlayHud.SideButtonInset, 260f);
        var size = V(PlayHud.SideButtonSize, PlayHud.SideButtonSize);
        var tablet = HudKit.Button("TabletButton", root, Right, V(1f, 0.5f), at, size, sprite: "tablet");
        tablet.GameObject.SetActive(false);
        var advert = HudKit.Button("TabletAdvertButton", root, Right, V(1f, 0.5f), at, size, sprite: "tablet", color: new Color(0.26f, 0.74f, 0.46f));
        Icon("Advert", advert.Transform, "advert", V(1f, 0f), V(-22f, 22f), 52f);
        RewardedButtons.Guard(advert);
        advert.GameObject.SetActive(false);
        // With the other side buttons, under the full-screen panels (the store's among them).
        var shop = root.Find("ShopButton");
        // Without a shop button under the root, both keep the place they got when added, after the
        // children that were already there. Otherwise they go directly behind the shop button in
        // child order, which lets panels later in that order cover them.
        if (shop != null)
        {
            tablet.Transform.SiblingIndex = shop.SiblingIndex + 1;
            advert.Transform.SiblingIndex = shop.SiblingIndex + 1;
        }
        // Both references go to the manager because both buttons start inactive and nothing in
        // this class shows them again.
        manager.TabletButton = tablet;
        manager.TabletAdvertButton = advert;
    }

    // ---- the laptop ----

    private static void BuildLaptop(RectTransform root, CustomerManager manager, Canopy.Engine.Engine engine)
    {
        var layer = Layer("Darknet", root, dim: false);
        // The bezel is the screen's thick outline: one quad, not two on top of each other.
        var laptop = Rect("Laptop", layer, Centre, Centre, BoxPosition, BoxSize);
        // The outline's 20 units match the inset of the screen rect below, which keeps the
        // contents off the bezel. Change the two together, along with the 40 (twice 20) that the
        // list and chat sizes subtract from BoxSize.
        var glass = Panel(laptop, Screen, 30f);
        glass.OutlineWidth = 20f;
        glass.OutlineColor = Bezel;
        glass.Opaque = true;
        // Parent of everything shown on the laptop. Inset by 20 on each side of the 1400 by 770
        // box, it measures 1360 by 730.
        var screen = Ui.CreateStretched("Screen", laptop);
        screen.Stretch(20f, 20f, 20f, 20f);

        // Title bar: the messenger's name and its close button.
        var bar = Ui.CreateRect("TitleBar", screen, TopLeft, TopRight, Top, Vector2.Zero, V(0f, TitleHeight));
        // The bar is anchored from the top left to the top right corner, so its width of 0 means
        // no difference from the screen's width, and only its height of 72 is fixed.
        Panel(bar, Bar, 14f).RaycastTarget = false;
        Icon("Icon", bar, "chat", Left, V(46f, 0f), 50f);
        Label("Title", bar, "Darknet Messenger", 34f, TextAnchor.MiddleLeft, Left, Left, V(84f, 0f), V(520f, 56f), bold: true);
        // The zero alpha hides the button's fill and leaves the cross on the bar.
        var close = HandButton("Close", bar, Right, Right, V(-12f, 0f), V(60f, 60f), "close", null, new Color(1f, 1f, 1f, 0f), out _);
        // Closing goes through the manager instead of deactivating the layer here, so its own
        // closing steps run. The instance is looked up at the click, and a click while there is
        // none does nothing.
        close.OnClick.Add(() => CustomerManager.Instance?.ShowCustomerRequestPanel(false));
        layer.GameObject.AddComponent<BackClosable>(b => b.CloseButton = close);

        // The list of requests.
        var list = Rect("List", screen, TopLeft, TopLeft, V(0f, -TitleHeight), V(ListWidth, BoxSize.Y - 40f - TitleHeight));
        Label("Heading", list, "Requests", 28f, TextAnchor.MiddleLeft, TopLeft, TopLeft, V(24f, -10f), V(ListWidth - 48f, 44f), bold: true).Color = Muted;
        // The viewport starts 60 below the list's top, under the heading, and its height of 658 -
        // 72 = 586 leaves 12 free at the bottom. Its width of 446 is also the width RequestEntry
        // is built with.
        var view = Rect("View", list, TopLeft, TopLeft, V(12f, -60f), V(ListWidth - 24f, BoxSize.Y - 40f - TitleHeight - 72f));
        // The transparent image gives the viewport something to hit, so a drag that starts in the
        // gap between entries or below the last one still reaches the scroll view. The mask cuts
        // off entries that are scrolled out.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        view.GameObject.AddComponent<RectMask>();
        // Anchored and pivoted at the viewport's top with a height of 0: the size fitter below
        // sets the height from the entries, and the content then grows downwards from a fixed top
        // edge.
        var items = Ui.CreateRect("Content", view, V(0f, 1f), V(1f, 1f), V(0.5f, 1f), Vector2.Zero, V(0f, 0f));
        // The group sets the entries' width but leaves their height of 112 alone. Four entries
        // need 4 x 112 + 3 x 10 + 8 = 486 and fit the 586 of the viewport; five need 608, and the
        // list begins to scroll.
        items.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10f;
            g.Padding = new RectOffset(0, 0, 4, 4);
            g.ChildControlWidth = true;
            g.ChildControlHeight = false;
            g.ChildForceExpandWidth = true;
            g.ChildForceExpandHeight = false;
        });
        items.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = items;
        scroll.Horizontal = false;
        scroll.Vertical = true;
        // Clamped stops the content at its ends, so the list cannot be dragged past its first or
        // last entry.
        scroll.MovementType = MovementType.Clamped;
        // The note is a child of the viewport and not of the content, so the layout group does not
        // count it as an entry and it does not scroll. The manager receives it as EmptyListNote.
        var empty = Label("Empty", view, "No requests yet.\nNew ones come in soon.", 26f, TextAnchor.MiddleCenter);
        empty.Color = Muted;

        // The divider and the chat.
        var divider = Rect("Divider", screen, TopLeft, TopLeft, V(ListWidth, -TitleHeight), V(2f, BoxSize.Y - 40f - TitleHeight));
        Panel(divider, new Color(1f, 1f, 1f, 0.08f), 0f).RaycastTarget = false;
        // What remains right of the list and the 2-wide divider: 1400 - 40 - 470 - 2 = 888. The
        // height is the same 658 as the list's, and the note and the chat share this box exactly.
        float chatWidth = BoxSize.X - 40f - ListWidth - 2f;
        float chatHeight = BoxSize.Y - 40f - TitleHeight;
        var noChat = Label("NoChat", screen, "Select a request to read it", 28f, TextAnchor.MiddleCenter, TopLeft, TopLeft, V(ListWidth + 2f, -TitleHeight), V(chatWidth, chatHeight));
        noChat.Color = Muted;
        // The chat draws over the screen itself; the note under it hides while a chat shows.
        var chat = Rect("Chat", screen, TopLeft, TopLeft, V(ListWidth + 2f, -TitleHeight), V(chatWidth, chatHeight));

        var head = Rect("Header", chat, TopLeft, TopLeft, Vector2.Zero, V(chatWidth, 96f));
        Panel(head, new Color(1f, 1f, 1f, 0.04f), 0f).RaycastTarget = false;
        var avatar = Circle("Avatar", head, Left, V(60f, 0f), 70f, Avatar);
        Icon("Picture", avatar.Transform, "customer", V(1f, 0f), V(-6f, 6f), 34f);
        // The letter, the name and the line below stay empty here; the manager gets these labels
        // and writes the selected customer's texts into them.
        var letter = Label("Letter", avatar.Transform, "", 36f, TextAnchor.MiddleCenter, bold: true);
        var name = Fit(Label("Name", head, "", 32f, TextAnchor.MiddleLeft, Left, Left, V(110f, 12f), V(chatWidth - 140f, 44f), bold: true));
        Label("Online", head, "online", 22f, TextAnchor.MiddleLeft, Left, Left, V(110f, -22f), V(200f, 30f)).Color = new Color(0.45f, 0.9f, 0.55f);

        // Bubbles are narrower than the chat so that each side's can hug its own edge: 0.72 x 888
        // is about 639 for the customer, and 0.6 of that, about 384, for the reply. The customer's
        // bubble ends at 126 + 110 = 236 and the reply starts at 260, so they never touch.
        float bubbleWidth = chatWidth * 0.72f;
        var theirs = Rect("TheirLine", chat, TopLeft, TopLeft, V(28f, -126f), V(bubbleWidth, 110f));
        Panel(theirs, TheirBubble, 24f).RaycastTarget = false;
        var line = Fit(Label("Text", theirs, "", 32f, TextAnchor.MiddleLeft), 18f);
        line.RectTransform!.Stretch(24f, 10f, 24f, 10f);
        var mine = Rect("MyReply", chat, TopRight, TopRight, V(-28f, -260f), V(bubbleWidth * 0.6f, 90f));
        Panel(mine, MyBubble, 24f).RaycastTarget = false;
        var reply = Fit(Label("Text", mine, "", 30f, TextAnchor.MiddleCenter), 18f);
        reply.RectTransform!.Stretch(20f, 8f, 20f, 8f);
        // The reply bubble starts hidden, so a chat opens with just the customer's line until the
        // reply is activated.
        mine.GameObject.SetActive(false);

        // Its bottom edge at 140 clears the two buttons, which end at 30 + 96 = 126. Hidden until
        // there is something to say about the stock.
        var note = Fit(Label("StockNote", chat, "", 26f, TextAnchor.MiddleCenter, Bottom, Bottom, V(0f, 140f), V(chatWidth - 60f, 40f)));
        note.Color = new Color(1f, 0.75f, 0.45f);
        note.GameObject.SetActive(false);
        // Accept spans -320 to -20 and Reject 20 to 320 around the chat's middle, leaving 40
        // between them. Only Accept is built with a tutorial hand, so code that takes a button's
        // first child as its hand must not be pointed at Reject.
        var accept = HandButton("Accept", chat, Bottom, Bottom, V(-170f, 30f), V(300f, 96f), "check", "Accept", AcceptColor, out _);
        var reject = HudKit.Button("Reject", chat, Bottom, Bottom, V(170f, 30f), V(300f, 96f), sprite: "cross", label: "Reject", color: RejectColor);
        chat.GameObject.SetActive(false);

        // Created after the list and the chat, so it is drawn over them and over the title bar
        // too. Its panel keeps its raycast target, unlike the decorative panels here, so it can
        // hold off presses on what lies under it while it shows.
        var connecting = Ui.CreateStretched("Connecting", screen);
        Panel(connecting, Screen, 14f);
        Spinner(connecting, Centre, V(0f, 50f), 110f, speed: -220f);
        Label("Text", connecting, "Connecting to the darknet…", 34f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, -60f), V(900f, 60f), bold: true);
        connecting.GameObject.SetActive(false);

        // From here on the manager owns the laptop's behaviour: it gets the panels to switch, the
        // labels to fill and the template to list requests with. A widget renamed or removed above
        // has to be followed up here.
        manager.CustomerRequestPanel = layer.GameObject;
        manager.ConnectingLoading = connecting.GameObject;
        manager.CustomerRequestPanelCloseBtn = close.GameObject;
        manager.CustomerRequestContent = items;
        // Resolved by name, which works because Build registered RequestEntry under it before
        // calling this method.
        manager.RequestTemplate = engine.Resources.Load(RequestTemplateName);
        manager.CustomerChatPanel = chat.GameObject;
        manager.Acceptbtn = accept;
        manager.Rejectbtn = reject;
        // The order carries meaning: index 0 is the customer's bubble, index 1 the player's.
        manager.Replies = new[] { theirs.GameObject, mine.GameObject };
        manager.FirstLetterText = letter;
        manager.CustomerNameText = name;
        manager.CustomerRequestText = line;
        manager.PlayerReplyText = reply;
        manager.StockNote = note;
        manager.EmptyListNote = empty.GameObject;
        manager.NoChatNote = noChat.GameObject;
        manager.White = new Color(0.85f, 0.87f, 0.92f);
        manager.Green = new Color(0.3f, 0.85f, 0.45f);
        manager.Brown = new Color(0.95f, 0.6f, 0.2f);
        // The buttons were laid out after the manager woke: bind them now.
        accept.OnClick.Add(manager.RequestAccepted);
        reject.OnClick.Add(manager.RequestRejected);
        layer.GameObject.SetActive(false);
    }

    /// <summary>One conversation of the request list.</summary>
    private static GameObject RequestEntry(Transform? parent)
    {
        // Builds the entry with blank texts and hands its parts to a RequestUI on the same object.
        // The width matches the viewport; inside the list the layout group sets it anyway, while
        // the height of 112 is what the group stacks by.
        var rt = Ui.CreateRect("Request", parent, TopLeft, TopLeft, TopLeft, Vector2.Zero, V(ListWidth - 24f, 112f));
        var bg = Panel(rt, EntryColor, 18f);
        var button = rt.GameObject.AddComponent<Button>();
        // The background is the button's target graphic, so it must remain a raycast target; the
        // overlays added after it switch theirs off.
        button.TargetGraphic = bg;
        button.PressScale = 0.97f;
        rt.GameObject.AddComponent<UiSoundCall>();
        // Child order matters: the highlight covers the entry's background, and the avatar, texts
        // and dot added later are drawn on top of it. Moved to the end, it would hide them.
        var selected = Ui.CreateStretched("Selected", rt);
        Panel(selected, SelectedColor, 18f).RaycastTarget = false;
        selected.GameObject.SetActive(false);
        var accent = Rect("SelectedBar", rt, Left, Left, V(0f, 0f), V(8f, 80f));
        Panel(accent, ButtonColor, 4f).RaycastTarget = false;
        accent.GameObject.SetActive(false);
        var avatar = Circle("Avatar", rt, Left, V(64f, 0f), 76f, Avatar);
        var letter = Label("Letter", avatar.Transform, "", 38f, TextAnchor.MiddleCenter, bold: true);
        // The text box starts at 120 and is 446 - 190 = 256 wide, so it ends at 376. The dot is
        // centred at 446 - 36 = 410 with a radius of 12 and begins at 398, so a long name stays
        // clear of it.
        var name = Fit(Label("Name", rt, "", 32f, TextAnchor.MiddleLeft, Left, Left, V(120f, 16f), V(ListWidth - 24f - 190f, 42f), bold: true));
        var status = Fit(Label("Status", rt, "", 24f, TextAnchor.MiddleLeft, Left, Left, V(120f, -24f), V(ListWidth - 24f - 190f, 32f)), 14f);
        status.Color = Muted;
        // White because the dot's colour is applied to it later through RequestUI.colorDot.
        var dot = Circle("Dot", rt, Right, V(-36f, 0f), 24f, Color.White);
        var hand = Hand(rt, Right, V(-70f, -30f), 90f);
        rt.GameObject.AddComponent<RequestUI>(r =>
        {
            r.FirstLetterText = letter;
            r.CustomerNameText = name;
            r.StatusText = status;
            r.colorDot = dot;
            r.selectedBG = selected.GameObject;
            r.SelectedNameBg = accent.GameObject;
            r.button = button;
            r.tutorialHand = hand;
        });
        return rt.GameObject;
    }

    // ---- the delivery panel ----

    private static void BuildDelivery(RectTransform root, GameManager1 gm, Canopy.Engine.Engine engine)
    {
        // Unlike the laptop's, this layer keeps its dim, which darkens the world around the box.
        var layer = Layer("DeliverPanel", root);
        var box = Rect("Box", layer, Centre, Centre, BoxPosition, BoxSize);
        // Solid, unlike a dialog's see-through box: the world under it is then not drawn at all.
        Framed(box, 28f, DialogColor with { A = 1f }).Opaque = true;
        Icon("Icon", box, "customer", TopLeft, V(60f, -50f), 60f);
        Label("Title", box, "Delivery", 40f, TextAnchor.MiddleLeft, TopLeft, TopLeft, V(100f, -20f), V(400f, 60f), bold: true);

        // The player's stock.
        Label("StockHeading", box, "Your stock", 28f, TextAnchor.MiddleLeft, TopLeft, TopLeft, V(40f, -96f), V(400f, 40f), bold: true).Color = Muted;
        // Three cells fit in a row (3 x 200 + 2 x 20 = 640 of 660) and two rows fit the height (2
        // x 236 + 20 = 492 of 500), which makes six entries. There is no scroll view here, so the
        // cell size decides how many strains the area holds.
        var stock = Rect("Stock", box, TopLeft, TopLeft, V(40f, -144f), V(660f, 500f));
        stock.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = V(200f, 236f);
            g.Spacing = V(20f, 20f);
        });

        // The order: the demand slot with its card.
        Label("OrderHeading", box, "Order", 28f, TextAnchor.MiddleLeft, TopRight, TopRight, V(-40f, -96f), V(560f, 40f), bold: true).Color = Muted;
        var slot = Rect("DemandSlot", box, TopRight, TopRight, V(-40f, -144f), V(560f, 430f));
        // This faint panel is the visible drop area. It keeps its raycast target, because the drop
        // component sits on the same object and needs the pointer to hit it.
        var slotBg = Panel(slot, new Color(1f, 1f, 1f, 0.06f), 24f);
        slotBg.OutlineWidth = 3f;
        slotBg.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
        var forName = Fit(Label("CustomerName", slot, "", 30f, TextAnchor.MiddleCenter, Top, Top, V(0f, -14f), V(520f, 44f), bold: true));
        // The card's parent is 340 high and centred 20 below the slot's middle, so its top lies
        // 215 - 150 = 65 under the slot's top edge. The customer's name ends at 14 + 44 = 58, just
        // above it.
        var demand = Rect("Demand", slot, Centre, Centre, V(0f, -20f), V(520f, 340f));
        // Attached to the slot and not to the card, so a drop anywhere in the 560 by 430 area
        // counts, also beside the picture.
        var drop = slot.GameObject.AddComponent<DemandSlotDrop>(d => d.customerName = forName);

        var hint = Fit(Label("Hint", box, DrugDeliveryManager.DragHint, 28f, TextAnchor.MiddleLeft, BottomLeft, BottomLeft, V(40f, 40f), V(660f, 96f)));
        hint.Color = new Color(1f, 0.86f, 0.55f);
        // Measured from the box's right edge, Delivered covers 40 to 370 and Decline 390 to 680.
        // In the 1400-wide box Decline therefore starts at 720, 20 right of the hint, which ends
        // at 700.
        var delivered = HandButton("Delivered", box, BottomRight, BottomRight, V(-40f, 36f), V(330f, 100f), "check", "Delivered", AcceptColor, out _);
        var decline = HudKit.Button("Decline", box, BottomRight, BottomRight, V(-390f, 36f), V(290f, 100f), sprite: "cross", label: "Decline", color: RejectColor);

        // A child of the layer and not of the box, and created after it, so the picture under the
        // pointer is drawn over both the stock and the order while it is dragged between them.
        var drag = Icon("DraggedDrugIcon", layer, "bud0", Centre, Vector2.Zero, 150f);
        drag.GameObject.SetActive(false);

        // The manager lives on the game manager's object, not on the panel, so it stays active
        // while the panel is hidden and can open it. It is added last, when the widgets it refers
        // to exist.
        gm.GameObject.AddComponent<DrugDeliveryManager>(m =>
        {
            m.DeliverPanel = layer.GameObject;
            m.AvailableContent = stock;
            m.DemandContent = demand;
            m.OrderDeliveredButton = delivered;
            m.OrderDeclineButton = decline;
            m.AvailableTemplate = engine.Resources.Load(StockTemplateName);
            m.DemandTemplate = engine.Resources.Load(DemandTemplateName);
            m.CurrentDemandSlot = drop;
            m.HintText = hint;
            m.DragIcon = drag;
        });
        layer.GameObject.SetActive(false);
    }

    /// <summary>One strain of the stock on the delivery panel.</summary>
    private static GameObject StockEntry(Transform? parent)
    {
        // The size equals the stock grid's cell of 200 by 236, and the inner positions are laid
        // out for it, so change both places together.
        var rt = Ui.CreateRect("StockEntry", parent, TopLeft, TopLeft, TopLeft, Vector2.Zero, V(200f, 236f));
        var card = Panel(rt, CardColor, 22f);
        card.OutlineWidth = 2f;
        card.OutlineColor = new Color(1f, 1f, 1f, 0.15f);
        var icon = Icon("Icon", rt, "bud0", Top, V(0f, -84f), 124f);
        var name = Fit(Label("Name", rt, "", 26f, TextAnchor.MiddleCenter, Bottom, Bottom, V(0f, 52f), V(184f, 36f), bold: true), 14f);
        var count = Label("Count", rt, "", 30f, TextAnchor.MiddleCenter, Bottom, Bottom, V(0f, 12f), V(184f, 40f), bold: true);
        count.Color = ButtonColor;
        var hand = Hand(rt, Centre, V(40f, -30f), 90f);
        rt.GameObject.AddComponent<AvailableDrugUI>(a =>
        {
            a.Icon = icon;
            a.DrugName = name;
            a.DrugInInventory = count;
            a.tutorialHand = hand;
        });
        return rt.GameObject;
    }

    /// <summary>The demand card: the product's picture (grey until delivered), its name and grams.</summary>
    private static GameObject DemandCard(Transform? parent)
    {
        // Stretched over its parent, so it takes the 520 by 340 of the demand area and has no size
        // of its own.
        var rt = Ui.CreateStretched("DemandCard", parent);
        // Same sprite, place and size as the dark copy below. The copy comes later in child order
        // and hides this one until it is switched off, so the two must be kept aligned.
        var colour = Icon("Icon", rt, "bud0", Top, V(0f, -110f), 200f);
        // Until it is handed over, the product shows as a dark shape.
        var grey = Icon("GrayIcon", rt, "bud0", Top, V(0f, -110f), 200f);
        grey.Color = new Color(0.22f, 0.24f, 0.3f, 1f);
        var name = Fit(Label("Name", rt, "", 34f, TextAnchor.MiddleCenter, Bottom, Bottom, V(0f, 64f), V(500f, 48f), bold: true), 16f);
        // Right-aligned and centred at -62 with a width of 110, the number ends at -7; the
        // left-aligned unit begins at 76 - 70 = 6. The pair therefore reads as one phrase however
        // many digits the number has.
        var amount = Label("Amount", rt, "", 34f, TextAnchor.MiddleRight, Bottom, Bottom, V(-62f, 12f), V(110f, 48f), bold: true);
        amount.Color = ButtonColor;
        Label("Unit", rt, "grams", 30f, TextAnchor.MiddleLeft, Bottom, Bottom, V(76f, 12f), V(140f, 48f));
        rt.GameObject.AddComponent<CustomerDemandUI>(c =>
        {
            c.Icon = colour;
            c.grayIcon = grey;
            c.DrugName = name;
            c.DrugInDemand = amount;
        });
        return rt.GameObject;
    }

    // ---- the offer panels and their popups ----

    private static void BuildOfferPanels(RectTransform root, UIManager ui)
    {
        // The widgets are still needed although the player does not see them: the code that fills
        // and binds the panels at each service writes to these fields, and a missing one would
        // break it.
        var o = ui.offerPanel;
        // The panels are filled and bound at every service but never shown: the sale runs on the delivery panel.
        var offer = Hidden("OfferPanel", root);
        o.OfferPopUp = offer.GameObject;
        o.CustomerName = TextRow("CustomerName", offer, 0);
        o.OrderName = TextRow("OrderName", offer, 1);
        o.OrderAmount = TextRow("OrderAmount", offer, 2);
        o.PricePerGram = TextRow("PricePerGram", offer, 3);
        o.CustomerOffer = TextRow("CustomerOffer", offer, 4);
        o.ProfitText = TextRow("ProfitText", offer, 5);
        o.WaitTime = TextRow("WaitTime", offer, 6);
        o.budInRVText = TextRow("RewardAmount", offer, 7);
        o.OrderImage = Picture("OrderImage", offer, 0);
        o.OfferImage = Picture("OfferImage", offer, 1);
        o.BudIcon = Picture("BudIcon", offer, 2);
        o.ClockBar = Picture("ClockBar", offer, 3);
        o.OfferAcceptButton = HiddenButton("Accept", offer, 0);
        o.OfferRejectButtonButton = HiddenButton("Reject", offer, 1);
        o.OfferNegotiateButton = HiddenButton("Negotiate", offer, 2);
        o.budRVbutton = HiddenButton("RewardProduct", offer, 3);
        o.InAppButton = HiddenButton("Store", offer, 4);
        o.outOFsTOCK = Rect("OutOfStock", offer, TopLeft, TopLeft, Vector2.Zero, V(10f, 10f)).GameObject;
        o.tutorialhand = Rect("TutorialHand", offer, TopLeft, TopLeft, Vector2.Zero, V(10f, 10f)).GameObject;

        // The same arrangement for a rolled cigarette, whose panel has its own set of fields. Row
        // and column numbers only place the hidden widgets; the field each one is assigned to is
        // what counts.
        var j = ui.cigaretteOfferPanel;
        var joint = Hidden("JointOfferPanel", root);
        j.OfferPopUp = joint.GameObject;
        j.CustomerName = TextRow("CustomerName", joint, 0);
        j.OrderName = TextRow("OrderName", joint, 1);
        j.BudOrderAmount = TextRow("BudOrderAmount", joint, 2);
        j.BudMarketRate = TextRow("BudMarketRate", joint, 3);
        j.NextOfferTime = TextRow("NextOfferTime", joint, 4);
        j.CustomerOffer = TextRow("CustomerOffer", joint, 5);
        j.ProfitText = TextRow("ProfitText", joint, 6);
        j.budInRVText = TextRow("RewardAmount", joint, 7);
        j.BudIcon = Picture("BudIcon", joint, 0);
        j.BudVideoIcon = Picture("BudVideoIcon", joint, 1);
        j.Accept = HiddenButton("Accept", joint, 0);
        j.Reject = HiddenButton("Reject", joint, 1);
        j.BudVideobutton = HiddenButton("RewardProduct", joint, 2);
        j.OfferNegotiateButton = HiddenButton("Negotiate", joint, 3);
        j.Restock = HiddenButton("Restock", joint, 4);
        j.OutOfStock = Rect("OutOfStock", joint, TopLeft, TopLeft, Vector2.Zero, V(10f, 10f)).GameObject;

        // The popups that settle a sale.
        var accepted = Popup(root, PanelShowHideEvents.AcceptedName, "Order completed", true, out var aName, out var aAmount, out var aImage, out var aOffer, out _, out _, out _);
        o.OfferCompletedPopup = accepted;
        o.AcceptOrderName = aName;
        o.AcceptOrderAmount = aAmount;
        o.AcceptOfferImage = aImage;
        o.AcceptCustomerOffer = aOffer;
        // The price is discarded because a rejected popup has none to show, and the second product
        // because this popup is for a plain order.
        var rejected = Popup(root, "Rejected", "Order declined", false, out var rName, out var rAmount, out var rImage, out _, out _, out _, out _);
        o.OfferRejectedPopup = rejected;
        o.RejectOrderName = rName;
        o.RejectOrderAmount = rAmount;
        o.RejectOfferImage = rImage;

        // Popup recognises the two joint popups by their names and shows the second product row
        // for them, so a renamed one would lose that row. Here its texts and picture are kept as
        // well.
        var acceptedJoint = Popup(root, PanelShowHideEvents.AcceptedJointName, "Order completed", true, out var jaName, out var jaAmount, out var jaImage, out var jaOffer, out var ja1Name, out var ja1Amount, out var ja1Image);
        j.OfferCompletedPopup = acceptedJoint;
        j.AcceptOrderName = jaName;
        j.AcceptOrderAmount = jaAmount;
        j.AcceptOfferImage = jaImage;
        j.AcceptCustomerOffer = jaOffer;
        j.AcceptOrderName1 = ja1Name;
        j.AcceptOrderAmount1 = ja1Amount;
        j.AcceptOfferImage1 = ja1Image;
        var rejectedJoint = Popup(root, "RejectedJoint", "Order declined", false, out var jrName, out var jrAmount, out var jrImage, out _, out var jr1Name, out var jr1Amount, out var jr1Image);
        j.OfferRejectedPopup = rejectedJoint;
        j.RejectOrderName = jrName;
        j.RejectOrderAmount = jrAmount;
        j.RejectOfferImage = jrImage;
        j.RejectOrderName1 = jr1Name;
        j.RejectOrderAmount1 = jr1Amount;
        j.RejectOfferImage1 = jr1Image;
    }

    /// <summary>
    /// Inactive from the start, so neither the panel nor its children are drawn or take the
    /// pointer, while their fields can still be written.
    /// </summary>
    private static RectTransform Hidden(string name, RectTransform root)
    {
        var rt = Rect(name, root, Centre, Centre, Vector2.Zero, V(900f, 600f));
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Rows are 50 apart with a height of 44. Row 7, the last one used, starts at 20 + 350 = 370
    /// and ends at 414, inside the 600-high panel.
    /// </summary>
    private static Text TextRow(string name, RectTransform parent, int row)
        => Fit(Label(name, parent, "", 28f, TextAnchor.MiddleLeft, TopLeft, TopLeft, V(20f, -20f - row * 50f), V(560f, 44f)), 12f);

    /// <summary>
    /// A column of pictures down the panel's right side, 110 apart for a size of 96; row 3 is
    /// centred 80 + 330 = 410 below the top.
    /// </summary>
    private static Image Picture(string name, RectTransform parent, int row)
    {
        var img = Icon(name, parent, "bud0", TopRight, V(-100f, -80f - row * 110f), 96f);
        return img;
    }

    /// <summary>
    /// Columns 0 to 4 are centred at -360, -180, 0, 180 and 360, which leaves 10 between buttons of
    /// 170 and fills -445 to 445 of the 900-wide panel. A sixth column would fall outside.
    /// </summary>
    private static Button HiddenButton(string name, RectTransform parent, int column)
        => HudKit.Button(name, parent, Bottom, Bottom, V(-360f + column * 180f, 20f), V(170f, 80f), label: name);

    /// <summary>
    /// An accepted (with the price, the RP and collect double) or rejected popup; with <paramref name="accepted"/>
    /// its OK pays, otherwise it costs RP. The second product line is for a rolled cigarette's strain.
    /// </summary>
    private static GameObject Popup(RectTransform root, string name, string title, bool accepted,
        out Text orderName, out Text orderAmount, out Image picture, out Text offer, out Text secondName, out Text secondAmount, out Image secondPicture)
    {
        var box = Dialog(name, root, V(820f, 600f), title, out var popupRoot);
        // Shortened by the header like the layers above, so BoxPosition puts the popup's centre on
        // the same point as the laptop and the delivery box.
        popupRoot.GetComponent<RectTransform>()!.Stretch(top: PlayHud.HeaderHeight);
        box.AnchoredPosition = BoxPosition;
        box.GameObject.AddComponent<PanelPopIn>();
        Icon("Badge", box, accepted ? "check" : "cross", Top, V(0f, -124f), 72f);

        // The rows are stacked to a tight budget from the top of the 600-high box: order 180 to
        // 300, strain 310 to 390, gains 400 to 464. The buttons begin at 600 - 36 - 96 = 468, so a
        // taller row needs a taller box.
        var row = Rect("Order", box, Top, Top, V(0f, -180f), V(680f, 120f));
        Panel(row, new Color(1f, 1f, 1f, 0.06f), 20f).RaycastTarget = false;
        picture = Icon("Picture", row, "bud0", Left, V(70f, 0f), 96f);
        orderName = Fit(Label("Name", row, "", 32f, TextAnchor.MiddleLeft, Left, Left, V(136f, 18f), V(520f, 44f), bold: true), 14f);
        orderAmount = Fit(Label("Amount", row, "", 28f, TextAnchor.MiddleLeft, Left, Left, V(136f, -24f), V(520f, 38f)), 14f);

        var second = Rect("Strain", box, Top, Top, V(0f, -310f), V(680f, 80f));
        secondPicture = Icon("Picture", second, "bud0", Left, V(70f, 0f), 64f);
        secondName = Fit(Label("Name", second, "", 28f, TextAnchor.MiddleLeft, Left, Left, V(136f, 0f), V(330f, 40f), bold: true), 14f);
        secondAmount = Fit(Label("Amount", second, "", 26f, TextAnchor.MiddleLeft, Left, Left, V(470f, 0f), V(190f, 40f)), 14f);
        // The row is built for each popup because the out parameters must be assigned, then shown
        // only for the two joint popups.
        second.GameObject.SetActive(name == PanelShowHideEvents.AcceptedJointName || name == "RejectedJoint");

        var gains = Rect("Gains", box, Top, Top, V(0f, -400f), V(680f, 64f));
        // The accepted popup shows cash and RP side by side; the rejected one shows only the RP
        // change, centred.
        if (accepted)
        {
            Icon("Cash", gains, "cash", Left, V(150f, 0f), 56f);
            offer = Fit(Label("Offer", gains, "", 36f, TextAnchor.MiddleLeft, Left, Left, V(184f, 0f), V(200f, 56f), bold: true), 16f);
            Icon("RP", gains, "rp", Left, V(420f, 0f), 56f);
            // The plus sign is added here, so CompletedRP has to be a plain positive amount for
            // the text to read properly.
            Label("RPGain", gains, "+" + SaleSettlement.CompletedRP, 36f, TextAnchor.MiddleLeft, Left, Left, V(454f, 0f), V(160f, 56f), bold: true);
        }
        else
        {
            // A one-unit, inactive label that exists only because the out parameter must be
            // assigned; the callers that build rejected popups discard it.
            offer = Label("Offer", gains, "", 1f, TextAnchor.MiddleLeft, Left, Left, Vector2.Zero, V(1f, 1f));
            offer.GameObject.SetActive(false);
            Icon("RP", gains, "rp", Centre, V(-70f, 0f), 56f);
            // The number is printed as it is, with no sign added here, and the invariant culture
            // keeps its formatting the same under any system language.
            Label("RPLoss", gains, SaleSettlement.RefusedRP.ToString(System.Globalization.CultureInfo.InvariantCulture), 36f, TextAnchor.MiddleLeft, Centre, Left, V(-36f, 0f), V(160f, 56f), bold: true).Color = new Color(1f, 0.5f, 0.45f);
        }

        // The flag is true for both kinds of popup, so it does not tell an accepted sale from a
        // rejected one. The component sits on the popup's root, the object that is switched on and
        // off.
        var events = popupRoot.AddComponent<PanelShowHideEvents>(p => p.AcceptedorRejected = true);
        // Alone, OK is centred. With Collect 2x it moves left to cover -335 to -15, and the other
        // button covers 5 to 345, leaving 20 between them.
        var ok = HudKit.Button("Ok", box, Bottom, Bottom, accepted ? V(-175f, 36f) : V(0f, 36f), V(320f, 96f), label: "OK");
        ok.OnClick.Add(events.okClicked);
        // Only an accepted popup gets the doubling button, so Collect2xbtn stays unset on a
        // rejected one.
        if (accepted)
        {
            var twice = HudKit.Button("Collect2x", box, Bottom, Bottom, V(175f, 36f), V(340f, 96f), sprite: "advert", label: "Collect 2x", color: new Color(0.26f, 0.74f, 0.46f));
            twice.OnClick.Add(events.OnCollect2X);
            RewardedButtons.Guard(twice);
            events.Collect2xbtn = twice;
        }
        // The closing button is OK itself, so closing the popup this way runs okClicked and
        // settles the sale just as a press on OK does.
        popupRoot.AddComponent<BackClosable>(b => b.CloseButton = ok);
        popupRoot.SetActive(false);
        return popupRoot;
    }

    // ---- the notice and the alert ----

    private static void BuildNotice(RectTransform root, UIManager ui)
    {
        // Neither the notice's panel nor anything else here blocks the pointer on purpose: its
        // raycast target is off, so the player can go on pressing what lies beneath. Being built
        // last, it comes after the sale's other panels in child order and is drawn over them.
        var notice = Rect("NotEnoughItems", root, Centre, Centre, V(0f, 80f), V(640f, 90f));
        Panel(notice, new Color(0.75f, 0.2f, 0.2f, 0.92f), 30f).RaycastTarget = false;
        Label("Text", notice, "Not enough items in stock!", 34f, TextAnchor.MiddleCenter, bold: true);
        notice.GameObject.SetActive(false);
        ui.NotEnoughitems = notice.GameObject;
    }
}
