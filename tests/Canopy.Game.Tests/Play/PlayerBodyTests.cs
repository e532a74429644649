using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.Play;

public class PlayerBodyTests
{
    [Fact]
    public void The_start_puts_the_body_on_the_sidewalk_with_the_eye_above_it()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        s.Seconds(0.5f);
        var body = s.Game.player!.Transform;
        var cc = s.Game.fps!.m_CharacterController!;
        var start = s.Game.playerStartingPos!.Transform;
        Assert.Equal(start.Position.X, body.Position.X, 3);
        Assert.Equal(start.Position.Z, body.Position.Z, 3);
        Assert.Equal(start.EulerAngles.Y, body.EulerAngles.Y, 1);
        // Standing, not sunk and not hovering: the capsule's foot is on the sidewalk.
        Assert.True(cc.IsGrounded);
        Assert.InRange(body.Position.Y + cc.Center.Y - cc.Height * 0.5f, CityBlock.Ground - 0.01f, CityBlock.Ground + 0.02f);
        Assert.Equal(PlayScene.EyeOffset, body.GetChild(0).LocalPosition.Y, 3);
        Assert.Equal("Sidewalks", Below(s, body.Position).Transform.Parent!.Name);
    }

    private static Collider Below(PlaySession s, Vector3 at)
    {
        Assert.True(s.Engine.Physics.Raycast(at, -Vector3.UnitY, out var hit, 2f, PlayScene.InteractionMask));
        return hit.Collider;
    }

    [Fact]
    public void Looking_straight_down_indoors_the_ray_sees_the_floor_not_the_player()
    {
        using var s = new PlaySession();
        s.Seconds(0.3f);
        var body = s.Game.player!.Transform;
        var cc = s.Game.fps!.m_CharacterController!;
        Assert.Equal(PlayScene.PlayerLayer, body.GameObject.Layer);
        var ray = RaycastModul.Instance!;
        Assert.Equal(PlayScene.InteractionMask, ray.layerMask);

        // Indoors the capsule is shorter, so the eye sits just above its top.
        body.Position = new Vector3(6f, GameManager1.PlayerStandHeight, 3.5f);
        s.Seconds(0.5f);
        Assert.True(s.Game.fps.PlayerInside);
        var eye = body.GetChild(0).Position;
        Assert.True(eye.Y > cc.Bounds.Max.Y, "the eye is above the capsule");

        // Every layer: the view down rests on the player's own head.
        Assert.True(s.Engine.Physics.Raycast(eye, -Vector3.UnitY, out var any, ray.RayLength, LayerMask.Everything));
        Assert.Same(cc, any.Collider);
        // The interaction ray's layers: it sees the shop floor under the feet.
        Assert.True(s.Engine.Physics.Raycast(eye, -Vector3.UnitY, out var seen, ray.RayLength, ray.layerMask));
        Assert.Equal("ShopFloor", seen.GameObject.Name);
    }
}
