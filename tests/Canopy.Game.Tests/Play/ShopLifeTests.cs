using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.Play;

/// <summary>The block's passers-by in the play scene.</summary>
public class ShopLifeTests
{
    /// <summary>The shortest distance on the ground from <paramref name="p"/> to the polyline through <paramref name="points"/>.</summary>
    private static float OffRoute(Vector3 p, IReadOnlyList<Transform> points)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i].Position; var b = points[i + 1].Position;
            var ab = new Vector2(b.X - a.X, b.Z - a.Z); var ap = new Vector2(p.X - a.X, p.Z - a.Z);
            float t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, (ap - ab * t).Length());
        }
        return best;
    }

    [Fact]
    public void The_passersby_walk_their_sidewalk_routes_in_their_own_looks_with_the_walk_animation()
    {
        using var s = PlaySession.AfterTheTutorial();
        var walkers = s.Engine.FindObjectsOfType<NPCManager>();
        Assert.True(walkers.Count >= 5, $"{walkers.Count} passers-by");
        var looks = walkers.Select(w => w.GetComponent<PersonRig>()!.Spec.Name).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());

        var start = walkers.Select(w => w.Transform.Position).ToArray();
        var walked = new float[walkers.Count];
        var strode = new bool[walkers.Count];
        var last = (Vector3[])start.Clone();
        for (int frame = 0; frame < (int)(40f / PlaySession.Dt); frame++)
        {
            s.Step();
            if (frame % 15 != 0) continue;
            for (int i = 0; i < walkers.Count; i++)
            {
                var w = walkers[i];
                var p = w.Transform.Position;
                Assert.True(s.Engine.Navigation.IsWalkable(p), $"{w.Name} left the floor at {p}");
                // Stepping round others, a bush or a customer is fine; wandering off the route is not.
                Assert.True(OffRoute(p, w.waypoints) < 2f, $"{w.Name} at {p} is {OffRoute(p, w.waypoints):0.00} m off its route");
                walked[i] += Vector3.Distance(last[i], p);
                last[i] = p;
                var animator = w.GetComponent<Animator>()!;
                if (animator.CurrentStateName == PersonAnimator.WalkState && animator.GetFloat(PersonAnimator.Speed) > 0.5f) strode[i] = true;
            }
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            Assert.True(walked[i] > 15f, $"{walkers[i].Name} walked only {walked[i]:0.0} m in 40 s");
            Assert.True(strode[i], $"{walkers[i].Name} never strode");
        }
    }
}
