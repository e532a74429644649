using System.Numerics;

namespace Canopy.Engine.Tests.Physics;

/// <summary>Floors laid from several flush boxes, crossed by a body pressed down hard, as a walking player is.</summary>
public class FloorSeamTests : PhysicsTestBase
{
    [Theory]
    [InlineData(1f, 10f)]   // over the narrow strip and on
    [InlineData(-1f, 10f)]  // and back the other way, where the strip's edge is ahead
    [InlineData(-1f, 2f)]   // a gentle press, too
    public void A_strong_downward_press_does_not_hold_the_body_at_a_seam(float direction, float stickToGround)
    {
        // Three pieces flush at the top: a wide floor, a 0.2 m strip (a threshold) and another wide floor.
        Box("Near", new Vector3(0, -0.1f, -5f), new Vector3(4, 0.2f, 10));
        Box("Strip", new Vector3(0, -0.1f, 0.1f), new Vector3(4, 0.2f, 0.2f));
        Box("Far", new Vector3(0, -0.1f, 5.2f), new Vector3(4, 0.2f, 10));
        var body = Player(new Vector3(0, 0.475f, direction > 0 ? -2f : 2.2f), height: 0.95f, radius: 0.3f);
        const float dt = 0.02f, speed = 3f;
        for (int i = 0; i < 100; i++)
            body.Move(new Vector3(0f, body.IsGrounded ? -stickToGround : -6f, direction * speed) * dt);
        var p = body.Transform.Position;
        Assert.True(direction > 0 ? p.Z > 3.5f : p.Z < -3.5f, $"held at {p}");
        Assert.True(body.IsGrounded);
        Assert.InRange(p.Y, 0.47f, 0.48f);
    }
}
