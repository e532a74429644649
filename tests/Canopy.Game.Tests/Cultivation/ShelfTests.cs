/*
 * Covers the life of a shelf slot: a pot bought from stock drops in, a refused one changes
 * nothing, and a used-up one frees the slot again. ChooseAndTap goes through the slot and the
 * picker without the ray, while tests about the ray look and tap the button. A slot's state shows
 * in three places that must agree: its pot, its collider and its marker. The last test builds a
 * slot by hand on a bare engine, to reach a failure the full scene does not give.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class ShelfTests
{
    /// <summary>
    /// Indexed by pot kind, so kind 2 costs 80; these must match the prices in the game's content.
    /// </summary>
    private static readonly int[] PotPrices = { 20, 45, 80, 150 };

    /// <summary>Chooses the slot through its own operation and taps pot kind <paramref name="kind"/> in the picker.</summary>
    private static void ChooseAndTap(PlaySession s, ShelfEvent slot, int kind)
    {
        // Calling the slot directly needs no look beforehand. The step then lets the picker come
        // up before it is tapped. Stock is not checked here, so the caller decides whether the
        // placement can succeed.
        slot.InstentiatePot(slot.GameObject);
        s.Step();
        Assert.True(s.Hud.PotUI!.ActiveSelf);
        s.Tap(s.Pots.Entries[kind].Picture!.GameObject);
    }

    /// <summary>
    /// The marker is the slot's second child; reordering the children breaks this lookup.
    /// </summary>
    private static bool MarkerShown(ShelfEvent slot) => slot.Transform.GetChild(1).GameObject.ActiveSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_pot_from_stock_drops_onto_the_slot_and_carries_its_price(int kind)
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt(StockKeys.Pot(kind), 1));
        var slot = s.Slot(2, 3);
        ChooseAndTap(s, slot, kind);

        var pot = slot.Potobj!;
        Assert.Same(pot, slot.PotObject);
        Assert.Equal(0, s.Stock(StockKeys.Pot(kind)));
        var script = pot.GetComponent<IntrectionScript>()!;
        Assert.Equal(PotPrices[kind], script.TotalCostOnPlant);
        Assert.Same(slot, script._shelf);
        // Potnumber is the slot's place on its shelf, 3 here, and not the shelf index 2.
        Assert.Equal((3, kind), (script.Potnumber, script.PotType));
        Assert.Equal(slot.PotTemplates[kind], pot.Name);
        // With the slot's collider off, the ray meets the pot instead of the slot behind it.
        Assert.False(slot.GetComponent<Collider>()!.Enabled);
        Assert.False(MarkerShown(slot));
        Assert.False(s.Hud.PotUI!.ActiveSelf);
        Assert.True(s.Game.joystick!.GameObject.ActiveSelf);

        // It starts 1.2 above the slot and bounces down onto its placement point in 0.9 s after 0.1 s.
        var point = slot.PotsPosition[3].Transform;
        Assert.Same(point.Parent, pot.Transform.Parent);
        Assert.True(pot.Transform.Position.Y > point.Position.Y + 0.5f);
        // The delay and the fall take 0.1 + 0.9 = 1.0 s, so 1.05 s is just past the landing.
        s.Seconds(1.05f);
        Assert.True(Vector3.Distance(point.Position, pot.Transform.Position) < 1e-3f);
        Assert.Equal(point.Rotation, pot.Transform.Rotation);
    }

    [Fact]
    public void The_same_kind_again_without_stock_places_nothing_and_opens_the_store()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt(StockKeys.Pot(1), 1));
        // Uses up the only pot of kind 1, so the second slot finds the stock empty.
        ChooseAndTap(s, s.Slot(0, 0), 1);
        s.Seconds(1.6f);

        var other = s.Slot(0, 1);
        ChooseAndTap(s, other, 1);
        Assert.Null(other.Potobj);
        // A refusal must leave the slot choosable: collider on and marker visible.
        Assert.True(other.GetComponent<Collider>()!.Enabled);
        Assert.True(MarkerShown(other));
        Assert.Equal(0, s.Stock(StockKeys.Pot(1)));
        Assert.Equal(0, s.Game.ActivePanel);
        // The picker stays: the store opens over it.
        Assert.True(s.Hud.PotUI!.ActiveSelf);
    }

    [Fact]
    public void A_pot_placed_by_a_cut_or_a_restore_takes_no_stock_and_no_price()
    {
        // Three in stock, so that a wrongly taken pot would show as 2.
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt(StockKeys.Pot(2), 3));
        var slot = s.Slot(1, 1);
        slot.ShowPot(2, false, false);
        var pot = slot.Potobj!;
        Assert.Equal(3, s.Stock(StockKeys.Pot(2)));
        Assert.Equal(0f, pot.GetComponent<IntrectionScript>()!.TotalCostOnPlant);
        // No time has passed since ShowPot: this pot stands on its point at once, without the
        // fall.
        Assert.True(Vector3.Distance(slot.PotsPosition[1].Transform.Position, pot.Transform.Position) < 1e-4f);
        Assert.False(slot.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Once_the_used_up_pot_is_gone_the_slot_takes_a_pot_again()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt(StockKeys.Pot(0), 1));
        var slot = s.Slot(3, 1);
        var pot = s.PlacePot(slot);
        s.LookAt(slot.GameObject);
        // The view aims at the slot, yet the pot standing in it is what the ray hits.
        Assert.Same(pot.GameObject, s.Ray.hitObject);

        // The slot is reopened while the pot still exists; the pot is destroyed after that, and a
        // frame runs before the slot is checked.
        pot.ShowPantingArea();
        pot.GameObject.Destroy();
        s.Step();
        Assert.True(slot.GetComponent<Collider>()!.Enabled);
        Assert.True(MarkerShown(slot));
        Assert.False(slot.HoldsPot);

        s.LookAt(slot.GameObject);
        Assert.True(s.ButtonShown);
        Assert.Equal(slot.Pot, s.Ray.DummyPickUpBtn!.Sprite);
        s.TapButton();
        s.Tap(s.Pots.Entries[0].Picture!.GameObject);
        Assert.True(slot.HoldsPot);
        // PlacePot took nothing from stock, so the single pot was still there for this second
        // placement.
        Assert.Equal(0, s.Stock(StockKeys.Pot(0)));
    }

    [Fact]
    public void The_ray_comes_back_once_the_placed_pot_frees_the_player()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt(StockKeys.Pot(0), 1));
        var slot = s.Slot(0, 2);
        s.LookAt(slot.GameObject);
        s.TapButton();
        s.Seconds(0.2f);
        s.Tap(s.Pots.Entries[0].Picture!.GameObject);
        Assert.True(s.Game.fps!.lockMovement);
        // Closing the picker already asks for the ray; the placement's own release turns it on 1.5 s later.
        s.Ray.castRay = false;
        s.Seconds(1.4f);
        Assert.False(s.Ray.castRay);
        s.Seconds(0.2f);
        Assert.True(s.Ray.castRay);
        Assert.True(s.Game.fps!.Enabled);
        Assert.False(s.Game.fps.lockMovement);
    }

    [Fact]
    public void During_the_tutorial_a_pot_from_stock_highlights_its_cracks()
    {
        using var s = PlaySession.InTheGrowRoom(tutorialDone: false, prefs: p => p.SetInt(StockKeys.Pot(0), 1));
        s.SetStock(StockKeys.Pot(0), 1);
        var slot = s.Slot(0, 0);
        ChooseAndTap(s, slot, 0);

        var script = slot.Potobj!.GetComponent<IntrectionScript>()!;
        var pieces = script.BrokenPot!.GetComponentsInChildren<MeshRenderer>();
        // Assert.All passes on an empty list, so the pieces must be shown to exist first.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, r => Assert.Contains(r.Materials, m => m.Name == GlowingMaterial_Setting.GlowShaderName));
        Assert.False(s.Hud.touchpad!.Enabled);
        s.Seconds(1.6f);
        Assert.True(s.Hud.touchpad.Enabled);
    }

    [Fact]
    public void A_missing_pot_template_keeps_the_stock_and_the_slot()
    {
        // No pot models are registered on this engine, so the shipped names lead to no template.
        using var host = new TestEngine();
        var engine = host.Engine;
        var slotObject = new GameObject("Slot");
        var collider = BoxCollider.Add(slotObject, Vector3.One);
        // Fills child 0, so that the marker lands at child 1, where the slot expects it.
        new GameObject("Pad", slotObject.Transform);
        var marker = new GameObject("Marker", slotObject.Transform);
        var slot = slotObject.AddComponent<ShelfEvent>(e =>
        {
            e.PotsPosition = new[] { new GameObject("Point") };
            e.PotTemplates = GameContent.Shipped.PotNames();
        });
        engine.Prefs.SetInt(StockKeys.Pot(0), 1);
        // The error is expected, so it is counted but kept out of the output.
        engine.Log.Echo = false;

        slot.ShowPot(0, true, true);

        Assert.Null(slot.Potobj);
        // Stock may be taken only once a pot really exists; a failed load must not cost the player
        // one.
        Assert.Equal(1, engine.Prefs.GetInt(StockKeys.Pot(0), 0));
        Assert.True(collider.Enabled);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(1, engine.Log.ErrorCount);
    }
}
