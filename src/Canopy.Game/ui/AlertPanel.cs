using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>The HUD's one alert: a title, a line and OK. A second alert replaces the first, its close action too.</summary>
public sealed class AlertPanel : Singleton<AlertPanel>
{
    public Text? Title, Body;
    public Button? Ok;
    /// <summary>The shown part (the dimmed backdrop and its box); this component stays on its parent.</summary>
    public GameObject? Panel;

    private Action? onClose, close;

    protected override void Awake()
    {
        close = Close;
        if (Ok != null)
        {
            Ok.OnClick.RemoveAll();
            Ok.OnClick.Add(close);
        }
    }

    public bool IsShowing => Panel != null && Panel.ActiveInHierarchy;

    /// <summary>Shows the alert; <paramref name="closed"/> runs once when OK closes it.</summary>
    public static void Show(string title, string text, Action? closed = null)
    {
        var a = Instance;
        if (a == null) return;
        if (a.Title != null) a.Title.Value = title;
        if (a.Body != null) a.Body.Value = text;
        a.onClose = closed;
        a.Panel?.SetActive(true);
    }

    public void Close()
    {
        Panel?.SetActive(false);
        var then = onClose;
        onClose = null;
        then?.Invoke();
    }
}
