/*
 * Checks where the navigation floor baked with the city block lets customers and passers-by walk.
 * The tests take spawn points, counter slots, end points and routes from the scene's refs, ask
 * whether each stands on the floor, and request paths between them. CalculatePath writes its
 * result into one shared corner list, which the doorway checks then read, so they describe only
 * the latest path. The last test asks the opposite question, for places that must stay off the
 * floor.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.World;

public class CityBlockNavigationTests : IDisposable
{
    private readonly BlockScene s = new();
    private CityBlockRefs R => s.Refs;
    private NavigationWorld Nav => s.Engine.Navigation;
    /// <summary>
    /// Output buffer of CalculatePath. PassesThrough reads it too, so a path must be calculated
    /// right before that call.
    /// </summary>
    private readonly List<Vector3> corners = new();
    public void Dispose() => s.Dispose();

    [Fact]
    public void The_block_bakes_its_floor_when_built()
    {
        Assert.True(Nav.IsBaked);
        Assert.Same(R.NavSettings, Nav.Settings);
        // Sidewalks, lots, the park and the shop floor: a good part of the 60 m square.
        Assert.True(Nav.WalkableCellCount > 20000, $"{Nav.WalkableCellCount} walkable cells");
    }

    [Fact]
    public void Every_spawn_point_stands_on_the_floor_and_reaches_every_counter_slot_through_the_main_door()
    {
        var doorway = (X0: CityBlock.MainDoorX0, X1: CityBlock.MainDoorX1);
        foreach (var spawn in R.SpawnPoints.Concat(R.TutorialSpawnPoints))
        {
            Assert.True(Nav.IsWalkable(spawn.Position), $"{spawn.Name} is not on the floor");
            foreach (var slot in R.CounterSlots)
            {
                Assert.True(Nav.IsWalkable(slot.Position), $"{slot.Name} is not on the floor");
                var status = Nav.CalculatePath(spawn.Position, slot.Position, corners);
                Assert.True(status == NavPathStatus.Complete, $"{spawn.Name} to {slot.Name}: {status}");
                // A complete status does not say where the path stops, so its last corner must
                // also lie within 0.3 m of the slot.
                Assert.True(Vector3.Distance(corners[^1], slot.Position) < 0.3f);
                Assert.True(PassesThrough(R.DoorTrigger.Bounds), $"{spawn.Name} to {slot.Name} misses the doorway trigger");
                // The way in crosses the front wall's line only in the doorway.
                for (int i = 1; i < corners.Count; i++)
                {
                    var a = corners[i - 1]; var b = corners[i];
                    // Legs with both ends on the same side of z = 0.1 do not cross the wall's
                    // line. Skipping them also keeps the division below away from zero. For a leg
                    // from (2, -0.9) to (4, 1.1) in x and z, the crossing is at x = 2 + 2 * 1.0 /
                    // 2.0 = 3.
                    if ((a.Z < 0.1f) == (b.Z < 0.1f)) continue;
                    float x = a.X + (b.X - a.X) * (0.1f - a.Z) / (b.Z - a.Z);
                    if (x > CityBlock.ShopX0 && x < CityBlock.ShopX1) Assert.InRange(x, doorway.X0, doorway.X1);
                }
            }
        }
    }

    /// <summary>True when the path's straight legs cross the box (checked in steps along each leg).</summary>
    private bool PassesThrough(Bounds box)
    {
        // Samples each leg at 2% of its length, so a 10 m leg is tested every 0.2 m and a box
        // thinner than that could be stepped over. Height is ignored, and a path with fewer than
        // two corners gives false.
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                if (p.X >= box.Min.X && p.X <= box.Max.X && p.Z >= box.Min.Z && p.Z <= box.Max.Z) return true;
            }
        return false;
    }

    [Fact]
    public void Every_counter_slot_leads_to_every_end_point()
    {
        Assert.Equal(R.EndPoints.Length, R.EndPointsParent.ChildCount);
        foreach (var end in R.EndPoints)
        {
            Assert.True(Nav.IsWalkable(end.Position), $"{end.Name} is not on the floor");
            var p = end.Position;
            // The larger of the two distances from the origin decides, so a point near any one
            // side of the square counts as an exit.
            Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > CityBlock.Extent - 1.5f, $"{end.Name} is not at an exit of the block");
            foreach (var slot in R.CounterSlots)
                Assert.Equal(NavPathStatus.Complete, Nav.CalculatePath(slot.Position, end.Position, corners));
        }
    }

    [Fact]
    public void Passers_by_routes_run_on_the_floor_from_waypoint_to_waypoint()
    {
        Assert.NotEmpty(R.PasserbyRoutes);
        foreach (var route in R.PasserbyRoutes)
        {
            Assert.True(route.Waypoints.Length >= 2);
            Assert.Equal(route.Waypoints.Length, route.Object.Transform.ChildCount);
            for (int i = 0; i < route.Waypoints.Length; i++)
            {
                Assert.True(Nav.IsWalkable(route.Waypoints[i].Position), $"{route.Name} point {i} at {route.Waypoints[i].Position} is off the floor");
                Assert.False(R.PlayerInside.Bounds.Contains(route.Waypoints[i].Position + new Vector3(0, 1, 0)), "passers-by stay outside");
                if (i > 0) Assert.Equal(NavPathStatus.Complete, Nav.CalculatePath(route.Waypoints[i - 1].Position, route.Waypoints[i].Position, corners));
            }
        }
    }

    [Theory]
    [InlineData(3.5f, 10.5f)]   // grow room
    [InlineData(-6.5f, 5f)]     // apartment
    [InlineData(4.8f, 5.4f)]    // the counter itself
    [InlineData(0f, -8f)]       // the road
    [InlineData(-4f, 24f)]      // inside a building behind the shop
    public void Customers_keep_out_of_private_rooms_roads_and_buildings(float x, float z)
    {
        // The same spot is asked at height zero and at the road's height, so a false answer cannot
        // come merely from asking at the wrong level.
        Assert.False(Nav.IsWalkable(new Vector3(x, 0f, z)));
        Assert.False(Nav.IsWalkable(new Vector3(x, CityBlock.Road, z)));
    }
}
