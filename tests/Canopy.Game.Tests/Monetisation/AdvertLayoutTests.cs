using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.Monetisation;

/// <summary>The banner and the medium rectangle on a paused game keep clear of the HUD's counters and of every button of the pause panel.</summary>
public class AdvertLayoutTests
{
    private static readonly string[] Counters = { "HUD/Header/Cash", "HUD/Header/Gold", "HUD/Header/Energy", "HUD/Header/LevelBar", "HUD/Header/RP", "HUD/Header/PauseButton" };
    private static readonly string[] PauseButtons = { "Resume", "Settings", "Home", "Quit", "Sound", "Music" };

    private static Rect On(PlaySession s, string path) => ((RectTransform)s.Find(path).Transform).GetScreenRect();

    // Two rects sharing less than a pixel do not overlap.
    private static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { Width: > 1f, Height: > 1f };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void On_a_paused_game_the_banner_and_medium_rectangle_cover_no_counter_and_no_pause_button(int width, int height)
    {
        // At the fifth level five strains' stock rows show under the header.
        using var s = PlaySession.AfterTheTutorial(p => p.SetInt("currentLevel", 4));
        s.Engine.Render.ScreenSize = new Vector2(width, height);
        s.WaitForAdverts();
        s.Click("HUD/Header/PauseButton");
        s.WaitUntil(() => s.Network().BannerShowing && s.Network().MRecShowing, 3f, "the banner and the medium rectangle");
        s.Step(2);
        var banner = On(s, AdPaths.Banner);
        var mrec = On(s, AdPaths.MRec);
        var covered = new List<string>();
        var counters = new List<string>(Counters);
        for (int i = 0; i < 5; i++) counters.Add("HUD/Stock/Strain" + i);
        foreach (var path in counters)
        {
            Assert.True(s.Active(path), path + " shows");
            if (Overlap(On(s, path), banner)) covered.Add("banner over " + path);
            if (Overlap(On(s, path), mrec)) covered.Add("medium rectangle over " + path);
        }
        foreach (var name in PauseButtons)
        {
            var button = On(s, "HUD/PausePanel/Box/" + name);
            if (Overlap(button, banner)) covered.Add("banner over " + name);
            if (Overlap(button, mrec)) covered.Add("medium rectangle over " + name);
            Assert.True(button.Y >= 0f && button.YMax <= height, name + " is inside the window");
        }
        Assert.Empty(covered);

        // Resumed, the adverts go with the pause panel.
        s.Click("HUD/PausePanel/Box/Resume");
        Assert.False(s.Network().BannerShowing);
    }
}
