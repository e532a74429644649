/*
 * Checks the physics world's queries: single and multiple raycasts, sphere overlap and sphere
 * cast. Each test places colliders through the base class's builders, runs a query without
 * stepping the engine, and compares the hit with a distance worked out from the shapes' faces.
 * Because nothing is stepped in between, changes to a collider must be visible to the very next
 * query. Other tests count rebuilds of the static tree, compare the world's raycast with a plain
 * loop over all colliders, and measure allocations after a warm-up.
 */
using System.Numerics;

namespace Canopy.Engine.Tests.Physics;

public class RaycastTests : PhysicsTestBase
{
    /// <summary>
    /// Starts at the origin with a unit direction, so a hit's distance equals the z of the surface
    /// met.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void Raycast_returns_nearest_hit_whatever_the_order_of_creation()
    {
        // Created in the order far, near, mid, so neither creation order nor its reverse gives the
        // sorted result. The surfaces are met at 8.5, 3.5 and 5.5.
        var far = Box("Far", new Vector3(0, 0, 9), Vector3.One);
        var near = Sphere("Near", new Vector3(0, 0, 4), 0.5f);
        var mid = Box("Mid", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Engine.Physics.Raycast(AlongZ, 100f, LayerMask.Everything, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 3.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(near.GameObject, hit.GameObject);

        var all = new List<RaycastHit>();
        Assert.Equal(3, Engine.Physics.RaycastAll(AlongZ, all, 100f));
        // RaycastAll must fill the list sorted by distance, nearest first.
        Assert.Equal(new Collider[] { near, mid, far }, all.Select(h => h.Collider));
    }

    [Theory]
    [InlineData(3.4f, false)] // stops short of the surface at 3.5
    [InlineData(3.6f, true)]
    public void Raycast_respects_max_distance(float maxDistance, bool expected)
    {
        Sphere("Ball", new Vector3(0, 0, 4), 0.5f);
        Assert.Equal(expected, Engine.Physics.Raycast(AlongZ, maxDistance, LayerMask.Everything, out _));
    }

    [Fact]
    public void Raycast_layer_mask_skips_other_layers_and_hits_behind()
    {
        Box("Glass", new Vector3(0, 0, 3), Vector3.One, layer: 2);
        var wall = Box("Wall", new Vector3(0, 0, 6), Vector3.One, layer: 5);

        // A collider passes when its layer is any one of those in the mask: nothing is on layer 7,
        // yet the wall on layer 5 is hit, through the nearer box on layer 2.
        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Of(5, 7), out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.False(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Of(1), out _));
        Assert.False(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Nothing, out _));
        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out hit));
        Assert.Equal("Glass", hit.GameObject.Name);
    }

    /// <summary>
    /// Each name must have a case in the switch below; one without would leave the front box
    /// visible and fail the last assertion.
    /// </summary>
    public static TheoryData<string> Hiders => new() { "disabled", "inactive", "destroyed", "trigger" };

    [Theory]
    [MemberData(nameof(Hiders))]
    public void Raycast_skips_hidden_colliders_and_finds_the_one_behind(string how)
    {
        var front = Box("Front", new Vector3(0, 0, 3), Vector3.One);
        var back = Box("Back", new Vector3(0, 0, 6), Vector3.One);
        // Casting once before the change proves the front box is hit, and makes the second cast
        // deal with a collider that queries have already seen.
        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out var hit));
        Assert.Same(front, hit.Collider);

        switch (how)
        {
            case "disabled": front.Enabled = false; break;
            case "inactive": front.GameObject.SetActive(false); break;
            // The cast below follows without a step, so a destroyed object must vanish from
            // queries at once, not at the end of a frame.
            case "destroyed": Engine.Destroy(front.GameObject); break;
            case "trigger": front.IsTrigger = true; break;
        }

        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out hit));
        Assert.Same(back, hit.Collider);
    }

    [Fact]
    public void Raycast_hits_triggers_only_when_asked()
    {
        var volume = Box("Volume", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        // Without the hitTriggers argument, triggers are skipped.
        Assert.False(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out _));
        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out var hit, hitTriggers: true));
        Assert.Same(volume, hit.Collider);
    }

    [Fact]
    public void Raycast_starting_inside_a_collider_sees_past_it()
    {
        // The ray starts at the sphere's centre. Its far side at z = 1 must not count as a hit, or
        // it would hide the target at 4.5.
        Sphere("Shell", Vector3.Zero, 1f);
        var target = Box("Target", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out var hit));
        Assert.Same(target, hit.Collider);
    }

    [Fact]
    public void Raycast_hits_rotated_and_scaled_box_on_its_true_surface()
    {
        // A unit box under a parent scaled (2, 1, 1) and turned 90 degrees: yawing turns local +Z onto +X
        // and local +X onto -Z, so the box ends up 1 deep along X and 2 wide along Z, centred at x = 2.5.
        var parent = new GameObject("Holder");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        var child = new GameObject("Crate", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2.5f);
        var crate = BoxCollider.Add(child, Vector3.One);
        // The child's local offset of 2.5 along +Z is turned by the parent onto +X; the parent's
        // scale of 2 acts on X only and leaves the offset alone.
        AssertNear(new Vector3(2.5f, 0, 0), crate.Bounds.Center);

        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(2.5f, 10, 0), -Vector3.UnitY), 20f, LayerMask.Everything, out var top));
        Assert.Equal(0.5f, top.Point.Y, 3);
        AssertNear(Vector3.UnitY, top.Normal);
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), 50f, LayerMask.Everything, out var side));
        // Centre 2.5 less half of the depth of 1 along X.
        Assert.Equal(2f, side.Point.X, 3);
        AssertNear(-Vector3.UnitX, side.Normal);
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(2.5f, 0, -10), Vector3.UnitZ), 50f, LayerMask.Everything, out var front));
        // Half of the width of 2 along Z, which comes from the parent's scale.
        Assert.Equal(-1f, front.Point.Z, 3);
        AssertNear(-Vector3.UnitZ, front.Normal);
        // The scale widens the box along its own axis (world Z), not along world X.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(-10, 0, 0.9f), Vector3.UnitX), 50f, LayerMask.Everything, out _));
        // The box ends at x = 3 here. Had the scale been applied along world X it would reach 3.5
        // and this ray would hit.
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(3.2f, 10, 0), -Vector3.UnitY), 20f, LayerMask.Everything, out _));

        // A box turned 45 degrees meets a ray along Z with its corner, half a diagonal from its centre.
        var diamond = Box("Diamond", new Vector3(0, 0, -10), Vector3.One, new Vector3(0, 45, 0));
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 0, -20), Vector3.UnitZ), 50f, LayerMask.Everything, out var corner));
        Assert.Same(diamond, corner.Collider);
        // Half the diagonal of a unit square is sqrt(0.5), about 0.707, so the corner is at z =
        // -10.707.
        Assert.Equal(-10f - MathF.Sqrt(0.5f), corner.Point.Z, 3);
    }

    [Fact]
    public void Raycast_hits_capsule_side_and_cap()
    {
        var go = new GameObject("Pillar");
        go.Transform.Position = new Vector3(0, 1, 5);
        // Height includes both caps: from a centre at y = 1 the top is at 2, not 2.5 as it would
        // be with caps added on.
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 2f; });

        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitZ), 20f, LayerMask.Everything, out var side));
        Assert.Equal(4.5f, side.Distance, 3);
        AssertNear(-Vector3.UnitZ, side.Normal);
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 10, 5), -Vector3.UnitY), 20f, LayerMask.Everything, out var cap));
        Assert.Equal(2f, cap.Point.Y, 3);
        AssertNear(Vector3.UnitY, cap.Normal);
    }

    [Fact]
    public void Raycast_follows_colliders_that_move_or_resize_after_the_tree_was_built()
    {
        // The crates hang at y = 20, well clear of the ray along y = 0; they fill the tree without
        // affecting a result.
        for (int i = 0; i < 200; i++) Box("Crate" + i, new Vector3(i % 20 * 3, 20, i / 20 * 3), Vector3.One);
        var mover = Box("Mover", new Vector3(0, 0, 30), Vector3.One);
        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out var hit));
        Assert.Equal(29.5f, hit.Distance, 3);

        mover.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        // Growing the depth to 3 moves the near face from 9.5 to 10 - 1.5 = 8.5, with the
        // transform untouched.
        mover.Size = new Vector3(1, 1, 3);
        Assert.True(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out hit));
        Assert.Equal(8.5f, hit.Distance, 3);

        // Lifted by 5 with a half height of 0.5, the box leaves the ray, so a stale position would
        // show up as a false hit.
        mover.Transform.Position = new Vector3(0, 5, 10);
        Assert.False(Engine.Physics.Raycast(AlongZ, 50f, LayerMask.Everything, out _));
    }

    [Fact]
    public void StaticTree_is_rebuilt_when_the_set_changes_not_when_one_moves()
    {
        for (int i = 0; i < 300; i++) Box("Crate" + i, new Vector3(i % 20 * 3, 0, i / 20 * 3 + 3), Vector3.One);
        // Repeated casts over an unchanged set must share a single build.
        for (int i = 0; i < 50; i++) Engine.Physics.Raycast(AlongZ, 100f, LayerMask.Everything, out _);
        Assert.Equal(1, Engine.Physics.TreeBuilds);

        var mover = GameObject.Find("Crate0")!.GetComponent<BoxCollider>()!;
        for (int i = 0; i < 50; i++)
        {
            // Moves from z = 3 to 3.49 at most, so its face stays ahead of the next crate on the
            // ray, whose face is at 5.5. The hit distance must follow each move while the build
            // count stays at 1.
            mover.Transform.Position = new Vector3(0, 0, 3 + i * 0.01f);
            Assert.True(Engine.Physics.Raycast(AlongZ, 100f, LayerMask.Everything, out var hit));
            Assert.Same(mover, hit.Collider);
            Assert.Equal(2.5f + i * 0.01f, hit.Distance, 3);
        }
        Assert.Equal(1, Engine.Physics.TreeBuilds);

        // Its face at z = 1 makes it the nearest hit, so the cast can only succeed if the enlarged
        // set is searched.
        Box("Newcomer", new Vector3(0, 0, 1.5f), Vector3.One);
        Assert.True(Engine.Physics.Raycast(AlongZ, 100f, LayerMask.Everything, out var first));
        Assert.Equal("Newcomer", first.GameObject.Name);
        Assert.Equal(2, Engine.Physics.TreeBuilds);
    }

    [Fact]
    public void Raycast_over_many_statics_matches_a_brute_force_check()
    {
        // The fixed seed repeats the same scene and rays on each run, so a failure can be
        // reproduced.
        var rng = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 6, rng.NextSingle() * 60 - 30);
            all.Add(i % 3 == 0
                ? Sphere("S" + i, p, 0.2f + rng.NextSingle())
                : Box("B" + i, p, new Vector3(0.3f + rng.NextSingle() * 2, 0.3f + rng.NextSingle() * 2, 0.3f + rng.NextSingle() * 2), new Vector3(0, rng.NextSingle() * 360, 0)));
        }
        for (int k = 0; k < 200; k++)
        {
            var o = new Vector3(rng.NextSingle() * 80 - 40, rng.NextSingle() * 6, rng.NextSingle() * 80 - 40);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, (rng.NextSingle() - 0.5f) * 0.2f, rng.NextSingle() - 0.5f));
            var ray = new Ray(o, d);
            Collider? expected = null; float best = 40f;
            // The reference answer asks each collider in turn, using the best distance so far as
            // the limit, so the limit shrinks from 40 to the nearest hit. It relies on the
            // colliders' own Raycast and therefore tests the world's search, not the shape maths.
            foreach (var c in all)
                if (c.Raycast(ray, best, out var h) && h.Distance <= best) { best = h.Distance; expected = c; }
            bool got = Engine.Physics.Raycast(ray, 40f, LayerMask.Everything, out var hit);
            Assert.Equal(expected != null, got);
            // Compares the distance only, since two colliders met at the same distance could be
            // reported in either order.
            if (got) Assert.Equal(best, hit.Distance, 4);
        }
    }

    [Fact]
    public void OverlapSphere_finds_touching_colliders_only()
    {
        var a = Box("A", new Vector3(1.4f, 0, 0), Vector3.One);       // face at 0.9: touches a radius-1 sphere
        Box("B", new Vector3(3f, 0, 0), Vector3.One);                 // face at 2.5: out of reach
        // The centres are 1.8 apart and the radii add up to 1.9, so the spheres overlap by 0.1.
        var c = Sphere("C", new Vector3(0, 1.8f, 0), 0.9f);
        Box("D", new Vector3(-1.2f, 0, 0), Vector3.One, layer: 4);
        Box("T", new Vector3(0, 0, 1.2f), Vector3.One, trigger: true);

        var found = new List<Collider>();
        // A and C remain: D is near enough, with its face at 0.7, but its layer is masked out, and
        // T is a trigger. The second query drops the mask and admits triggers, which gives all but
        // B.
        Assert.Equal(2, Engine.Physics.OverlapSphere(Vector3.Zero, 1f, found, ~LayerMask.Of(4)));
        Assert.Contains(a, found);
        Assert.Contains(c, found);
        Assert.Equal(4, Engine.Physics.OverlapSphere(Vector3.Zero, 1f, found, hitTriggers: true));
        // The small sphere lies wholly inside B, touching no face, and still counts as an overlap.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(3, 0, 0), 0.1f));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(3, 3, 0), 0.1f));
    }

    [Fact]
    public void SphereCast_stops_where_the_sphere_first_touches()
    {
        Floor();
        Assert.True(Engine.Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, -Vector3.UnitY, out var hit, 10f));
        // Distance is how far the centre travels, 3 - 0.5 = 2.5, whereas Point is the contact on
        // the floor at y = 0. A limit of 2 therefore falls short below.
        Assert.Equal(2.5f, hit.Distance, 2);
        AssertNear(Vector3.UnitY, hit.Normal);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.False(Engine.Physics.SphereCast(new Vector3(0, 3, 0), 0.5f, -Vector3.UnitY, out _, 2f));
    }

    [Fact]
    public void Queries_with_bad_input_return_nothing_instead_of_throwing()
    {
        Box("A", new Vector3(0, 0, 3), Vector3.One);
        // A zero direction cannot be normalised, and must give a miss rather than a NaN distance.
        Assert.False(Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), 10f, LayerMask.Everything, out _));
        Assert.False(Engine.Physics.Raycast(AlongZ, float.NaN, LayerMask.Everything, out _));
        Assert.False(Engine.Physics.Raycast(AlongZ, -1f, LayerMask.Everything, out _));
        // Distance in units of the direction's length would be 2.5 / 7, about 0.36.
        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 7)), 10f, LayerMask.Everything, out var hit));
        Assert.Equal(2.5f, hit.Distance, 3); // an unnormalised direction still measures metres
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        Floor();
        for (int i = 0; i < 300; i++) Box("Crate" + i, new Vector3(i % 20 * 2 - 20, 0.5f, i / 20 * 2 - 15), new Vector3(0.8f, 1, 0.8f));
        var hits = new List<RaycastHit>(64);
        var found = new List<Collider>(64);
        // Runs through the whole first row of 20 crates, so RaycastAll gathers many hits yet stays
        // within the list's capacity of 64.
        var ray = new Ray(new Vector3(-30, 0.5f, -15), Vector3.UnitX);
        // AllocatedBy calls the lambda once before it measures, so building the tree and other
        // first-use costs are not counted.
        Assert.Equal(0, AllocatedBy(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Engine.Physics.Raycast(ray, 100f, LayerMask.Everything, out _);
                Engine.Physics.RaycastAll(ray, hits, 100f);
                Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 3f, found);
                Engine.Physics.SphereCast(new Vector3(0, 5, 0), 0.3f, -Vector3.UnitY, out _, 10f);
            }
        }));
    }

    /// <summary>
    /// Compares by distance because rotations leave rounding errors that exact equality would
    /// reject. A NaN in either vector makes the comparison false and so fails the test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
