using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

/// <summary>A dialog bigger than its window shrinks evenly to fit, and takes its own size again when the window grows.</summary>
public class ScaleToFitTests : UiFixture
{
    [Theory]
    // window, dialog → the dialog's size on screen (the margin is 12 on every side)
    [InlineData(1000, 500, 400, 300, 400, 300)]        // room enough: its own size
    [InlineData(1000, 500, 720, 820, 417.95f, 476)]     // too tall: shrunk to the height left, keeping its shape
    [InlineData(600, 800, 1200, 660, 576, 316.8f)]      // too wide: shrunk to the width left
    public void A_dialog_keeps_inside_its_window(int w, int h, float dw, float dh, float ew, float eh)
    {
        Engine.Render.ScreenSize = new Vector2(w, h);
        var box = UiKit.Dialog("Dialog", Root, new Vector2(dw, dh), new UiStyle(), out _);
        Engine.Step(1f / 60f);
        Engine.Ui.EnsureLayout();
        var r = box.GetScreenRect();
        Assert.Equal(ew, r.Width, 0.5f);
        Assert.Equal(eh, r.Height, 0.5f);
        Assert.Equal(new Vector2(w, h) * 0.5f, r.Center);   // still centred

        // The dialog's own pop animation plays below the fit and is held at it above.
        float fit = box.LocalScale.X;
        // (With room enough it never touches the scale, an overshooting pop included.)
        foreach (var (set, kept) in new[] { (0.1f, 0.1f), (1.2f, fit < 1f ? fit : 1.2f), (1f, fit) })
        {
            box.LocalScale = new Vector3(set, set, 1f);
            Engine.Step(1f / 60f);
            Assert.Equal(kept, box.LocalScale.X, 4);
        }

        // The window grows: back to its own size.
        Engine.Render.ScreenSize = new Vector2(2000, 2000);
        Engine.Step(1f / 60f);
        Engine.Ui.EnsureLayout();
        Assert.Equal(dw, box.GetScreenRect().Width, 0.5f);
    }
}
