/*
 * Checks how RichText.Parse splits marked-up text into styled runs, and what becomes of broken,
 * unknown or unbalanced tags. Describe writes the runs as one string, joined by " | " and with
 * style marks in braces, so a case is just a pair of strings. A run gives its text only together
 * with the source string it was parsed from, so both have to be kept.
 */
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Each run written as text, or [sprite Name#index], with b/i/colour/size marks.</summary>
    private static string Describe(string source)
    {
        var runs = new List<TextRun>();
        RichText.Parse(source, runs);
        return string.Join(" | ", runs.Select(r =>
        {
            var body = r.Kind == TextRunKind.Sprite ? $"[sprite {r.Sprite}#{r.SpriteIndex}]" : r.GetText(source);
            // Alpha is left out, so the #00FF0080 case checks red, green and blue alone. The cast
            // cuts off fractions, which does not show at 0 and 255, the channel values used in the
            // cases.
            var marks = (r.Bold ? "b" : "") + (r.Italic ? "i" : "") + (r.HasColor ? $"c{(int)(r.Color.R * 255)},{(int)(r.Color.G * 255)},{(int)(r.Color.B * 255)}" : "")
                + (r.Size > 0 ? $"s{r.Size}" : "") + (r.SizeScale != 1f ? $"x{r.SizeScale}" : "");
            return marks.Length > 0 ? body + "{" + marks + "}" : body;
        }));
    }

    /// <summary>
    /// A closing tag brings back the style from before its opening tag: in the nested colours, z is
    /// red again after the blue y. A sprite without an index gets 0, and one given by number alone
    /// has an empty name.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <b>bold</b> word", "a  | bold{b} |  word")]
    [InlineData("<color=#FF0000>red</color>", "red{c255,0,0}")]
    [InlineData("<color=#00FF0080>half</color>", "half{c0,255,0}")]
    [InlineData("<color=red>x<color=#0000FF>y</color>z</color>", "x{c255,0,0} | y{c0,0,255} | z{c255,0,0}")]
    [InlineData("<size=40>big</size> <size=50%>small</size>", "big{s40} |   | small{x0.5}")]
    [InlineData("x12 <sprite=\"Prism\" index=0>", "x12  | [sprite Prism#0]")]
    [InlineData("<sprite name=\"Coin\">5", "[sprite Coin#0] | 5")]
    [InlineData("<sprite=3>", "[sprite #3]")]
    [InlineData("<b><sprite=\"Gem\" index=2></b>", "[sprite Gem#2]{b}")]
    [InlineData("<i>lean</i>", "lean{i}")]
    public void Tags_become_styled_runs(string source, string expected) => Assert.Equal(expected, Describe(source));

    [Theory]
    [InlineData("a < b > c")]
    [InlineData("<unknown>tag")]
    [InlineData("<color=#GG0000>bad hex")]
    [InlineData("<size=big>bad size")]
    [InlineData("open <b")]
    public void Unknown_or_broken_tags_stay_as_text(string source) => Assert.Equal(source, RichText.StripTags(source));

    /// <summary>
    /// Closing tags before any opening one give no run, and the second bold closer after "ab"
    /// leaves "c" plain.
    /// </summary>
    [Fact]
    public void Unbalanced_closing_tags_are_dropped_harmlessly()
        => Assert.Equal("ab{b} | c", Describe("</b></color></size><b>ab</b></b>c"));

    [Fact]
    public void With_rich_text_off_tags_are_shown_as_typed()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<b>x</b>", runs, rich: false);
        Assert.Equal("<b>x</b>", Assert.Single(runs).GetText("<b>x</b>"));
    }
}
