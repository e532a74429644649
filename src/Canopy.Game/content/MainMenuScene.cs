using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Platform;
using Canopy.Game.UI;
using static Canopy.Game.Content.HudKit;

namespace Canopy.Game.Content;

/// <summary>
/// The main menu, loaded by name from the splash: the lit city block with the shop behind the game's name,
/// the menu's buttons down the right (the medium-rectangle advert takes the centre left), the loading panel and the list of the studio's other games.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const int BuildIndex = 3;

    /// <summary>The menu's view: metres out from the shop door, along the front and up, and where it looks at on the front (the shop sits left of the menu's buttons).</summary>
    public const float ViewBack = 10f, ViewAcross = 0f, ViewAim = 1.5f, ViewUp = 2.2f, ViewLookUp = 2.2f;

    private const float TitleSize = 140f;

    private static readonly Vector2 TopRight = V(1f, 1f), Centre = V(0.5f, 0.5f);

    public static void Build(Scene scene, GameContent content, LaunchSession session)
    {
        var world = CityBlock.Build(scene, content.World);
        var cam = new GameObject("MenuCamera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // Out on the street before the shop's front door, a little above a passer-by's eye, the whole front in
        // view (the shop's front faces -z, toward the street).
        var door = world.ShopDoor.Transform.Position;
        cam.Transform.Position = new Vector3(door.X + ViewAcross, ViewUp, door.Z - ViewBack);
        cam.Transform.LookAt(new Vector3(door.X + ViewAcross + ViewAim, ViewLookUp, door.Z));
        cam.AddComponent<CameraSway>();

        var canvas = HouseAdViews.OverlayCanvas("Menu", null, 20);
        var menu = canvas.GameObject.AddComponent<MainMenu>(m =>
        {
            m.Session = session;
            m.PlayScene = PlayScene.BuildIndex;
            m.PrivacyPolicyUrl = content.Adverts.links.privacyPolicy;
            m.StudioPageUrl = content.Adverts.links.studioPage;
        });

        // A shade down the right keeps the name and the buttons readable over the street.
        var shade = Rect("Shade", canvas, V(1f, 0.5f), V(1f, 0.5f), Vector2.Zero, V(820f, 1080f));
        var shadeImg = shade.GameObject.AddComponent<Image>();
        shadeImg.Color = new Color(0.03f, 0.06f, 0.05f, 0.62f);
        shadeImg.RaycastTarget = false;
        // The title's box hangs from its top-right corner: centre it over the buttons' column.
        LaunchScene.GameTitle(canvas, TopRight, V(-410f + TitleSize * 5.3f / 2f, -110f), TextAnchor.MiddleCenter, size: TitleSize);

        var buttons = Rect("Buttons", canvas, V(1f, 1f), V(0.5f, 1f), V(-410f, -390f), V(560f, 660f));
        var play = Button("Play", buttons, V(0.5f, 1f), V(0.5f, 1f), V(0f, 0f), V(560f, 132f), sprite: "play", label: "Play");
        play.OnClick.Add(menu.LoadNextLevel);
        float y = -160f;
        Button Row(string name, string sprite, string label, Action click)
        {
            var b = Button(name, buttons, V(0.5f, 1f), V(0.5f, 1f), V(0f, y), V(560f, 92f), sprite: sprite, label: label, color: PanelColor);
            b.OnClick.Add(click);
            y -= 106f;
            return b;
        }
        var settings = Row("Settings", "settings", "Settings", menu.OpenSettings);
        settings.GameObject.SetActive(settings.Engine.FindObjectOfType<ISettingsPanel>(includeInactive: true) != null);
        if (!settings.GameObject.ActiveSelf) y += 106f;
        Row("MoreGames", "moregames", "More games", menu.ShowMoreGames);
        Row("Privacy", "privacy", "Privacy policy", menu.ShowPrivacyPolicy);
        Row("Rate", "star", "Rate us", menu.showReview);
        Row("Quit", "exit", "Quit", menu.Quit);

        Label("Version", canvas, "A little shop, a grow room and the whole block to serve.", 24f, TextAnchor.LowerLeft,
            V(0f, 0f), V(0f, 0f), V(30f, 24f), V(900f, 40f)).Color = new Color(1f, 1f, 1f, 0.7f);

        menu.MoreGames = BuildMoreGames(canvas, content, menu);
        BuildLoading(canvas, menu);
    }

    private static GameObject BuildMoreGames(RectTransform canvas, GameContent content, MainMenu menu)
    {
        var games = content.Adverts.promotedGames;
        float rowHeight = 150f;
        var box = Dialog("MoreGamesPanel", canvas, V(980f, 260f + rowHeight * games.Length), "More from our studio", out var root);
        for (int i = 0; i < games.Length; i++)
        {
            var game = games[i];
            var row = Rect("Game" + i, box, V(0.5f, 1f), V(0.5f, 1f), V(0f, -100f - i * rowHeight), V(900f, rowHeight - 16f));
            Panel(row, PanelColor, 24f).RaycastTarget = false;
            Icon("Icon", row, game.Sprite, V(0f, 0.5f), V(72f, 0f), 112f);
            Label("Name", row, game.title, 36f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(148f, 26f), V(520f, 48f), bold: true);
            Fit(Label("Pitch", row, game.pitch, 24f, TextAnchor.MiddleLeft, V(0f, 0.5f), V(0f, 0.5f), V(148f, -24f), V(520f, 56f)), 16f);
            var open = Button("Open", row, V(1f, 0.5f), V(1f, 0.5f), V(-20f, 0f), V(190f, 84f), label: "Play free");
            string link = game.link;
            open.OnClick.Add(() => open.Engine.Device.OpenUrl(link));
        }
        var all = Button("AllGames", box, V(0.5f, 0f), V(0.5f, 0f), V(-180f, 34f), V(320f, 92f), sprite: "moregames", label: "All games", color: PanelColor);
        all.OnClick.Add(menu.OpenAppStore);
        var close = Button("Close", box, V(0.5f, 0f), V(0.5f, 0f), V(180f, 34f), V(320f, 92f), sprite: "close", label: "Close");
        close.OnClick.Add(menu.HideMoreGames);
        root.AddComponent<BackClosable>(b => b.CloseButton = close);
        root.SetActive(false);
        return root;
    }

    private static void BuildLoading(RectTransform canvas, MainMenu menu)
    {
        var back = Ui.CreateStretched("Loading", canvas);
        back.GameObject.AddComponent<Image>().Color = new Color(0.03f, 0.07f, 0.05f, 0.78f);
        var box = Rect("Box", back, Centre, Centre, V(0f, -40f), V(720f, 260f));
        Framed(box, 28f);
        Spinner(box, V(0.5f, 1f), V(0f, -80f), 96f);
        menu.loadingText = Label("Text", box, "Loading...", 40f, TextAnchor.MiddleCenter, V(0.5f, 0f), V(0.5f, 0f), V(0f, 40f), V(660f, 60f), bold: true);
        back.GameObject.SetActive(false);
        menu.loading = back.GameObject;
    }
}
