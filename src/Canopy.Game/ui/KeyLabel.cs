using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>
/// A label that names the player's keys: its template's "{Action}" parts become the keys bound to them, as a
/// sentence names them ("E or F"), or with <see cref="FirstKeyOnly"/> each part is its action's first key alone, as a
/// keycap or a picture's caption reads ("W A S D"). It follows a key rebound in the settings while it shows.
/// </summary>
public sealed class KeyLabel : Behaviour
{
    public string Template = "";
    public bool FirstKeyOnly;

    private Text? text;
    private KeyText? keys;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        text ??= GetComponent<Text>();
        if (text == null) return;
        if (keys == null || keys.FirstKeyOnly != FirstKeyOnly) keys = new KeyText(Engine.Input, FirstKeyOnly);
        text.Value = keys.Fill(Template);
    }
}
