/*
 * Checks that the city block, once built, has the shape the rest of the game relies on: object
 * paths, child order, array indices, distances, hidden states and materials. Each test runs on its
 * own BlockScene, because xUnit creates a new instance of the class per test, and reads the built
 * objects through the scene's Refs. Tests may therefore switch objects on or build a second block
 * without disturbing one another. Many assertions tie an array index to a place in the hierarchy,
 * so reordering children or arrays in the builder breaks them even when the block looks the same.
 */
using System.Numerics;
using System.Reflection;
using Canopy.Engine;

namespace Canopy.Game.Tests.World;

public class CityBlockStructureTests : IDisposable
{
    private readonly BlockScene s = new();
    private CityBlockRefs R => s.Refs;
    public void Dispose() => s.Dispose();

    [Fact]
    public void Four_shelves_of_four_slots_each_with_the_marker_as_second_child()
    {
        // The exact count comes first, since the loop reads indices 0 to 3 only and would not
        // notice a fifth shelf.
        Assert.Equal(4, R.Shelves.Length);
        for (int i = 0; i < 4; i++)
        {
            var shelf = R.Shelves[i];
            Assert.Equal(i, shelf.Id);
            Assert.Same(R.GrowRoom.Transform, shelf.Object.Transform.Parent);
            Assert.Equal(4, shelf.Slots.Length);
            for (int j = 0; j < 4; j++)
            {
                var slot = shelf.Slots[j];
                var t = slot.Object.Transform;
                Assert.Same(shelf.Object.Transform, t.Parent);
                // The marker's place among the children is part of the contract: index 1, right
                // after the slot's first child.
                Assert.Same(slot.Marker, t.GetChild(1).GameObject);
                Assert.True(slot.Marker.ActiveInHierarchy);
                Assert.Same(slot.Collider, slot.Object.GetComponent<Collider>());
                Assert.True(slot.Collider.IsActive && !slot.Collider.IsTrigger);
                // The shelf's point arrays and the slot's own fields must hold the same objects,
                // so code may reach a pot or camera point either way.
                Assert.Same(shelf.PotPoints[j], slot.PotPoint);
                Assert.Same(shelf.CameraPoints[j], slot.CameraPoint);
                Assert.True(slot.PotPoint.IsChildOf(t) && slot.CameraPoint.IsChildOf(t));
                // The pot stands on the slot, on the board.
                Assert.True(Vector3.Distance(slot.PotPoint.Position, t.Position) < 0.05f);
            }
            // Slots run left to right for someone facing the shelf, and do not overlap.
            for (int j = 1; j < 4; j++)
                Assert.True(shelf.Slots[j].Collider.Bounds.Min.X >= shelf.Slots[j - 1].Collider.Bounds.Max.X - 1e-3f);
            // GrowItems has a fixed order in which fans take indices 2 to 5 and LEDs 6 to 9, both
            // by shelf number. Shelf 1's fan is thus item 3 and shelf 3's LED item 9.
            Assert.Same(shelf.Fan, R.GrowItems[2 + i]);
            Assert.Same(shelf.Led, R.GrowItems[6 + i]);
        }
    }

    /// <summary>
    /// Each row pairs a scene path with a key that the switch turns into an object, because
    /// attribute arguments must be constants and cannot hold the object itself. Spawn names are
    /// padded to two digits (Spawn07), while slots, shelves and end points are not (End0).
    /// </summary>
    [Theory]
    [InlineData("Shop/GrowRoom/Shelf0/Slot2", "shelf0slot2")]
    [InlineData("Shop/GrowRoom/Shelf3/Slot0/Marker", "shelf3slot0marker")]
    [InlineData("Street/SpawnPoints/Spawn07", "spawn7")]
    [InlineData("Street/SpawnPoints/Spawn29", "spawn29")]
    [InlineData("Street/EndPoints/End0", "end0")]
    [InlineData("Shop/Door", "shopDoor")]
    [InlineData("Shop/OpenSign", "openSign")]
    [InlineData("Shop/Sign", "sign")]
    [InlineData("Shop/Counter", "counter")]
    [InlineData("Shop/CounterSlots/Slot5", "counterSlot5")]
    [InlineData("Shop/Apartment/Desk", "desk")]
    [InlineData("Shop/Apartment/Desk/Laptop", "laptop")]
    [InlineData("Shop/Apartment/Door", "apartmentDoor")]
    [InlineData("Shop/GrowRoom/Door", "growDoor")]
    [InlineData("Shop/PlayerInside", "inside")]
    [InlineData("Shop/DoorTrigger", "doorTrigger")]
    [InlineData("Shop/ViewPoints/Laptop", "laptopView")]
    [InlineData("Shop/ViewPoints/DeliverOrder", "deliverView")]
    [InlineData("Shop/ViewPoints/Upgrades", "upgradesView")]
    [InlineData("Shop/GrowRoom/Co2Cylinder", "grow0")]
    [InlineData("Shop/GrowRoom/Shelf1/Fan", "grow3")]
    [InlineData("Shop/GrowRoom/Shelf3/Led", "grow9")]
    [InlineData("Shop/ShopItems/ArcadeCabinet", "shop4")]
    [InlineData("Tutorial/Trails/WalkLesson", "walkTrail")]
    [InlineData("Tutorial/Volumes/ThirdCollider", "volume2")]
    [InlineData("Tutorial/WallBeforeRoom", "wallBeforeRoom")]
    [InlineData("PlayerStart", "start")]
    public void Hierarchy_paths_name_the_objects_the_game_is_wired_to(string path, string what)
    {
        // A key with no arm throws, so a mistyped row fails instead of passing unchecked. The
        // openSign arm steps up to the parent because the reference points at something one level
        // below the object named in the path.
        GameObject expected = what switch
        {
            "shelf0slot2" => R.Shelves[0].Slots[2].Object,
            "shelf3slot0marker" => R.Shelves[3].Slots[0].Marker,
            "spawn7" => R.SpawnPoints[7].GameObject,
            "spawn29" => R.SpawnPoints[29].GameObject,
            "end0" => R.EndPoints[0].GameObject,
            "shopDoor" => R.ShopDoor,
            "openSign" => R.OpenSign.Transform.Parent!.GameObject,
            "sign" => R.ShopSign,
            "counter" => R.Counter,
            "counterSlot5" => R.CounterSlots[5].GameObject,
            "desk" => R.LaptopDesk,
            "laptop" => R.Laptop,
            "apartmentDoor" => R.ApartmentDoor,
            "growDoor" => R.GrowRoomDoor,
            "inside" => R.PlayerInside.GameObject,
            "doorTrigger" => R.DoorTrigger.GameObject,
            "laptopView" => R.LaptopViewPoint.GameObject,
            "deliverView" => R.DeliverOrderViewPoint.GameObject,
            "upgradesView" => R.UpgradesViewPoint.GameObject,
            "grow0" => R.GrowItems[0],
            "grow3" => R.GrowItems[3],
            "grow9" => R.GrowItems[9],
            "shop4" => R.ShopItems[4],
            "walkTrail" => R.WalkLessonTrail.Object,
            "volume2" => R.TutorialVolumes[2].GameObject,
            "wallBeforeRoom" => R.WallBeforeRoom,
            "start" => R.PlayerStart.GameObject,
            _ => throw new ArgumentException(what),
        };
        // Some of these objects, such as the grow items, start inactive, so the lookup by path has
        // to reach hidden objects as well.
        Assert.Same(expected, s.Engine.Scenes.Find(path));
    }

    [Fact]
    public void Under_a_root_the_paths_start_at_the_root()
    {
        // This block is built in addition to the one the test scene already has, and the two stay
        // apart by the World prefix. A search from the root's transform leaves that prefix out,
        // while a search through the scene includes it.
        var root = new GameObject("World");
        var refs = CityBlock.Build(root.Transform);
        Assert.Same(root.Transform, refs.Root);
        Assert.Same(refs.Shelves[0].Slots[2].Object.Transform, root.Transform.Find("Shop/GrowRoom/Shelf0/Slot2"));
        Assert.Same(refs.ShopDoor, s.Engine.Scenes.Find("World/Shop/Door"));
    }

    [Fact]
    public void Built_from_a_scene_definition_the_block_wakes_with_the_scene_and_bakes_its_floor()
    {
        // The callback stores its result in this local, so a value that is still null after
        // LoadScene means the definition was not run.
        CityBlockRefs? built = null;
        s.Engine.Scenes.Register("Block", 1, scene => built = CityBlock.Build(scene));
        s.Engine.Scenes.LoadScene(1);
        Assert.NotNull(built);
        Assert.Same(built!.Shelves[0].Slots[2].Object, s.Engine.Scenes.Find("Shop/GrowRoom/Shelf0/Slot2"));
        Assert.True(built.ShopDoorCollider.IsActive);
        // The floor was baked once the scene's colliders were registered, not while it was being built.
        Assert.True(s.Engine.Navigation.IsBaked);
        // A baked flag alone could go with an empty floor, so a spot where customers stand must be
        // walkable too.
        Assert.True(s.Engine.Navigation.IsWalkable(built.CounterSlots[0].Position));
        Assert.Equal(0, s.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Counter_slots_are_three_front_and_back_pairs_before_the_counter()
    {
        var parent = R.CounterSlotsParent;
        Assert.Equal(6, parent.ChildCount);
        for (int i = 0; i < 6; i++) Assert.Same(R.CounterSlots[i], parent.GetChild(i));
        // Customers stand on the low-Z side of the counter and look towards positive Z, so its
        // front face is the smallest Z of its bounds.
        float counterFront = R.Counter.GetComponent<Collider>()!.Bounds.Min.Z;
        for (int pair = 0; pair < 3; pair++)
        {
            // Front slots have even indices and each back slot follows its front one: pair 1 is
            // slots 2 and 3.
            var front = R.CounterSlots[2 * pair].Position;
            var back = R.CounterSlots[2 * pair + 1].Position;
            Assert.True(front.Z < counterFront - 0.3f, "a front slot stands clear of the counter");
            Assert.True(back.Z < front.Z - 0.6f, "the back slot is behind its front slot");
            // The last argument is a number of decimals: both X values are rounded to one place
            // before they are compared.
            Assert.Equal(front.X, back.X, 1);
            // A customer waits facing the counter.
            Assert.True(R.CounterSlots[2 * pair].Forward.Z > 0.9f);
        }
        // Starting j after i visits each of the 15 pairs once and keeps a slot from being measured
        // against itself.
        for (int i = 0; i < 6; i++)
            for (int j = i + 1; j < 6; j++)
                Assert.True(Vector3.Distance(R.CounterSlots[i].Position, R.CounterSlots[j].Position) > 0.8f);
    }

    [Fact]
    public void Spawn_points_form_three_rings_of_ten_by_distance_from_the_shop_door()
    {
        Assert.Equal(30, R.SpawnPoints.Length);
        Assert.Equal(30, R.SpawnPointsParent.ChildCount);
        var door = R.ShopDoor.Transform.Position;
        // Distance is measured on the ground plane only, so the height of the door's origin does
        // not count.
        float Dist(int i) { var p = R.SpawnPoints[i].Position; return MathF.Sqrt((p.X - door.X) * (p.X - door.X) + (p.Z - door.Z) * (p.Z - door.Z)); }
        // Each pass compares a ring with the next one out, so two passes cover three rings: points
        // 0 to 9 against 10 to 19, then 10 to 19 against 20 to 29. Order inside a ring is left
        // free.
        for (int ring = 0; ring < 2; ring++)
        {
            float farthest = 0f, nextNearest = float.MaxValue;
            for (int i = 0; i < 10; i++)
            {
                farthest = MathF.Max(farthest, Dist(ring * 10 + i));
                nextNearest = MathF.Min(nextNearest, Dist(ring * 10 + 10 + i));
            }
            Assert.True(farthest < nextNearest, $"ring {ring} reaches {farthest:0.0} m but ring {ring + 1} starts at {nextNearest:0.0} m");
        }
        Assert.True(Dist(29) > 25f || Dist(20) > 25f, "the outer ring lies at the block's edges");
        // Nobody waits inside the shop.
        foreach (var p in R.SpawnPoints) Assert.False(R.PlayerInside.Bounds.Contains(p.Position + new Vector3(0, 1, 0)));
    }

    [Fact]
    public void Upgrades_and_shop_items_start_hidden_each_with_a_view_camera()
    {
        Assert.Equal(10, R.GrowItems.Length);
        Assert.Equal(5, R.ShopItems.Length);
        foreach (var item in R.GrowItems.Concat(R.ShopItems))
        {
            Assert.False(item.ActiveInHierarchy, $"{item.Name} shows before it is bought");
            // The item is inactive at this point, so an ordinary component search would skip its
            // camera.
            var cam = item.GetComponentInChildren<Camera>(includeInactive: true);
            Assert.NotNull(cam);
            Assert.False(cam!.Enabled);
            // Finding the same camera with the ordinary search shows that its object is active
            // within the item. Only the component is switched off, so enabling it is enough to use
            // the view.
            item.SetActive(true);
            Assert.Same(cam, item.GetComponentInChildren<Camera>());
        }
        // With everything shown, no camera of the world competes with the player's.
        Assert.Null(s.Engine.Render.MainCamera);
        // The order counts as well as the names, since shop items are addressed by index:
        // ArcadeCabinet is item 4.
        Assert.Equal(new[] { "Sofa", "NeonSign", "PlantWall", "MusicSystem", "ArcadeCabinet" }, R.ShopItems.Select(i => i.Name));
    }

    [Fact]
    public void Every_renderer_uses_the_palette_and_only_doors_and_turning_parts_move()
    {
        // Reflection gathers every public Material field, so a colour added to the palette as such
        // a field is accepted here without an edit. A material created anywhere else fails the
        // check.
        var palette = typeof(WorldPalette).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(Material)).Select(f => (Material)f.GetValue(R.Palette)!).ToHashSet();
        var doors = new[] { R.ShopDoor, R.GrowRoomDoor, R.ApartmentDoor };
        var renderers = s.Engine.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        // Guards the loop below, which would pass without checking anything if the search came
        // back empty.
        Assert.True(renderers.Count > 100);
        foreach (var r in renderers)
        {
            if (r.GameObject.Name == "TestBody") continue;
            foreach (var m in r.Materials) Assert.Contains(m, palette);
            // Doors swing and slide; a turning part (the music system's record, a fan's blades) spins in place; a
            // grow-room upgrade drops onto its place when it is bought.
            bool moves = doors.Any(d => r.Transform.IsChildOf(d.Transform)) || r.GetComponentInParent<Rotation>() != null
                || r.GetComponentInParent<SwitchBoard>() != null || R.GrowItems.Any(g => r.Transform.IsChildOf(g.Transform));
            // The comparison works both ways: a moving part marked static fails, and so does a
            // fixed part left non-static. Anything under a SwitchBoard counts as moving too.
            Assert.True(r.GameObject.IsStatic != moves, $"{r.Transform.HierarchyPath}: static {r.GameObject.IsStatic}");
        }
        foreach (var d in doors) Assert.Equal(CityBlockRefs.DoorLayer, d.Layer);
    }

    [Fact]
    public void Tutorial_trails_lie_on_the_floor_along_their_paths_and_start_hidden()
    {
        // Trails must come in the same order as the required names, not merely include them.
        Assert.Equal(WorldLayout.RequiredTrails, R.Trails.Select(t => t.Name));
        foreach (var trail in R.Trails)
        {
            Assert.False(trail.Object.ActiveSelf);
            Assert.True(trail.Footprints.Length >= 4, $"{trail.Name} has {trail.Footprints.Length} footprints");
            // Footprints are the trail's only children and sit in walking order, so child index
            // and array index agree.
            Assert.Equal(trail.Footprints.Length, trail.Object.Transform.ChildCount);
            for (int i = 0; i < trail.Footprints.Length; i++)
            {
                var f = trail.Footprints[i];
                Assert.Same(f.Transform, trail.Object.Transform.GetChild(i));
                Assert.Equal(CityBlockRefs.FootprintSprite, f.Sprite);
                Assert.True(MathF.Abs(f.Transform.Up.Y) < 0.01f, "a footprint lies flat");
                // The ray starts half a metre above the footprint and runs one metre down, so it
                // finds a surface up to half a metre below it. The next check then wants that
                // surface within 5 cm of height zero.
                Assert.True(s.Engine.Physics.Raycast(f.Transform.Position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 1f));
                Assert.True(MathF.Abs(hit.Point.Y) < 0.05f, $"{trail.Name} footprint {i} is not on the floor");
                // Neighbouring prints stay within a stride of each other; the first has no
                // predecessor and is skipped.
                if (i > 0) Assert.InRange(Vector3.Distance(f.Transform.Position, trail.Footprints[i - 1].Transform.Position), 0.3f, 0.75f);
            }
        }
        // The first walk starts where a first run places the player and ends in the first trigger volume.
        var walk = R.WalkLessonTrail.Footprints;
        // Start and first footprint are compared by X and Z only, because the start position may
        // be above the floor.
        var start = R.TutorialStart.Position;
        Assert.True(Vector2.Distance(new Vector2(walk[0].Transform.Position.X, walk[0].Transform.Position.Z), new Vector2(start.X, start.Z)) < 0.5f);
        var first = R.TutorialVolumes[0];
        Assert.True(first.IsTrigger);
        // The last footprint is raised half a metre before the test, so the point checked lies
        // above the floor the print rests on.
        Assert.True(first.Bounds.Contains(walk[^1].Transform.Position + new Vector3(0, 0.5f, 0)));
        Assert.False(R.TutorialWalls.ActiveSelf);
        Assert.False(R.WallBeforeRoom.ActiveSelf);
    }
}
