using System.Numerics;

namespace Canopy.Engine;

/// <summary>Where content sits inside a rect.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextOverflow { Overflow, Truncate }

/// <summary>Measures text for layout; the desktop host sets one backed by its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Distance between two lines' tops at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A fixed-advance metric so layout works without a font: 0.55 em a character (0.6 bold), lines 1.2 em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.6f : 0.55f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>A text label, optionally rich text with inline sprites.</summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 32f;
    private bool bold, italic, richText = true, wrapping = true, autoSize;
    private float minSize = 10f, maxSize = 64f, lineSpacing = 1f;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private TextOverflow overflow = TextOverflow.Overflow;
    private readonly List<TextRun> runs = new();
    private int parsedVersion = -1;
    private int contentVersion;
    private readonly TextLayout layout = new();
    private int layoutKey = -1;
    private Vector2 layoutSize;
    private ITextMeasurer? layoutMeasurer;

    /// <summary>The string shown (tags included when <see cref="RichText"/>). Null reads back as "".</summary>
    public string Value { get => value; set { value ??= ""; if (ReferenceEquals(this.value, value) || this.value == value) return; this.value = value; Touch(); } }
    public float FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = MathF.Max(0f, value); Touch(); } }
    public bool Bold { get => bold; set { if (bold == value) return; bold = value; Touch(); } }
    public bool Italic { get => italic; set { if (italic == value) return; italic = value; Touch(); } }
    public bool RichText { get => richText; set { if (richText == value) return; richText = value; Touch(); } }
    /// <summary>Wraps lines at the rect's width; off, each line runs on past the edge.</summary>
    public bool Wrapping { get => wrapping; set { if (wrapping == value) return; wrapping = value; Touch(); } }
    /// <summary>Truncate drops lines that do not fit the rect's height.</summary>
    public TextOverflow Overflow { get => overflow; set { if (overflow == value) return; overflow = value; Touch(); } }
    public TextAnchor Alignment { get => alignment; set { if (alignment == value) return; alignment = value; Touch(); } }
    /// <summary>Picks the largest whole font size in [<see cref="MinFontSize"/>, <see cref="MaxFontSize"/>] that fits the rect.</summary>
    public bool AutoSize { get => autoSize; set { if (autoSize == value) return; autoSize = value; Touch(); } }
    public float MinFontSize { get => minSize; set { minSize = value; Touch(); } }
    public float MaxFontSize { get => maxSize; set { maxSize = value; Touch(); } }
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; Touch(); } }

    private void Touch() { contentVersion++; Version++; Changed(); }

    /// <summary>The parsed runs of the current value; re-parsed only after a change.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (parsedVersion != contentVersion)
            {
                Canopy.Engine.RichText.Parse(value, runs, richText);
                parsedVersion = contentVersion;
            }
            return runs;
        }
    }

    /// <summary>The value with tags removed (allocates).</summary>
    public string PlainText => richText ? Canopy.Engine.RichText.StripTags(value) : value;

    /// <summary>
    /// Lines and pieces laid out in the rect (canvas units, origin at the rect's top-left, y down), with
    /// alignment, wrapping, overflow and auto-size applied. Cached until the text or the rect size changes.
    /// </summary>
    public TextLayout GetLayout()
    {
        var measurer = Engine.Ui.TextMeasurer;
        var size = RectTransform?.Size ?? Vector2.Zero;
        if (layoutKey == contentVersion && layoutSize == size && ReferenceEquals(layoutMeasurer, measurer)) return layout;
        layoutKey = contentVersion; layoutSize = size; layoutMeasurer = measurer;
        var r = Runs;
        float fs = fontSize;
        if (autoSize)
        {
            // Largest whole size that fits, found by halving the range.
            int lo = (int)MathF.Ceiling(MathF.Max(1f, minSize)), hi = (int)MathF.Floor(MathF.Max(lo, maxSize));
            int best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                layout.Build(value, r, mid, bold, italic, wrapping ? size.X : float.PositiveInfinity, lineSpacing, measurer);
                if (layout.Height <= size.Y + 0.01f && layout.Width <= size.X + 0.01f && !layout.BrokeWord) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            fs = best;
        }
        layout.Build(value, r, fs, bold, italic, wrapping ? size.X : float.PositiveInfinity, lineSpacing, measurer);
        layout.Arrange(size, alignment, overflow == TextOverflow.Truncate);
        return layout;
    }

    /// <summary>Width of the longest line without wrapping, canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var l = Engine.Ui.ScratchLayout;
            l.Build(value, Runs, fontSize, bold, italic, float.PositiveInfinity, lineSpacing, Engine.Ui.TextMeasurer);
            return l.Width;
        }
    }

    /// <summary>Height of all lines, wrapped at <paramref name="width"/> when wrapping is on.</summary>
    public float PreferredHeightAt(float width)
    {
        var l = Engine.Ui.ScratchLayout;
        l.Build(value, Runs, fontSize, bold, italic, wrapping ? width : float.PositiveInfinity, lineSpacing, Engine.Ui.TextMeasurer);
        return l.Height;
    }

    public float PreferredHeight => PreferredHeightAt(RectTransform?.Size.X ?? float.PositiveInfinity);

    public override void SetNativeSize()
    {
        if (RectTransform is not { } rt) return;
        var min = rt.AnchorMin;
        rt.AnchorMax = min;
        float w = PreferredWidth;
        rt.SizeDelta = new Vector2(w, PreferredHeightAt(w));
    }

    public override string ToString() => value;
}

/// <summary>One piece of a laid-out text: a styled range on one line, or an inline sprite.</summary>
public struct TextPiece
{
    public int Line;
    public TextRunKind Kind;
    /// <summary>Range of the source string (text pieces).</summary>
    public int Start, Length;
    /// <summary>Left edge and top of the line, canvas units from the rect's top-left (y down), after alignment.</summary>
    public float X, Y;
    public float Width;
    /// <summary>Font size of the piece; for a sprite, its height.</summary>
    public float FontSize;
    public bool Bold, Italic, HasColor;
    public Color Color;
    public string? Sprite;
    public int SpriteIndex;
}

public struct TextLine
{
    public float Y, Width, Height;
    public int FirstPiece, PieceCount;
    /// <summary>False when the line is cut off by a truncating overflow.</summary>
    public bool Visible;
}

/// <summary>Greedy word-wrapped layout of parsed runs; reused between builds so relayout allocates nothing.</summary>
public sealed class TextLayout
{
    private readonly List<TextPiece> pieces = new();
    private readonly List<TextLine> lines = new();
    private string source = "";

    public IReadOnlyList<TextPiece> Pieces => pieces;
    public IReadOnlyList<TextLine> Lines => lines;
    public string Source => source;
    /// <summary>Widest line and total height, canvas units.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>The base font size the layout was built at (auto-size may have picked it).</summary>
    public float FontSize { get; private set; }

    /// <summary>True when a word had to be split between characters to fit the width.</summary>
    public bool BrokeWord { get; private set; }

    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    public void Build(string text, IReadOnlyList<TextRun> runs, float fontSize, bool bold, bool italic, float maxWidth, float lineSpacing, ITextMeasurer m)
    {
        source = text;
        measurer = m;
        BrokeWord = false;
        pieces.Clear(); lines.Clear();
        FontSize = fontSize;
        float x = 0f;
        int lineStart = 0;
        float lineH = m.LineHeight(fontSize) * lineSpacing;
        float y = 0f;
        Width = 0f;
        bool wrap = !float.IsInfinity(maxWidth) && maxWidth > 0;

        void EndLine(ref float x, ref float y, ref float lineH, ref int lineStart)
        {
            // Trailing spaces do not count towards the width used for alignment.
            float w = x;
            lines.Add(new TextLine { Y = y, Width = w, Height = lineH, FirstPiece = lineStart, PieceCount = pieces.Count - lineStart, Visible = true });
            if (w > Width) Width = w;
            y += lineH;
            x = 0f;
            lineStart = pieces.Count;
            lineH = m.LineHeight(fontSize) * lineSpacing;
        }

        for (int ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            float fs = run.FontSize(fontSize);
            bool b = bold || run.Bold;
            float runLineH = m.LineHeight(fs) * lineSpacing;
            if (run.Kind == TextRunKind.Sprite)
            {
                float w = fs;
                if (wrap && x > 0 && x + w > maxWidth + 0.01f) EndLine(ref x, ref y, ref lineH, ref lineStart);
                pieces.Add(new TextPiece { Line = lines.Count, Kind = TextRunKind.Sprite, Start = run.Start, Length = run.Length, X = x, Width = w, FontSize = fs, HasColor = run.HasColor, Color = run.Color, Sprite = run.Sprite, SpriteIndex = run.SpriteIndex });
                x += w;
                if (runLineH > lineH) lineH = runLineH;
                continue;
            }
            int end = run.Start + run.Length;
            int i = run.Start;
            while (i < end)
            {
                char c = text[i];
                if (c == '\n')
                {
                    if (runLineH > lineH) lineH = runLineH;
                    EndLine(ref x, ref y, ref lineH, ref lineStart);
                    i++;
                    continue;
                }
                // A token is a run of spaces or a run of other characters.
                bool space = c == ' ';
                int j = i + 1;
                while (j < end && text[j] != '\n' && (text[j] == ' ') == space) j++;
                var span = text.AsSpan(i, j - i);
                float w = m.MeasureWidth(span, fs, b);
                if (space)
                {
                    // Spaces at the start of a wrapped line are dropped.
                    if (x > 0 || !wrap) { AddText(ri, run, i, j - i, x, w, fs, b, italic); x += w; }
                    i = j;
                    continue;
                }
                if (wrap && x > 0 && x + w > maxWidth + 0.01f)
                {
                    TrimTrailingSpace(lineStart, ref x);
                    EndLine(ref x, ref y, ref lineH, ref lineStart);
                }
                if (wrap && w > maxWidth + 0.01f)
                {
                    // A word longer than the line breaks between characters.
                    BrokeWord = true;
                    int k = i;
                    while (k < j)
                    {
                        int n = 1;
                        while (k + n < j && m.MeasureWidth(text.AsSpan(k, n + 1), fs, b) <= maxWidth - x + 0.01f) n++;
                        float pw = m.MeasureWidth(text.AsSpan(k, n), fs, b);
                        if (x > 0 && x + pw > maxWidth + 0.01f) { EndLine(ref x, ref y, ref lineH, ref lineStart); continue; }
                        AddText(ri, run, k, n, x, pw, fs, b, italic);
                        x += pw;
                        if (runLineH > lineH) lineH = runLineH;
                        k += n;
                        if (k < j) EndLine(ref x, ref y, ref lineH, ref lineStart);
                    }
                    i = j;
                    continue;
                }
                AddText(ri, run, i, j - i, x, w, fs, b, italic);
                x += w;
                if (runLineH > lineH) lineH = runLineH;
                i = j;
            }
        }
        TrimTrailingSpace(lineStart, ref x);
        if (pieces.Count > lineStart || lines.Count == 0 || x > 0) EndLine(ref x, ref y, ref lineH, ref lineStart);
        if (text.Length == 0) { lines.Clear(); Width = 0; y = 0; }
        Height = y;
    }

    private void TrimTrailingSpace(int lineStart, ref float x)
    {
        while (pieces.Count > lineStart)
        {
            var p = pieces[^1];
            if (p.Kind != TextRunKind.Text || source[p.Start + p.Length - 1] != ' ') break;
            int n = p.Length;
            while (n > 0 && source[p.Start + n - 1] == ' ') n--;
            if (n == 0) { x -= p.Width; pieces.RemoveAt(pieces.Count - 1); continue; }
            float w = measurer.MeasureWidth(source.AsSpan(p.Start, n), p.FontSize, p.Bold);
            x -= p.Width - w;
            p.Width = w;
            p.Length = n;
            pieces[^1] = p;
            break;
        }
    }

    private void AddText(int runIndex, TextRun run, int start, int length, float x, float width, float fs, bool bold, bool italic)
    {
        int line = lines.Count;
        if (pieces.Count > 0)
        {
            var last = pieces[^1];
            // Neighbouring tokens of one run on one line merge into one piece.
            if (last.Line == line && last.Kind == TextRunKind.Text && last.Start + last.Length == start && last.FontSize == fs && last.Bold == bold
                && last.HasColor == run.HasColor && last.Color == run.Color && last.Italic == (italic || run.Italic)
                && MathF.Abs(last.X + last.Width - x) < 0.01f)
            {
                last.Length += length;
                last.Width += width;
                pieces[^1] = last;
                return;
            }
        }
        pieces.Add(new TextPiece { Line = line, Kind = TextRunKind.Text, Start = start, Length = length, X = x, Width = width, FontSize = fs, Bold = bold, Italic = italic || run.Italic, HasColor = run.HasColor, Color = run.Color });
    }

    /// <summary>Applies alignment inside a rect of <paramref name="size"/> and marks lines cut off by truncation.</summary>
    public void Arrange(Vector2 size, TextAnchor alignment, bool truncate)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row == 0 ? 0f : row == 1 ? (size.Y - Height) * 0.5f : size.Y - Height;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float dx = col == 0 ? 0f : col == 1 ? (size.X - line.Width) * 0.5f : size.X - line.Width;
            line.Visible = !truncate || line.Y + line.Height <= size.Y + 0.01f;
            float ly = line.Y + top;
            for (int p = line.FirstPiece; p < line.FirstPiece + line.PieceCount; p++)
            {
                var piece = pieces[p];
                piece.X += dx;
                piece.Y = ly;
                pieces[p] = piece;
            }
            line.Y = ly;
            lines[li] = line;
        }
    }

    /// <summary>The characters of a text piece (allocates; for tests and tools).</summary>
    public string GetText(in TextPiece p) => p.Kind == TextRunKind.Text ? source.Substring(p.Start, p.Length) : "";
}
