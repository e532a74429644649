/*
 * Covers what a graphic does with its sprite, its fill amount and the kind of object it sits on,
 * and how world-space canvases are collected. Sprite sizes come from a table that each test fills
 * through Engine.Ui.Sprites before using the name. Screen and world-space graphics come from two
 * separate collect calls, and failures show as counts in the engine's log.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class GraphicTests : UiFixture
{
    [Fact]
    public void Native_size_comes_from_the_sprite_table_and_unknown_sprites_warn_once()
    {
        Engine.Ui.Sprites.Register("Bud", 150, 190);
        var rt = Ui.CreateStretched("Pic", Root);
        var img = AddImage(rt);
        img.Sprite = "Bud";
        img.SetNativeSize();
        // The rect was created stretched over its parent, yet it must end up at exactly the
        // sprite's size.
        Assert.Equal(new Vector2(150, 190), rt.Size);

        img.Sprite = "Missing";
        img.SetNativeSize();
        // The second call fails the same way but adds no second warning, and neither call changes
        // the size.
        img.SetNativeSize();
        Assert.Equal(new Vector2(150, 190), rt.Size);
        Assert.Equal(1, Engine.Log.WarningCount);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        Engine.Ui.Sprites.Register("Wide", 200, 100);
        var img = AddImage(Box("Pic", Root, Vector2.Zero, new Vector2(100, 100)));
        img.Sprite = "Wide";
        img.PreserveAspect = true;
        // The 200 × 100 sprite is halved to fit the width, giving 100 × 50. The 50 units left over
        // are split above and below, so y starts at -25.
        RectTransformTests.AssertRect(new Rect(-50, -25, 100, 50), img.GetDrawRect(img.RectTransform!.Rect));
    }

    /// <summary>
    /// NaN needs its own case, because it fails every ordered comparison and would pass through a
    /// plain clamp.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        var img = AddImage(Ui.CreateRect("Bar", Root));
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void A_graphic_on_a_plain_object_is_refused_with_a_message()
    {
        // A plain object has no RectTransform, so the image logs one error and stays out of the
        // draw list.
        var go = new GameObject("Plain", Root);
        go.AddComponent<Image>();
        Assert.Equal(1, Engine.Log.ErrorCount);
        var items = new List<UiDrawItem>();
        Engine.Ui.CollectDrawList(items);
        Assert.Empty(items);
    }

    [Fact]
    public void World_space_canvases_come_out_of_their_own_list_projected_through_the_camera()
    {
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 90f;
        var world = MakeCanvas("Bubble", 0);
        world.RenderMode = RenderMode.WorldSpace;
        var rt = world.RectTransform!;
        rt.SizeDelta = new Vector2(100, 100);
        // Makes one canvas unit a centimetre, so the 100-unit square is one metre wide and its
        // corner lies half a metre from the centre.
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.Position = new Vector3(0, 0, 5);
        AddImage(rt);
        var overlay = new List<UiDrawItem>();
        var items = new List<UiDrawItem>();

        Engine.Ui.CollectDrawList(overlay);
        Engine.Ui.CollectWorldDrawList(items);

        Assert.Empty(overlay);
        var item = Assert.Single(items);
        Assert.True(item.IsWorldSpace);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 5f), item.WorldBottomLeft);
        // One metre at five metres with a 90° view in a 500-high window is 50 pixels.
        RectTransformTests.AssertRect(new Rect(475, 225, 50, 50), item.ScreenRect);
        // Tapping what is in the world is the physics ray's job, not the interface's.
        var hits = new List<UiHit>();
        Engine.Ui.Raycast(new Vector2(500, 250), hits);
        Assert.Empty(hits);
    }
}
