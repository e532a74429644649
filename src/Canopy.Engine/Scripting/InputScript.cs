/*
 * Turns the text of an input script into an ordered list of ScriptCommand records, and reports the
 * lines it cannot read. InputScript.Parse and TryParse hand the text to ScriptParser, which splits
 * it into lines and reads each one on its own, so one bad line does not hide the next. TryParse
 * returns the errors as a list, while Parse throws them together in one ScriptParseException.
 * Commands can also be built in code with the static methods of ScriptCommand, which skip the
 * parser's range checks. The commands are plain data; nothing here carries them out.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Canopy.Engine.Scripting;

/// <summary>
/// The kind of a command, which decides the ScriptCommand properties that carry its arguments.
/// </summary>
public enum ScriptOp
{
    /// <summary>
    /// Values follow position, so a name inserted in the middle renumbers those after it.
    /// </summary>
    Wait, Joystick, Look, Face, Action, Hold, Click, Drag, Key, Screenshot, ExpectPref, ExpectActive, ExpectText, Quit, HoldKey, Echo, WaitUntil, Scroll, Hover,
}

/// <summary>What a <c>wait-until</c> waits for.</summary>
public enum ScriptWait { Active, Inactive, Text }

/// <summary>One command of an input script, with the line it came from.</summary>
public sealed class ScriptCommand
{
    /// <summary>
    /// Tells which of the other properties mean something; those the command does not use keep
    /// their defaults.
    /// </summary>
    public ScriptOp Op { get; init; }
    /// <summary>1-based line in the script file; 0 for commands built in code.</summary>
    public int Line { get; init; }
    /// <summary>The line as written (trimmed), for messages.</summary>
    public string Text { get; init; } = "";
    /// <summary>
    /// How long a wait, hold, joystick or hold-key lasts, or the "within" limit of a wait-until.
    /// </summary>
    public float Seconds { get; init; }
    /// <summary>
    /// Sideways joystick position, from -1 to 1 when parsed, or the DX of a look in degrees.
    /// </summary>
    public float X { get; init; }
    /// <summary>
    /// The Y of a joystick or the DY of a look; for a scroll, the wheel steps, positive for up,
    /// with X left at 0.
    /// </summary>
    public float Y { get; init; }
    /// <summary>Hierarchy path, key name, preference key or file, by command.</summary>
    public string Target { get; init; } = "";
    /// <summary>The drop target of a drag.</summary>
    public string Target2 { get; init; } = "";
    /// <summary>The expected text or preference value.</summary>
    public string Value { get; init; } = "";
    /// <summary>
    /// The state an expect-active asks for: true for active, false for inactive.
    /// </summary>
    public bool Flag { get; init; }
    /// <summary>The condition of a <c>wait-until</c>.</summary>
    public ScriptWait Until { get; init; }

    /// <summary>
    /// These builders check no ranges and leave Line at 0. They write paths into Text without
    /// quotes, so Text is meant for messages and need not parse back to the same command.
    /// </summary>
    public static ScriptCommand Wait(float seconds) => new() { Op = ScriptOp.Wait, Seconds = seconds, Text = "wait " + F(seconds) };
    public static ScriptCommand Joystick(float x, float y, float seconds) => new() { Op = ScriptOp.Joystick, X = x, Y = y, Seconds = seconds, Text = $"joystick {F(x)} {F(y)} {F(seconds)}" };
    public static ScriptCommand Look(float dx, float dy) => new() { Op = ScriptOp.Look, X = dx, Y = dy, Text = $"look {F(dx)} {F(dy)}" };
    public static ScriptCommand Face(string path) => new() { Op = ScriptOp.Face, Target = path, Text = "face " + path };
    public static ScriptCommand Action() => new() { Op = ScriptOp.Action, Text = "action" };
    public static ScriptCommand Hold(float seconds) => new() { Op = ScriptOp.Hold, Seconds = seconds, Text = "hold " + F(seconds) };
    public static ScriptCommand Click(string path) => new() { Op = ScriptOp.Click, Target = path, Text = "click " + path };
    public static ScriptCommand Drag(string from, string to) => new() { Op = ScriptOp.Drag, Target = from, Target2 = to, Text = $"drag {from} {to}" };
    public static ScriptCommand Key(string name) => new() { Op = ScriptOp.Key, Target = name, Text = "key " + name };
    public static ScriptCommand Hover(string path) => new() { Op = ScriptOp.Hover, Target = path, Text = $"hover {path}" };
    public static ScriptCommand Scroll(string path, float steps) => new() { Op = ScriptOp.Scroll, Target = path, Y = steps, Text = $"scroll {path} {F(steps)}" };
    public static ScriptCommand HoldKey(string name, float seconds) => new() { Op = ScriptOp.HoldKey, Target = name, Seconds = seconds, Text = $"hold-key {name} {F(seconds)}" };
    public static ScriptCommand Screenshot(string file) => new() { Op = ScriptOp.Screenshot, Target = file, Text = "screenshot " + file };
    public static ScriptCommand ExpectPref(string key, string value) => new() { Op = ScriptOp.ExpectPref, Target = key, Value = value, Text = $"expect-pref {key} {value}" };
    public static ScriptCommand ExpectActive(string path, bool active) => new() { Op = ScriptOp.ExpectActive, Target = path, Flag = active, Text = $"expect-active {path} {(active ? "true" : "false")}" };
    public static ScriptCommand ExpectText(string path, string text) => new() { Op = ScriptOp.ExpectText, Target = path, Value = text, Text = $"expect-text {path} {text}" };
    public static ScriptCommand Quit() => new() { Op = ScriptOp.Quit, Text = "quit" };
    /// <summary>
    /// The text argument counts only for ScriptWait.Text and is dropped otherwise. A path of
    /// HUD/Score, Text, 5 seconds and "10" give the Text "wait-until HUD/Score text 10 within 5".
    /// </summary>
    public static ScriptCommand WaitUntil(string path, ScriptWait until, float seconds, string text = "") => new()
    {
        Op = ScriptOp.WaitUntil, Target = path, Until = until, Value = until == ScriptWait.Text ? text : "", Seconds = seconds,
        Text = $"wait-until {path} {(until == ScriptWait.Text ? "text " + text : until == ScriptWait.Active ? "active" : "inactive")} within {F(seconds)}",
    };

    /// <summary>
    /// The invariant culture writes a half as 0.5 on machines that use a decimal comma too, which
    /// is the form Number reads.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => Line > 0 ? $"line {Line}: {ScriptParser.Echo(Text)}" : ScriptParser.Echo(Text);
}

/// <summary>A script line that could not be read.</summary>
public readonly record struct ScriptError(int Line, string Text, string Message)
{
    /// <summary>
    /// Message is cut as well as Text, because it may quote a long word from the same line.
    /// </summary>
    public override string ToString() => $"line {Line}: {ScriptParser.Echo(Message)}: {ScriptParser.Echo(Text)}";
}

/// <summary>A parsed input script: its commands in order.</summary>
public sealed class InputScript
{
    /// <summary>The random numbers' seed of a script run that names none, so the run replays exactly.</summary>
    public const int ReplaySeed = 1;

    /// <summary>
    /// A name for the script; ScriptParseException puts the same name in front of each error.
    /// </summary>
    public string Source { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>
    /// Keeps the list it is given without copying it, so a caller that goes on changing that list
    /// changes the script. A null list throws.
    /// </summary>
    public InputScript(IReadOnlyList<ScriptCommand> commands, string source = "script")
    {
        Commands = commands ?? throw new ArgumentNullException(nameof(commands));
        Source = source;
    }

    /// <summary>Reads a whole script; false with every bad line listed when any line is wrong.</summary>
    public static bool TryParse(string text, string source, out InputScript script, out List<ScriptError> errors)
        => ScriptParser.TryParse(text, source, out script, out errors);

    /// <summary>Reads a whole script, throwing <see cref="ScriptParseException"/> when any line is wrong.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        // The script from a failed parse holds just the lines that could be read, so it is
        // discarded here and not returned in part.
        if (!TryParse(text, source, out var script, out var errors)) throw new ScriptParseException(source, errors);
        return script;
    }
}

/// <summary>
/// Carries the errors of a failed parse, both as a list and spelled out in the message.
/// </summary>
public sealed class ScriptParseException : Exception
{
    public IReadOnlyList<ScriptError> Errors { get; }
    /// <summary>
    /// Describe runs before Errors is set, which is why it is static and takes the list as an
    /// argument.
    /// </summary>
    public ScriptParseException(string source, IReadOnlyList<ScriptError> errors)
        : base(Describe(source, errors)) => Errors = errors;

    private static string Describe(string source, IReadOnlyList<ScriptError> errors)
    {
        var sb = new StringBuilder();
        foreach (var e in errors)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(source).Append(':').Append(e.ToString());
        }
        return sb.ToString();
    }
}

/// <summary>
/// The script language: one command a line, blank lines ignored, <c>#</c> starts a comment (at the start of a
/// line, or after a space on lines whose arguments are words; the text of <c>expect-text</c> and the value of
/// <c>expect-pref</c> run to the end of the line as written, and so does the text of <c>wait-until PATH text</c>
/// up to its closing <c>within S</c>). Paths with spaces go in double quotes.
/// </summary>
public static class ScriptParser
{
    /// <summary>Longest single wait or hold, so a typo cannot hang a run for years.</summary>
    public const float MaxSeconds = 86400f;

    /// <summary>The longest piece of a script line repeated in a message; the rest is counted, not printed.</summary>
    public const int MaxEchoLength = 200;

    /// <summary>A line (or a word of it) as a message repeats it: cut to <see cref="MaxEchoLength"/> characters.</summary>
    public static string Echo(string? text)
    {
        // Null counts as empty, so messages can pass on whatever they hold.
        text ??= "";
        if (text.Length <= MaxEchoLength) return text;
        int cut = MaxEchoLength;
        // Cutting between the two halves of a surrogate pair would leave a broken character, so
        // the cut moves back by one. A 250-character line normally ends in "... (50 more
        // characters)"; with a pair across the cut it keeps 199 characters and counts 51.
        if (char.IsHighSurrogate(text[cut - 1])) cut--;
        return text[..cut] + $"... ({text.Length - cut} more characters)";
    }

    /// <summary>
    /// Printed in the unknown-command message. Which words are understood is decided by the
    /// switches in TryParseLine, so adding a name here does not add a command.
    /// </summary>
    public static readonly string[] CommandNames =
    {
        "wait", "joystick", "look", "face", "action", "hold", "click", "drag", "scroll", "key", "hold-key", "screenshot",
        "expect-pref", "expect-active", "expect-text", "quit", "echo", "wait-until",
    };

    /// <summary>
    /// Both out values are set whatever the result: on false, script still holds the commands from
    /// the good lines, and errors lists the bad ones in line order.
    /// </summary>
    public static bool TryParse(string text, string source, out InputScript script, out List<ScriptError> errors)
    {
        errors = new List<ScriptError>();
        var commands = new List<ScriptCommand>();
        text ??= "";
        // Trim does not count a byte order mark as white space, so left in place it would become
        // part of the first command word.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        // Empty lines are kept in the array so that i + 1 stays the real line number. Windows line
        // ends work because Trim below removes the carriage return.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            // The line is already trimmed, so an indented # starts a comment too.
            if (line.Length == 0 || line[0] == '#') continue;
            // A true result comes with a command that is not null, which the ! relies on.
            if (TryParseLine(line, i + 1, out var command, out var error)) commands.Add(command!);
            else errors.Add(new ScriptError(i + 1, line, error));
        }
        script = new InputScript(commands, source);
        return errors.Count == 0;
    }

    /// <summary>
    /// Expects a trimmed line that is not empty. Returns true with a command, or false with a null
    /// command and the reason in error.
    /// </summary>
    private static bool TryParseLine(string line, int number, out ScriptCommand? command, out string error)
    {
        command = null;
        // The word ends at the first white space, tabs included. It alone is lowered, so paths,
        // key names and texts keep their case.
        int split = 0;
        while (split < line.Length && !char.IsWhiteSpace(line[split])) split++;
        var word = line[..split].ToLowerInvariant();
        var rest = line[split..].TrimStart();

        // These commands leave before comments are stripped and words are split, since a # or a
        // double quote may belong to their text. wait-until goes too, and strips comments itself
        // in its active and inactive forms.
        switch (word)
        {
            case "expect-text":
            case "expect-pref":
                return ParseLiteralTail(word, rest, line, number, out command, out error);
            case "echo":
                // The rest of the line as written, "#" included.
                command = new ScriptCommand { Op = ScriptOp.Echo, Value = rest, Line = number, Text = line };
                error = "";
                return true;
            case "wait-until":
                return ParseWaitUntil(rest, line, number, out command, out error);
        }

        // Commands with word arguments may end in a comment.
        rest = StripComment(rest);
        // Quoting is checked before the word is looked up, so an unknown command with an unclosed
        // quote is reported for the quote.
        if (!Tokenize(rest, out var tokens, out error)) return false;
        switch (word)
        {
            case "wait":
            case "hold":
                // Count has to come first: the || stops there on a wrong number of words, before
                // tokens[0] is read from a list that may be empty. The s declared here is shared
                // by the later cases, which fill it with "out s".
                if (!Count(tokens, 1, "seconds", out error) || !Seconds(tokens[0], out float s, out error)) return false;
                command = new ScriptCommand { Op = word == "wait" ? ScriptOp.Wait : ScriptOp.Hold, Seconds = s, Line = number, Text = line };
                return true;
            case "joystick":
                if (!Count(tokens, 3, "X Y seconds", out error)) return false;
                if (!Number(tokens[0], "X", out float x, out error) || !Number(tokens[1], "Y", out float y, out error)) return false;
                // Both ends are allowed. Number has already turned down NaN, which would pass
                // these comparisons.
                if (x < -1f || x > 1f || y < -1f || y > 1f) { error = "joystick X and Y must be from -1 to 1"; return false; }
                if (!Seconds(tokens[2], out s, out error)) return false;
                command = new ScriptCommand { Op = ScriptOp.Joystick, X = x, Y = y, Seconds = s, Line = number, Text = line };
                return true;
            case "look":
                if (!Count(tokens, 2, "DX DY (degrees)", out error)) return false;
                // Turns have no range limit beyond being finite numbers.
                if (!Number(tokens[0], "DX", out x, out error) || !Number(tokens[1], "DY", out y, out error)) return false;
                command = new ScriptCommand { Op = ScriptOp.Look, X = x, Y = y, Line = number, Text = line };
                return true;
            case "face":
            case "click":
            case "screenshot":
                // An unquoted path may contain spaces here, since there is just one argument:
                // "click Main Menu/Play" gives the target "Main Menu/Play".
                if (!SingleArgument(rest, tokens, word == "screenshot" ? "a file" : "a hierarchy path", out var target, out error)) return false;
                command = new ScriptCommand
                {
                    Op = word == "face" ? ScriptOp.Face : word == "click" ? ScriptOp.Click : ScriptOp.Screenshot,
                    Target = target, Line = number, Text = line,
                };
                return true;
            case "key":
                // The name is taken as it stands; whether such a key exists is not checked at this
                // stage.
                if (!Count(tokens, 1, "a key name", out error)) return false;
                command = new ScriptCommand { Op = ScriptOp.Key, Target = tokens[0], Line = number, Text = line };
                return true;
            case "hold-key":
                if (!Count(tokens, 2, "a key name and seconds", out error) || !Seconds(tokens[1], out s, out error)) return false;
                command = new ScriptCommand { Op = ScriptOp.HoldKey, Target = tokens[0], Seconds = s, Line = number, Text = line };
                return true;
            case "scroll":
                if (!Count(tokens, 2, "a path and wheel steps (positive scrolls up)", out error) || !Number(tokens[1], "steps", out float steps, out error)) return false;
                // Steps may be fractions, and both limits are accepted.
                if (MathF.Abs(steps) > 1000f) { error = "scroll steps must be from -1000 to 1000"; return false; }
                command = new ScriptCommand { Op = ScriptOp.Scroll, Target = tokens[0], Y = steps, Line = number, Text = line };
                return true;
            case "hover":
                // Unlike click, this counts words, so a path with spaces must be in double quotes.
                if (!Count(tokens, 1, "a path", out error)) return false;
                command = new ScriptCommand { Op = ScriptOp.Hover, Target = tokens[0], Line = number, Text = line };
                return true;
            case "drag":
                // "drag FROM TO screenshot FILE" also takes a screenshot halfway, the dragged thing in the air.
                if (tokens.Count == 4 && tokens[2].Equals("screenshot", StringComparison.OrdinalIgnoreCase))
                {
                    // Value carries the screenshot file for a drag; it stays empty for a drag
                    // without one.
                    command = new ScriptCommand { Op = ScriptOp.Drag, Target = tokens[0], Target2 = tokens[1], Value = tokens[3], Line = number, Text = line };
                    return true;
                }
                // An unquoted path with spaces ends up here as extra words, hence the reminder
                // about quotes in the message.
                if (!Count(tokens, 2, "FROM TO [screenshot FILE] (paths with spaces in double quotes)", out error)) return false;
                command = new ScriptCommand { Op = ScriptOp.Drag, Target = tokens[0], Target2 = tokens[1], Line = number, Text = line };
                return true;
            case "expect-active":
            {
                if (tokens.Count < 2) { error = "expect-active needs a path and true or false"; return false; }
                // The state is read from the end of the line, in any letter case, because the path
                // before it may consist of several words.
                var flag = tokens[^1].ToLowerInvariant();
                if (flag != "true" && flag != "false") { error = $"expect-active ends with true or false, not \"{tokens[^1]}\""; return false; }
                string path;
                // With more than two words the path is unquoted and has spaces, so it is cut from
                // rest as written, up to the last word. "Main Menu/Play true" has three words and
                // gives "Main Menu/Play". The search uses the word as typed, not the lowered copy,
                // so that "True" is found as well.
                if (tokens.Count == 2) path = tokens[0];
                else if (rest.Length > 0 && rest[0] == '"') { error = "a quoted path must be the only path"; return false; }
                else path = rest[..rest.LastIndexOf(tokens[^1], StringComparison.Ordinal)].TrimEnd();
                command = new ScriptCommand { Op = ScriptOp.ExpectActive, Target = path, Flag = flag == "true", Line = number, Text = line };
                return true;
            }
            case "action":
            case "quit":
                if (tokens.Count != 0) { error = word + " takes no arguments"; return false; }
                command = new ScriptCommand { Op = word == "action" ? ScriptOp.Action : ScriptOp.Quit, Line = number, Text = line };
                return true;
            default:
                error = $"unknown command \"{word}\" (known: {string.Join(", ", CommandNames)})";
                return false;
        }
    }

    // expect-text PATH TEXT and expect-pref KEY VALUE: the first argument is a word, the rest is taken as written.
    private static bool ParseLiteralTail(string word, string rest, string line, int number, out ScriptCommand? command, out string error)
    {
        // Reads one word or quoted path and keeps what follows untouched: "HUD/Score 10 # pts"
        // gives the target HUD/Score and the value "10 # pts".
        command = null;
        if (!FirstToken(rest, out var first, out var tail, out error)) return false;
        // An empty first argument means that nothing followed the command, or that it was an empty
        // pair of quotes.
        if (first.Length == 0) { error = word + (word == "expect-text" ? " needs a path and the text" : " needs a key and a value"); return false; }
        bool pref = word == "expect-pref";
        // Only a preference needs a value; expect-text with nothing after the path is valid and
        // expects an empty text.
        if (pref && tail.Length == 0) { error = "expect-pref needs a value after the key"; return false; }
        command = new ScriptCommand { Op = pref ? ScriptOp.ExpectPref : ScriptOp.ExpectText, Target = first, Value = tail, Line = number, Text = line };
        return true;
    }

    /// <summary>
    /// The text group is greedy, so the last "within" wins: "a within 2 within 5" gives the text "a
    /// within 2" and s "5". The group is optional, so a bare "within 5" means an empty text. One
    /// white-space character before "within" is the separator; further ones stay in the text.
    /// </summary>
    private static readonly Regex TextThenWithin = new(@"^(?:(?<text>.*)\s+)?within\s+(?<s>\S+)$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Shared by the two cases where too little was written to say more: no path, and no word after
    /// the path.
    /// </summary>
    private const string WaitUntilForm = "wait-until needs a path, then active, inactive or text TEXT, then within S";

    // wait-until PATH active|inactive within S, or wait-until PATH text TEXT within S with the text as written.
    private static bool ParseWaitUntil(string rest, string line, int number, out ScriptCommand? command, out string error)
    {
        command = null;
        if (!FirstToken(rest, out var path, out var tail, out error)) return false;
        if (path.Length == 0) { error = WaitUntilForm; return false; }
        // Splits off the mode the same way TryParseLine splits off the command word, leaving after
        // as written for the text form.
        int split = 0;
        while (split < tail.Length && !char.IsWhiteSpace(tail[split])) split++;
        var mode = tail[..split].ToLowerInvariant();
        var after = tail[split..].TrimStart();
        ScriptWait until;
        // Each mode that succeeds sets until and seconds, so the limit is checked once, below the
        // switch.
        string text = "", seconds;
        switch (mode)
        {
            case "active":
            case "inactive":
            {
                if (!Tokenize(StripComment(after), out var tokens, out error)) return false;
                // The mode may be in any letter case, but "within" is matched in lower case, here
                // and in TextThenWithin.
                if (tokens.Count != 2 || tokens[0] != "within") { error = $"wait-until {path} {mode} needs within S after it"; return false; }
                until = mode == "active" ? ScriptWait.Active : ScriptWait.Inactive;
                seconds = tokens[1];
                break;
            }
            case "text":
            {
                // The last "within S" closes the text, so the text itself may hold the word.
                var m = TextThenWithin.Match(after);
                // The text form does not strip comments, so a remark of several words after
                // "within S" makes the match fail instead of being ignored.
                if (!m.Success)
                {
                    error = $"wait-until {path} text needs the text and then within S";
                    return false;
                }
                text = m.Groups["text"].Value;
                until = ScriptWait.Text;
                seconds = m.Groups["s"].Value;
                break;
            }
            default:
                error = mode.Length == 0 ? WaitUntilForm : $"wait-until waits for active, inactive or text, not \"{mode}\"";
                return false;
        }
        // A limit of 0 is accepted, as Seconds allows it.
        if (!Seconds(seconds, out float s, out error)) return false;
        command = new ScriptCommand { Op = ScriptOp.WaitUntil, Target = path, Until = until, Value = text, Seconds = s, Line = number, Text = line };
        return true;
    }

    /// <summary>
    /// Splits off a word or a quoted path and returns the remainder without reading quotes or # in
    /// it. Empty input succeeds with an empty token, so callers check the length and word their own
    /// message.
    /// </summary>
    private static bool FirstToken(string s, out string token, out string tail, out string error)
    {
        token = tail = error = "";
        if (s.Length == 0) return true;
        int end;
        if (s[0] == '"')
        {
            // There is no escape character: the next double quote ends the path, so a path cannot
            // contain one when quoted.
            int close = s.IndexOf('"', 1);
            if (close < 0) { error = "a double quote is not closed"; return false; }
            token = s[1..close];
            end = close + 1;
            // Rejects input such as "a"b, where it would be unclear whether b belongs to the path.
            // A quote that ends the input is fine and leaves tail empty.
            if (end < s.Length && !char.IsWhiteSpace(s[end])) { error = "a quoted path must be followed by a space"; return false; }
        }
        else
        {
            end = 0;
            while (end < s.Length && !char.IsWhiteSpace(s[end])) end++;
            token = s[..end];
        }
        tail = s[end..].TrimStart();
        return true;
    }

    /// <summary>
    /// Cuts at a # that follows white space outside double quotes. "2 # settle" becomes "2", while
    /// Box#2 and a quoted "Box #2" stay whole.
    /// </summary>
    private static string StripComment(string s)
    {
        bool quoted = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // After an unclosed quote the remainder counts as quoted and is kept, so Tokenize
            // still sees the quote and reports it.
            if (c == '"') quoted = !quoted;
            else if (c == '#' && !quoted && i > 0 && char.IsWhiteSpace(s[i - 1])) return s[..i].TrimEnd();
        }
        return s;
    }

    /// <summary>
    /// Splits at white space, keeping a quoted part as one token without its quotes, so "Main
    /// Menu/Bag" 2 gives two tokens. An empty pair of quotes gives an empty token, and empty input
    /// gives an empty list.
    /// </summary>
    private static bool Tokenize(string s, out List<string> tokens, out string error)
    {
        tokens = new List<string>();
        error = "";
        int i = 0;
        while (i < s.Length)
        {
            if (char.IsWhiteSpace(s[i])) { i++; continue; }
            // A quote opens a quoted part only at the start of a token; inside a bare word it is
            // an ordinary character.
            if (s[i] == '"')
            {
                int close = s.IndexOf('"', i + 1);
                if (close < 0) { error = "a double quote is not closed"; return false; }
                tokens.Add(s.Substring(i + 1, close - i - 1));
                i = close + 1;
                // i is already past the closing quote, so this looks at the next character, if
                // there is one.
                if (i < s.Length && !char.IsWhiteSpace(s[i])) { error = "a closing double quote must be followed by a space"; return false; }
                continue;
            }
            int start = i;
            while (i < s.Length && !char.IsWhiteSpace(s[i])) i++;
            tokens.Add(s[start..i]);
        }
        return true;
    }

    /// <summary>
    /// Takes the whole remainder as one argument, inner spaces included. It needs both forms:
    /// tokens to count and unquote, rest for the text as written.
    /// </summary>
    private static bool SingleArgument(string rest, List<string> tokens, string what, out string value, out string error)
    {
        value = "";
        error = "";
        if (tokens.Count == 0) { error = "needs " + what; return false; }
        // rest has a first character, since at least one token was found in it, and that character
        // is not white space because the caller trimmed it.
        if (rest[0] == '"')
        {
            // Turns "a hierarchy path" into "hierarchy path" to fit after "takes one".
            if (tokens.Count != 1) { error = "takes one " + what.Replace("a ", "", StringComparison.Ordinal) + "; put it in double quotes if it has spaces"; return false; }
            value = tokens[0];
        }
        else value = rest;
        // Reached with an empty value when the argument was an empty pair of quotes.
        if (value.Length == 0) { error = "needs " + what; return false; }
        return true;
    }

    /// <summary>
    /// Callers run this before indexing tokens. Two words after joystick give "expected X Y
    /// seconds, found 2 arguments".
    /// </summary>
    private static bool Count(List<string> tokens, int n, string what, out string error)
    {
        error = tokens.Count == n ? "" : $"expected {what}, found {tokens.Count} argument{(tokens.Count == 1 ? "" : "s")}";
        return tokens.Count == n;
    }

    private static bool Number(string token, string what, out float value, out string error)
    {
        error = "";
        // TryParse also accepts the words for NaN and infinity, so IsFinite turns those down.
        // Signs, a decimal point and exponents are read; a comma is not, so "1,5" fails in any
        // locale.
        if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        error = $"{what} \"{token}\" is not a number";
        return false;
    }

    /// <summary>
    /// A Number with a range: 0 and MaxSeconds themselves are accepted. On false, value may hold
    /// the rejected number, so callers must not use it.
    /// </summary>
    private static bool Seconds(string token, out float value, out string error)
    {
        if (!Number(token, "seconds", out value, out error)) return false;
        if (value < 0f || value > MaxSeconds) { error = $"seconds must be from 0 to {MaxSeconds}, not {token}"; return false; }
        return true;
    }
}
