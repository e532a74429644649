using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Monetisation;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

/// <summary>
/// The more-games panel for the main menu: "More from our studio", one card per promoted game (its icon, title
/// and pitch; a tap opens its page) and a close button. Hidden until the menu's button calls
/// <see cref="MoreGamesHandler.OpenPanel"/>.
/// </summary>
public static class MoreGamesList
{
    public const string PanelName = "MoreGames";
    public static readonly Vector2 CardSize = new(340f, 400f);

    private static Vector2 V(float x, float y) => new(x, y);

    public static MoreGamesHandler Build(Transform parent, AdvertsFile adverts)
    {
        var games = adverts.promotedGames;
        float width = Math.Max(700f, games.Length * (CardSize.X + 30f) + 70f);
        var box = HudKit.Dialog(PanelName, parent, V(width, 660f), "More from our studio", out var root);
        root.AddComponent<PanelPopIn>();
        var row = HudKit.Rect("Games", box, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0f, 10f), V(width - 60f, CardSize.Y));
        var close = HudKit.Button("Close", box, V(0.5f, 0f), V(0.5f, 0f), V(0f, 30f), V(260f, 90f), label: "Close", color: HudKit.PanelColor);
        root.AddComponent<BackClosable>(b => b.CloseButton = close);

        var pitches = new string[games.Length];
        for (int i = 0; i < games.Length; i++) pitches[i] = games[i].pitch;
        int count = games.Length;
        var template = new Template("MoreGamesButton", holder => Card(holder!, pitches, count));
        var handler = root.AddComponent<MoreGamesHandler>(h =>
        {
            h._gamesForAndroid = new GameInfo[games.Length];
            for (int i = 0; i < games.Length; i++) h._gamesForAndroid[i] = new GameInfo(games[i].title, games[i].Sprite, games[i].link);
            h.buttonTemplate = template;
            h.moreGamePanel = root;
            h.contentHolder = row;
        });
        close.OnClick.Add(handler.ClosePanel);
        root.SetActive(false);
        return handler;
    }

    // A card laid out by its place in the row (the handler makes them in the games' order, so the place is the game).
    private static GameObject Card(Transform holder, string[] pitches, int count)
    {
        int index = holder.ChildCount;
        float x = (index - (count - 1) * 0.5f) * (CardSize.X + 30f);
        var card = HudKit.Rect("Game", holder, V(0.5f, 0.5f), V(0.5f, 0.5f), V(x, 0f), CardSize);
        var bg = HudKit.Panel(card, HudKit.PanelColor, 24f);
        bg.OutlineWidth = 2f;
        bg.OutlineColor = HudKit.ButtonColor;
        var button = card.GameObject.AddComponent<Button>();
        button.PressScale = 0.95f;
        card.GameObject.AddComponent<UiSoundCall>();
        HudKit.Icon("Icon", card, "moregames", V(0.5f, 1f), V(0f, -110f), 170f).RaycastTarget = false;
        var title = HudKit.Label("Title", card, "", 32f, TextAnchor.MiddleCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -214f), V(CardSize.X - 20f, 50f), bold: true);
        title.RaycastTarget = false;
        var pitch = HudKit.Label("Pitch", card, index < pitches.Length ? pitches[index] : "", 22f, TextAnchor.UpperCenter, V(0.5f, 1f), V(0.5f, 1f), V(0f, -250f), V(CardSize.X - 30f, 90f));
        pitch.RaycastTarget = false;
        HudKit.Label("Play", card, "Play free", 26f, TextAnchor.MiddleCenter, V(0.5f, 0f), V(0.5f, 0f), V(0f, 20f), V(CardSize.X - 40f, 40f), bold: true).Color = HudKit.ButtonColor;
        return card.GameObject;
    }
}
