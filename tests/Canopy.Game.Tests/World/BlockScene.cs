using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.World;

/// <summary>A fresh engine in a temp folder with the city block built into its scene.</summary>
public sealed class BlockScene : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "canopy-world-" + Guid.NewGuid().ToString("N"));
    public readonly Canopy.Engine.Engine Engine;
    public readonly CityBlockRefs Refs;

    public BlockScene()
    {
        Directory.CreateDirectory(dir);
        Engine = new Canopy.Engine.Engine(new EngineOptions { DataDirectory = dir, Seed = 1 });
        Engine.Log.Echo = false;
        Refs = CityBlock.Build();
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A standing body (the player's capsule outside) whose feet are at <paramref name="feet"/>.</summary>
    public CharacterController Body(Vector3 feet, float height = 1.2f)
    {
        var go = new GameObject("TestBody");
        go.Transform.Position = feet + new Vector3(0f, height * 0.5f, 0f);
        return go.AddComponent<CharacterController>(c => { c.Height = height; c.Radius = 0.3f; });
    }

    /// <summary>Walks a body along <paramref name="direction"/> at walking pace, with gravity, for a number of fixed steps.</summary>
    public static void Walk(CharacterController body, Vector3 direction, int steps = 150, float speed = 3f)
    {
        var planar = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Z)) * speed;
        const float dt = 0.02f;
        for (int i = 0; i < steps; i++)
            body.Move(new Vector3(planar.X, body.IsGrounded ? -2f : -6f, planar.Z) * dt);
    }

    /// <summary>Solid colliders touching a sphere, ignoring floors below it.</summary>
    public List<Collider> SolidsAround(Vector3 center, float radius)
    {
        var found = new List<Collider>();
        Engine.Physics.OverlapSphere(center, radius, found);
        return found;
    }
}
