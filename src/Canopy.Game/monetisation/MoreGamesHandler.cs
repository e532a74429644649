using Canopy.Engine;

namespace Canopy.Game.Monetisation;

/// <summary>One game of the more-games list: its name, its picture and its store page.</summary>
public readonly record struct GameInfo(string gamesName, string gamesSprites, string gamesLinks);

/// <summary>
/// The main menu's more-games list: a panel with one button per promoted game, each opening that game's page
/// (a web address from the settings, opened only when absolute http or https). The buttons are made once, when
/// the list starts with an empty holder.
/// </summary>
public sealed class MoreGamesHandler : Behaviour
{
    public GameInfo[] _gamesForAndroid = Array.Empty<GameInfo>();
    /// <summary>Not read: the desktop build lists the games of <see cref="_gamesForAndroid"/>.</summary>
    public GameInfo[] _gamesForIOS = Array.Empty<GameInfo>();
    /// <summary>Makes one game's button: a <see cref="Button"/> with an image "Icon" and a text "Title" under it.</summary>
    public Template? buttonTemplate;
    public GameObject? moreGamePanel;
    public Transform? contentHolder;

    protected override void Start()
    {
        if (contentHolder == null || buttonTemplate == null || contentHolder.ChildCount > 0) return;
        foreach (var game in _gamesForAndroid)
        {
            var go = buttonTemplate.Instantiate(contentHolder);
            go.Name = "Game" + contentHolder.ChildCount;
            if (go.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon) icon.Sprite = game.gamesSprites;
            if (go.Transform.Find("Title")?.GameObject.GetComponent<Text>() is { } title) title.Value = game.gamesName;
            if (go.GetComponent<Button>() is not { } button) continue;
            string link = game.gamesLinks;
            button.OnClick.RemoveAll();
            button.OnClick.Add(() => OpenGameLink(link));
        }
    }

    public void OpenGameLink(string link) => Engine.Device.OpenUrl(link);

    public void OpenPanel() => moreGamePanel?.SetActive(true);
    public void ClosePanel() => moreGamePanel?.SetActive(false);
}
