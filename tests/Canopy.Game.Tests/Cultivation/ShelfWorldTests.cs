/*
 * Checks that the shelves of the city block reach the game's slots in the right order. The first
 * test compares two ways of finding them, by scene path and by stored references; the second wires
 * the references into a manager and reads back the slots.
 */
using Canopy.Engine;
using Canopy.Game.Tests.World;

namespace Canopy.Game.Tests;

public class ShelfWorldTests
{
    [Fact]
    public void The_city_blocks_shelves_are_found_by_path_as_their_references_describe_them()
    {
        using var block = new BlockScene();
        var byPath = ShelfEventSetup.FindShelves(block.Engine);
        var byRefs = ShelfEventSetup.Layouts(block.Refs);

        Assert.Equal(ShelfEventSetup.Shelves, byPath.Count);
        for (int i = 0; i < byPath.Count; i++)
        {
            // Same demands the identical object, not a look-alike; the arrays below are compared
            // element by element, so their order counts too.
            Assert.Same(byRefs[i].Shelf, byPath[i].Shelf);
            Assert.Equal(byRefs[i].Slots, byPath[i].Slots);
            Assert.Equal(byRefs[i].PotPoints, byPath[i].PotPoints);
            Assert.Equal(byRefs[i].CameraPoints, byPath[i].CameraPoints);
            Assert.Equal(ShelfEventSetup.SlotsPerShelf, byPath[i].Slots.Length);
        }
    }

    [Fact]
    public void Wiring_gives_every_slot_its_shelf_number_and_points()
    {
        using var block = new BlockScene();
        var gm = new GameObject("Managers").AddComponent<GameManager1>();
        ShelfEventSetup.Wire(gm, ShelfEventSetup.Layouts(block.Refs), GameContent.Shipped.PotNames());

        Assert.Equal(4, gm.shelfs.Count);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
            {
                var slotObject = gm.shelfs[i].shelfPositions[j].GameObject;
                var slot = slotObject.GetComponent<ShelfEvent>()!;
                // myID is the shelf index and current the place on it, so slot 2 of shelf 1 reads
                // (1, 2).
                Assert.Equal((i, j), (slot.myID, slot.current));
                Assert.True(slot.CanBeChosen);
                // A slot finds its own points at the index of its own number.
                Assert.Same(block.Refs.Shelves[i].Slots[j].PotPoint.GameObject, slot.PotsPosition[j]);
                Assert.Same(block.Refs.Shelves[i].Slots[j].CameraPoint.GameObject, slot.PotcameraTransform[j]);
                Assert.Same(block.Refs.Shelves[i].Slots[j].Marker, slotObject.Transform.GetChild(1).GameObject);
            }
    }
}
