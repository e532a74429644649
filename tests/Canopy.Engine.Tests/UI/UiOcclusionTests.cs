/*
 * Checks which interface images are reported as hiding the world behind them, and how much of it.
 * Each test builds images, has the interface collect its draw list and passes that to UiOcclusion.
 * Collect fills a list with the covered rects in window pixels and returns the draw-list index of
 * the largest one, or -1 if there is none. TryCovered answers for a single draw item.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests.UI;

public class UiOcclusionTests : UiFixture
{
    /// <summary>
    /// Plain is the case that counts in full; the others each depart from it in one respect. A row
    /// with width 0 expects no covered rect at all.
    /// </summary>
    public enum Case { Plain, Rounded, NotFlagged, SeeThrough, GroupFaded, Sprite, HalfFilled, Turned, Clipped, Small }

    // A 400×200 panel in the middle of the 1000×500 window: pixels 300..700 across, 150..350 down.
    [Theory]
    [InlineData(Case.Plain, 301f, 151f, 398f, 198f)]
    // The corners of a 40-unit radius leave r (1 - 1/√2) ≈ 11.7 pixels of the edge uncovered, and the edge's pixel.
    [InlineData(Case.Rounded, 312.72f, 162.72f, 374.56f, 174.56f)]
    // A mask 100 wide over the panel's middle keeps what it shows.
    [InlineData(Case.Clipped, 350f, 151f, 100f, 198f)]
    [InlineData(Case.NotFlagged, 0f, 0f, 0f, 0f)]
    [InlineData(Case.SeeThrough, 0f, 0f, 0f, 0f)]
    [InlineData(Case.GroupFaded, 0f, 0f, 0f, 0f)]
    [InlineData(Case.Sprite, 0f, 0f, 0f, 0f)]
    [InlineData(Case.HalfFilled, 0f, 0f, 0f, 0f)]
    [InlineData(Case.Turned, 0f, 0f, 0f, 0f)]
    [InlineData(Case.Small, 0f, 0f, 0f, 0f)]
    public void Only_a_solid_panel_drawn_whole_hides_the_world_and_only_inside_its_solid_part(Case c, float x, float y, float w, float h)
    {
        // For Clipped the holder is a mask over x 350 to 450, and the panel's offset of +100
        // undoes the holder's -100, so the panel still spans 300 to 700. The mask's side edges cut
        // through solid panel, so only the top and bottom lose a pixel.
        var holder = Box("Holder", Root, Vector2.Zero, new Vector2(c == Case.Clipped ? 100f : 400f, 200f));
        holder.AnchoredPosition = c == Case.Clipped ? new Vector2(-100f, 0f) : Vector2.Zero;
        if (c == Case.Clipped) holder.GameObject.AddComponent<RectMask>();
        // The holder's image is fully clear, so it must never be counted as covering anything
        // itself.
        AddImage(holder).Color = Color.Clear;
        if (c == Case.GroupFaded) holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var panel = Box("Panel", holder, c == Case.Clipped ? new Vector2(100f, 0f) : Vector2.Zero, c == Case.Small ? new Vector2(60f, 200f) : new Vector2(400f, 200f));
        var img = AddImage(panel);
        img.Opaque = c != Case.NotFlagged;
        img.Color = c == Case.SeeThrough ? new Color(0.2f, 0.2f, 0.3f, 0.96f) : new Color(0.2f, 0.2f, 0.3f, 1f);
        if (c == Case.Rounded) img.CornerRadius = 40f;
        if (c == Case.Sprite) { Engine.Ui.Sprites.Register("Card", 400, 200); img.Sprite = "Card"; }
        if (c == Case.HalfFilled) { img.Type = ImageType.Filled; img.FillAmount = 0.5f; }
        if (c == Case.Turned) panel.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

        var items = new List<UiDrawItem>();
        // The list starts with a leftover rect, so the checks below also prove that Collect
        // empties it before filling it.
        var covered = new List<Rect> { new(1, 2, 3, 4) };
        Engine.Ui.CollectDrawList(items);
        int largest = UiOcclusion.Collect(items, covered);

        if (w == 0f) { Assert.Empty(covered); Assert.Equal(-1, largest); return; }
        RectTransformTests.AssertRect(new Rect(x, y, w, h), Assert.Single(covered));
        // The index refers to the draw list, not to the covered list, so it leads back to the
        // image.
        Assert.Same(img, items[largest].Graphic);
    }

    [Fact]
    public void Of_two_panels_the_one_covering_more_is_named_whichever_is_drawn_first()
    {
        // The big panel covers about 400 × 300 = 120000 pixels and the small one 200 × 200 =
        // 40000. They do not overlap, so both rects are kept.
        var big = AddImage(Box("Big", Root, new Vector2(-200f, 0f), new Vector2(400f, 300f)));
        var small = AddImage(Box("Small", Root, new Vector2(250f, 0f), new Vector2(200f, 200f)));
        big.Opaque = small.Opaque = true;
        var items = new List<UiDrawItem>();
        var covered = new List<Rect>();
        Engine.Ui.CollectDrawList(items);

        Assert.Same(big, items[UiOcclusion.Collect(items, covered)].Graphic);
        Assert.Equal(2, covered.Count);
        // Moving the big panel behind its sibling in the order changes its place in the draw list,
        // so the list is collected again before the index is used.
        big.RectTransform!.SiblingIndex = 1;
        Engine.Ui.CollectDrawList(items);
        Assert.Same(big, items[UiOcclusion.Collect(items, covered)].Graphic);
    }

    [Fact]
    public void A_panel_in_the_world_hides_nothing_of_it()
    {
        var img = AddImage(Box("Panel", Root, Vector2.Zero, new Vector2(400f, 200f)));
        img.Opaque = true;
        var items = new List<UiDrawItem>();
        Engine.Ui.CollectDrawList(items);
        // First shows that the item does cover as it stands, so the world-space flag alone
        // explains the refusal of the copy below.
        Assert.True(UiOcclusion.TryCovered(items[0], out _));
        // Drawn among the world's own things it is only part of the picture, in front or behind.
        Assert.False(UiOcclusion.TryCovered(items[0] with { IsWorldSpace = true }, out _));
    }
}
