using Canopy.Desktop.UI;
using Canopy.Game;
using Canopy.Game.Content;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;
using Raylib_cs;

namespace Canopy.Desktop.Tests.Preview;

[Collection("UiWindow")]
public sealed class AdvertWindowTests : IDisposable
{
    private readonly TempDataDir data = new();

    public void Dispose() => data.Dispose();

    [SkippableFact]
    public void An_interstitial_over_the_banner_and_medium_rectangle_is_drawn_in_the_window_without_allocating()
    {
        var engine = data.NewEngine();
        engine.Scenes.Register("AdvertsOnly", 50, _ => AdsSetup.Build(GameContent.Shipped));
        engine.Scenes.LoadScene(50);
        var ads = AdManager.Instance!;
        var network = (HouseAdNetwork)ads.sdk!;
        for (int i = 0; i < 600 && !(network.IsInterstitialReady(ads.InterstitialAdUnitId) && ads.isSdkInitialized); i++) engine.Step(1f / 60f);
        ads.ShowTopBanner(true);
        ads.ShowMediumRectangleBanner(true);
        ads.ShowNoxInterstitial();
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
        Assert.True(network.IsShowingFullscreen);

        var png = data.File("interstitial.png");
        bool drawn = UiSnapshot.Render(engine, png, 1280, 720, 30, out var why, out var stats);
        // No display here: run under xvfb-run -a to include this test.
        Skip.IfNot(drawn, why);
        Assert.Equal(0, stats.DrawAllocatedBytes);

        var img = Raylib.LoadImage(png);
        try
        {
            Raylib_cs.Color At(int x, int y) => Raylib.GetImageColor(img, x, y);
            // The "Ad" label at the top left is the label's yellow.
            var badge = At(40, 42);
            Assert.True(badge.R > 220 && badge.G > 170 && badge.B < 110, $"the Ad label is {badge}");
            // The call to action is the HUD's orange button below the copy.
            var button = At(560, 580);
            Assert.True(button.R > 220 && button.G is > 130 and < 200 && button.B < 90, $"the button is {button}");
            // The card covers the whole window: no backdrop shows at its edges, and the banner is under it.
            foreach (var (x, y) in new[] { (10, 700), (1270, 700), (640, 12), (100, 360) })
            {
                var c = At(x, y);
                Assert.True(c.R < 120 && c.G < 120 && c.B < 140, $"({x}, {y}) is {c}: the card does not cover it");
            }
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
