/*
 * Checks text measuring, rich-text layout, sprite tags and element frames with the real fonts,
 * without opening a window. The fonts and atlas are loaded once per class and only read, while
 * engines and scratch files are made per test. UiDrawer.Install connects the two sides: it makes
 * the fonts the engine's text measurer, so the widths a Text lays out with can be compared with
 * direct calls to MeasureWidth. Frame tests instead step an engine, collect its draw list and map
 * points through the resulting item.
 */
using System.Numerics;
using Canopy.Desktop.UI;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.UI;

/// <summary>The real fonts, read once; no window is needed to measure.</summary>
public sealed class FontFixture
{
    /// <summary>
    /// Read from the test's output folder, so the font files must be copied there by the build.
    /// </summary>
    public UiFonts Fonts { get; } = UiFonts.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
    public IconAtlas Atlas { get; } = new();
}

public sealed class TextDrawingTests : IClassFixture<FontFixture>, IDisposable
{
    private readonly UiFonts fonts;
    private readonly IconAtlas atlas;
    private readonly TempDataDir data = new();

    public TextDrawingTests(FontFixture f)
    {
        fonts = f.Fonts;
        atlas = f.Atlas;
    }

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Installs the atlas and fonts before any text is created; a test that needs the engine's
    /// default measurer calls data.NewEngine directly.
    /// </summary>
    private Engine.Engine NewEngine()
    {
        var engine = data.NewEngine();
        UiDrawer.Install(engine, atlas, fonts);
        return engine;
    }

    [Theory]
    [InlineData("…’‘“”•–—€×✓★")]
    [InlineData("←↑→↓−≤≥°÷±")]
    [InlineData("àéîõüçñßÆØÅ¿¡£¥©®")]
    public void The_fonts_carry_every_mark_the_game_writes(string marks)
    {
        // Going char by char works because each listed mark is a single UTF-16 unit; an emoji
        // would be split into two surrogates here.
        foreach (var face in new[] { fonts.Regular, fonts.Bold })
            foreach (char c in marks)
                Assert.True(face.Has(c), $"{face.Name} lacks U+{(int)c:X4} '{c}'");
    }

    [Fact]
    public void Widths_add_up_scale_with_size_and_bold_is_wider()
    {
        float a = fonts.MeasureWidth("Grow", 20, false);
        float b = fonts.MeasureWidth(" room", 20, false);
        // Holds only while advances are summed without kerning; a kerning pair across or inside
        // the words could break the sum that layout relies on when it measures pieces separately.
        Assert.Equal(a + b, fonts.MeasureWidth("Grow room", 20, false), 3);
        Assert.Equal(2 * a, fonts.MeasureWidth("Grow", 40, false), 3);
        Assert.True(fonts.MeasureWidth("Grow", 20, true) > a);
        Assert.True(fonts.MeasureWidth("W", 20, false) > fonts.MeasureWidth("i", 20, false));
        Assert.Equal(4 * fonts.MeasureWidth(" ", 20, false), fonts.MeasureWidth("\t", 20, false), 3);
        Assert.Equal(0f, fonts.MeasureWidth("\r", 20, false));
        // An em size of 20 gives DejaVu's 1.164 em line.
        Assert.Equal(20 * 1.164f, fonts.LineHeight(20), 2);
    }

    [Fact]
    public void Unknown_characters_measure_as_the_question_mark()
    {
        Assert.Equal(fonts.MeasureWidth("?", 24, false), fonts.MeasureWidth("\u4E2D", 24, false), 3);
        // This emoji is a surrogate pair, two chars in the string, yet it must measure as one
        // question mark and not two.
        Assert.Equal(fonts.MeasureWidth("?", 24, false), fonts.MeasureWidth("\U0001F600", 24, false), 3);
    }

    [Fact]
    public void Rich_text_wraps_at_word_boundaries_within_the_width_using_the_real_font()
    {
        // The returned engine is not needed, but the call is: without it the layout below would
        // not be measured with the real fonts.
        NewEngine();
        var rt = Ui.CreateRect("Chat", null);
        rt.SizeDelta = new Vector2(260, 400);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "A customer waits at the counter <sprite=\"Prism\" index=0> ,go and deliver <b>orders</b> before the timer runs out.";
        var layout = text.GetLayout();

        Assert.True(layout.Lines.Count >= 3, $"{layout.Lines.Count} lines");
        foreach (var line in layout.Lines)
        {
            var last = layout.Pieces[line.FirstPiece + line.PieceCount - 1];
            // The extra 0.01 allows for float rounding in the summed widths.
            Assert.True(line.Width <= 260.01f, $"line of {line.Width} ending '{layout.GetText(last)}'");
        }
        int sprites = 0;
        foreach (var p in layout.Pieces)
        {
            // An inline picture is as wide as the font size, here 20, whatever its native size.
            if (p.Kind == TextRunKind.Sprite) { sprites++; Assert.Equal("Prism", p.Sprite); Assert.Equal(20f, p.Width); continue; }
            var s = layout.GetText(p);
            // A piece is measured with the same advances the drawer steps through.
            Assert.Equal(fonts.MeasureWidth(s, p.FontSize, p.Bold), p.Width, 2);
            if (s.Trim() == "orders") Assert.True(p.Bold);
        }
        Assert.Equal(1, sprites);
        // No word is cut in two: every line ends before a space or at the end of the text.
        for (int i = 0; i + 1 < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var last = layout.Pieces[line.FirstPiece + line.PieceCount - 1];
            if (last.Kind != TextRunKind.Text) continue;
            // Start and Length index the source with its tags still in it, so the character after
            // a piece may be the '<' of a tag, as after "orders" in "<b>orders</b>".
            int after = last.Start + last.Length;
            Assert.True(after >= layout.Source.Length || layout.Source[after] == ' ' || layout.Source[after] == '<', $"line {i} breaks inside a word");
        }
    }

    [Fact]
    public void The_real_font_changes_layout_from_the_approximate_one()
    {
        var engine = data.NewEngine();
        var rt = Ui.CreateRect("Label", null);
        var text = rt.GameObject.AddComponent<Text>();
        text.FontSize = 30;
        text.Value = "iiiiiiii";
        // Must be read before Install, while the engine still uses its approximate measurer. The
        // same Text is read again afterwards, so a width kept from before the swap would fail the
        // test.
        float approx = text.PreferredWidth;
        UiDrawer.Install(engine, atlas, fonts);
        Assert.Same(fonts, engine.Ui.TextMeasurer);
        Assert.Equal(fonts.MeasureWidth("iiiiiiii", 30, false), text.PreferredWidth, 2);
        Assert.NotEqual(approx, text.PreferredWidth, 1);
    }

    [Theory]
    [InlineData("Prism", 0, "Prism")]
    [InlineData("Bud", 3, "Bud3")]
    [InlineData("Prism", 5, "Prism")]
    [InlineData(null, 0, "Prism")]
    [InlineData(null, 2, "Gold")]
    [InlineData(null, 99, IconAtlas.MissingName)]
    public void Sprite_tags_resolve_to_pictures(string? name, int index, string expected) =>
        Assert.Equal(expected, new UiDrawer(atlas, null).SpriteName(name, index));

    [Fact]
    public void Missing_or_broken_font_files_fail_with_a_clear_message()
    {
        var missing = Assert.Throws<FileNotFoundException>(() => new FontFace(data.File("nothing.ttf")));
        Assert.Contains("nothing.ttf", missing.Message);
        var junk = data.File("junk.ttf");
        File.WriteAllText(junk, "this is not a font at all, just some text standing in for one");
        // Assert.Throws wants the exact type, so a FileNotFoundException, though derived from
        // IOException, would not pass for a file that exists but is broken.
        var broken = Assert.Throws<IOException>(() => new FontFace(junk));
        Assert.Contains("junk.ttf", broken.Message);
    }

    [Fact]
    public void An_element_frame_maps_its_corners_through_rotation_and_scale()
    {
        var engine = NewEngine();
        engine.Render.ScreenSize = new Vector2(800, 600);
        var root = Ui.CreateRect("Canvas", null);
        root.GameObject.AddComponent<Canvas>();
        var rt = Ui.CreateRect("Card", root, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        rt.LocalEulerAngles = new Vector3(0, 0, 30);
        rt.LocalScale = new Vector3(2, 1.5f, 1);
        rt.GameObject.AddComponent<Image>();
        var items = new List<UiDrawItem>();
        engine.Step(1f / 60f);
        engine.Ui.CollectDrawList(items);
        // The canvas has no picture of its own, so the card is the only item drawn.
        var item = Assert.Single(items);
        // Map takes points in the element's own unscaled units, from the top left with y
        // downwards: the far corner is (100, 40) even though the card is drawn at twice its width.
        // The centre (50, 20) stays at (400, 300), the middle of the 800 × 600 screen, because the
        // card turns and grows about its middle.
        var f = UiDrawer.FrameOf(item, rt.Rect);
        AssertNear(item.TopLeft, f.Map(0, 0));
        AssertNear(item.TopRight, f.Map(100, 0));
        AssertNear(item.BottomLeft, f.Map(0, 40));
        AssertNear(item.BottomRight, f.Map(100, 40));
        AssertNear(new Vector2(400, 300), f.Map(50, 20));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
