/*
 * Turns values into JSON text and JSON text back into tokens, with no mapping to objects of its
 * own. The writer appends to a StringBuilder the caller owns; the caller makes the begin, name,
 * value and end calls in document order, and small flags carried between the calls place the
 * commas and line breaks. The reader works the other way: each Read advances one position through
 * the text and leaves one token in its properties, and a stack of open containers decides what may
 * come next. Reading faults surface as a JsonFormatException that carries line, column and member
 * path.
 */
using System.Globalization;
using System.Text;

namespace Canopy.Engine;

/// <summary>Malformed JSON text, or JSON whose values do not fit the record being read.</summary>
public sealed class JsonFormatException : FormatException
{
    /// <summary>1-based line of the fault, 0 when it is not about a place in the text.</summary>
    public int Line { get; }
    /// <summary>
    /// Counted in UTF-16 units from 1, and 0 whenever Line is 0.
    /// </summary>
    public int Column { get; }
    /// <summary>Member path of the value being read ("Items[0].ShelfID"), empty at the top.</summary>
    public string MemberPath { get; }
    /// <summary>What is wrong, without the place.</summary>
    public string Reason { get; }

    /// <summary>
    /// The base message gets the composed text while Reason keeps the bare one, so a fault can be
    /// worded again under another member path without a doubled prefix.
    /// </summary>
    public JsonFormatException(string message, int line = 0, int column = 0, string memberPath = "")
        : base(Compose(message, line, column, memberPath))
    {
        Reason = message;
        Line = line;
        Column = column;
        MemberPath = memberPath;
    }

    private static string Compose(string message, int line, int column, string path)
    {
        var where = line > 0 ? $" (line {line}, column {column})" : "";
        var member = path.Length > 0 ? $" at '{path}'" : "";
        return $"Invalid JSON{member}{where}: {message}";
    }
}

/// <summary>Compact JSON text output. Floats use the shortest text that reads back exactly and always show a fraction or exponent.</summary>
internal sealed class JsonTextWriter
{
    private readonly StringBuilder sb;
    private readonly bool pretty;
    private int indent;
    /// <summary>
    /// True once a value is complete at the current level, so the next name or array element has to
    /// put a comma first.
    /// </summary>
    private bool needComma;

    public JsonTextWriter(StringBuilder sb, bool pretty = false)
    {
        this.sb = sb;
        this.pretty = pretty;
    }

    /// <summary>
    /// Opening clears needComma so that the first member gets no comma. Nothing here checks
    /// nesting: the caller must pair each begin with its own end and call Name before each member's
    /// value.
    /// </summary>
    public void BeginObject() { BeforeValue(); sb.Append('{'); indent++; needComma = false; }
    /// <summary>
    /// The indent drops before the line break so the brace lines up with the line that opened it.
    /// Passing empty as true keeps "{}" on one line in pretty mode; in compact mode the argument
    /// changes nothing. The closed object counts as a finished value of its parent, hence
    /// needComma.
    /// </summary>
    public void EndObject(bool empty) { indent--; if (!empty) NewLine(); sb.Append('}'); needComma = true; }
    public void BeginArray() { BeforeValue(); sb.Append('['); indent++; needComma = false; }
    public void EndArray(bool empty) { indent--; if (!empty) NewLine(); sb.Append(']'); needComma = true; }

    /// <summary>
    /// Takes over the comma and line break for the whole member, then sets afterName so that the
    /// value adds neither. Name "a", Int 1, Name "b", Bool true inside an object gives
    /// {"a":1,"b":true}.
    /// </summary>
    public void Name(string name)
    {
        if (needComma) sb.Append(',');
        NewLine();
        AppendString(sb, name);
        sb.Append(pretty ? ": " : ":");
        needComma = false;
        afterName = true;
    }

    private bool afterName;

    /// <summary>
    /// Has to run exactly once before each value's text, since it uses up afterName; a second call
    /// for the same member would break the line between name and value in pretty mode.
    /// </summary>
    private void BeforeValue()
    {
        if (afterName) { afterName = false; return; }
        if (needComma) sb.Append(',');
        // A top-level value has indent 0 and so gets no leading line break.
        if (indent > 0) NewLine();
    }

    private void NewLine()
    {
        if (!pretty) return;
        sb.Append('\n');
        sb.Append(' ', indent * 4);
    }

    /// <summary>
    /// The text goes out unquoted and unescaped, so it must already be one complete JSON value.
    /// </summary>
    public void Raw(string text) { BeforeValue(); sb.Append(text); needComma = true; }
    /// <summary>
    /// A null string is written as "" and so reads back as empty; Null writes the null literal.
    /// </summary>
    public void String(string? s) { BeforeValue(); AppendString(sb, s ?? ""); needComma = true; }
    public void Bool(bool b) => Raw(b ? "true" : "false");
    public void Null() => Raw("null");
    public void Int(long v) { BeforeValue(); sb.Append(v.ToString(CultureInfo.InvariantCulture)); needComma = true; }
    public void UInt(ulong v) { BeforeValue(); sb.Append(v.ToString(CultureInfo.InvariantCulture)); needComma = true; }

    /// <summary>
    /// Kept apart from Double because widening first would lengthen the text: 0.1f would come out
    /// as 0.10000000149011612 and not 0.1.
    /// </summary>
    public void Float(float v)
    {
        // Leaves before BeforeValue, because String makes that call itself.
        if (!float.IsFinite(v)) { String(NonFiniteText(v)); return; }
        BeforeValue();
        AppendWithFraction(sb, v.ToString("R", CultureInfo.InvariantCulture));
        needComma = true;
    }

    public void Double(double v)
    {
        if (!double.IsFinite(v)) { String(NonFiniteText(v)); return; }
        BeforeValue();
        AppendWithFraction(sb, v.ToString("R", CultureInfo.InvariantCulture));
        needComma = true;
    }

    /// <summary>
    /// Decimals keep their own scale and gain no fraction: 1.50m is written 1.50 and 1m is written
    /// 1.
    /// </summary>
    public void Decimal(decimal v) { BeforeValue(); sb.Append(v.ToString(CultureInfo.InvariantCulture)); needComma = true; }

    // JSON has no NaN or infinities; these strings read back into float fields so nothing is lost.
    internal static string NonFiniteText(double v) => double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// 5 becomes 5.0, while 0.5 and 1E+20 already show they are not integers and stay as they are.
    /// </summary>
    private static void AppendWithFraction(StringBuilder sb, string text)
    {
        sb.Append(text);
        if (text.IndexOf('.') < 0 && text.IndexOf('E') < 0 && text.IndexOf('e') < 0) sb.Append(".0");
    }

    /// <summary>Quotes a string. Non-ASCII text is kept as is; control characters and unpaired surrogates are escaped, so any string reads back unchanged.</summary>
    public static void AppendString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    // A valid surrogate pair is copied whole and the index moves past its low
                    // half, which would otherwise be escaped alone on the next turn. A lone half
                    // is escaped because encoding it as UTF-8 would replace it and lose the value.
                    if (c < ' ' || c == '\u007f') AppendEscape(sb, c);
                    else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[i + 1]); i++; }
                    else if (char.IsSurrogate(c)) AppendEscape(sb, c);
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    private static void AppendEscape(StringBuilder sb, char c)
        => sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
}

/// <summary>
/// None is the state before the first Read. A member name also arrives as String, so the caller
/// tells names from values by position.
/// </summary>
internal enum JsonToken { None, BeginObject, EndObject, BeginArray, EndArray, String, Number, True, False, Null }

/// <summary>
/// A strict pull reader over JSON text (RFC 8259: no comments, no trailing commas). Names and string values
/// come out in <see cref="StringValue"/>, numbers as their text in <see cref="NumberText"/>.
/// </summary>
internal sealed class JsonTextReader
{
    /// <summary>
    /// 64 containers may be open at once; opening the 65th throws.
    /// </summary>
    public const int MaxDepth = 64;

    private readonly string text;
    private int pos;
    private readonly StringBuilder scratch = new();
    // One entry per open container: true for an object.
    private readonly Stack<bool> containers = new();
    /// <summary>
    /// True before the top value and between a member name and its value. It stays false inside
    /// arrays, where each Read must first look for a comma or the closing bracket.
    /// </summary>
    private bool expectValue = true;
    /// <summary>
    /// True from the opening of a container until the next Read inside it, the one moment when no
    /// comma is due.
    /// </summary>
    private bool first = true;
    private bool done;

    public JsonToken Token { get; private set; }
    /// <summary>
    /// Overwritten by the next name or string, so a caller must take the member name before reading
    /// its value.
    /// </summary>
    public string StringValue { get; private set; } = "";
    public string NumberText { get; private set; } = "";
    public int Depth => containers.Count;
    private int tokenStart;

    public JsonTextReader(string text)
    {
        // Null is treated as empty text, which fails on the first Read. A leading byte order mark
        // is stepped over because SkipSpace does not count it as space.
        this.text = text ?? "";
        if (this.text.Length > 0 && this.text[0] == '\uFEFF') pos = 1;
    }

    /// <summary>Moves to the next value token or member name; false at the end of the text.</summary>
    public bool Read()
    {
        SkipSpace();
        if (done)
        {
            // Trailing text is noticed only by a Read made after the top value is complete, so a
            // caller that wants the whole text checked must read until false.
            if (pos < text.Length) throw Fail("unexpected text after the end of the value");
            return false;
        }

        if (containers.Count > 0)
        {
            bool inObject = containers.Peek();
            char c = Peek();
            // Skipped only when a member's value is due. For {"a":1} the four reads give the
            // opening brace, the name, the number (which bypasses this block) and the closing
            // brace.
            if (!expectValue || first)
            {
                if (c == (inObject ? '}' : ']'))
                {
                    Mark(); pos++;
                    // Popped before AfterValue, which looks at the remaining count to see whether
                    // the top value is complete.
                    containers.Pop();
                    // Without this an empty child would leave the flag set for its parent, and [[]
                    // 1] would pass without its comma.
                    first = false;
                    Token = inObject ? JsonToken.EndObject : JsonToken.EndArray;
                    AfterValue();
                    return true;
                }
                // A closing mark is not accepted after the comma, so {"a":1,} fails on the missing
                // name and [1,] fails in ReadValueToken.
                if (!first)
                {
                    if (c != ',') throw Fail(inObject ? "expected ',' or '}'" : "expected ',' or ']'");
                    pos++;
                    SkipSpace();
                }
                first = false;
                if (inObject)
                {
                    if (Peek() != '"') throw Fail("expected a member name in double quotes");
                    Mark();
                    // Repeated names are not detected; each comes out in turn and the caller
                    // decides which one counts.
                    StringValue = ReadString();
                    SkipSpace();
                    if (Peek() != ':') throw Fail("expected ':' after a member name");
                    pos++;
                    Token = JsonToken.String;
                    expectValue = true;
                    return true;
                }
            }
        }
        else if (!expectValue) { done = true; return Read(); }

        ReadValueToken();
        return true;
    }

    private void ReadValueToken()
    {
        SkipSpace();
        Mark();
        if (pos >= text.Length) throw Fail("unexpected end of text");
        char c = text[pos];
        switch (c)
        {
            case '{':
            case '[':
                if (containers.Count >= MaxDepth) throw Fail($"nesting deeper than {MaxDepth} levels");
                pos++;
                containers.Push(c == '{');
                Token = c == '{' ? JsonToken.BeginObject : JsonToken.BeginArray;
                first = true;
                expectValue = false;
                return;
            case '"':
                StringValue = ReadString();
                Token = JsonToken.String;
                break;
            case 't': Literal("true"); Token = JsonToken.True; break;
            case 'f': Literal("false"); Token = JsonToken.False; break;
            case 'n': Literal("null"); Token = JsonToken.Null; break;
            default:
                if (c == '-' || (c >= '0' && c <= '9')) { NumberText = ReadNumber(); Token = JsonToken.Number; break; }
                throw Fail($"unexpected character '{Show(c)}'");
        }
        AfterValue();
    }

    private void AfterValue()
    {
        expectValue = false;
        if (containers.Count == 0) done = true;
    }

    /// <summary>Skips the value whose first token was just read (a whole object or array when it opens one).</summary>
    public void SkipValue()
    {
        // On a member name this does nothing, since a name is a String token; read on to the value
        // first.
        if (Token != JsonToken.BeginObject && Token != JsonToken.BeginArray) return;
        // Depth already includes the container just opened, so the loop stops on its own closing
        // token, with nested ones passed over.
        int depth = Depth;
        while (Depth >= depth)
            if (!Read()) throw Fail("unexpected end of text");
    }

    private void Literal(string word)
    {
        // Looks only at the word's own length: "truex" passes here and the x is rejected by the
        // next Read.
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0) throw Fail("unknown literal");
        pos += word.Length;
    }

    /// <summary>
    /// Checks the grammar only and returns the text as written; range and type are left to whoever
    /// parses NumberText.
    /// </summary>
    private string ReadNumber()
    {
        int start = pos;
        if (Peek() == '-') pos++;
        // A leading zero ends the integer part, so in 012 the 1 is left over and the check at the
        // end rejects it.
        if (Peek() == '0') pos++;
        else if (IsDigit(Peek())) while (IsDigit(Peek())) pos++;
        else throw Fail("a number needs digits");
        if (Peek() == '.')
        {
            pos++;
            if (!IsDigit(Peek())) throw Fail("a number needs digits after the decimal point");
            while (IsDigit(Peek())) pos++;
        }
        if (Peek() == 'e' || Peek() == 'E')
        {
            pos++;
            if (Peek() == '+' || Peek() == '-') pos++;
            if (!IsDigit(Peek())) throw Fail("a number needs digits in its exponent");
            while (IsDigit(Peek())) pos++;
        }
        if (IsDigit(Peek()) || char.IsLetter(Peek()) || Peek() == '.') throw Fail("malformed number");
        return text.Substring(start, pos - start);
    }

    private string ReadString()
    {
        pos++; // opening quote
        scratch.Clear();
        while (true)
        {
            if (pos >= text.Length) throw Fail("unterminated string");
            char c = text[pos++];
            if (c == '"') break;
            // Steps back so that the reported column is that of the offending character.
            if (c < ' ') { pos--; throw Fail("control character inside a string"); }
            if (c != '\\') { scratch.Append(c); continue; }
            if (pos >= text.Length) throw Fail("unterminated string");
            char e = text[pos++];
            switch (e)
            {
                case '"': scratch.Append('"'); break;
                case '\\': scratch.Append('\\'); break;
                case '/': scratch.Append('/'); break;
                case 'b': scratch.Append('\b'); break;
                case 'f': scratch.Append('\f'); break;
                case 'n': scratch.Append('\n'); break;
                case 'r': scratch.Append('\r'); break;
                case 't': scratch.Append('\t'); break;
                case 'u':
                    if (pos + 4 > text.Length) throw Fail("incomplete \\u escape");
                    int v = 0;
                    for (int i = 0; i < 4; i++)
                    {
                        int h = HexValue(text[pos + i]);
                        if (h < 0) throw Fail("invalid \\u escape");
                        v = v * 16 + h;
                    }
                    pos += 4;
                    scratch.Append((char)v);
                    break;
                default: pos--; throw Fail($"invalid escape '\\{Show(e)}'");
            }
        }
        return scratch.ToString();
    }

    /// <summary>Reads the strings <see cref="JsonTextWriter"/> writes for NaN and the infinities.</summary>
    internal static bool TryNonFinite(string s, out double value)
    {
        // Matched exactly, case included; any other string gives false and 0.
        switch (s)
        {
            case "NaN": value = double.NaN; return true;
            case "Infinity": value = double.PositiveInfinity; return true;
            case "-Infinity": value = double.NegativeInfinity; return true;
            default: value = 0; return false;
        }
    }

    private static int HexValue(char c) => c >= '0' && c <= '9' ? c - '0' : c >= 'a' && c <= 'f' ? c - 'a' + 10 : c >= 'A' && c <= 'F' ? c - 'A' + 10 : -1;
    /// <summary>
    /// ASCII only, where char.IsDigit would also let through digits of other scripts.
    /// </summary>
    private static bool IsDigit(char c) => c >= '0' && c <= '9';
    /// <summary>
    /// Yields '\0' at the end of the text, which matches no character the grammar accepts, so
    /// callers need no separate length check.
    /// </summary>
    private char Peek() => pos < text.Length ? text[pos] : '\0';
    private static string Show(char c) => c < ' ' ? $"\\u{(int)c:x4}" : c.ToString();

    private void SkipSpace()
    {
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == ' ' || c == '\t' || c == '\n' || c == '\r') pos++;
            else break;
        }
    }

    // Line and column are only worked out when a fault is reported.
    private void Mark() => tokenStart = pos;

    private void LineColumn(int at, out int line, out int col)
    {
        // Rescans from the start of the text; only '\n' begins a new line, so a '\r' takes up a
        // column.
        line = 1; col = 1;
        for (int i = 0; i < at && i < text.Length; i++)
        {
            if (text[i] == '\n') { line++; col = 1; }
            else col++;
        }
    }

    public JsonFormatException Fail(string message, string memberPath = "")
    {
        // Reports where reading stopped, while FailAtToken reports where the token began: after
        // the 12 in {"a":12} is read, this gives column 8 and FailAtToken column 6.
        LineColumn(pos, out int line, out int col);
        return new JsonFormatException(message, line, col, memberPath);
    }

    /// <summary>A fault in the value of the current token (type mismatch, out of range).</summary>
    public JsonFormatException FailAtToken(string message, string memberPath)
    {
        LineColumn(tokenStart, out int line, out int col);
        return new JsonFormatException(message, line, col, memberPath);
    }
}
