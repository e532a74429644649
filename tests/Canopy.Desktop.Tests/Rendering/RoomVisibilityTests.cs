using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

/// <summary>
/// Two rooms side by side: the front room (z 0 to 10) with a doorway to the street in its south wall (x 4 to 6),
/// the back room (z 10.2 to 20) reached through a narrow door (x 1 to 2) in the wall between them.
/// </summary>
public class RoomVisibilityTests : IDisposable
{
    private const int Front = 1, Back = 2;
    private readonly TempEngine temp;
    private readonly RoomVisibility rooms = new();

    public RoomVisibilityTests()
    {
        temp = new TempEngine(out _);
        var front = Room(new Vector3(0, 0, 0.1f), new Vector3(10, 3, 10));
        var back = Room(new Vector3(0, 0, 10.2f), new Vector3(10, 3, 20));
        var street = Opening(front, null, new Vector3(4, 0, 0), new Vector3(2, 0, 0));
        var door = Opening(front, back, new Vector3(1, 0, 10.1f), new Vector3(1, 0, 0));
        rooms.Set(new[] { front, back }, new[] { street, door });
    }

    public void Dispose() => temp.Dispose();

    private static Room Room(Vector3 min, Vector3 max)
    {
        var room = new GameObject("Room").AddComponent<Room>();
        room.Bounds = new Bounds(min, max);
        return room;
    }

    private static RoomOpening Opening(Room a, Room? b, Vector3 corner, Vector3 along)
    {
        var o = new GameObject("Opening").AddComponent<RoomOpening>();
        o.A = a; o.B = b; o.Corner = corner; o.EdgeU = along; o.EdgeV = new Vector3(0, 2.2f, 0);
        return o;
    }

    private static Matrix4x4 Camera(Vector3 eye, float yaw)
        => ViewMath.View(eye, MathX.Euler(0f, yaw, 0f)) * ViewMath.Perspective(60f, 16f / 9f, 0.05f, 200f);

    private (bool Outside, bool Front, bool Back) Look(Vector3 eye, float yaw)
    {
        rooms.Update(eye, Camera(eye, yaw));
        return (rooms.Sees(RoomVisibility.Outside), rooms.Sees(Front), rooms.Sees(Back));
    }

    [Theory]
    [InlineData(2f, 1f, 2f, 3f, 2f, 3f, Front)]                   // a table in the front room
    [InlineData(2f, 1f, 12f, 3f, 2f, 13f, Back)]                  // a shelf in the back room
    [InlineData(2f, 0f, -8f, 4f, 3f, -6f, RoomVisibility.Outside)] // a car on the street
    [InlineData(0f, 0f, 9.9f, 10f, 3f, 10.3f, RoomVisibility.Always)] // the wall between the rooms
    [InlineData(-1f, -0.2f, -1f, 11f, 0f, 21f, RoomVisibility.Always)] // the ground under the whole building
    public void Geometry_belongs_to_the_room_that_holds_it_whole_and_walls_to_every_view(float x0, float y0, float z0, float x1, float y1, float z1, int expected)
        => Assert.Equal(expected, rooms.Classify(new Bounds(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1))));

    [Fact]
    public void From_the_back_room_facing_its_far_wall_only_the_back_room_is_drawn()
        => Assert.Equal((false, false, true), Look(new Vector3(1.5f, 1.5f, 15f), 0f));

    [Fact]
    public void Through_two_openings_only_what_lines_up_is_seen()
    {
        // Facing the narrow door: the front room shows through it, the street doorway further on is off to the side.
        Assert.Equal((false, true, true), Look(new Vector3(1.5f, 1.5f, 15f), 180f));
        var seen = rooms.RectOf(Front);
        Assert.True(seen.Z - seen.X < 0.3f, $"the front room is seen through the door's narrow rectangle, got {seen}");

        // Geometry of the front room outside that rectangle is left out, inside it is kept.
        var vp = Camera(new Vector3(1.5f, 1.5f, 15f), 180f);
        Assert.True(rooms.MayShow(Front, new Bounds(new Vector3(1.2f, 0.5f, 2f), new Vector3(1.8f, 1f, 3f)), vp));
        Assert.False(rooms.MayShow(Front, new Bounds(new Vector3(8f, 0.5f, 8f), new Vector3(9f, 1f, 9f)), vp));
    }

    [Fact]
    public void From_the_street_the_front_room_shows_only_while_its_doorway_is_in_view()
    {
        Assert.Equal((true, true, false), Look(new Vector3(5f, 1.5f, -6f), 0f));
        Assert.Equal((true, false, false), Look(new Vector3(5f, 1.5f, -6f), 180f));
    }

    [Theory]
    [InlineData(0f, 19.8f, 180f, 2, 1, 0)] // from the back corner: the front room through the door, the street through both
    [InlineData(1.5f, 15f, 180f, 0, 1, 0)] // from the back room: the front room through the door, the street off to the side
    [InlineData(5f, -6f, 0f, 0, 1, 0)]     // from the street: the front room through its doorway
    [InlineData(5f, 5f, 180f, 1, 0, 0)]    // in the front room facing the street
    public void A_room_seen_through_more_openings_is_deeper(float x, float z, float yaw, int outside, int front, int back)
    {
        Look(new Vector3(x, 1.5f, z), yaw);
        // Only rooms seen count; an unseen room keeps depth 0 and draws nothing anyway.
        Assert.Equal((outside, front, back), (
            rooms.Sees(RoomVisibility.Outside) ? rooms.Depth(RoomVisibility.Outside) : 0,
            rooms.Sees(Front) ? rooms.Depth(Front) : 0,
            rooms.Sees(Back) ? rooms.Depth(Back) : 0));
        Assert.Equal(0, rooms.Depth(RoomVisibility.Always));
    }

    [Fact]
    public void Standing_in_a_doorway_both_rooms_are_seen_whole()
    {
        Look(new Vector3(1.5f, 1.5f, 10.15f), 90f);
        Assert.Equal(new Vector4(-1, -1, 1, 1), rooms.RectOf(Front));
        Assert.Equal(new Vector4(-1, -1, 1, 1), rooms.RectOf(Back));
    }

    [Fact]
    public void Stepping_through_the_street_doorway_keeps_the_street_in_view_behind_the_edge()
    {
        // Just inside, turned so that the doorway's far edge is behind the eye and its near edge at the side of the view.
        Assert.True(Look(new Vector3(6.5f, 1.5f, 0.5f), 250f).Outside);
    }

    [Fact]
    public void Without_rooms_everything_is_drawn()
    {
        var none = new RoomVisibility();
        none.Set(Array.Empty<Room>(), Array.Empty<RoomOpening>());
        none.Update(Vector3.Zero, Camera(Vector3.Zero, 0f));
        Assert.Equal(RoomVisibility.Outside, none.Classify(new Bounds(Vector3.Zero, Vector3.One)));
        Assert.True(none.MayShow(RoomVisibility.Outside, new Bounds(Vector3.Zero, Vector3.One), Camera(Vector3.Zero, 0f)));
    }

    [Fact]
    public void Inside_a_room_only_what_stands_in_the_sun_from_a_window_casts_a_sun_shadow()
    {
        // The sun comes down steeply from the south, in through the street doorway of the front room.
        rooms.SetSun(Vector3.Normalize(new Vector3(0f, -1f, 0.5f)));
        Assert.True(rooms.SunMayReach(new Bounds(new Vector3(4.5f, 0f, 1f), new Vector3(5.5f, 1.8f, 1.5f))), "by the doorway");
        Assert.False(rooms.SunMayReach(new Bounds(new Vector3(8f, 0f, 8f), new Vector3(9f, 1.8f, 9f))), "at the back of the front room");
        Assert.False(rooms.SunMayReach(new Bounds(new Vector3(1f, 0f, 14f), new Vector3(2f, 1.8f, 15f))), "in the back room, which has no window");
        Assert.True(rooms.SunMayReach(new Bounds(new Vector3(2f, 0f, -8f), new Vector3(4f, 1.8f, -6f))), "out on the street");
    }
}
