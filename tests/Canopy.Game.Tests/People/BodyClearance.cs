using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Game.Tests.People;

/// <summary>
/// Watches people walking through the block: none leaves the walkable floor, nothing solid of the block (a
/// wall, a car, a bench) is ever inside a body at chest or knee height, and it keeps how close two bodies came.
/// </summary>
internal sealed class BodyClearance
{
    private readonly Canopy.Engine.Engine engine;
    private readonly GameObject? door;
    private readonly List<Collider> solids = new();

    /// <summary>The least centre distance of two people seen, in touching distances (1 is shoulder to shoulder).</summary>
    public float Closest { get; private set; } = float.PositiveInfinity;
    public string ClosestWho { get; private set; } = "";

    /// <summary><paramref name="door"/>, a sliding door people may brush as it opens, is not counted as solid.</summary>
    public BodyClearance(Canopy.Engine.Engine engine, GameObject? door = null) { this.engine = engine; this.door = door; }

    public void Check(IReadOnlyList<NavMeshAgent> agents)
    {
        for (int i = 0; i < agents.Count; i++)
        {
            if (agents[i].IsDestroyed) continue;
            var p = agents[i].Transform.Position;
            Assert.True(engine.Navigation.IsWalkable(p), $"{agents[i].Name} left the floor at {p}");
            foreach (var (height, radius) in new[] { (1.1f, 0.2f), (0.45f, 0.14f) })
            {
                solids.Clear();
                engine.Physics.OverlapSphere(p + new Vector3(0f, height, 0f), radius, solids);
                foreach (var c in solids)
                    Assert.True(c.GameObject.GetComponentInParent<NavMeshAgent>() != null || (door != null && c.GameObject == door),
                        $"{agents[i].Name} at {p} walked into {c.GameObject.Name}");
            }
            for (int j = i + 1; j < agents.Count; j++)
            {
                if (agents[j].IsDestroyed) continue;
                var q = agents[j].Transform.Position;
                if (MathF.Abs(p.Y - q.Y) > 1f) continue;
                float gap = new Vector2(p.X - q.X, p.Z - q.Z).Length() / (2f * PeopleAssets.BodyRadius);
                if (gap < Closest) { Closest = gap; ClosestWho = $"{agents[i].Name} and {agents[j].Name} at {p}"; }
            }
        }
    }
}
