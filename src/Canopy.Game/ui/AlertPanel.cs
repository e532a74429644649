using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>
/// The game's one message box: a title, a line of text and OK. Each <see cref="ShowPanel"/> replaces what OK
/// does, so it runs only the latest caller's action.
/// </summary>
public sealed class AlertPanel : Singleton<AlertPanel>
{
    public GameObject? panel;
    public Text? Title;
    public Text? info;
    public Button? OkayBtn;

    /// <summary>Shows (or hides) the box with <paramref name="title"/> and <paramref name="alertText"/>; OK hides it, then runs <paramref name="CallBack"/>.</summary>
    public void ShowPanel(bool status, string title, string alertText, Action? CallBack = null)
    {
        panel?.SetActive(status);
        if (Title != null) Title.Value = title;
        if (info != null) info.Value = alertText;
        if (OkayBtn == null) return;
        OkayBtn.OnClick.RemoveAll();
        OkayBtn.OnClick.Add(() =>
        {
            panel?.SetActive(false);
            CallBack?.Invoke();
        });
    }
}
