using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>The play HUD lays out from 800×600 up to 4K and on wide screens: nothing overlaps, nothing leaves the window.</summary>
public class HudLayoutTests
{
    // The header's row, the stock column's first counter and the side buttons: what always shows in play.
    private static readonly string[] Shown =
    {
        "HUD/Header/Cash", "HUD/Header/Gold", "HUD/Header/Energy", "HUD/Header/LevelBar", "HUD/Header/RP",
        "HUD/Header/PauseButton", "HUD/Stock/Strain0", "HUD/StoreButton", "HUD/ShopButton",
    };

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void The_HUDs_pieces_fit_the_window_without_overlapping(int width, int height)
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.Engine.Render.ScreenSize = new System.Numerics.Vector2(width, height);
        s.Step(2);
        s.Engine.Ui.EnsureLayout();
        var rects = Shown.Select(path =>
        {
            var go = s.Engine.Scenes.Find(path) ?? throw new InvalidOperationException($"Nothing at '{path}'.");
            Assert.True(go.ActiveInHierarchy, $"{path} is hidden");
            return (path, rect: ((RectTransform)go.Transform).GetScreenRect());
        }).ToList();

        foreach (var (path, r) in rects)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{path} at {r} leaves the {width}×{height} window");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, ra) = rects[i];
                var (b, rb) = rects[j];
                bool overlap = ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax;
                Assert.False(overlap, $"{a} {ra} overlaps {b} {rb} at {width}×{height}");
            }
    }
}
