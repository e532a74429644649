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
    // The template cut into its plain pieces and the actions between them, once; and the bindings last shown.
    private List<string>? pieces, actions;
    private readonly List<IReadOnlyList<string>> shownKeys = new();
    private readonly System.Text.StringBuilder sb = new();

    protected override void OnEnable() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        text ??= GetComponent<Text>();
        if (text == null) return;
        if (!FirstKeyOnly)
        {
            keys ??= new KeyText(Engine.Input);
            text.Value = keys.Fill(Template);
            return;
        }
        if (pieces == null || actions == null) Cut(out pieces, out actions);
        if (!force && shownKeys.Count == actions.Count)
        {
            bool same = true;
            for (int n = 0; n < actions.Count && same; n++) same = ReferenceEquals(Engine.Input.KeysOf(actions[n]), shownKeys[n]);
            if (same) return;
        }
        shownKeys.Clear();
        sb.Clear();
        for (int n = 0; n < pieces.Count; n++)
        {
            sb.Append(pieces[n]);
            if (n >= actions.Count) continue;
            var bound = Engine.Input.KeysOf(actions[n]);
            shownKeys.Add(bound);
            sb.Append(bound.Count > 0 ? Cap(bound[0]) : actions[n]);
        }
        text.Value = sb.ToString();
    }

    private void Cut(out List<string> plain, out List<string> named)
    {
        plain = new List<string>();
        named = new List<string>();
        int i = 0;
        while (true)
        {
            int open = Template.IndexOf('{', i);
            int close = open < 0 ? -1 : Template.IndexOf('}', open + 1);
            if (open < 0 || close < 0) { plain.Add(Template.Substring(i)); return; }
            plain.Add(Template.Substring(i, open - i));
            named.Add(Template.Substring(open + 1, close - open - 1));
            i = close + 1;
        }
    }

    /// <summary>How a key reads on a keycap: short.</summary>
    public static string Cap(string key) => key switch
    {
        "MouseLeft" => "LMB",
        "MouseRight" => "RMB",
        "MouseMiddle" => "MMB",
        _ => KeyText.Label(key),
    };
}
