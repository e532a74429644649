/*
 * Builds the tutorial's HUD pieces and returns them as object references for other code to show
 * and hide. Build puts the two lesson pictures, the two hands and the two turn pointers under one
 * stretched group, and the complete panel and the replay dialog directly under the root. Each of
 * these is switched off by its own builder, so none shows until its object is activated. Key names
 * are not written out here: KeyLabel components get templates with action names in braces. The
 * dialogs act through GameManager1, TutorialSteps and UIManager when their buttons are clicked.
 */
using System.Numerics;
using Canopy.Engine;
using static Canopy.Game.Content.HudKit;
using Canopy.Game.Core;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// The first-run tutorial's pieces on the play HUD: the walk and look lesson pictures (the keys and the mouse a
/// desktop player uses), the hand over the joystick, the hand at the action button, the turn pointers, the
/// tutorial-complete panel, and the pause panel's way to play the first day again.
/// </summary>
public sealed class TutorialHud
{
    /// <summary>
    /// Filled by the initializer in Build; an instance made with new alone has nulls here.
    /// </summary>
    public GameObject WalkPicture = null!, LookPicture = null!, HandOnJoystick = null!, ActionHand = null!;
    public GameObject TurnRight = null!, TurnLeft = null!;
    public GameObject CompletePanel = null!;

    /// <summary>
    /// The names in braces are the action names WalkLesson also passes to Keycap, so renaming an
    /// action means changing both places.
    /// </summary>
    public const string WalkCaption = "{MoveForward} {MoveLeft} {MoveBack} {MoveRight} to walk";
    public const string LookCaption = "Hold {Look} and move the mouse to look around";
    public const string ActionCaption = "{Action} or click";
    public const string CompleteText = "Your first day is done: you grew, cut and sold your first grams. The shop is yours now: "
        + "take orders on the laptop, grow more strains and level up.";
    public const string ReplayQuestion = "Play the first day again? Your level, stock, cash and plants start over.";

    private static readonly Color Accent = new(1f, 0.85f, 0.3f);
    private static readonly Color KeyColor = new(0.96f, 0.95f, 0.9f);
    private static readonly Color KeyText = new(0.12f, 0.13f, 0.18f);

    public static TutorialHud Build(RectTransform root, UIManager ui, GameObject? pausePanel)
    {
        var group = Ui.CreateStretched("Tutorial", root);
        var hud = new TutorialHud
        {
            WalkPicture = WalkLesson(group),
            LookPicture = LookLesson(group),
            HandOnJoystick = JoystickHand(group),
            ActionHand = ActionButtonHand(group),
            TurnRight = Pointer(group, "TurnRight", right: true),
            TurnLeft = Pointer(group, "TurnLeft", right: false),
        };
        // Parented to the root, not to the group, so switching the group off would leave this
        // panel alone.
        hud.CompletePanel = CompletePanelOf(root);
        ui.TutorialComplete = hud.CompletePanel;
        if (pausePanel != null) Replay(root, pausePanel);
        return hud;
    }

    // The walk lesson: the four walking keys, the forward one lit, above the joystick.
    private static GameObject WalkLesson(RectTransform group)
    {
        var box = Rect("WalkPicture", group, V(0.2f, 0.35f), V(0.5f, 0f), V(40f, 160f), V(420f, 290f));
        Panel(box, PanelColor, 24f);
        Keycap(box, "Forward", "MoveForward", V(0f, 70f), lit: true);
        Keycap(box, "Left", "MoveLeft", V(-100f, -30f), lit: false);
        Keycap(box, "Back", "MoveBack", V(0f, -30f), lit: false);
        Keycap(box, "Right", "MoveRight", V(100f, -30f), lit: false);
        Caption(box, WalkCaption, firstKeys: true, 420f);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    private static void Keycap(RectTransform box, string name, string action, Vector2 at, bool lit)
    {
        // The caps are 86 wide and set 100 apart, leaving 14 between neighbours. The anchor at 0.6
        // of a box 290 high is 174 up, so the lower row, 30 below it, ends at 174 - 30 - 43 = 101,
        // clear of the caption, whose top is at 14 + 56 = 70.
        var cap = Rect(name, box, V(0.5f, 0.6f), V(0.5f, 0.5f), at, V(86f, 86f));
        var img = Panel(cap, lit ? Accent : KeyColor, 14f);
        img.ShadowOffset = V(0f, -6f);
        var label = Label("Key", cap, "", 40f, TextAnchor.MiddleCenter, bold: true);
        label.Color = KeyText;
        // The label starts empty because KeyLabel supplies its text: the action MoveLeft becomes
        // the template {MoveLeft}.
        label.GameObject.AddComponent<KeyLabel>(k => { k.Template = "{" + action + "}"; k.FirstKeyOnly = true; });
        if (lit) cap.GameObject.AddComponent<HandBob>(h => { h.Direction = V(0f, 1f); h.Distance = 8f; });
    }

    private static void Caption(RectTransform box, string template, bool firstKeys, float width)
    {
        var text = Label("Caption", box, "", 30f, TextAnchor.MiddleCenter, V(0.5f, 0f), V(0.5f, 0f), V(0f, 14f), V(width, 56f), bold: true);
        text.GameObject.AddComponent<KeyLabel>(k => { k.Template = template; k.FirstKeyOnly = firstKeys; });
    }

    // The look lesson: the mouse with its right button lit between two turning arrows, in the middle of the view.
    private static GameObject LookLesson(RectTransform group)
    {
        var box = Rect("LookPicture", group, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, 230f), V(620f, 250f));
        Panel(box, PanelColor, 24f);
        Icon("Mouse", box, "mouse", V(0.5f, 0.6f), Vector2.Zero, 130f);
        // Shares the mouse icon's anchor, so 22 right and 30 up is measured from the same point; a
        // moved icon needs this patch moved with it. Made after the icon, it is drawn over it.
        var button = Rect("RightButton", box, V(0.5f, 0.6f), V(0.5f, 0.5f), V(22f, 30f), V(30f, 38f));
        Panel(button, Accent, 10f).RaycastTarget = false;
        Arrow(box, "Left", V(0.5f, 0.6f), V(-150f, 0f), right: false, 90f);
        Arrow(box, "Right", V(0.5f, 0.6f), V(150f, 0f), right: true, 90f);
        Caption(box, LookCaption, firstKeys: false, 600f);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    private static Image Arrow(Transform parent, string name, Vector2 anchor, Vector2 at, bool right, float size)
    {
        var arrow = Icon(name, parent, "arrow", anchor, at, size);
        arrow.Color = Accent;
        // The sprite is used unturned for right, so a half turn about Z points it left without a
        // second picture.
        if (!right) arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        return arrow;
    }

    // A hand over the joystick's base, pushing it forward.
    private static GameObject JoystickHand(RectTransform group)
    {
        // Uses WalkLesson's anchor (0.2, 0.35) and the same 40 sideways, so hand and picture stay
        // lined up when the group changes size: the picture's bottom edge is at 160 and the hand
        // at -70.
        var hand = Icon("HandOnJoystick", group, "hand", V(0.2f, 0.35f), V(40f, -70f), 130f);
        hand.GameObject.AddComponent<HandBob>(h => { h.Direction = V(0f, 1f); h.Distance = 40f; h.Speed = 5.2f; });
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    // The hand at the action button (bottom right), with the key that presses it.
    private static GameObject ActionButtonHand(RectTransform group)
    {
        // Measured from the bottom-right corner with a centre pivot: 460 wide at -500, the box
        // spans from 730 to 270 units left of the right edge.
        var box = Rect("ActionHand", group, V(1f, 0f), V(0.5f, 0.5f), V(-500f, 200f), V(460f, 160f));
        var hand = Icon("Hand", box, "hand", V(1f, 0.5f), V(-70f, 0f), 140f);
        hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI * 0.5f);
        hand.GameObject.AddComponent<HandBob>(h => { h.Direction = V(1f, -0.2f); h.Distance = 22f; });
        var tag = Rect("Key", box, V(0f, 0.5f), V(0f, 0.5f), V(0f, 0f), V(230f, 60f));
        Panel(tag, PanelColor, 16f);
        var text = Label("Text", tag, "", 30f, TextAnchor.MiddleCenter, bold: true);
        text.GameObject.AddComponent<KeyLabel>(k => { k.Template = ActionCaption; k.FirstKeyOnly = true; });
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    // A big arrow at one side of the view, nudging the way to turn.
    private static GameObject Pointer(RectTransform group, string name, bool right)
    {
        // One flag decides the whole piece: right puts the box at +330, keeps the arrow unturned
        // and bobs towards +X, and left mirrors all three.
        var box = Rect(name, group, V(0.5f, 0.5f), V(0.5f, 0.5f), V(right ? 330f : -330f, 0f), V(240f, 200f));
        var arrow = Arrow(box, "Arrow", V(0.5f, 0.6f), Vector2.Zero, right, 150f);
        arrow.GameObject.AddComponent<HandBob>(h => { h.Direction = V(right ? 1f : -1f, 0f); h.Distance = 24f; });
        var text = Label("Text", box, right ? "Turn right" : "Turn left", 32f, TextAnchor.MiddleCenter, V(0.5f, 0f), V(0.5f, 0f), V(0f, 0f), V(240f, 50f), bold: true);
        text.Color = Accent;
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    private static GameObject CompletePanelOf(RectTransform root)
    {
        // Dialog gives two objects: contents go into the box, while showing, hiding and the back
        // key work on the panel.
        var box = Dialog("TutorialComplete", root, V(860f, 560f), "First day done!", out var panel);
        Icon("Star", box, "star", V(0.5f, 1f), V(0f, -150f), 120f);
        var text = Label("Text", box, CompleteText, 32f, TextAnchor.MiddleCenter, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, -30f), V(760f, 170f));
        text.Wrapping = true;
        var go = HudKit.Button("Continue", box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 40f), V(340f, 100f), sprite: "play", label: "Continue");
        // Closes the panel before asking for the reload, so it is hidden even when there is no
        // GameManager1 instance and the reload is skipped.
        go.OnClick.Add(() =>
        {
            panel.SetActive(false);
            GameManager1.Instance?.LoadSceneAgain();
        });
        // Ties the back key to Continue, so leaving that way reloads the scene as well.
        panel.AddComponent<BackClosable>(b => b.CloseButton = go);
        panel.SetActive(false);
        return panel;
    }

    // The pause panel's "First day again" asks first: the restart clears the whole game.
    private static void Replay(RectTransform root, GameObject pausePanel)
    {
        // Uses the pause panel's child named Box when there is one and otherwise the panel itself,
        // so the button has a parent either way.
        var box = pausePanel.Transform.Find("Box") ?? pausePanel.Transform;
        var confirmBox = Dialog("ReplayTutorial", root, V(820f, 460f), "First day again?", out var confirm);
        var question = Label("Text", confirmBox, ReplayQuestion, 32f, TextAnchor.MiddleCenter, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, 20f), V(740f, 160f));
        question.Wrapping = true;
        var cancel = HudKit.Button("Cancel", confirmBox, V(0.5f, 0f), V(0.5f, 0f), V(-170f, 40f), V(300f, 96f), label: "Cancel", color: PanelColor);
        cancel.OnClick.Add(() => confirm.SetActive(false));
        var yes = HudKit.Button("Restart", confirmBox, V(0.5f, 0f), V(0.5f, 0f), V(170f, 40f), V(300f, 96f), sprite: "arrow", label: "Restart");
        // The data is cleared before going home, so GoHome runs on the reset state. Without a
        // UIManager instance the clearing still happens and only the way home is skipped.
        yes.OnClick.Add(() =>
        {
            confirm.SetActive(false);
            TutorialSteps.ClearAllDataStartTutorial();
            UIManager.Instance?.GoHome();
        });
        // Tied to Cancel, not Restart, so backing out leaves the game data alone.
        confirm.AddComponent<BackClosable>(b => b.CloseButton = cancel);
        confirm.SetActive(false);

        var open = HudKit.Button("FirstDayAgain", box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 30f), V(420f, 90f), sprite: "arrow", label: "First day again", color: PanelColor);
        open.OnClick.Add(() => confirm.SetActive(true));
        // Only once the first day is done: during it a restart is what quitting already does.
        pausePanel.AddComponent<ShownAfterTutorial>(s => s.Target = open.GameObject);
    }
}
