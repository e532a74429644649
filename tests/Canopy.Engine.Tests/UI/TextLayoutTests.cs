/*
 * Lays out short labels and compares line breaks, piece positions, the chosen font size and line
 * visibility with values worked out by hand. Label builds the text at size 20, a test may change
 * one of its settings, and GetLayout gives the result. The expected numbers rest on the
 * approximate metric, so a change to it moves nearly all of them.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

/// <summary>With the approximate metric at size 20 a character is 11 units wide and a line 24 high.</summary>
public class TextLayoutTests : UiFixture
{
    private Text Label(string value, Vector2 size)
    {
        var t = Box("Label", Root, Vector2.Zero, size).GameObject.AddComponent<Text>();
        t.FontSize = 20;
        t.Value = value;
        return t;
    }

    /// <summary>
    /// A line stores no text of its own, only a range in the layout's shared Pieces list, so its
    /// text is joined from the pieces in that range.
    /// </summary>
    private static string[] LineTexts(TextLayout l)
        => l.Lines.Select(line => string.Concat(Enumerable.Range(line.FirstPiece, line.PieceCount).Select(i => l.GetText(l.Pieces[i])))).ToArray();

    /// <summary>
    /// "one two" takes 7 × 11 = 77 of the 100 units, while the whole string would need 143. At
    /// width 55 exactly five characters fit, so a line that fills its width to the last unit is
    /// still allowed.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, new[] { "one two", "three" })]
    [InlineData("one\ntwo", 500f, new[] { "one", "two" })]
    [InlineData("abcdefghijkl", 55f, new[] { "abcde", "fghij", "kl" })] // a word longer than the line breaks
    public void Lines_wrap_at_words(string value, float width, string[] lines)
    {
        var t = Label(value, new Vector2(width, 200));
        Assert.Equal(lines, LineTexts(t.GetLayout()));
    }

    /// <summary>
    /// Seven characters are 77 wide, which leaves 200 - 77 = 123 across and 200 - 24 = 176 down.
    /// Centring takes half of each.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 61.5f, 88f)]
    [InlineData(TextAnchor.LowerRight, 123f, 176f)]
    public void Alignment_moves_lines_inside_the_rect(TextAnchor alignment, float x, float y)
    {
        var t = Label("abcdefg", new Vector2(200, 200));
        t.Alignment = alignment;
        var p = t.GetLayout().Pieces[0];
        Assert.Equal((x, y), (p.X, p.Y));
    }

    [Fact]
    public void Inline_sprites_take_a_square_of_the_font_size_and_keep_their_names()
    {
        var t = Label("x5 <sprite=\"Prism\" index=1> left", new Vector2(500, 100));
        var pieces = t.GetLayout().Pieces;
        var sprite = pieces.Single(p => p.Kind == TextRunKind.Sprite);
        // The three characters "x5 " put the sprite at 3 × 11 = 33, and its width of 20 puts the
        // next piece at 53.
        Assert.Equal(("Prism", 1, 33f, 20f), (sprite.Sprite, sprite.SpriteIndex, sprite.X, sprite.Width));
        Assert.Equal(53f, pieces[^1].X); // " left" follows the sprite
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        var t = Label("abcdefghij", new Vector2(100, 100));
        t.AutoSize = true;
        t.MinFontSize = 8;
        t.MaxFontSize = 40;
        // Ten characters at 0.55 em fit 100 units up to size 18.
        Assert.Equal(18f, t.GetLayout().FontSize);
    }

    [Fact]
    public void Truncate_hides_lines_below_the_rect()
    {
        var t = Label("a\nb\nc", new Vector2(100, 50));
        t.Overflow = TextOverflow.Truncate;
        // The lines end at 24, 48 and 72. The third starts inside the 50-unit rect but ends
        // outside it, so it is hidden, yet it stays in the list.
        Assert.Equal(new[] { true, true, false }, t.GetLayout().Lines.Select(l => l.Visible));
    }

    [Fact]
    public void The_layout_is_cached_until_the_text_changes()
    {
        var t = Label("hello", new Vector2(100, 50));
        var first = t.GetLayout();
        int version = t.Version;
        Assert.Same(first, t.GetLayout());
        Assert.Equal(version, t.Version);
        // Assigning an equal string must not count as a change, or code that writes its text each
        // frame would force a new layout each time.
        t.Value = "hello";
        Assert.Equal(version, t.Version);
        t.Value = "bye";
        Assert.Equal(new[] { "bye" }, LineTexts(t.GetLayout()));
    }
}
