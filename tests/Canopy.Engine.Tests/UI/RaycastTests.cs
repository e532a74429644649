/*
 * Checks which graphics lie under a window point and in what order they are reported. The tests
 * place boxes around Middle, the centre of the 1000 × 500 window, and compare the names from
 * HitNames, top-most first. A box of 100 by 100 placed there reaches 50 to each side, so a small
 * offset from Middle tells apart what is covered, missed or clipped.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class RaycastTests : UiFixture
{
    private static readonly Vector2 Middle = new(500, 250);
    private readonly List<UiHit> hits = new();

    /// <summary>
    /// Raycast replaces what the shared list held, so earlier hits do not show up in a later call;
    /// the names go into a new array before the list is used again.
    /// </summary>
    private string[] HitNames(Vector2 at)
    {
        Engine.Ui.Raycast(at, hits);
        return hits.Select(h => h.GameObject.Name).ToArray();
    }

    [Fact]
    public void Hits_come_top_most_first_by_sorting_order_then_later_siblings()
    {
        var high = MakeCanvas("High", 3);
        var low = MakeCanvas("Low", -1);
        AddImage(Box("Back", Root, Vector2.Zero, new Vector2(100, 100)));
        var front = Box("Front", Root, Vector2.Zero, new Vector2(100, 100));
        AddImage(front);
        AddImage(Box("FrontChild", front, Vector2.Zero, new Vector2(20, 20)));
        AddImage(Box("Popup", high.RectTransform!, Vector2.Zero, new Vector2(100, 100)));
        AddImage(Box("Floor", low.RectTransform!, Vector2.Zero, new Vector2(100, 100)));

        Assert.Equal(new[] { "Popup", "FrontChild", "Front", "Back", "Floor" }, HitNames(Middle));
        // FrontChild reaches just 10 from the middle, so a point 30 to the right misses it and
        // still hits the boxes that reach 50.
        Assert.Equal(new[] { "Popup", "Front", "Back", "Floor" }, HitNames(Middle + new Vector2(30, 0)));
        Assert.Empty(HitNames(new Vector2(10, 10)));
    }

    public enum Skip { Inactive, TransparentGroup, NotRaycastTarget, NotBlockingGroup, DisabledGraphic, DisabledCanvas, Clipped }

    [Theory]
    [InlineData(Skip.Inactive)]
    [InlineData(Skip.TransparentGroup)]
    [InlineData(Skip.NotRaycastTarget)]
    [InlineData(Skip.NotBlockingGroup)]
    [InlineData(Skip.DisabledGraphic)]
    [InlineData(Skip.DisabledCanvas)]
    [InlineData(Skip.Clipped)]
    public void Skipped_graphics_let_the_pointer_through(Skip how)
    {
        AddImage(Box("Under", Root, Vector2.Zero, new Vector2(100, 100)));
        var holder = MakeCanvas("Holder", 1);
        var panel = Box("Panel", holder.RectTransform!, Vector2.Zero, new Vector2(100, 100));
        var img = AddImage(Box("Over", panel, Vector2.Zero, new Vector2(100, 100)));
        // Over has to be hit at first; otherwise the check after the switch would not show that
        // the changed setting took it away.
        Assert.Equal(new[] { "Over", "Under" }, HitNames(Middle));

        switch (how)
        {
            case Skip.Inactive: panel.GameObject.SetActive(false); break;
            case Skip.TransparentGroup: panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            case Skip.NotRaycastTarget: img.RaycastTarget = false; break;
            case Skip.NotBlockingGroup: panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Skip.DisabledGraphic: img.Enabled = false; break;
            case Skip.DisabledCanvas: holder.Enabled = false; break;
            case Skip.Clipped:
                // The mask covers only the left half; the middle point lies on its edge, so test right of it.
                panel.SizeDelta = new Vector2(20, 100);
                // The panel now covers x 490 to 510 while Over keeps 450 to 550, so x 530 lies
                // inside Over but outside the mask. The case returns early because Middle itself
                // is still within the mask.
                panel.GameObject.AddComponent<RectMask>();
                Assert.Equal(new[] { "Under" }, HitNames(Middle + new Vector2(30, 0)));
                return;
        }
        Assert.Equal(new[] { "Under" }, HitNames(Middle));
    }

    [Fact]
    public void A_fully_transparent_image_still_catches_the_pointer()
    {
        var cover = AddImage(Box("Cover", Root, Vector2.Zero, new Vector2(100, 100)));
        // Alpha 0 in the image's own colour does not stop hits, unlike a CanvasGroup with alpha 0.
        cover.Color = Color.Clear;
        Engine.Input.PointerPosition = Middle;
        Engine.Step(1f / 60f);
        Assert.Equal(new[] { "Cover" }, HitNames(Middle));
        Assert.True(Engine.Ui.IsPointerOverUi);
        Assert.False(Engine.Ui.IsPointerOverUiAt(new Vector2(5, 5)));
    }

    [Fact]
    public void A_rotated_graphic_is_hit_inside_its_turned_shape_only()
    {
        var bar = Box("Bar", Root, Vector2.Zero, new Vector2(200, 20));
        AddImage(bar);
        bar.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned by 90 degrees, the bar covers x 490 to 510 and y 150 to 350, so (500, 340) hits;
        // (590, 250) would hit the unturned bar.
        Assert.Equal(new[] { "Bar" }, HitNames(Middle + new Vector2(0, 90)));
        Assert.Empty(HitNames(Middle + new Vector2(90, 0)));
    }
}
