using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.UI;
using static Canopy.Game.Content.HudKit;

namespace Canopy.Game.Content;

/// <summary>
/// Places the small widgets of the play scene: the message box, the developer's test buttons (development mode
/// only) and the bobbing arrow over the laptop.
/// </summary>
public static class WidgetSetup
{
    /// <summary>How high over the laptop the arrow floats, and how far it bobs, metres.</summary>
    public const float ArrowHeight = 0.75f, ArrowBob = 0.12f;

    public static void Build(GameManager1 gm, UIManager ui, CityBlockRefs world, bool dev)
    {
        var root = (RectTransform)ui.Transform;
        BuildAlert(root, ui);
        BuildTestButtons(root, gm, dev);
        BuildLaptopArrow(world.Laptop, gm.player?.Transform);
    }

    // The box sits over the darknet and delivery panels whose messages it shows. Its component lives on the HUD's
    // own object, which is always shown, so the single instance is found while the box is hidden.
    private static void BuildAlert(RectTransform root, UIManager ui)
    {
        var box = Dialog("Alert", root, V(820f, 440f), "", out var panel);
        box.GameObject.AddComponent<PanelPopIn>();
        var title = box.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        Icon("Icon", box, "info", V(0.5f, 1f), V(0f, -130f), 64f);
        var info = Label("Text", box, "", 32f, TextAnchor.MiddleCenter, Vector2.One * 0.5f, Vector2.One * 0.5f, V(0f, -20f), V(740f, 120f));
        var ok = HudKit.Button("Ok", box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 36f), V(260f, 96f), label: "OK", color: buttonAction.ReleasedColor);
        ok.GameObject.AddComponent<buttonAction>();
        panel.AddComponent<BackClosable>(b => b.CloseButton = ok);
        panel.AddComponent<Canvas>().SortingOrder = 55;
        panel.SetActive(false);
        ui.GameObject.AddComponent<AlertPanel>(a =>
        {
            a.panel = panel;
            a.Title = title;
            a.info = info;
            a.OkayBtn = ok;
        });
    }

    // Shortcuts for trying the game: money, gold, energy spent or filled. Built always, shown only in development mode.
    private static void BuildTestButtons(RectTransform root, GameManager1 gm, bool dev)
    {
        var holder = Ui.CreateStretched("GameTestButtons", root);
        // Just over the look area and the joystick, under every panel, so the panels cover it.
        if (root.Find("JoystickArea") is { } stick) holder.SetSiblingIndex(stick.SiblingIndex + 1);
        var column = Rect("TestButtons", holder, V(0f, 0.5f), V(0f, 0.5f), V(PlayHud.StockLeft + PlayHud.StockWidth + 20f, -40f), V(260f, 470f));
        Panel(column, PanelColor, 22f).RaycastTarget = false;
        Add("Cash", "cash", "+1000", 0, () => GameManager1.Instance?.UpdateCurrency(1000));
        Add("Gold", "gold", "+10", 1, () => GameManager1.Instance?.UpdateGold(10));
        Add("EnergyEmpty", "energy", "0", 2, () => GameManager1.Instance?.UpdateEnergy(-GameManager1.MaxEnergy));
        Add("EnergyFull", "energy", "30", 3, () => GameManager1.Instance?.UpdateEnergy(GameManager1.MaxEnergy));
        holder.GameObject.AddComponent<GameTestButtons>(t =>
        {
            t.TestMode = dev;
            t.TestButtons = column.GameObject;
        });
        column.GameObject.SetActive(dev);

        void Add(string name, string sprite, string label, int row, Action click)
            => HudKit.Button(name, column, V(0.5f, 1f), V(0.5f, 1f), V(0f, -14f - row * 114f), V(236f, 100f), sprite: sprite, label: label, color: PanelColor)
                .OnClick.Add(click);
    }

    private static void BuildLaptopArrow(GameObject laptop, Transform? player)
    {
        // The holder's local z runs up, so the arrow bobs along it. It hangs beside the laptop in the hierarchy, not
        // under it, so the laptop's bounds (what the view aims at) stay the laptop's own.
        var holder = new GameObject("ArrowHolder", laptop.Transform.Parent);
        holder.Transform.Position = laptop.Transform.Position + new Vector3(0f, ArrowHeight, 0f);
        holder.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        var arrow = new GameObject("DownArrow", holder.Transform);
        var mb = new MeshBuilder { Tint = new Color(1f, 0.78f, 0.22f) };
        mb.Cylinder(new Vector3(0f, -0.16f, 0f), 0f, 0.09f, 0.16f, segments: 16);
        mb.Cylinder(Vector3.Zero, 0.035f, 0.035f, 0.16f, segments: 12);
        var renderer = arrow.AddComponent<MeshRenderer>();
        renderer.Mesh = mb.Build("DownArrow");
        renderer.Material = new Material("DownArrow", Color.White) { Emission = new Color(0.55f, 0.38f, 0.08f) };
        renderer.CastShadows = false;
        var bob = arrow.AddComponent<DownArrowEffect>(d =>
        {
            d.autoPlayEffect = true;
            d.zPosition = ArrowBob;
            d._Player = player;
        });
        laptop.AddComponent<RequestArrow>(r => r.Arrow = bob);
    }
}
