using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using static Canopy.Game.Content.HudKit;

namespace Canopy.Game.Content;

/// <summary>
/// Build index 0, the first scene of the build: the splash with the game's name and a filling bar while the
/// main menu loads behind it. A run that lives in the play scene (tests, scripts) goes there at once.
/// </summary>
public static class LaunchScene
{
    public const string Name = "Launch";
    public const int BuildIndex = 0;

    public static readonly Color Backdrop = new(0.07f, 0.16f, 0.12f);

    public static void Build(Scene scene, LaunchSession session)
    {
        var root = new GameObject("Launch");
        var cam = new GameObject("Camera", root.Transform);
        cam.AddComponent<Camera>();
        AdsSetup.Build(GameContent.Shipped);

        var canvasRt = HouseAdViews.OverlayCanvas("Splash", null, 50);
        var back = Ui.CreateStretched("Backdrop", canvasRt).GameObject.AddComponent<Image>();
        back.Color = Backdrop;
        back.RaycastTarget = false;
        var glow = Icon("Glow", canvasRt, "glow", V(0.5f, 0.5f), V(0f, 120f), 900f);
        glow.Color = new Color(0.55f, 0.95f, 0.5f, 0.25f);
        var leaf = Icon("Leaf", canvasRt, "leaf", V(0.5f, 0.5f), V(0f, 190f), 220f);
        leaf.GameObject.AddComponent<UI.HandBob>(h => { h.Direction = V(0f, 1f); h.Distance = 14f; h.Speed = 2.2f; });
        GameTitle(canvasRt, V(0.5f, 0.5f), V(0f, -10f), TextAnchor.MiddleCenter);

        var track = Rect("Bar", canvasRt, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, -250f), V(760f, 34f));
        Panel(track, new Color(1f, 1f, 1f, 0.16f), 17f).RaycastTarget = false;
        var fill = FillBar("Fill", track, ButtonColor, 17f);
        Label("Text", canvasRt, "Loading...", 30f, TextAnchor.MiddleCenter, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, -305f), V(760f, 44f));

        root.AddComponent<SplashLoading>(s =>
        {
            s.LoadingImg = fill;
            s.nextSceneName = MainMenuScene.Name;
            s.Session = session;
            s.PlayScene = PlayScene.BuildIndex;
        });
    }

    /// <summary>The game's name drawn large with its line beneath, as the splash and the menu show it.</summary>
    internal static void GameTitle(Transform parent, Vector2 anchor, Vector2 position, TextAnchor alignment, float size = 190f)
    {
        float width = size * 5.3f;
        var shadow = Label("TitleShadow", parent, "CANOPY", size, alignment, anchor, anchor, position + V(6f, -8f), V(width, size * 1.15f), bold: true);
        shadow.Color = new Color(0f, 0f, 0f, 0.45f);
        var title = Label("Title", parent, "CANOPY", size, alignment, anchor, anchor, position, V(width, size * 1.15f), bold: true);
        title.Color = new Color(0.62f, 0.93f, 0.45f);
        var line = Label("Tagline", parent, "grow it  ·  sell it  ·  run the block", size * 0.21f, alignment, anchor, anchor, position + V(0f, -size * 1.0f), V(width, size * 0.3f));
        line.Color = new Color(1f, 0.86f, 0.55f);
    }
}
