using Canopy.Engine;
using System.Numerics;

namespace Canopy.Game;

// Smallest stand-ins for engine facilities that are still being written; each goes once the real one lands.

public sealed class Text : Component
{
    public string Value { get; set; } = "";
}

public sealed class Image : Component
{
    public string? Sprite { get; set; }
    public float FillAmount { get; set; } = 1f;
    public bool Enabled { get; set; } = true;
    public Color Color { get; set; } = Color.White;
}

public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public bool Enabled { get; set; } = true;
    private readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public void Click() { if (Interactable) foreach (var l in listeners.ToArray()) l(); }
}

public sealed class FloatingJoystick : Behaviour
{
    public float Horizontal { get; set; }
    public float Vertical { get; set; }
}

public sealed class AudioSource : Behaviour
{
    public float Volume { get; set; } = 1f;
    public bool IsPlaying { get; private set; }
    public void PlayOneShot(AudioClip clip, float volume) { }
    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;
}

public static class GameAudio
{
    [ThreadStatic] private static bool paused;
    public static bool ListenerPaused { get => paused; set => paused = value; }
}

public sealed class AudioClip
{
    public string Name = "";
}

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
