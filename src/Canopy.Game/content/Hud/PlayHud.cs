using System.Numerics;
using Canopy.Engine;
using static Canopy.Game.Content.HudKit;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>Builds the play screen's HUD canvas and wires it to the HUD manager and the shared references.</summary>
public sealed class PlayHud
{
    public const float ReferenceWidth = 1920f, ReferenceHeight = 1080f;
    /// <summary>The header band (cash, gold, energy, level, RP) from the top of the screen, canvas units.</summary>
    public const float HeaderHeight = 140f;
    /// <summary>The strains' stock column under the header: its left edge and width, canvas units.</summary>
    public const float StockLeft = 30f, StockWidth = 220f;
    /// <summary>The store and shop buttons at the right-hand edge: their inset from it and their size, canvas units.</summary>
    public const float SideButtonInset = 30f, SideButtonSize = 140f;

    /// <summary>
    /// Where the HUD leaves the screen free for a development overlay, canvas units from the top-left: under the
    /// header, right of the stock column and left of the level-detail panel, so it never hides a counter.
    /// </summary>
    public static Rect FreeBandUnderHeader => new(StockLeft + StockWidth + 20f, HeaderHeight + 10f,
        LevelHud.DetailLeft - 20f - (StockLeft + StockWidth + 20f), ReferenceHeight * 0.5f - HeaderHeight - 10f);

    public FloatingJoystick? Joystick;
    public Touchpad? Touchpad;
    public UIManager Manager = null!;

    private static readonly Vector2 TopLeft = V(0f, 1f), TopRight = V(1f, 1f), Top = V(0.5f, 1f);
    private static readonly Vector2 Centre = V(0.5f, 0.5f), Bottom = V(0.5f, 0f), BottomRight = V(1f, 0f), Right = V(1f, 0.5f);

    public static PlayHud Build(GameManager1 gm, ReferenceManager refs, GameContent content)
    {
        var canvasRt = Ui.CreateRect("HUD", null);
        var canvas = canvasRt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var scaler = canvasRt.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = V(ReferenceWidth, ReferenceHeight);
        // Laid out on a 1920-wide frame: a screen narrower than 1.7:1 follows the width, so the header's row of
        // counters always fits; wider screens follow the height more (ScreenResolutionHandler).
        scaler.MatchWidthOrHeight = 0f;
        // A larger interface grows the HUD as far as its compact places still fit the window.
        scaler.MinimumCanvasSize = CompactSize;
        canvasRt.GameObject.AddComponent<ScreenResolutionHandler>();
        var ui = canvasRt.GameObject.AddComponent<UIManager>();
        ui.BottleLitres = new float[content.Water.Length];
        for (int i = 0; i < content.Water.Length; i++) ui.BottleLitres[i] = content.Water[i].PerBottleLitre;
        var hud = new PlayHud { Manager = ui };
        var root = canvasRt;

        BuildControls(root, ui, hud, refs);
        BuildHeader(root, ui, gm);
        BuildStock(root, gm, refs);
        BuildSideButtons(root, gm, ui, refs);
        BuildHint(root, ui);
        BuildEffects(root, ui);
        GrowHud.Build(root, ui, gm, refs);
        BuildPanels(root, gm, ui);
        BuildTooltip(root);
        BuildCompactPlaces(canvasRt.GameObject.AddComponent<CompactLayout>(), root);
        return hud;
    }

    /// <summary>
    /// The smallest canvas the HUD's roomy places fit: the header's one row of counters needs 1810 units across,
    /// the side buttons above the action button and its prompt about 1040 down.
    /// </summary>
    public static readonly Vector2 RoomySize = V(1810f, 1040f);
    /// <summary>The smallest canvas the compact places fit (the interface scale grows the HUD down to it).</summary>
    public static readonly Vector2 CompactSize = V(1280f, 720f);
    /// <summary>The header's two rows in the compact places, canvas units.</summary>
    public const float CompactHeaderHeight = 215f;

    // On a small canvas: the level bar and RP move to a second header row with the stock column below them, the
    // side buttons up beside the centre, the action button in from the edge and the hint bar beside it.
    private static void BuildCompactPlaces(CompactLayout fit, RectTransform root)
    {
        fit.RoomySize = RoomySize;
        void Add(string path, CompactLayout.Place place)
        {
            if (root.Find(path) is RectTransform rt) fit.Add(rt, place);
        }
        Add("Header", new CompactLayout.Place(TopLeft, TopRight, V(0.5f, 1f), Vector2.Zero, V(0f, CompactHeaderHeight)));
        Add("Header/LevelBar", CompactLayout.Place.At(TopLeft, V(0f, 1f), V(30f, -125f), V(440f, 80f)));
        Add("Header/RP", CompactLayout.Place.At(TopRight, V(1f, 1f), V(-30f, -125f), V(330f, 80f)));
        Add("LevelDetail", CompactLayout.Place.At(TopLeft, V(0f, 1f), V(30f, -CompactHeaderHeight), V(600f, 250f)));
        Add("Stock", CompactLayout.Place.At(TopLeft, V(0f, 1f), V(StockLeft, -CompactHeaderHeight - 10f), V(StockWidth, 600f)));
        Add("StoreButton", CompactLayout.Place.At(Right, V(1f, 0.5f), V(-SideButtonInset, 60f), V(SideButtonSize, SideButtonSize)));
        Add("ShopButton", CompactLayout.Place.At(Right, V(1f, 0.5f), V(-SideButtonInset, -100f), V(SideButtonSize, SideButtonSize)));
        Add("ActionButton", CompactLayout.Place.At(BottomRight, V(1f, 0f), V(-SideButtonInset - SideButtonSize - 30f, 40f), V(220f, 220f)));
        // Stretched along the bottom from the left edge to the action button.
        Add("HintBar", new CompactLayout.Place(V(0f, 0f), V(1f, 0f), V(0f, 0f), V(30f, 40f), V(-30f - (SideButtonInset + SideButtonSize + 30f + 220f + 20f), 96f)));
        Add("HintBar/Text", new CompactLayout.Place(V(0f, 0f), V(1f, 1f), Centre, V(40f, 0f), V(-120f, -16f)));
        fit.Refresh();
    }

    // The look area and the joystick sit at the back, so every button drawn later catches its own taps.
    private static void BuildControls(RectTransform root, UIManager ui, PlayHud hud, ReferenceManager refs)
    {
        var look = Ui.CreateRect("LookArea", root, V(0.4f, 0f), V(1f, 0.82f), Centre, Vector2.Zero, Vector2.Zero);
        look.GameObject.AddComponent<Image>().Color = Color.Clear;
        hud.Touchpad = look.GameObject.AddComponent<Touchpad>(t =>
        {
            t.HorizontalAxisName = MouseLook.AxisX;
            t.VerticalAxisName = MouseLook.AxisY;
        });
        ui.touchpad = hud.Touchpad;

        var area = Ui.CreateRect("JoystickArea", root, V(0f, 0f), V(0.4f, 0.7f), Centre, Vector2.Zero, Vector2.Zero);
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        var background = Rect("Base", area, V(0.5f, 0.5f), Centre, Vector2.Zero, V(280f, 280f));
        var baseImage = background.GameObject.AddComponent<Image>();
        baseImage.Sprite = "joystickbase";
        baseImage.RaycastTarget = false;
        var handle = Rect("Knob", background, V(0.5f, 0.5f), Centre, Vector2.Zero, V(130f, 130f));
        var knob = handle.GameObject.AddComponent<Image>();
        knob.Sprite = "joystickknob";
        knob.RaycastTarget = false;
        hud.Joystick = area.GameObject.AddComponent<FloatingJoystick>(j =>
        {
            j.Background = background;
            j.Handle = handle;
            j.DeadZone = 0.08f;
        });
        refs.joystick = baseImage;

        ui.crossHover = Icon("Crosshair", root, "crosshair", Centre, Vector2.Zero, 44f).GameObject;
        // Under the crosshair: the key for a door in reach.
        var prompt = root.GameObject.AddComponent<ActionPrompt>();
        prompt.DoorPill = PromptPill("DoorPrompt", root, Centre, V(0.5f, 1f), V(0f, -44f), out prompt.DoorKey, out prompt.DoorWord);
    }

    /// <summary>A key cap and a word on a dark pill; <see cref="ActionPrompt"/> sizes the three to their texts.</summary>
    internal static RectTransform PromptPill(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, out Text key, out Text word)
    {
        var pill = Rect(name, parent, anchor, pivot, position, V(200f, 64f));
        Panel(pill, new Color(0.06f, 0.07f, 0.1f, 0.82f), 32f).RaycastTarget = false;
        var cap = Rect("Key", pill, V(0f, 0.5f), V(0f, 0.5f), V(18f, 0f), V(54f, 46f));
        var capImage = Panel(cap, new Color(0.96f, 0.95f, 0.9f), 10f);
        capImage.RaycastTarget = false;
        capImage.ShadowOffset = V(0f, -4f);
        capImage.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        key = Label("Text", cap, "", 28f, TextAnchor.MiddleCenter, bold: true);
        key.Color = new Color(0.1f, 0.11f, 0.15f);
        key.Wrapping = false;
        word = Label("Word", pill, "", 32f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(86f, 0f), V(100f, 50f), bold: true);
        word.Wrapping = false;
        pill.GameObject.SetActive(false);
        return pill;
    }

    private static void BuildHeader(RectTransform root, UIManager ui, GameManager1 gm)
    {
        var header = Ui.CreateRect("Header", root, V(0f, 1f), V(1f, 1f), V(0.5f, 1f), Vector2.Zero, V(0f, HeaderHeight));
        ui.HeaderUI = header.GameObject;
        // Its own layer, so full-screen panels can raise the header above themselves (HeaderPriority).
        header.GameObject.AddComponent<Canvas>().SortingOrder = 40;
        ui.CashText = Counter(header, "Cash", "cash", 30f);
        ui.GoldText = Counter(header, "Gold", "gold", 310f);
        ui.EnergyText = Counter(header, "Energy", "energy", 590f);

        var level = Rect("LevelBar", header, TopLeft, V(0f, 1f), V(870f, -30f), V(440f, 80f));
        Panel(level, PanelColor, 40f);
        ui.LevelBar = level.GameObject;
        ui.LevelBarButton = level.GameObject.AddComponent<Button>();
        ui.LevelBarButton.OnClick.Add(() => GameManager1.Instance?.onClickLevelDetail());
        level.GameObject.AddComponent<UiSoundCall>();
        LevelHud.BuildBar(level, ui);
        LevelHud.BuildDetail(root, ui);

        var rp = Rect("RP", header, TopRight, V(1f, 1f), V(-150f, -30f), V(330f, 80f));
        Panel(rp, PanelColor, 40f);
        Icon("Icon", rp, "rp", V(0f, 0.5f), V(42f, 0f), 62f);
        var rpTrack = Rect("Track", rp, V(0f, 0.5f), V(0f, 0.5f), V(84f, -18f), V(220f, 16f));
        Panel(rpTrack, new Color(1f, 1f, 1f, 0.18f), 8f).RaycastTarget = false;
        ui.RPBar = FillBar("Bar", rpTrack, new Color(0.98f, 0.82f, 0.25f), 8f);
        ui.RPtext = Label("Text", rp, "", 30f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(84f, 14f), V(220f, 40f), bold: true);

        var pause = HudKit.Button("PauseButton", header, TopRight, V(1f, 1f), V(-30f, -30f), V(90f, 90f), sprite: "pause", color: PanelColor);
        pause.OnClick.Add(() => UIManager.Instance?.ShowPausePanel());
        ui.PauseBtn = pause.GameObject;
    }

    private static Text Counter(RectTransform header, string name, string sprite, float x)
    {
        var rt = Rect(name, header, TopLeft, V(0f, 1f), V(x, -30f), V(260f, 80f));
        Panel(rt, PanelColor, 40f).RaycastTarget = false;
        Icon("Icon", rt, sprite, V(0f, 0.5f), V(42f, 0f), 64f);
        return Label("Text", rt, "", 40f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(86f, 0f), V(160f, 60f), bold: true);
    }

    private static void BuildStock(RectTransform root, GameManager1 gm, ReferenceManager refs)
    {
        var stock = Rect("Stock", root, TopLeft, V(0f, 1f), V(StockLeft, -210f), V(StockWidth, 600f));
        for (int i = 0; i < gm.BMItems1.Count; i++)
        {
            var row = Rect("Strain" + i, stock, TopLeft, V(0f, 1f), V(0f, -i * 82f), V(StockWidth - 20f, 70f));
            Panel(row, PanelColor, 35f).RaycastTarget = false;
            Icon("Icon", row, gm.BMItems1[i].BudIconSmall ?? Catalog.BudSmallSprite(i), V(0f, 0.5f), V(36f, 0f), 54f);
            var txt = Label("Text", row, "0", 34f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(72f, 0f), V(120f, 50f), bold: true);
            gm.BMItems1[i].itemDisplayField = txt;
            refs.currencyType.Add(txt.GameObject);
            // Only the strains unlocked so far show; the reference manager opens them.
            row.GameObject.SetActive(false);
        }
    }

    private static void BuildSideButtons(RectTransform root, GameManager1 gm, UIManager ui, ReferenceManager refs)
    {
        var store = HudKit.Button("StoreButton", root, Right, V(1f, 0.5f), V(-SideButtonInset, 90f), V(SideButtonSize, SideButtonSize), sprite: "store");
        store.OnClick.Add(() => GameManager1.Instance?.ActiveStoreWithPanle(0));
        var shop = HudKit.Button("ShopButton", root, Right, V(1f, 0.5f), V(-SideButtonInset, -80f), V(SideButtonSize, SideButtonSize), sprite: "shop");
        shop.OnClick.Add(() => UIManager.Instance?.ShopBtnFunction());
        refs.Store = store;
        refs.ShopBtn = shop;

        var action = HudKit.Button("ActionButton", root, BottomRight, V(1f, 0f), V(-70f, 70f), V(220f, 220f), color: new Color(1f, 1f, 1f, 0.92f));
        action.GetComponent<Image>()!.Sprite = "circle";
        ui.PickUpIcon = Icon("Icon", action.Transform, "hand", Centre, Vector2.Zero, 130f);
        ui.PickButtonText = Label("Label", action.Transform, "", 30f, TextAnchor.LowerCenter);
        ui.PickButtonText.Enabled = false;
        ui.PickUpButton = action.GameObject;
        // Above the button, growing to the left from its right edge: the key that presses it and what it does.
        if (root.GameObject.GetComponent<ActionPrompt>() is { } prompt)
            prompt.ActionPill = PromptPill("Prompt", action.Transform, V(1f, 1f), V(1f, 0f), V(0f, 14f), out prompt.ActionKey, out prompt.ActionWord);
        action.GameObject.AddComponent<Canopy.Engine.Scripting.ScriptActionButton>();
        action.GameObject.SetActive(false);
    }

    private static void BuildHint(RectTransform root, UIManager ui)
    {
        // Clear of the action button at the bottom right.
        var hint = Rect("HintBar", root, Bottom, V(0.5f, 0f), V(0f, 40f), V(1300f, 96f));
        Panel(hint, PanelColor, 30f).RaycastTarget = false;
        Icon("Icon", hint, "info", V(0f, 0.5f), V(52f, 0f), 58f);
        ui.HintText = Label("Text", hint, "", 32f, TextAnchor.MiddleCenter, V(0.5f, 0.5f), Centre, V(40f, 0f), V(1160f, 80f));
        hint.GameObject.SetActive(false);
        ui.HintBar = hint.GameObject;
        HintBar.Build(hint.GameObject, ui.HintText);
    }

    private static void BuildEffects(RectTransform root, UIManager ui)
    {
        var effects = Ui.CreateStretched("Effects", root);
        ui.cashAnimParent = FloatingAmount(effects, "CashEffect", "cash", goldAnimation.Cash, V(160f, -170f));
        ui.GoldAnimParent = FloatingAmount(effects, "GoldEffect", "gold", goldAnimation.Gold, V(440f, -170f));
        ui.energyAnimParent = FloatingAmount(effects, "EnergyEffect", "energy", goldAnimation.EnergyKind, V(720f, -170f));
        ui.RPAddAnimParent = FloatingAmount(effects, "RPEffect", "rp", -1, V(-300f, -170f), anchor: TopRight);
    }

    /// <summary>A hidden floating amount: counts, rises from <paramref name="position"/> and hides, with its sound (none for −1).</summary>
    internal static GameObject FloatingAmount(RectTransform parent, string name, string sprite, int sound, Vector2 position, Vector2? anchor = null)
    {
        var rt = Rect(name, parent, anchor ?? TopLeft, Centre, position, V(220f, 70f));
        var icon = Icon("Icon", rt, sprite, V(0f, 0.5f), V(30f, 0f), 52f);
        var txt = Label("Amount", rt, "", 40f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(62f, 0f), V(150f, 60f), bold: true);
        rt.GameObject.AddComponent<AssetsAnimProperties>(a =>
        {
            a.AmmountText = txt;
            a.icon = icon;
            a.IconObject = icon.GameObject;
        });
        if (sound >= 0) rt.GameObject.AddComponent<goldAnimation>(g => g.SoundOf = sound);
        rt.GameObject.AddComponent<FloatingRise>(r => r.Home = position);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    /// <summary>A hidden dialog with a title, one line of text and an OK button that closes it; returns its root.</summary>
    private static GameObject NoticeDialog(string name, RectTransform root, string title, string text, out RectTransform box)
    {
        box = Dialog(name, root, V(760f, 420f), title, out var dialogRoot);
        box.GameObject.AddComponent<PanelPopIn>();
        Label("Text", box, text, 32f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, 20f), V(660f, 120f));
        var ok = HudKit.Button("Ok", box, Bottom, V(0.5f, 0f), V(170f, 40f), V(260f, 96f), label: "OK");
        ok.OnClick.Add(() => dialogRoot.SetActive(false));
        dialogRoot.AddComponent<BackClosable>(b => b.CloseButton = ok);
        dialogRoot.SetActive(false);
        return dialogRoot;
    }

    /// <summary>A rewarded-advert button on an out-of panel; it lights up while pressed.</summary>
    private static Button AdvertButton(RectTransform box, string label, Vector2 position)
    {
        var button = HudKit.Button("Advert", box, Bottom, V(0.5f, 0f), position, V(290f, 96f), sprite: "advert", label: label, color: buttonAction.ReleasedColor);
        button.GameObject.AddComponent<buttonAction>();
        RewardedButtons.Guard(button);
        return button;
    }

    // One tooltip for the whole HUD, on a layer above every panel; it never takes the pointer.
    private static void BuildTooltip(RectTransform root)
    {
        var layer = Ui.CreateStretched("Tooltip", root);
        var canvas = layer.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 200;
        var box = Rect("Box", layer, V(0.5f, 0.5f), V(0f, 1f), Vector2.Zero, V(300f, 120f));
        var bg = Panel(box, new Color(0.05f, 0.06f, 0.09f, 0.95f), 18f);
        bg.RaycastTarget = false;
        bg.OutlineWidth = 2f;
        bg.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        bg.ShadowOffset = V(0f, -6f);
        bg.ShadowColor = new Color(0f, 0f, 0f, 0.5f);
        var title = Label("Title", box, "", 32f, TextAnchor.UpperLeft, V(0f, 1f), V(0f, 1f), Vector2.Zero, V(200f, 40f), bold: true);
        var body = Label("Body", box, "", 28f, TextAnchor.UpperLeft, V(0f, 1f), V(0f, 1f), Vector2.Zero, V(200f, 40f));
        body.Color = new Color(0.86f, 0.88f, 0.92f);
        body.LineSpacing = 1.1f;
        root.GameObject.AddComponent<TooltipView>(t =>
        {
            t.Box = box;
            t.TitleText = title;
            t.BodyText = body;
        });
    }

    // Up to one line a shelf under the time the game was closed; it closes with OK, a click or any key.
    private static void BuildAwayPanel(RectTransform root)
    {
        var box = Dialog("AwayPanel", root, V(980f, 560f), AwayPanel.Title, out var panelRoot);
        Icon("Icon", box, "clock", V(0.5f, 1f), V(0f, -130f), 70f);
        var closed = Fit(Label("Closed", box, "", 34f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -180f), V(900f, 56f), bold: true), 20f);
        var shelves = Fit(Label("Shelves", box, "", 32f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -246f), V(900f, 176f)), 18f);
        shelves.LineSpacing = 1.15f;
        var ok = HudKit.Button("Ok", box, Bottom, V(0.5f, 0f), V(0f, 36f), V(260f, 96f), label: "OK");
        panelRoot.AddComponent<BackClosable>(b => b.CloseButton = ok);
        panelRoot.SetActive(false);
        root.GameObject.AddComponent<AwayPanel>(a =>
        {
            a.Root = panelRoot;
            a.Closed = closed;
            a.Shelves = shelves;
            a.Ok = ok;
        });
    }

    private static void BuildPanels(RectTransform root, GameManager1 gm, UIManager ui)
    {
        var energy = Dialog("OutOfEnergy", root, V(960f, 460f), "Out of energy", out var energyRoot);
        energy.GameObject.AddComponent<PanelPopIn>();
        Label("Text", energy, "Serving and cutting take energy. Refill to 30 for 2 gold, or watch an advert.", 32f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, 30f), V(860f, 140f));
        var refill = HudKit.Button("Refill", energy, Bottom, V(0.5f, 0f), V(-300f, 40f), V(270f, 96f), sprite: "gold", label: "Refill");
        refill.OnClick.Add(() => GameManager1.Instance?.GiveEnergyFromCoin());
        AdvertButton(energy, "Free 30", V(0f, 40f)).OnClick.Add(() => GameManager1.Instance?.GiveEnergyReward());
        var ok = HudKit.Button("Ok", energy, Bottom, V(0.5f, 0f), V(300f, 40f), V(270f, 96f), label: "OK");
        ok.OnClick.Add(() => energyRoot.SetActive(false));
        energyRoot.AddComponent<outcashCheck>(c => c.Ok = ok);
        energyRoot.AddComponent<BackClosable>(b => b.CloseButton = ok);
        energyRoot.SetActive(false);
        ui.OutOfEnergy = energyRoot;

        BuildAwayPanel(root);
        ui.OutofGold = NoticeDialog("OutOfGold", root, "Not enough gold", "Level up, or watch an advert for 2 gold.", out var goldBox);
        AdvertButton(goldBox, "Get 2 Gold", V(-150f, 40f)).OnClick.Add(() => GameManager1.Instance?.GiveGoldReward());
        ui.OutOfCash = NoticeDialog("OutOfCash", root, "Not enough cash", "Sell to your customers, or watch an advert for cash.", out var cashBox);
        var cashAdvert = AdvertButton(cashBox, "Get Cash", V(-150f, 40f));
        cashAdvert.OnClick.Add(() => GameManager1.Instance?.GiveCashReward());
        ui.CashRewardText = cashAdvert.Transform.Find("Label")?.GameObject.GetComponent<Text>();

        var connection = Dialog("ConnectionError", root, V(780f, 480f), "No connection", out var connectionRoot);
        Icon("Icon", connection, "nowifi", Top, V(0f, -150f), 110f);
        Label("Text", connection, "The game waits for the network. Check the connection, then retry.", 30f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, -40f), V(680f, 90f));
        var retry = HudKit.Button("Retry", connection, Bottom, V(0.5f, 0f), V(0f, 36f), V(300f, 96f), sprite: "arrow", label: "Retry");
        retry.OnClick.Add(() => UIManager.Instance?.RetryConnection());
        // Over every other panel: nothing under it can be pressed while the game waits.
        connectionRoot.AddComponent<Canvas>().SortingOrder = 60;
        connectionRoot.SetActive(false);
        ui.ConnectionError = connectionRoot;

        var pause = Dialog("PausePanel", root, V(720f, 820f), "Paused", out var pauseRoot);
        var resume = HudKit.Button("Resume", pause, Top, V(0.5f, 1f), V(0f, -120f), V(420f, 100f), sprite: "play", label: "Resume");
        resume.OnClick.Add(() => UIManager.Instance?.HidePausePanel());
        pauseRoot.AddComponent<BackClosable>(b => b.CloseButton = resume);
        // The host's settings and quitting the game, where the host offers them.
        var options = HudKit.Button("Settings", pause, Top, V(0.5f, 1f), V(0f, -240f), V(420f, 100f), sprite: "settings", label: "Settings");
        options.OnClick.Add(() => options.Engine.FindObjectOfType<Platform.ISettingsPanel>(includeInactive: true)?.Open());
        options.GameObject.SetActive(options.Engine.FindObjectOfType<Platform.ISettingsPanel>(includeInactive: true) != null);
        var home = HudKit.Button("Home", pause, Top, V(0.5f, 1f), V(0f, -360f), V(420f, 100f), sprite: "home", label: "Home");
        home.OnClick.Add(() => UIManager.Instance?.GoHome());
        var quit = HudKit.Button("Quit", pause, Top, V(0.5f, 1f), V(0f, -480f), V(420f, 100f), sprite: "exit", label: "Quit");
        quit.OnClick.Add(() => quit.Engine.RequestQuit());
        var settings = new SettingBtns();
        var sound = HudKit.Button("Sound", pause, Top, V(0.5f, 1f), V(-110f, -620f), V(180f, 150f), color: PanelColor);
        settings.OnSound = Icon("On", sound.Transform, "soundon", Centre, Vector2.Zero, 96f).GameObject;
        settings.Offsound = Icon("Off", sound.Transform, "soundoff", Centre, Vector2.Zero, 96f).GameObject;
        settings.Offsound.SetActive(false);
        sound.OnClick.Add(() => { if (SoundManager.Instance is { } sm) sm.FlipSoundState(!sm.EffectsOn); });
        var music = HudKit.Button("Music", pause, Top, V(0.5f, 1f), V(110f, -620f), V(180f, 150f), color: PanelColor);
        settings.OnMusic = Icon("On", music.Transform, "musicon", Centre, Vector2.Zero, 96f).GameObject;
        settings.Offmusic = Icon("Off", music.Transform, "musicoff", Centre, Vector2.Zero, 96f).GameObject;
        settings.Offmusic.SetActive(false);
        music.OnClick.Add(() => { if (SoundManager.Instance is { } sm) sm.FlipMusicState(!sm.MusicOn); });
        pauseRoot.SetActive(false);
        ui.PausePanel = pauseRoot;
        ui.SoundSettings = settings;
    }
}
