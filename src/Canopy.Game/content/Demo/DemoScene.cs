/*
 * Builds a playable test scene entirely in code, with no content data read. Registering it stores
 * a callback that runs the build when the scene is loaded. The build sets ambient light and fog,
 * then creates the lights, the yard, the player and the HUD, with small helpers for shapes, labels
 * and buttons. Objects are made before the behaviours that refer to them: the camera before the
 * viewer, the texts and buttons before the HUD counter.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Content;

/// <summary>
/// A small lit yard to try the host with: ground, warm boxes, spheres and cylinders, the sun and a lamp,
/// a walker with a camera, and a HUD with a counter, a button and an action button.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Six units back from the origin on the ground; an unturned player faces +Z, so the shapes, at
    /// z from 1 to 6, lie ahead.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -6f);
    public const float EyeHeight = 1.6f;

    /// <summary>
    /// The scene passed to the callback is ignored; the build works on the captured engine.
    /// </summary>
    public static void Register(Engine.Engine engine, int buildIndex) => engine.Scenes.Register(Name, buildIndex, _ => Build(engine));

    public static void Build(Engine.Engine engine)
    {
        var render = engine.Render;
        render.AmbientSky = new Color(0.66f, 0.70f, 0.80f);
        render.AmbientGround = new Color(0.44f, 0.36f, 0.28f);
        render.FogColor = new Color(0.86f, 0.82f, 0.76f);
        render.FogDistance = 80f;

        var sun = new GameObject("Sun");
        // Tips the sun's forward direction 50 degrees down and turns it 30 degrees from +Z towards
        // +X.
        sun.Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Color = new Color(1f, 0.92f, 0.78f); l.Intensity = 1.05f; });

        var lamp = GameObject.Create("Lamp", null, new Vector3(-1.5f, 2.2f, 1.5f));
        lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.70f, 0.38f); l.Intensity = 1.5f; l.Range = 7f; });
        var glow = new Material("LampGlow", new Color(1f, 0.9f, 0.65f)) { Emission = new Color(1f, 0.8f, 0.45f), Unlit = true };
        Shape("Bulb", lamp.Transform, Primitives.Sphere, Vector3.Zero, new Vector3(0.25f), glow);

        var yard = new GameObject("Yard") { IsStatic = true };
        var ground = new Material("Ground", new Color(0.80f, 0.68f, 0.50f)) { Smoothness = 0.05f };
        var terracotta = new Material("Terracotta", new Color(0.80f, 0.40f, 0.26f)) { Smoothness = 0.25f };
        var amber = new Material("Amber", new Color(0.96f, 0.66f, 0.22f)) { Smoothness = 0.5f };
        var coral = new Material("Coral", new Color(0.94f, 0.45f, 0.40f)) { Smoothness = 0.4f };
        var mustard = new Material("Mustard", new Color(0.86f, 0.70f, 0.20f)) { Smoothness = 0.3f };
        var cream = new Material("Cream", new Color(0.97f, 0.92f, 0.82f)) { Smoothness = 0.6f };

        // Each solid's centre sits at half its height, so it rests on y = 0: the drum is 0.9 high
        // and placed at 0.45. Change the height and the y value together.
        Shape("Ground", yard.Transform, Primitives.Plane, Vector3.Zero, new Vector3(40f, 1f, 40f), ground);
        Shape("Box", yard.Transform, Primitives.Cube, new Vector3(2f, 0.6f, 2f), new Vector3(1.2f), terracotta);
        Shape("Crate", yard.Transform, Primitives.Cube, new Vector3(-2.6f, 0.4f, 3.5f), new Vector3(0.8f), mustard);
        Shape("Ball", yard.Transform, Primitives.Sphere, new Vector3(0f, 0.7f, 3f), new Vector3(1.4f), amber);
        Shape("SmallBall", yard.Transform, Primitives.Sphere, new Vector3(3.2f, 0.35f, 4.5f), new Vector3(0.7f), cream);
        Shape("Pillar", yard.Transform, Primitives.Cylinder, new Vector3(-3f, 1f, 1f), new Vector3(0.6f, 2f, 0.6f), coral);
        Shape("Drum", yard.Transform, Primitives.Cylinder, new Vector3(1f, 0.45f, 6f), new Vector3(1f, 0.9f, 1f), terracotta);
        // Marks the direct children one by one, so it must come after the last yard shape; one
        // added below this loop would be missed.
        foreach (var t in yard.Transform.Children) t.GameObject.IsStatic = true;

        var player = GameObject.Create("Player", null, PlayerStart);
        // As a child of the player the camera follows the body's yaw and movement, while pitch
        // tilts the camera alone.
        var eye = new GameObject("Main Camera", player.Transform) { Tag = "MainCamera" };
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        eye.AddComponent<Camera>().ClearColor = new Color(0.62f, 0.76f, 0.92f);
        player.AddComponent<DemoViewer>(v => v.CameraTransform = eye.Transform);

        var ticker = new GameObject("PrefTicker");
        // Does nothing unless its stress preference is 1 when it starts.
        ticker.AddComponent<DemoPrefTicker>();

        BuildHud();
    }

    private static void Shape(string name, Transform parent, Mesh mesh, Vector3 at, Vector3 size, Material m)
    {
        var go = GameObject.Create(name, parent, at);
        go.Transform.LocalScale = size;
        MeshRenderer.Add(go, mesh, m);
    }

    private static void BuildHud()
    {
        var root = Ui.CreateRect("DemoHud", null);
        root.GameObject.AddComponent<Canvas>();
        // Width and height count equally: at 1920 by 1080 both ratios to the reference are 1.5, so
        // the 300-unit panel spans 450 pixels.
        root.GameObject.AddComponent<CanvasScaler>(s => { s.ScaleMode = UiScaleMode.ScaleWithScreenSize; s.ReferenceResolution = new Vector2(1280, 720); s.MatchWidthOrHeight = 0.5f; });

        var panel = Ui.CreateRect("Panel", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(300f, 96f));
        panel.GameObject.AddComponent<Image>(i => { i.Color = new Color(0.16f, 0.12f, 0.10f, 0.6f); i.CornerRadius = 14f; });
        var title = Label("Title", panel, "Canopy demo", 26f, new Vector2(0f, 24f));
        title.Bold = true;
        // Left empty here, as DemoHud writes both counter texts when it wakes.
        var clicks = Label("Clicks", panel, "", 22f, new Vector2(0f, -4f));
        var actions = Label("Actions", panel, "", 22f, new Vector2(0f, -30f));

        var button = ButtonAt("Button", root, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(1f, 1f), new Vector2(200f, 64f), "Press", new Color(0.30f, 0.72f, 0.40f));
        var action = ButtonAt("ActionButton", root, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(1f, 0f), new Vector2(160f, 160f), "Act", new Color(0.96f, 0.62f, 0.24f));
        // Half of the 160-unit side, which turns the square into a circle; keep the two in step.
        action.GetComponent<Image>()!.CornerRadius = 80f;
        action.GameObject.AddComponent<ScriptActionButton>();

        Ui.CreateRect("Crosshair", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f))
            .GameObject.AddComponent<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.85f); i.CornerRadius = 5f; i.RaycastTarget = false; });

        // DemoHud subscribes to the buttons in Awake and skips null fields silently, so a
        // reference left out here gives a dead button or a blank text, not an error.
        root.GameObject.AddComponent<DemoHud>(h =>
        {
            h.ClicksText = clicks;
            h.ActionsText = actions;
            h.Button = button;
            h.ActionButton = action;
        });
    }

    private static Text Label(string name, RectTransform parent, string value, float size, Vector2 at)
    {
        // The anchors stretch across the parent, so the width is relative: -24 in the 300-unit
        // panel gives 276, with 12 free on each side. The height of 30 is absolute, and the offset
        // counts from the parent's middle.
        var rt = Ui.CreateRect(name, parent, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), at, new Vector2(-24f, 30f));
        return rt.GameObject.AddComponent<Text>(t => { t.Value = value; t.FontSize = size; t.Color = Color.White; t.Alignment = TextAnchor.MiddleLeft; t.RaycastTarget = false; });
    }

    /// <summary>
    /// One anchor point serves as both minimum and maximum, so the size is absolute. Callers pass
    /// the same corner as pivot, and the offset then becomes the margin from that corner.
    /// </summary>
    private static Button ButtonAt(string name, RectTransform parent, Vector2 anchor, Vector2 at, Vector2 pivot, Vector2 size, string label, Color color)
    {
        var rt = Ui.CreateRect(name, parent, anchor, anchor, pivot, at, size);
        var image = rt.GameObject.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = 16f; });
        var button = rt.GameObject.AddComponent<Button>(b => b.TargetGraphic = image);
        // The label covers the whole button, so it ignores raycasts and lets presses reach the
        // image below.
        Ui.CreateStretched("Label", rt).GameObject.AddComponent<Text>(t => { t.Value = label; t.FontSize = 28f; t.Bold = true; t.Color = Color.White; t.Alignment = TextAnchor.MiddleCenter; t.RaycastTarget = false; });
        return button;
    }
}
