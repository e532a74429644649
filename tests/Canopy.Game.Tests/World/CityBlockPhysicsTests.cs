/*
 * Tests the city block's colliders, doors and view points with the two things the game relies on:
 * rays and walking capsules. Rays tell what stands in a line of sight or a doorway, while bodies
 * made by the scene helper are walked at walls and through openings. Start and view points hold
 * the position of the body's centre, so tests add EyeAboveBody to get the eye and subtract
 * BodyAboveFloor to get the feet. Doors are opened by writing their transforms directly, without
 * waiting for an animation.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.World;

public class CityBlockPhysicsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so doors moved
    /// or walls switched on in one case do not reach the next.
    /// </summary>
    private readonly BlockScene s = new();
    private CityBlockRefs R => s.Refs;
    public void Dispose() => s.Dispose();

    [Fact]
    public void Player_starts_on_the_sidewalk_outside_facing_the_shop()
    {
        // The start is the body's position: its centre, standing on the sidewalk.
        var start = R.PlayerStart.Position;
        Assert.True(s.Engine.Physics.Raycast(start, -Vector3.UnitY, out var hit, 2f));
        Assert.Equal("NorthSidewalk", hit.GameObject.Name);
        Assert.Equal(CityBlock.Ground, hit.Point.Y, 3);
        Assert.Equal(CityBlock.BodyAboveFloor, start.Y - hit.Point.Y, 3);
        Assert.False(R.PlayerInside.Bounds.Contains(start));
        // Looking ahead from there the player sees the shop.
        var eye = start + new Vector3(0, CityBlock.EyeAboveBody, 0);
        Assert.True(s.Engine.Physics.Raycast(eye, R.PlayerStart.Forward, out var seen, 15f));
        // Any part of the shop will do as the thing seen, so the check climbs the hierarchy
        // instead of naming one object.
        Assert.True(seen.Transform.IsChildOf(R.Shop.Transform), $"looks at {seen.Transform.HierarchyPath}");
        // Nothing stands where the body is placed, so it does not start stuck.
        var around = s.SolidsAround(start + new Vector3(0, 0.3f, 0), 0.35f);
        // The sphere's lowest point is only 0.05 m below the body's centre, which keeps the
        // sidewalk out of it. The helper returns whatever the sphere overlaps, so the height
        // chosen here is what excludes the floor.
        Assert.True(around.Count == 0, string.Join(", ", around.Select(c => c.Transform.HierarchyPath)));
    }

    [Theory]
    [InlineData(3.5f, 0f, 4.0f, true)]    // shop floor, in front of the counter
    [InlineData(4.8f, 0f, 6.9f, true)]    // behind the counter
    [InlineData(-6.5f, 0f, 5.0f, true)]   // apartment
    [InlineData(3.5f, 0f, 10.5f, true)]   // grow room
    [InlineData(-8.0f, 0f, 12.5f, true)]  // by the bed
    [InlineData(-10.5f, 0f, -2.0f, false)] // the player's start
    [InlineData(3.5f, 0f, -1.2f, false)]  // on the sidewalk at the door
    [InlineData(0f, 0f, 16.5f, false)]    // the yard behind
    public void The_player_inside_volume_covers_the_whole_interior_and_nothing_else(float x, float y, float z, bool inside)
    {
        var body = s.Body(new Vector3(x, y, z));
        // The body has only just been placed, so one fixed step runs before its contact with the
        // volume is asked for.
        s.Engine.Step(s.Engine.Time.FixedDeltaTime);
        Assert.Equal(CityBlockRefs.PlayerInsideTag, R.PlayerInside.GameObject.Tag);
        Assert.Equal(inside, s.Engine.Physics.InContact(R.PlayerInside, body));
    }

    /// <summary>
    /// The limit is compared with the body's leading edge, not its centre. The direction must run
    /// along the named axis, because its sign decides on which side of the limit the body has to
    /// stay.
    /// </summary>
    public static IEnumerable<object[]> Walls => new[]
    {
        // name, feet, direction, axis (0 x, 2 z), limit the body must stay on the near side of
        new object[] { "storefront glass from the sidewalk", new Vector3(0f, 0f, -1.5f), Vector3.UnitZ, 2, 0f },
        new object[] { "closed main door from the sidewalk", new Vector3(3.5f, 0f, -1.5f), Vector3.UnitZ, 2, 0.1f },
        new object[] { "storefront glass from inside", new Vector3(6f, 0f, 1.5f), -Vector3.UnitZ, 2, 0.2f },
        new object[] { "east wall of the shop floor", new Vector3(8f, 0f, 1.5f), Vector3.UnitX, 0, 9.8f },
        new object[] { "wall to the grow room", new Vector3(3f, 0f, 7f), Vector3.UnitZ, 2, 7.9f },
        new object[] { "closed grow-room door", new Vector3(-1.4f, 0f, 7f), Vector3.UnitZ, 2, 8f },
        new object[] { "partition from the apartment", new Vector3(-5f, 0f, 3.5f), Vector3.UnitX, 0, -3.1f },
        new object[] { "apartment front from inside", new Vector3(-8.5f, 0f, 1.8f), -Vector3.UnitZ, 2, 0.2f },
        new object[] { "closed apartment door from the street", new Vector3(-5.5f, 0f, -1.5f), Vector3.UnitZ, 2, 0.1f },
        new object[] { "neighbour's front", new Vector3(-16f, 0f, -1.5f), Vector3.UnitZ, 2, 1f },
        new object[] { "edge of the block", new Vector3(-27f, 0f, -2f), -Vector3.UnitX, 0, -30f },
        new object[] { "parked car", new Vector3(-6f, -0.15f, -7.5f), Vector3.UnitZ, 2, -6.2f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void Walls_and_obstacles_block_a_character_controller(string name, Vector3 feet, Vector3 direction, int axis, float limit)
    {
        var body = s.Body(feet);
        // With nothing in the way, 200 steps of 0.02 s at 3 m/s would cover 12 m, far more than
        // any row's distance to its obstacle, so a body that stays behind the limit was really
        // stopped.
        BlockScene.Walk(body, direction, steps: 200);
        float at = axis == 0 ? body.Transform.Position.X : body.Transform.Position.Z;
        float sign = axis == 0 ? direction.X : direction.Z;
        // Adds the radius in the walking direction. A body walking along +Z that stops with its
        // centre at z = -0.32 reaches -0.02, which passes against a limit of 0. Walking along -Z
        // and stopping at 0.52, it reaches 0.22, which passes against 0.2.
        float reached = at + sign * body.Radius;
        Assert.True(sign > 0 ? reached <= limit + 0.01f : reached >= limit - 0.01f, $"{name}: the body got to {body.Transform.Position}");
        // It did walk up to the obstacle rather than stop at once.
        Assert.True(MathF.Abs(reached - limit) < 1.2f, $"{name}: stopped short at {body.Transform.Position}");
        Assert.True(body.IsGrounded, $"{name}: fell through the floor");
    }

    [Theory]
    [InlineData("main door", 3.5f, -1.5f, 0f, 1f, 3f)]
    [InlineData("grow-room door", -1.4f, 6.8f, 0f, 1f, 9.5f)]
    [InlineData("apartment door", -5.5f, -1.5f, 0f, 1f, 1.5f)]
    [InlineData("apartment to shop floor", -5f, 5.8f, 1f, 0f, -1.5f)]
    public void Open_doorways_let_the_body_through(string door, float x, float z, float dx, float dz, float beyond)
    {
        // Each row opens only its own door. The row from the apartment to the shop floor matches
        // none of these names, so it walks with all three doors left as built.
        if (door == "main door") R.ShopDoor.Transform.LocalPosition = R.ShopDoorOpenLocal;
        if (door == "grow-room door") R.GrowRoomDoor.Transform.LocalEulerAngles = new Vector3(0, 190, 0);
        if (door == "apartment door") R.ApartmentDoor.Transform.LocalEulerAngles = new Vector3(0, 190, 0);
        var body = s.Body(new Vector3(x, 0f, z));
        // 120 steps cover at most 7.2 m, and the longest row needs 4.5 m (main door, from z = -1.5
        // to 3), which leaves room for some sliding along the frame.
        BlockScene.Walk(body, new Vector3(dx, 0f, dz), steps: 120);
        var p = body.Transform.Position;
        Assert.True(dz > 0 ? p.Z > beyond : p.X > beyond, $"{door}: stuck at {p}");
    }

    [Fact]
    public void The_main_door_slides_along_the_front_between_its_two_local_positions()
    {
        var door = R.ShopDoor.Transform;
        Assert.Same(R.Shop.Transform, door.Parent);
        // The two local positions differ only in Z, by about 1.26, yet the checks below expect the
        // door to move along world X. The shop's transform is turned, so its local Z runs along
        // the street front.
        Assert.Equal(new Vector3(9.341129f, -0.7364179f, 1.178745f), R.ShopDoorClosedLocal);
        Assert.Equal(new Vector3(9.341129f, -0.7364179f, 2.44f), R.ShopDoorOpenLocal);
        Assert.Equal(R.ShopDoorClosedLocal, door.LocalPosition);
        var closed = door.Position;
        // Starts in front of the shop and reaches from z = -1 to z = 1, enough to cross the front
        // and nothing deep inside. The same ray is cast again once the door is open.
        var across = new Ray(new Vector3(3.3f, 1.2f, -1f), Vector3.UnitZ);
        Assert.True(s.Engine.Physics.Raycast(across, 2f, LayerMask.Everything, out var hit));
        Assert.Same(R.ShopDoorCollider, hit.Collider);

        door.LocalPosition = R.ShopDoorOpenLocal;
        var open = door.Position;
        Assert.Equal(closed.Z, open.Z, 3);
        Assert.Equal(closed.Y, open.Y, 3);
        Assert.True(MathF.Abs(open.X - closed.X) > 1.2f, "the door slides along the front");
        // No engine step runs after the door is moved, so this also requires that raycasts see a
        // collider's new place at once.
        Assert.False(s.Engine.Physics.Raycast(across, 2f, LayerMask.Everything, out _), "the open doorway is clear");
        // The open door tucks in behind the glass, still blocking the way beside the doorway.
        Assert.True(s.Engine.Physics.Raycast(new Ray(new Vector3(open.X, 1.2f, -1f), Vector3.UnitZ), 2f, LayerMask.Everything, out _));
    }

    [Theory]
    [InlineData("grow")]
    [InlineData("apartment")]
    public void Swinging_doors_close_their_doorway_at_ninety_and_clear_it_at_one_ninety(string which)
    {
        // Picks the door, the collider that must be hit, and a 2 m line through the middle of its
        // doorway. The grow-room ray runs from z = 7 to 9, the apartment one from z = -1 to 1.
        var (door, collider, through) = which == "grow"
            ? (R.GrowRoomDoor, R.GrowRoomDoorCollider, new Ray(new Vector3(-1.4f, 1.1f, 7f), Vector3.UnitZ))
            : (R.ApartmentDoor, R.ApartmentDoorCollider, new Ray(new Vector3(-5.5f, 1.1f, -1f), Vector3.UnitZ));
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 2);
        Assert.True(s.Engine.Physics.Raycast(through, 2f, LayerMask.Everything, out var hit));
        Assert.Same(collider, hit.Collider);
        // Opening turns the door 100 degrees from its closed yaw of 90, a little past square to
        // the wall, so the leaf clears the line through the opening.
        door.Transform.LocalEulerAngles = new Vector3(0, 190, 0);
        Assert.False(s.Engine.Physics.Raycast(through, 2f, LayerMask.Everything, out _));
    }

    [Fact]
    public void Every_slot_camera_point_looks_at_its_own_slot()
    {
        foreach (var shelf in R.Shelves)
            foreach (var slot in shelf.Slots)
            {
                var eye = slot.CameraPoint.Position + new Vector3(0, CityBlock.EyeAboveBody, 0);
                Assert.True(s.Engine.Physics.Raycast(eye, slot.CameraPoint.Forward, out var hit, 3f), $"shelf {shelf.Id} slot {slot.Index} sees nothing");
                // The first thing hit must be this slot's own collider, so a neighbouring pot or a
                // shelf part in front of it fails the test.
                Assert.Same(slot.Collider, hit.Collider);
                // A positive pitch looks down. Zero is excluded, so a level camera fails as well
                // as one tilted 45 degrees or more.
                Assert.True(slot.CameraPoint.EulerAngles.X is > 0f and < 45f, "the camera looks down at the pot");
            }
    }

    [Fact]
    public void The_laptop_view_sees_the_laptop_and_the_other_views_face_their_work()
    {
        var eye = R.LaptopViewPoint.Position + new Vector3(0, CityBlock.EyeAboveBody, 0);
        Assert.True(s.Engine.Physics.Raycast(eye, R.LaptopViewPoint.Forward, out var hit, 3f));
        Assert.Same(R.Laptop, hit.GameObject);
        Assert.Equal(CityBlockRefs.LaptopTag, R.Laptop.Tag);

        // Delivering: behind the counter, facing the front slot the tutorial's customers use.
        var deliver = R.DeliverOrderViewPoint;
        var toSlot = R.CounterSlots[2].Position - deliver.Position;
        toSlot.Y = 0;
        // A dot product above 0.95 allows about 18 degrees of error. The flattened forward vector
        // is not normalized again, so a steep downward tilt lowers the result too, even when the
        // yaw is exact.
        Assert.True(Vector3.Dot(deliver.Forward with { Y = 0 }, Vector3.Normalize(toSlot)) > 0.95f);
        Assert.True(deliver.Position.Z > R.Counter.GetComponent<Collider>()!.Bounds.Max.Z);

        // The upgrades view turns the body to yaw 0, so it stands in the grow room looking along +Z at the shelves.
        var up = R.UpgradesViewPoint.Position;
        Assert.Equal(0f, R.UpgradesViewPoint.EulerAngles.Y, 1);
        // The point must lie past the grow room's wall and at least 1 m short of the shelves,
        // which leaves space for a body between them.
        Assert.True(up.Z > CityBlock.GrowWallZ && up.Z < R.Shelves[0].Object.Transform.Position.Z - 1f);
        Assert.True(up.X > R.Shelves[0].Object.Transform.Position.X && up.X < R.Shelves[3].Object.Transform.Position.X);
    }

    [Fact]
    public void Bodies_flown_to_a_view_point_are_free_to_walk_away_from_it()
    {
        // Bought items are switched on together, so each view point is tested with the rooms at
        // their fullest and the items' own colliders count as obstacles.
        foreach (var item in R.GrowItems.Concat(R.ShopItems)) item.SetActive(true);
        var views = new List<Transform> { R.LaptopViewPoint, R.DeliverOrderViewPoint, R.UpgradesViewPoint };
        views.AddRange(R.Shelves.SelectMany(sh => sh.CameraPoints));
        views.AddRange(R.GrowItems.Concat(R.ShopItems).Select(i => i.GetComponentInChildren<Camera>()!.Transform));
        foreach (var v in views)
        {
            var centre = v.Position + new Vector3(0, 0.1f, 0);
            // Raised by 0.1 m, the sphere reaches 0.2 m below the body's centre, so it finds
            // furniture around the body without touching the floor.
            var blocking = s.SolidsAround(centre, 0.3f);
            Assert.True(blocking.Count == 0, $"{v.HierarchyPath} overlaps {string.Join(", ", blocking.Select(c => c.Transform.HierarchyPath))}");
            Assert.True(s.Engine.Physics.Raycast(v.Position, -Vector3.UnitY, out var floor, 1f));
            // The view point must hold the body's centre at its standing height to within 1 cm;
            // otherwise a body flown there would hang above the floor or sink into it.
            Assert.True(MathF.Abs(CityBlock.BodyAboveFloor - (v.Position.Y - floor.Point.Y)) < 0.01f, $"{v.HierarchyPath} stands {v.Position.Y - floor.Point.Y} above {floor.Transform.HierarchyPath}");
        }
    }

    [Theory]
    [InlineData("start", 1.2f)]
    [InlineData("laptop", 0.95f)]
    [InlineData("deliver", 0.95f)]
    [InlineData("slot", 0.95f)]
    public void A_body_put_at_the_start_or_a_view_point_settles_on_the_floor(string where, float height)
    {
        // The game puts the body's centre there; outside its capsule is 1.2 m, inside 0.95 m.
        var at = where switch
        {
            "start" => R.PlayerStart.Position,
            "laptop" => R.LaptopViewPoint.Position,
            "deliver" => R.DeliverOrderViewPoint.Position,
            _ => R.Shelves[2].CameraPoints[1].Position,
        };
        // The scene's Body helper takes the feet and adds half the height. Here the given point is
        // already the centre, so the body is built by hand.
        var go = new GameObject("TestBody");
        go.Transform.Position = at;
        var body = go.AddComponent<CharacterController>(c => { c.Height = height; c.Radius = 0.3f; });
        // Falls 0.12 m per move until grounded, then presses down by 0.04 m to keep contact. These
        // equal the helper's speeds of 6 and 2 m/s over 0.02 s.
        for (int i = 0; i < 60; i++) body.Move(new Vector3(0f, body.IsGrounded ? -0.04f : -0.12f, 0f));
        Assert.True(body.IsGrounded, $"{where}: not standing at {body.Transform.Position}");
        // The centre should rest half a capsule above the ground: 0.6 m for the outside height,
        // 0.475 m for the inside one.
        Assert.Equal(CityBlock.Ground + height * 0.5f, body.Transform.Position.Y, 1);
        // Only downward moves were made, so a change in X or Z means that a nearby collider pushed
        // the body aside.
        Assert.Equal(at.X, body.Transform.Position.X, 2);
        Assert.Equal(at.Z, body.Transform.Position.Z, 2);
    }

    [Fact]
    public void The_first_walk_is_kept_on_its_line_down_the_grow_room_and_its_end_sees_the_first_shelf()
    {
        R.TutorialWalls.SetActive(true);
        var feet = R.TutorialStart.Position - new Vector3(0, CityBlock.BodyAboveFloor, 0);
        var first = R.TutorialVolumes[0];
        var body = s.Body(feet);
        // Pairs a direction that leads off the trail with the bound the body must still satisfy
        // after walking that way for up to 9 m.
        foreach (var (away, held) in new (Vector3, Func<Vector3, bool>)[]
        {
            (Vector3.UnitZ, p => p.Z < 12f),    // toward the shelves
            (-Vector3.UnitZ, p => p.Z > 10.6f), // toward the grow-room door
            (Vector3.UnitX, p => p.X < 7.4f),   // back up the room
        })
        {
            // Each walk starts afresh from the same place; 0.6 m is half the helper's default
            // height of 1.2 m.
            body.Transform.Position = feet + new Vector3(0, 0.6f, 0);
            BlockScene.Walk(body, away, steps: 150);
            Assert.True(held(body.Transform.Position), $"walked off the path {away} to {body.Transform.Position}");
        }
        // Along the trail the way is open up to the first volume.
        body.Transform.Position = feet + new Vector3(0, 0.6f, 0);
        BlockScene.Walk(body, -Vector3.UnitX, steps: 200);
        // The walk runs toward lower X, so being below the volume's largest X means that the
        // body's centre has passed its near edge.
        Assert.True(body.Transform.Position.X < first.Bounds.Max.X, $"the walk stopped at {body.Transform.Position}");
        // From the volume the look lesson's ray reaches the shelf's first place: no wall stands in between.
        var eye = first.Bounds.Center with { Y = CityBlock.Ground + CityBlock.BodyAboveFloor + CityBlock.EyeAboveBody };
        var slot = R.Shelves[0].Slots[0].Collider.Bounds.Center;
        Assert.True(s.Engine.Physics.Raycast(eye, Vector3.Normalize(slot - eye), out var seen, 3f));
        Assert.Same(R.Shelves[0].Slots[0].Object, seen.GameObject);

        // The wall before the apartment closes its doorway from the shop floor.
        R.WallBeforeApartment!.SetActive(true);
        body.Transform.Position = new Vector3(-1.6f, CityBlock.Ground + 0.6f, 5.8f);
        BlockScene.Walk(body, -Vector3.UnitX, steps: 150);
        // The walk heads from x = -1.6 toward the partition, so a centre still at a larger X than
        // the partition shows that the wall held.
        Assert.True(body.Transform.Position.X > CityBlock.PartitionX, $"walked into the apartment to {body.Transform.Position}");
    }
}
