using Canopy.Engine;
using System.Numerics;

namespace Canopy.Game;

// Smallest stand-ins for engine facilities that are still being written; each goes once the real one lands.

public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

public sealed class CharacterController : Collider
{
    public float Height { get; set; } = 1.2f;
    public float Radius { get; set; } = 0.3f;
    public bool IsGrounded { get; private set; }
    public Vector3 Velocity { get; private set; }
    public CollisionFlags Move(Vector3 motion)
    {
        var p = Transform.Position + motion;
        IsGrounded = p.Y <= Height * 0.5f;
        if (IsGrounded) p.Y = Height * 0.5f;
        Velocity = (p - Transform.Position) / MathF.Max(Canopy.Engine.Time.DeltaTime, 1e-5f);
        Transform.Position = p;
        return IsGrounded ? CollisionFlags.Below : CollisionFlags.None;
    }
}

public struct RaycastHit { public Vector3 Normal; public Collider? Collider; }

public static class PhysicsStandIn
{
    public static bool Raycast(this PhysicsWorld world, Ray ray, float length, int mask, out RaycastHit hit) { hit = default; return false; }
}

public interface IScriptPlayerBody { void Face(Vector3 worldPoint); }
