/*
 * Draws the same scene twice in a real window, once with the covered part of the world left out
 * and once in full, and compares the two pictures pixel by pixel. Open starts the window or skips
 * the test, Shot turns a frame into an image, and the test switches LeaveOutCovered between the
 * shots. The scene has to hold still meanwhile, because the shots come from different frames.
 */
using Canopy.Desktop.Rendering;
using Canopy.Desktop.Window;
using Raylib_cs;
using Xunit.Abstractions;

namespace Canopy.Desktop.Tests.Rendering;

/// <summary>
/// The world left out under the laptop and the delivery panel, in a real window (run under xvfb-run -a; skipped
/// without a display): the picture is the same as when the world is drawn everywhere.
/// </summary>
[Collection("UiWindow")]
public sealed class CoveredWorldWindowTests : IDisposable
{
    private const int Width = 800, Height = 450;
    private readonly ITestOutputHelper output;
    private readonly TempEngine temp;
    private readonly Canopy.Engine.Engine engine;
    /// <summary>
    /// Stays null until a window has really opened, so Dispose has nothing to close after a skipped
    /// test.
    /// </summary>
    private WindowHost? host;

    public CoveredWorldWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        temp = new TempEngine(out engine);
    }

    public void Dispose()
    {
        if (host != null)
        {
            // The engine is told to quit and the window closed before temp goes, because the host
            // still uses the engine that temp provides.
            engine.Quit();
            host.Close();
        }
        temp.Dispose();
    }

    private WindowHost Open(string scene, QualityMode quality)
    {
        CityBenchScene.Register(engine);
        engine.Scenes.LoadScene(scene);
        // Sound, device input, focus pauses and the real clock are shut out, so that each frame
        // advances by exactly 1/60 s and nothing from the desktop can change the picture.
        var h = new WindowHost(engine, new WindowOptions
        {
            Width = Width, Height = Height, Audio = false, VSync = false, DeviceInput = false,
            PauseOnFocusLoss = false, FrameTime = () => 1f / 60f, Quality = quality, Resizable = false,
        });
        var error = h.Open();
        if (error != null) output.WriteLine("Skipped: " + error);
        Skip.If(error != null, "no window can be opened here: " + error);
        return host = h;
    }

    private Image Shot(string name)
    {
        var path = Path.Combine(temp.Folder, name);
        // The call only asks for a picture; the next Frame writes it, so the file can be loaded
        // only after that. The caller owns the returned image and must unload it.
        Assert.True(host!.TakeScreenshot(path));
        Assert.True(host.Frame());
        return Raylib.LoadImage(path);
    }

    [SkippableTheory]
    [InlineData(CityBenchScene.ShopLaptop, QualityMode.Low)]
    [InlineData(CityBenchScene.ShopLaptop, QualityMode.High)]
    [InlineData(CityBenchScene.ShopDelivery, QualityMode.Low)]
    [InlineData(CityBenchScene.ShopHud, QualityMode.Low)]
    public void What_an_opaque_panel_covers_is_left_out_and_the_picture_stays_as_it_was(string scene, QualityMode quality)
    {
        var h = Open(scene, quality);
        for (int i = 0; i < 4; i++) Assert.True(h.Frame());
        var left = Shot("left-out.png");
        // Read before the switch is turned off, because the count belongs to the latest frame
        // drawn.
        int covered = h.Scene.Stats.Covered;
        h.LeaveOutCovered = false;
        Assert.True(h.Frame());
        var whole = Shot("whole.png");
        Assert.Equal(0, h.Scene.Stats.Covered);
        try
        {
            // One covering panel is expected for the laptop and delivery scenes. ShopHud has no
            // opaque panel open and is the control case with 0.
            Assert.Equal(scene == CityBenchScene.ShopHud ? 0 : 1, covered);
            Assert.Equal(whole.Width, left.Width);
            int differ = 0, worst = 0;
            for (int y = 0; y < whole.Height; y++)
                for (int x = 0; x < whole.Width; x++)
                {
                    var a = Raylib.GetImageColor(whole, x, y);
                    var b = Raylib.GetImageColor(left, x, y);
                    // The largest gap among red, green and blue, on the 0 to 255 scale; alpha is
                    // not compared.
                    int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                    if (d > 0) differ++;
                    worst = Math.Max(worst, d);
                }
            Assert.True(differ == 0, $"{differ} pixels differ, by up to {worst}");
        }
        finally
        {
            // The images hold native memory that the garbage collector does not free, so they are
            // released even when a comparison fails.
            Raylib.UnloadImage(left);
            Raylib.UnloadImage(whole);
        }
    }
}
