/*
 * Checks how the renderer settles on a quality level and what that level costs. A driver name is
 * sorted into software or hardware, which decides the level in Auto mode, while a mode given on
 * the command line overrides it. Other tests pin the differences between the two levels, the
 * limits on the size the world is drawn at, and the smoothness from which a material needs the
 * glossy shader. All of it is plain calculation, so no window or graphics context is set up.
 */
using Canopy.Desktop.Cli;
using Canopy.Desktop.Rendering;

namespace Canopy.Desktop.Tests.Rendering;

public class RenderQualityTests
{
    /// <summary>
    /// A missing or blank name counts as hardware, so only a recognised software name can lower the
    /// quality.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Acme GX 900/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_told_apart_by_their_name(string? renderer, bool software)
        => Assert.Equal(software, GraphicsDriver.IsSoftware(renderer));

    [Theory]
    [InlineData(QualityMode.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", "low")]
    [InlineData(QualityMode.Auto, "Acme GX 900", "high")]
    [InlineData(QualityMode.Auto, null, "high")] // an unknown driver keeps the full look
    [InlineData(QualityMode.Low, "Acme GX 900", "low")]
    [InlineData(QualityMode.High, "llvmpipe", "high")]
    public void Auto_follows_the_driver_and_a_forced_mode_wins(QualityMode mode, string? renderer, string expected)
        => Assert.Equal(expected, RenderQuality.Pick(mode, renderer).Name);

    [Fact]
    public void Low_quality_spends_less_on_every_pixel_than_high()
    {
        var low = RenderQuality.Low;
        var high = RenderQuality.High;
        Assert.True(high.Msaa);
        Assert.False(low.Msaa);
        // Low must keep at least one point light and have fewer than high. High is tied to the
        // shader's own limit below, so changing that constant means changing both together.
        Assert.InRange(low.MaxPointLights, 1, high.MaxPointLights - 1);
        Assert.True(low.CheapSpecular && !high.CheapSpecular);
        Assert.Equal(Shaders.MaxPointLights, high.MaxPointLights);
        // The world at a quarter of the pixels on the processor; a graphics card draws every pixel.
        Assert.Equal((0.5f, 1f), (low.RenderScale, high.RenderScale));
    }

    /// <summary>
    /// The scale is held between 0.25 and 1 and applied to each side, so 0.1 acts as 0.25 and gives
    /// 320 × 180. NaN falls back to full size, and a side never drops below one pixel: 1 × 0.25
    /// still gives 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 640, 360)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1000, 600, 0.75f, 750, 450)]
    [InlineData(1280, 720, 0.1f, 320, 180)]   // no smaller than a quarter
    [InlineData(1280, 720, 3f, 1280, 720)]    // never larger than the window
    [InlineData(1280, 720, float.NaN, 1280, 720)]
    [InlineData(1, 1, 0.25f, 1, 1)]
    public void The_world_is_drawn_at_the_scaled_size_within_limits(int w, int h, float scale, int ew, int eh)
        => Assert.Equal((ew, eh), SceneRenderer.ScaledSize(w, h, scale));

    /// <summary>
    /// The value may follow as its own argument or after an equals sign, in any letter case.
    /// Without the option the mode is Auto.
    /// </summary>
    [Theory]
    [InlineData("--quality low", QualityMode.Low)]
    [InlineData("--quality=HIGH", QualityMode.High)]
    [InlineData("--quality=Auto", QualityMode.Auto)]
    [InlineData("--headless", QualityMode.Auto)]
    public void The_command_line_reads_the_quality(string line, QualityMode expected)
    {
        var r = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        // Checked before Options is read, so a failed parse reports its own error instead of a
        // null reference.
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options!.Quality);
    }

    /// <summary>
    /// The whole message is compared, including the rejected word in quotes, so rewording it breaks
    /// this test. A missing value has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("--quality medium", "--quality 'medium' must be low, high or auto.")]
    [InlineData("--quality", "--quality needs low, high or auto.")]
    public void A_bad_quality_is_refused_with_a_reason(string line, string reason)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Equal(reason, r.Error);
    }

    /// <summary>
    /// The rows 0.07 and 0.08 close in on the cutoff: their squares are 0.0049 and 0.0064, either
    /// side of half a percent. NaN counts as no highlight.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.07f, false)] // a highlight under half a percent is left out
    [InlineData(0.08f, true)]
    [InlineData(1f, true)]
    [InlineData(5f, true)]     // out of range counts as fully glossy
    [InlineData(float.NaN, false)]
    public void Only_materials_with_a_visible_highlight_use_the_glossy_shader(float smoothness, bool specular)
        => Assert.Equal(specular, Shaders.HasSpecular(smoothness));
}
