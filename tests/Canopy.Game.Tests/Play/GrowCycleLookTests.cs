using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>What the player sees on a pot through a cycle, as far as it can be read without a window.</summary>
public class GrowCycleLookTests
{
    [Fact]
    public void APlantedWateredPotShowsItsLabelsOnThePotAndNoPacketOverIt()
    {
        using var s = new ShelfSession(prefs: p =>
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
        var pot = slot.Potobj!.GetComponent<IntrectionScript>()!;

        s.LookAt(pot.GameObject);
        s.TapButton();
        s.Seconds(1.2f);
        s.Tap(s.Seeds.Entries[0].Picture!.GameObject);
        s.RunUntil(() => pot.PlantObject != null && !s.Hud.IsPouring, 6f, "the planting");
        foreach (var packet in pot.seedPacketModels) Assert.False(packet!.ActiveInHierarchy, packet.Name + " still hangs over the pot");

        s.LookAt(pot.GameObject);
        s.TapButton();
        s.RunUntil(() => pot.bottleAddedinPot == 1 && !s.Hud.IsPouring, 4f, "the pour");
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
            if (!item.RectTransform.IsChildOf(pot.Transform)) continue;
            bool label = item.Graphic == pot.TimeLeft;
            bool bar = item.Graphic == pot.silder;
            if (!label && !bar) continue;
            Assert.InRange(item.Center.X, 0f, screen.X);
            Assert.InRange(item.Center.Y, 0f, screen.Y);
            Assert.True(MathF.Abs(item.Center.X - potOnScreen.X) < screen.X * 0.15f, $"{item.RectTransform.Name} at {item.Center}, the pot at {potOnScreen}");
            Assert.True(item.Size.Y > 8f && item.Size.Y < screen.Y * 0.2f, $"{item.RectTransform.Name} is {item.Size} pixels");
            sawLabel |= label;
            sawBar |= bar;
        }
        Assert.True(sawLabel, "the time-left label is not drawn");
        Assert.True(sawBar, "the water bar is not drawn");
    }
}
