using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>
/// The play HUD lays out from 800×600 up to 4K and on wide screens, at every interface scale: nothing overlaps,
/// nothing leaves the window, and a larger scale draws it larger as far as it fits.
/// </summary>
public class HudLayoutTests
{
    // The header's row, the stock column's first counter and the side buttons: what always shows in play.
    private static readonly string[] Shown =
    {
        "HUD/Header/Cash", "HUD/Header/Gold", "HUD/Header/Energy", "HUD/Header/LevelBar", "HUD/Header/RP",
        "HUD/Header/PauseButton", "HUD/Stock/Strain0", "HUD/StoreButton", "HUD/ShopButton",
        // Shown at times: the action button with its prompt above it, and the hint bar.
        "HUD/ActionButton", "HUD/ActionButton/Prompt", "HUD/HintBar",
    };
    private static readonly string[] AtTimes = { "HUD/ActionButton", "HUD/ActionButton/Prompt", "HUD/HintBar" };

    [Theory]
    // window, interface scale, the cash counter's height in pixels (80 canvas units at the scale that fits)
    [InlineData(800, 600, 1f, 33.33f)]
    [InlineData(800, 600, 0.75f, 25f)]
    [InlineData(800, 600, 1.5f, 50f)]
    [InlineData(1024, 768, 1.5f, 64f)]
    [InlineData(1280, 720, 1f, 53.33f)]
    [InlineData(1280, 720, 1.5f, 80f)]
    [InlineData(1920, 1080, 1f, 80f)]
    [InlineData(1920, 1080, 1.25f, 100f)]
    [InlineData(2560, 1080, 1f, 80f)]                     // a wide window's HUD follows its height
    [InlineData(2560, 1080, 1.5f, 120f)]
    [InlineData(3840, 2160, 0.75f, 120f)]
    [InlineData(3840, 2160, 1f, 160f)]
    [InlineData(3840, 2160, 1.5f, 240f)]
    public void The_HUDs_pieces_fit_the_window_without_overlapping(int width, int height, float scale, float cashHeight)
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.Engine.Render.ScreenSize = new System.Numerics.Vector2(width, height);
        s.Engine.Ui.InterfaceScale = scale;
        s.Step(2);
        // Shown as they would be with something in reach and a hint to give (the game hides them otherwise).
        foreach (var path in AtTimes) s.Find(path).SetActive(true);
        s.Engine.Ui.EnsureLayout();
        var cash = ((RectTransform)s.Find("HUD/Header/Cash").Transform).GetScreenRect();
        Assert.Equal(cashHeight, cash.Height, 0.5f);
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

        // The tallest of the HUD's dialogs stays whole in the window.
        s.Hud.ShowPausePanel();
        s.Step();
        s.Engine.Ui.EnsureLayout();
        var pause = ((RectTransform)s.Find("HUD/PausePanel/Box").Transform).GetScreenRect();
        Assert.True(pause.X >= 0 && pause.Y >= 0 && pause.XMax <= width && pause.YMax <= height, $"the pause panel at {pause} leaves the {width}×{height} window");
    }
}
