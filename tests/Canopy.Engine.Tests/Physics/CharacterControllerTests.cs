/*
 * Drives capsule controllers through small scenes of boxes and checks where they end up, which
 * collision flags they report and how fast they really moved. Tests that walk attach a Walker,
 * which calls Move once per fixed step, then advance the engine by a set time and compare the
 * result with a position worked out from box faces and the capsule's size. The others call Move
 * directly and need no stepping. xUnit builds a new instance for each test, so every scene starts
 * with its own engine. Unless a test overrides them, Player's defaults apply: height 2, radius
 * 0.5, position at the capsule's centre.
 */
using System.Numerics;

namespace Canopy.Engine.Tests.Physics;

public class CharacterControllerTests : PhysicsTestBase
{
    /// <summary>Moves the controller every fixed step the way a walking body does: planar speed plus gravity.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 PlanarVelocity;
        public float VerticalSpeed;
        public CharacterController Body = null!;
        protected internal override void FixedUpdate()
        {
            float dt = Time.FixedDeltaTime;
            // IsGrounded still holds the outcome of the previous Move. Standing resets the speed
            // to a small downward push instead of 0, so the next Move meets the floor again and
            // gravity does not pile up while the body stands.
            if (Body.IsGrounded) VerticalSpeed = -2f;
            else VerticalSpeed += Engine.Physics.Gravity.Y * dt;
            // Move takes a displacement, not a velocity, hence the factor dt. PlanarVelocity.Y is
            // ignored.
            Body.Move(new Vector3(PlanarVelocity.X, VerticalSpeed, PlanarVelocity.Z) * dt);
        }
    }

    private Walker Walk(CharacterController body, Vector3 planarVelocity)
        => body.GameObject.AddComponent<Walker>(w => { w.Body = body; w.PlanarVelocity = planarVelocity; });

    [Fact]
    public void Falls_under_gravity_onto_the_floor_and_reports_grounded()
    {
        Floor();
        var body = Player(new Vector3(0, 4, 0));
        var walker = Walk(body, Vector3.Zero);

        // The feet start 3 m above the floor, so after 0.3 s the body must be falling but not yet
        // landed.
        Engine.StepSeconds(0.3f);
        Assert.False(body.IsGrounded);
        Assert.True(body.Transform.Position.Y < 4f);
        Assert.True(body.Velocity.Y < -1f);

        Engine.StepSeconds(2f);
        Assert.True(body.IsGrounded);
        Assert.Equal(CollisionFlags.Below, body.CollisionFlags);
        Assert.Equal(1f, body.Transform.Position.Y, 2); // capsule of height 2 centred on the object
        // Velocity reports the motion achieved: it is 0 here although the walker keeps asking for
        // -2 downwards.
        Assert.Equal(0f, body.Velocity.Y, 2);
        Assert.Equal(-2f, walker.VerticalSpeed);
    }

    [Fact]
    public void Slides_along_a_wall_met_at_forty_five_degrees()
    {
        Floor();
        // A wall along Z whose face is at x = 2.
        Box("Wall", new Vector3(2.5f, 1.5f, 0), new Vector3(1, 3, 40));
        var body = Player(new Vector3(0, 1, 0));
        Walk(body, Vector3.Normalize(new Vector3(1, 0, 1)) * 4f);

        Engine.StepSeconds(2f);
        var p = body.Transform.Position;
        // The face at 2 less the radius of 0.5 puts the centre at 1.5 when touching.
        Assert.True(p.X <= 1.5f + 1e-3f, $"went into the wall: {p}");
        Assert.True(p.X > 1.45f, $"did not reach the wall: {p}");
        // The part of the motion along the wall is kept: 4 m/s * cos 45 for about 2 s.
        Assert.InRange(p.Z, 5.3f, 5.8f);
        Assert.True(body.IsGrounded);
        Assert.True((body.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.Equal(0f, body.Velocity.X, 2);
        Assert.Equal(4f * MathF.Sqrt(0.5f), body.Velocity.Z, 1);
    }

    [Fact]
    public void Stops_at_a_wall_head_on_and_cannot_tunnel_through_a_thin_one()
    {
        Floor();
        Box("Sheet", new Vector3(0, 1.5f, 3f), new Vector3(10, 3, 0.05f));
        var body = Player(new Vector3(0, 1, 0), radius: 0.3f);
        Walk(body, new Vector3(0, 0, 12f)); // 0.24 m per step, several times the sheet's thickness

        Engine.StepSeconds(1f);
        // The sheet's near face is at 3 - 0.025 = 2.975, so with a radius of 0.3 the centre should
        // rest near 2.675. The upper bound is the face itself: a centre beyond it has entered the
        // sheet.
        Assert.InRange(body.Transform.Position.Z, 2.6f, 2.976f);
    }

    [Theory]
    [InlineData(0.2f, true)]   // under the step offset of 0.3: climbed
    [InlineData(0.5f, false)]  // above it: blocks
    public void Steps_up_low_ledges_only(float ledge, bool climbs)
    {
        Floor();
        // The ledge spans z = 2 to 6. At 3 m/s for 2 s a climbing body covers at most 6 m, so it
        // is still on top when its height is checked; a longer run would carry it off the far
        // edge.
        Box("Ledge", new Vector3(0, ledge / 2f, 4f), new Vector3(6, ledge, 4));
        var body = Player(new Vector3(0, 1, 0));
        Walk(body, new Vector3(0, 0, 3f));

        Engine.StepSeconds(2f);
        var p = body.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, $"stuck at {p}");
            Assert.Equal(1f + ledge, p.Y, 2);
            Assert.True(body.IsGrounded);
        }
        else
        {
            // Blocked at the ledge's front face: 2 - 0.5 = 1.5.
            Assert.InRange(p.Z, 1.4f, 1.5f + 1e-3f);
            Assert.Equal(1f, p.Y, 2);
        }
    }

    [Fact]
    public void Steep_slope_is_a_wall_and_gentle_slope_is_walkable()
    {
        Floor();
        // Two ramps side by side: 20 degrees (walkable) and 60 degrees (too steep for the limit of 45).
        Box("Gentle", new Vector3(-3, 0, 5), new Vector3(2, 0.2f, 10), new Vector3(-20, 0, 0));
        // Both ramps are centred at floor level, so their lower halves are buried and the walkers
        // meet the slope just before z = 5, where the top face comes out of the floor.
        Box("Steep", new Vector3(3, 0, 5), new Vector3(2, 0.2f, 10), new Vector3(-60, 0, 0));
        var up = Player(new Vector3(-3, 1, 0), radius: 0.4f);
        var blocked = Player(new Vector3(3, 1, 0), radius: 0.4f);
        Walk(up, new Vector3(0, 0, 3f));
        Walk(blocked, new Vector3(0, 0, 3f));

        Engine.StepSeconds(3f);
        // Standing height is 1, so this asks for a climb of over 0.8 m, while the blocked body may
        // rise by less than 0.5 m.
        Assert.True(up.Transform.Position.Y > 1.8f, $"did not climb: {up.Transform.Position}");
        Assert.True(blocked.Transform.Position.Y < 1.5f, $"climbed a steep slope: {blocked.Transform.Position}");
    }

    [Fact]
    public void Height_change_grows_and_shrinks_around_the_centre_and_stays_on_the_floor()
    {
        Floor();
        var body = Player(new Vector3(0, 1, 0));
        Walk(body, Vector3.Zero);
        Engine.StepSeconds(0.5f);
        Assert.Equal(1f, body.Transform.Position.Y, 2);

        body.Height = 1f; // feet now hang 0.5 above the floor: it drops to stand again
        // Read before any step: the new height shows in Bounds at once, around an unmoved centre,
        // 1 - 0.5 = 0.5.
        Assert.Equal(0.5f, body.Bounds.Min.Y, 3);
        Engine.StepSeconds(1f);
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
        Assert.Equal(0f, body.Bounds.Min.Y, 2);
        Assert.True(body.IsGrounded);

        body.Height = 2.4f; // feet now below the floor: it is lifted out
        Engine.StepSeconds(0.2f);
        Assert.Equal(1.2f, body.Transform.Position.Y, 2);
        Assert.Equal(2.4f, body.Bounds.Size.Y, 3);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void Hits_ceiling_when_moving_up()
    {
        Floor();
        Box("Ceiling", new Vector3(0, 2.5f, 0), new Vector3(10, 1, 10)); // underside at 2
        var body = Player(new Vector3(0, 1, 0), height: 1.8f);
        // The head is at 1 + 0.9 = 1.9, so only 0.1 of the 1 m asked for is free and the centre
        // stops at 1.1.
        var flags = body.Move(new Vector3(0, 1f, 0));
        Assert.Equal(CollisionFlags.Above, flags & CollisionFlags.Above);
        Assert.Equal(2f - 0.9f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void Controllers_block_each_other_without_pushing()
    {
        Floor();
        var a = Player(new Vector3(0, 1, 0));
        var b = Player(new Vector3(0, 1, 3));
        Walk(a, new Vector3(0, 0, 4f));
        Walk(b, Vector3.Zero);
        Engine.StepSeconds(1.5f);
        Assert.Equal(3f, b.Transform.Position.Z, 3);
        // Two radii of 0.5 keep the centres 1 m apart, so a stops at z = 2 although it had time
        // for 6 m.
        Assert.InRange(a.Transform.Position.Z, 1.9f, 2.001f);
    }

    [Fact]
    public void Ignores_triggers_and_disabled_colliders()
    {
        Floor();
        Box("Volume", new Vector3(0, 1, 2), new Vector3(4, 2, 1), trigger: true);
        var off = Box("Switched off", new Vector3(0, 1, 4), new Vector3(4, 2, 1));
        off.Enabled = false;
        var body = Player(new Vector3(0, 1, 0));
        Walk(body, new Vector3(0, 0, 5f));
        Engine.StepSeconds(1.2f);
        // Either box would have stopped the body early if solid, at z = 1 or z = 3; 5.5 lies
        // beyond both.
        Assert.True(body.Transform.Position.Z > 5.5f);
    }

    [Fact]
    public void Inactive_or_bad_motion_does_nothing()
    {
        Floor();
        var body = Player(new Vector3(0, 1, 0));
        // Position is compared exactly below, so a rejected move must not even settle the body by
        // a tiny amount.
        Assert.Equal(CollisionFlags.None, body.Move(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.Position);
        body.Enabled = false;
        Assert.Equal(CollisionFlags.None, body.Move(new Vector3(1, 0, 0)));
        Assert.Equal(new Vector3(0, 1, 0), body.Transform.Position);
    }

    [Fact]
    public void Moving_allocates_nothing_once_warm()
    {
        Floor();
        // The grid runs from -15 to 12 in steps of 3, which puts one crate at the player's
        // starting point, so the run begins with an overlap as well as the trigger volume around
        // it.
        for (int i = 0; i < 100; i++) Box("Crate" + i, new Vector3(i % 10 * 3 - 15, 0.5f, i / 10 * 3 - 15), Vector3.One);
        Box("Volume", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        var body = Player(new Vector3(0, 1, 0));
        Walk(body, new Vector3(3f, 0, 2f));
        Assert.Equal(0, AllocatedBy(() => Engine.StepFrames(30)));
    }
}
