/*
 * Builds the level-related parts of the HUD in code and hands their references to the UI manager
 * and the game manager, which use them once the game runs. PlayHud calls BuildBar and BuildDetail
 * while it lays out the header. Build comes later, since it needs the level manager that
 * CreateManager returns and looks for the "Effects" layer made by PlayHud. Popup, panels and shelf
 * animations are all left inactive, and the level, goal and count texts start empty, so nothing
 * here shows progress by itself.
 */
using System.Numerics;
using Canopy.Engine;
using static Canopy.Game.Content.HudKit;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// Builds the level pieces of the HUD: the level bar's two goal bars, the level-detail panel, the level-up
/// popup, the new-shelf panel with its gold charge effect, and the new shelves' animations.
/// </summary>
public static class LevelHud
{
    public static readonly Color GramsColor = new(0.45f, 0.85f, 0.35f);
    public static readonly Color CustomersColor = new(0.35f, 0.68f, 1f);
    private static readonly Color TrackColor = new(1f, 1f, 1f, 0.16f);
    private static readonly Vector2 Centre = V(0.5f, 0.5f);

    /// <summary>The level bar's inside: the level number over a grams bar and a customers bar.</summary>
    public static void BuildBar(RectTransform level, UIManager ui)
    {
        // Positions here are offsets from the middle of the bar's left edge. The grams bar runs
        // from 88 to 238 and the customers bar from 258 to 408, which leaves a gap of 20 and stays
        // inside the 440 units PlayHud gives the bar.
        Icon("Icon", level, "level", V(0f, 0.5f), V(44f, 0f), 64f);
        ui.LevelNo = Label("Text", level, "", 30f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(88f, 15f), V(320f, 40f), bold: true);
        ui.PlantLevelProgression = GoalBar(level, "Grams", "leaf", GramsColor, V(88f, -19f), 150f);
        ui.CustomerLevelProgression = GoalBar(level, "Customers", "customer", CustomersColor, V(258f, -19f), 150f);
        // The same image as the grams bar, not a third one: a fill amount written through either
        // reference moves both.
        ui.LevelBarFill = ui.PlantLevelProgression;
    }

    /// <summary>
    /// Returns the fill image, which starts at zero; the caller must keep it, as progress is shown
    /// through its fill amount. The first 28 units of the width go to the icon, so a width of 150
    /// leaves a track of 122.
    /// </summary>
    private static Image GoalBar(RectTransform parent, string name, string sprite, Color color, Vector2 position, float width)
    {
        var row = Rect(name, parent, V(0f, 0.5f), V(0f, 0.5f), position, V(width, 26f));
        Icon("Icon", row, sprite, V(0f, 0.5f), V(12f, 0f), 26f);
        var track = Rect("Track", row, V(0f, 0.5f), V(0f, 0.5f), V(28f, 0f), V(width - 28f, 14f));
        Panel(track, TrackColor, 7f).RaycastTarget = false;
        return FillBar("Fill", track, color, 7f);
    }

    /// <summary>The level-detail panel's left edge from the left of the screen, canvas units.</summary>
    public const float DetailLeft = 830f;

    /// <summary>The level-detail panel under the level bar: each goal with its bar and count.</summary>
    public static void BuildDetail(RectTransform root, UIManager ui)
    {
        // Parented to the canvas root rather than the header. PlayHud finds it by the path
        // "LevelDetail" to move it on small canvases and skips a path it can't find, so a rename
        // here must be made there too. The level bar ends 110 units down, so the panel opens 15
        // below it.
        var detail = Rect("LevelDetail", root, V(0f, 1f), V(0f, 1f), V(DetailLeft, -125f), V(600f, 250f));
        var bg = Panel(detail, DialogColor, 24f);
        bg.OutlineWidth = 2f;
        bg.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        bg.ShadowOffset = V(0f, -6f);
        Label("Title", detail, "Next level", 32f, TextAnchor.MiddleLeft, V(0f, 1f), V(0f, 1f), V(30f, -16f), V(540f, 44f), bold: true);
        var panel = new LevelPanelDetail { levelDetail = detail.GameObject };
        // Row offsets count down from the panel's top edge: the first row covers 78 to 142 and the
        // second starts at 150, 8 units lower.
        panel.PlantFiller = DetailRow(detail, "Grams", "leaf", "Harvest", GramsColor, -78f, out var grams);
        panel.CustomerFiller = DetailRow(detail, "Customers", "customer", "Serve customers", CustomersColor, -150f, out var customers);
        ui.LevelProgress = grams;
        ui.CustomerLevelProgressText = customers;
        var hint = Label("Hint", detail, "Reach both goals to level up.", 24f, TextAnchor.MiddleLeft, V(0f, 0f), V(0f, 0f), V(30f, 12f), V(540f, 34f));
        hint.Color = new Color(1f, 1f, 1f, 0.6f);
        detail.GameObject.AddComponent<BackClosable>();
        detail.GameObject.SetActive(false);
        ui.LevelDetail = panel;
        ui.LevelDetailPanel = detail.GameObject;
    }

    /// <summary>
    /// The caption and count sit above the row's middle and the track below it. The count comes
    /// back through the out parameter, the fill as the result.
    /// </summary>
    private static Image DetailRow(RectTransform detail, string name, string sprite, string caption, Color color, float y, out Text count)
    {
        var row = Rect(name, detail, V(0f, 1f), V(0f, 1f), V(24f, y), V(552f, 64f));
        Icon("Icon", row, sprite, V(0f, 0.5f), V(28f, 0f), 50f);
        Label("Caption", row, caption, 26f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(66f, 14f), V(300f, 34f));
        count = Label("Count", row, "", 26f, TextAnchor.MiddleRight, V(1f, 0.5f), V(1f, 0.5f), V(-6f, 14f), V(220f, 34f), bold: true);
        // Spans 66 to 546 of the row's 552 units, so its right end lines up with the count, which
        // is inset by 6.
        var track = Rect("Track", row, V(0f, 0.5f), V(0f, 0.5f), V(66f, -16f), V(480f, 16f));
        Panel(track, TrackColor, 8f).RaycastTarget = false;
        return FillBar("Fill", track, color, 8f);
    }

    /// <summary>The level manager with the goal and seed tables of the content.</summary>
    public static levelManeger CreateManager(GameManager1 gm, GameContent content)
    {
        var levels = gm.GameObject.AddComponent<levelManeger>();
        // The tables are cloned so that a change the manager makes to its arrays can't reach the
        // shared content.
        levels.SeadToCompleteEachLevel = (int[])content.Levels.SeadToCompleteEachLevel.Clone();
        levels.CustomerCompleteEachLevel = (int[])content.Levels.CustomerCompleteEachLevel.Clone();
        levels.unlockseadsOnThisLevel = (int[])content.Levels.unlockseadsOnThisLevel.Clone();
        return levels;
    }

    /// <summary>
    /// The level-up popup, the new-shelf panel and the charge effect, placed under the HUD just before its
    /// floating effects so the amounts rise above them.
    /// </summary>
    public static void Build(GameManager1 gm, UIManager ui, levelManeger levels)
    {
        // The cast throws unless the UI manager sits on an object with a RectTransform, as it does
        // on PlayHud's canvas.
        var root = (RectTransform)ui.Transform;
        var pieces = Ui.CreateStretched("Levels", root);
        var effects = root.Find("Effects");
        if (effects != null) pieces.SiblingIndex = effects.SiblingIndex;
        pieces.GameObject.AddComponent<LayoutElement>(l => l.IgnoreLayout = true);

        BuildLevelUpPopup(pieces, ui);
        BuildNewShelfPanel(pieces, ui, levels);
        // Centred under the gold counter, which spans 310 to 570 and so has its middle at 440.
        // Without an effects layer the amount goes into this one.
        ui.GoldMinusAnimParent = PlayHud.FloatingAmount(effects as RectTransform ?? pieces, "GoldMinusEffect", "gold", goldAnimation.Gold, V(440f, -170f));
        BuildShelfAnimations(gm, levels);
        // Kept last, because the popup that holds the button is stored on the UI manager only by
        // BuildLevelUpPopup.
        ui.BindLevelUpButton();
    }

    private static void BuildLevelUpPopup(RectTransform parent, UIManager ui)
    {
        var box = Dialog("LevelUpPopup", parent, V(820f, 780f), "LEVEL UP!", out var root);
        box.GameObject.AddComponent<PanelPopIn>();
        var popup = new levelupPopup { levelUpPop = root, Next = "arrow", ButtonSprite = "gold" };

        popup.LevelText = Label("Level", box, "", 40f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -88f), V(700f, 50f), bold: true);
        popup.LevelText.Color = ButtonColor;

        var stars = Ui.CreateRect("Stars", box, V(0.5f, 1f), V(0.5f, 1f), V(0.5f, 1f), V(0f, -140f), V(360f, 96f));
        Icon("Star0", stars, "star", V(0.5f, 0.5f), V(-110f, -12f), 70f);
        Icon("Star1", stars, "star", V(0.5f, 0.5f), V(0f, 6f), 96f);
        Icon("Star2", stars, "star", V(0.5f, 0.5f), V(110f, -12f), 70f);
        popup.stars = stars.GameObject;

        popup.SeedUnlockText = Label("SeedUnlockText", box, "New strain unlocked", 32f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -246f), V(700f, 44f)).GameObject;

        // Created before the plant picture, so the glow is drawn behind it.
        var burst = Icon("Burst", box, "glow", V(0.5f, 0.5f), V(0f, -20f), 420f);
        burst.Color = new Color(1f, 0.85f, 0.35f, 0.5f);
        burst.GameObject.AddComponent<Rotator>(r => r.RotationSpeed = 14f);
        popup.UnlockPlant = Icon("UnlockPlant", box, "budunlock1", V(0.5f, 0.5f), V(0f, -20f), 210f);
        popup.PlantName = Icon("PlantName", box, "", V(0.5f, 0.5f), V(0f, -170f), 60f);
        // The icon builder makes a square of 60; the name needs a wide box, and the label inside
        // fills whatever size is set here.
        popup.PlantName.RectTransform!.SizeDelta = V(560f, 64f);
        popup.PlantNameText = Label("Name", popup.PlantName.Transform, "", 46f, TextAnchor.MiddleCenter, bold: true);
        popup.PlantNameText.Color = LevelHud.GramsColor;

        // Shares its centre with the glow and the plant picture, so it starts hidden to keep them
        // from overlapping.
        var done = Label("LevelUpText", box, "Every strain is yours.\nKeep growing and selling!", 38f, TextAnchor.MiddleCenter, V(0.5f, 0.5f), Centre, V(0f, -20f), V(700f, 200f), bold: true);
        done.GameObject.SetActive(false);
        popup.LevelUpText = done.GameObject;

        var button = HudKit.Button("LevelUpButton", box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 40f), V(380f, 110f), sprite: "gold", label: "+10  Collect");
        popup.LevelUpButton = button;
        // Relies on the button builder naming its picture "Icon"; if no such child exists, the
        // reference is null.
        popup.ButtonPicture = button.Transform.Find("Icon")?.GameObject.GetComponent<Image>();

        root.SetActive(false);
        ui.LevelUpPopup = popup;
    }

    private static void BuildNewShelfPanel(RectTransform parent, UIManager ui, levelManeger levels)
    {
        var box = Dialog("NewShelfPanel", parent, V(760f, 560f), "New shelf!", out var root);
        box.GameObject.AddComponent<PanelPopIn>();
        var glow = Icon("Glow", box, "glow", V(0.5f, 0.5f), V(0f, 70f), 300f);
        glow.Color = new Color(0.45f, 0.85f, 0.35f, 0.45f);
        Icon("Shelf", box, "shelf", V(0.5f, 0.5f), V(0f, 70f), 190f);
        // The price is plain text here and again on the button, so a new price means changing
        // both.
        Label("Text", box, "Your grow room has space for one more shelf.\nSet it up for 5 gold.", 30f, TextAnchor.MiddleCenter, Centre, Centre, V(0f, -80f), V(680f, 100f));
        var button = HudKit.Button("ShelfButton", box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 40f), V(360f, 110f), sprite: "gold", label: "5  Set up");
        // The manager is looked up at the click, and without one the click does nothing.
        button.OnClick.Add(() => levelManeger.Instance?.loadNextScene());
        ui.ShelfButton = button;
        root.SetActive(false);
        ui.NewShelfPanel = root;
    }

    /// <summary>One animation per shelf a level opens (shelves 1 to 3), under the central state's animation parent.</summary>
    private static void BuildShelfAnimations(GameManager1 gm, levelManeger levels)
    {
        var parent = new GameObject("ShelfAnimations", levels.Transform);
        gm.ShelfAnimParent = parent;
        // Emptied first so that list positions match shelves: shelf 1 is entry 0, shelf 3 is entry
        // 2.
        gm.ShelfAnims.Clear();
        for (int shelf = 1; shelf <= levelManeger.LastShelfLevel; shelf++)
        {
            var anim = new GameObject("Shelf" + shelf, parent.Transform);
            var sparkles = new GameObject("Sparkles", anim.Transform).AddComponent<ParticleSystem>(p =>
            {
                // With no play on enable, no loop and a rate of zero, the particles wait for code
                // to set them off; the animation below gets the reference.
                p.PlayOnEnable = false;
                p.Loop = false;
                p.Rate = 0f;
                p.StartColor = new Color(1f, 0.85f, 0.3f);
                p.StartSize = 0.06f;
                p.StartSpeed = 2.4f;
                p.ConeAngle = 70f;
                p.Lifetime = 1.1f;
                p.Gravity = new Vector3(0f, -3f, 0f);
            });
            anim.AddComponent<ShelfAppearAnimation>(a =>
            {
                // The loop variable is shared by all passes, so the number is right only because
                // it is read while AddComponent runs, before the loop moves on.
                a.ShelfIndex = shelf;
                a.Sparkles = sparkles;
                a.EyeOffset = PlayScene.EyeOffset;
            });
            anim.SetActive(false);
            gm.ShelfAnims.Add(anim);
        }
        // Parent and children are both inactive: to play shelf 2, the parent and entry 1 must both
        // be activated.
        parent.SetActive(false);

        // Control comes back once the shelf is in place.
        levels.OnShelfAnimEnd.Add(() =>
        {
            // Looked up when the event fires instead of using the captured gm, so it does nothing
            // once no game manager exists. Each call of Build adds another listener.
            var game = GameManager1.Instance;
            if (game == null) return;
            game.ActivePlayer1();
            game.joystick?.GameObject.SetActive(true);
        });
    }
}
