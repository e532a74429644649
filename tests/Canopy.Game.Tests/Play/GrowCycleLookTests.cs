/*
 * Plays a grow-room session headless and checks what would reach the player: the world draw list,
 * UI raycast hits, screen rectangles and label text. Each test builds its own session, setting up
 * the stock or content it needs at creation. Steps through the button keep one order: look at the
 * target, tap or hold, let time pass, then tap a picker entry. Other steps write pot fields
 * directly to reach a later stage. AssertWhole is the shared check that a picker's entries fit its
 * viewport.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>What the player sees on a pot through a cycle, as far as it can be read without a window.</summary>
public class GrowCycleLookTests
{
    [Fact]
    public void A_planted_watered_pot_shows_its_labels_on_the_pot_and_no_packet_over_it()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p =>
        {
            p.SetInt(StockKeys.Pot(0), 1);
            p.SetInt(StockKeys.Seeds(0), 1);
            p.SetFloat(StockKeys.Bottle(0), 1f);
        });
        var slot = s.Slot(0, 0);
        s.LookAt(slot.GameObject);
        s.TapButton();
        s.Seconds(1.2f);
        s.Tap(s.Pots.Entries[0].Picture!.GameObject);
        s.Seconds(2f);
        // The slot has a pot only once the placing has run, hence the wait before this read; if
        // nothing was placed, this throws instead of failing an assertion.
        var pot = slot.Potobj!.GetComponent<IntrectionScript>()!;

        s.LookAt(pot.GameObject);
        s.TapButton();
        s.Seconds(1.2f);
        s.Tap(s.Seeds.Entries[0].Picture!.GameObject);
        // Both conditions are needed: the plant may exist while the HUD is still pouring, and the
        // packets are to be checked after that has ended.
        s.WaitUntil(() => pot.PlantObject != null && !s.Hud.IsPouring, 6f, "the planting");
        foreach (var packet in pot.seedPacketModels) Assert.False(packet!.ActiveInHierarchy, packet.Name + " still hangs over the pot");

        s.LookAt(pot.GameObject);
        s.TapButton();
        s.WaitUntil(() => pot.bottleAddedinPot == 1 && !s.Hud.IsPouring, 4f, "the pour");
        // One more frame after the pour, so the pot can write its label before the text is read.
        s.Step();
        Assert.Equal("4 Min", pot.TimeLeft!.Value);

        // The labels are drawn where the pot is on screen, at a size that reads.
        var items = new List<UiDrawItem>();
        s.Engine.Ui.CollectWorldDrawList(items);
        var potOnScreen = Camera.Main!.WorldToScreenPoint(pot.Transform.Position);
        var screen = s.Engine.Render.ScreenSize;
        bool sawLabel = false, sawBar = false;
        foreach (var item in items)
        {
            // The list covers the whole world UI, so items are narrowed first to this pot's
            // children, then by reference to its label and bar.
            if (!item.RectTransform.IsChildOf(pot.Transform)) continue;
            bool label = item.Graphic == pot.TimeLeft;
            bool bar = item.Graphic == pot.silder;
            if (!label && !bar) continue;
            Assert.InRange(item.Center.X, 0f, screen.X);
            Assert.InRange(item.Center.Y, 0f, screen.Y);
            // The limits scale with the screen: at 1280 by 720 an item may sit up to 192 pixels
            // sideways from the pot and must be between 8 and 144 pixels high.
            Assert.True(MathF.Abs(item.Center.X - potOnScreen.X) < screen.X * 0.15f, $"{item.RectTransform.Name} at {item.Center}, the pot at {potOnScreen}");
            Assert.True(item.Size.Y > 8f && item.Size.Y < screen.Y * 0.2f, $"{item.RectTransform.Name} is {item.Size} pixels");
            sawLabel |= label;
            sawBar |= bar;
        }
        // Without these two flags the loop would pass on a list that holds neither item.
        Assert.True(sawLabel, "the time-left label is not drawn");
        Assert.True(sawBar, "the water bar is not drawn");
    }

    [Fact]
    public void A_booster_out_of_stock_opens_the_store_over_the_picker()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetFloat(StockKeys.Bottle(0), 1f));
        var pot = s.PlacePot(s.Slot(0, 0));
        // Puts the pot in its growing stage by hand, so the held button brings up boosters; no
        // booster stock is written to the preferences.
        pot.ActionCount = IntrectionScript.StageGrowing;
        pot.IdOfSead = 0;
        pot.bottleAddedinPot = 2;

        s.LookAt(pot.GameObject);
        s.HoldButton(80);
        s.Seconds(1f);
        var entry = (RectTransform)s.Seeds.Entries[0].Picture!.Transform;
        // Taken before the tap, so the later raycast goes through the very point where the entry
        // was pressed, now with the store open.
        var at = entry.GetScreenCenter();
        s.Tap(entry.GameObject);
        var store = StoreManager.Instance!.LastPanel!;
        Assert.True(store.ActiveInHierarchy);
        Assert.True(s.Hud.SeadUI!.ActiveSelf, "the picker stays open under the store");

        var hits = new List<UiHit>();
        s.Engine.Ui.Raycast(at, hits);
        Assert.NotEmpty(hits);
        Assert.True(hits[0].Graphic.Transform.IsChildOf(store.Transform), hits[0].Graphic.Transform.HierarchyPath + " is on top of the store");
    }

    /// <summary>Every entry of every picker is inside the picker's visible box, with no scrolling needed.</summary>
    [Fact]
    public void Each_picker_shows_all_its_entries_whole()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt(StockKeys.Pot(0), 1));
        var slot = s.Slot(0, 0);
        s.LookAt(slot.GameObject);
        s.TapButton();
        s.Seconds(1.2f);
        // Expected counts come from the shipped content, not from stock: a single pot is stocked,
        // yet every kind must be listed.
        AssertWhole(s, s.Hud.PotUI!, s.Pots.Entries, GameContent.Shipped.Pots.Length);
        s.Tap(s.Pots.Entries[0].Picture!.GameObject);
        s.Seconds(2f);
        var pot = slot.Potobj!.GetComponent<IntrectionScript>()!;

        s.LookAt(pot.GameObject);
        s.TapButton();
        s.Seconds(1.2f);
        AssertWhole(s, s.Hud.SeadUI!, s.Seeds.Entries, GameContent.Shipped.Strains.Length);
        // Seeds and boosters use the same panel and entry list, so it is closed before being
        // filled again.
        PickerPanels.ClosePickers();
        s.Seconds(0.5f);

        pot.ActionCount = IntrectionScript.StageGrowing;
        pot.IdOfSead = 0;
        // The booster picker is opened by a direct call here, so the pot it acts on is set first.
        s.Hud.seedinPot = pot.GameObject;
        s.Hud.NutrientEvent();
        s.Seconds(1.2f);
        AssertWhole(s, s.Hud.SeadUI!, s.Seeds.Entries, GameContent.Shipped.Boosters.Length);
    }

    private static void AssertWhole(PlaySession s, GameObject panel, IReadOnlyList<ItemDetail> entries, int count)
    {
        // Brings the layout up to date, so the rectangles read below are current.
        s.Engine.Ui.EnsureLayout();
        Assert.True(panel.ActiveInHierarchy, panel.Name + " is not open");
        Assert.Equal(count, entries.Count);
        var view = ((RectTransform)panel.Transform.Find("Viewport")!).GetScreenRect();
        foreach (var e in entries)
        {
            var r = ((RectTransform)e.Transform).GetScreenRect();
            // Half a pixel of slack absorbs rounding: in a box from 100 to 500, an entry from 99.6
            // to 500.4 passes and one starting at 99.4 fails.
            Assert.True(r.X >= view.X - 0.5f && r.XMax <= view.XMax + 0.5f && r.Y >= view.Y - 0.5f && r.YMax <= view.YMax + 0.5f,
                $"{panel.Name} entry {e.ItemID} at {r.X:0}..{r.XMax:0} leaves the box {view.X:0}..{view.XMax:0}");
        }
    }

    /// <summary>A grown plant's label does not go on showing the last seconds of its growth.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_grown_plants_time_left_reads_zero(bool whileClosed)
    {
        using var f = PlaySession.InTheGrowRoom(content: TestContent.WithStrain(0, 1f, 4));
        var pot = f.PlacePot(f.Slot(0, 0));
        f.Plant(pot);
        PlaySession.Water(pot, 1f);
        f.Step();
        Assert.Equal("1 Min", pot.TimeLeft!.Value);
        // Growth ends either in one jump of 3600 or frame by frame, where 90 seconds leaves room
        // beyond the minute on the label.
        if (whileClosed) pot.QuicklyGrow(3600);
        else f.WaitUntil(() => pot.isPlantFullGrow, 90f, "full growth");
        f.Step(3);
        Assert.True(pot.isPlantFullGrow);
        Assert.Equal("0 Sec", pot.TimeLeft.Value);
    }
}
