using System.Numerics;

namespace Canopy.Engine.Tests.Physics;

/// <summary>A fresh engine in a temp folder, and small builders for scenes of colliders.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    private readonly EngineFixture fixture = new();
    protected Engine Engine => fixture.Engine;

    public void Dispose() => fixture.Dispose();

    protected BoxCollider Box(string name, Vector3 position, Vector3 size, Vector3 euler = default, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        return BoxCollider.Add(go, size, default, trigger);
    }

    protected SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
    }

    /// <summary>A 40 x 40 floor whose top face is at y = 0.</summary>
    protected BoxCollider Floor(float top = 0f) => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40));

    protected CharacterController Player(Vector3 position, float height = 2f, float radius = 0.5f)
    {
        var go = new GameObject("Player");
        go.Transform.Position = position;
        return go.AddComponent<CharacterController>(c => { c.Height = height; c.Radius = radius; });
    }

    /// <summary>
    /// Bytes allocated on this thread by <paramref name="run"/>: the least of a few rounds after a warm-up,
    /// since the runtime itself allocates now and then while it settles. A per-call allocation shows in every round.
    /// </summary>
    protected static long AllocatedBy(Action run, int rounds = 4)
    {
        run();
        long least = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>Runs one fixed step's worth of frame so the trigger pass runs exactly once.</summary>
    protected void FixedStep() => Engine.Step(Engine.Time.FixedDeltaTime);
}
