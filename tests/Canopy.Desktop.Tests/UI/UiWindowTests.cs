using Canopy.Desktop.UI;
using Canopy.Engine;
using Raylib_cs;

namespace Canopy.Desktop.Tests.UI;

/// <summary>Every test that opens a window runs here, one at a time after the parallel tests: one process can hold one window, and the native library is not safe to use from two threads at once.</summary>
[CollectionDefinition("UiWindow", DisableParallelization = true)]
public sealed class UiWindowCollection { }

[Collection("UiWindow")]
public sealed class UiWindowTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    [SkippableFact]
    public void The_demo_screen_renders_its_panels_icons_and_text_without_allocating()
    {
        var engine = data.NewEngine();
        UiDemo.Build();
        var png = data.File("demo.png");
        bool drawn = UiSnapshot.Render(engine, png, 1280, 720, 5, out var why, out var stats);
        // No display here: run under xvfb-run -a to include this test.
        Skip.IfNot(drawn, why);

        Assert.True(stats.Items > 60, $"{stats.Items} graphics drawn");
        Assert.Equal(0, stats.DrawAllocatedBytes);

        var img = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(1280, img.Width);
            Raylib_cs.Color At(int x, int y) => Raylib.GetImageColor(img, x, y);
            // The panel's cream face, the purple header and the green accept button, where the demo puts them.
            AssertClose(new Raylib_cs.Color(255, 248, 236, 255), At(680, 470), 12);
            AssertClose(new Raylib_cs.Color(123, 92, 255, 255), At(560, 142), 30);
            var accept = At(520, 500);
            Assert.True(accept.G > accept.R + 40 && accept.G > accept.B + 40, $"accept button is {accept}");
            // The header title is white text: some pixels of its row are white, others purple.
            int white = 0;
            for (int x = 560; x < 800; x++) { var c = At(x, 160); if (c.R > 235 && c.G > 235 && c.B > 235) white++; }
            Assert.InRange(white, 10, 200);
            // The scrolled strain list is clipped to its frame: just below it the backdrop shows, the same
            // as beside it on that row.
            AssertClose(At(300, 470), At(120, 470), 3);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private static void AssertClose(Raylib_cs.Color expected, Raylib_cs.Color actual, int tolerance)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");
    }
}
