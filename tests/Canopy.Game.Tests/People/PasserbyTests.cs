/*
 * Puts an NPCManager on a passer-by in the fixture's yard and checks its route: where it starts,
 * which waypoints it pauses at, for how long, and what it does with one waypoint or none. Walker
 * builds the person and its waypoints, and Pauses steps the fixture while recording the waits.
 * Warnings and errors from the engine's log are collected from construction on, so a test can
 * demand silence or one exact message. Time is advanced only by the fixture's steps.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Game.Tests.People;

/// <summary>A passer-by on the yard walking its waypoints back and forth with a pause at each end.</summary>
public class PasserbyTests : IDisposable
{
    private readonly PeopleFixture f = new();
    private readonly List<string> errors = new();
    public void Dispose() => f.Dispose();

    public PasserbyTests() => f.Engine.Log.AddSink((level, line) => { if (level >= LogLevel.Warning) errors.Add(line); });

    /// <summary>
    /// Waypoints are added in the order given, so the first point passed is index 0. With warp the
    /// walker is placed on that point and heads for index 1; without it, it first walks to index 0
    /// from where it stands.
    /// </summary>
    private NPCManager Walker(Vector3 at, bool warp, params Vector3[] points)
    {
        var rig = f.Passerby(3, at);
        rig.FeedSpeed = false;
        return rig.GameObject.AddComponent<NPCManager>(m =>
        {
            foreach (var p in points) m.waypoints.Add(GameObject.Create("Waypoint", null, p).Transform);
            m.warpToFirstPoint = warp;
        });
    }

    /// <summary>Where each pause of the walker began, as the index it waited at and where it stood, over <paramref name="seconds"/>.</summary>
    private List<(int Index, Vector3 At, float Seconds)> Pauses(NPCManager m, float seconds)
    {
        // A pause is recorded when isWaiting turns true and gets its length when it turns false
        // again. One still running when the time is up keeps a length of 0, so callers that check
        // lengths need a run long enough for the pauses they read to end.
        var pauses = new List<(int, Vector3, float)>();
        bool was = false;
        float began = 0f, clock = 0f;
        for (int i = 0; i < (int)(seconds / PeopleFixture.Dt); i++)
        {
            f.Step();
            clock += PeopleFixture.Dt;
            if (m.isWaiting && !was) { began = clock; pauses.Add((m.currentIndex, m.Transform.Position, 0f)); }
            if (!m.isWaiting && was) pauses[^1] = (pauses[^1].Item1, pauses[^1].Item2, clock - began);
            was = m.isWaiting;
        }
        return pauses;
    }

    [Fact]
    public void With_two_waypoints_it_walks_to_the_second_waits_walks_back_to_the_first_waits_and_goes_on()
    {
        var a = new Vector3(-4f, 0f, 0f);
        var b = new Vector3(4f, 0f, 0f);
        var m = Walker(new Vector3(0f, 0f, 6f), warp: true, a, b);
        var animator = m.GetComponent<Animator>()!;
        f.Step();
        // It starts on the first point, bound for the second.
        Assert.True(Vector3.Distance(a, m.Transform.Position) < 0.3f, $"it started at {m.Transform.Position}");
        Assert.Equal(1, m.currentIndex);

        f.Seconds(2f);
        Assert.Equal(PersonAnimator.WalkState, animator.CurrentStateName);
        Assert.True(animator.GetFloat(PersonAnimator.Speed) > 0.5f);

        var pauses = Pauses(m, 40f);
        Assert.True(pauses.Count >= 4, $"{pauses.Count} pauses in 40 s");
        for (int i = 0; i < 4; i++)
        {
            var (index, at, seconds) = pauses[i];
            // The walker starts at index 0 bound for 1, so even pauses are at index 1, the point
            // b, and odd ones at index 0, the point a: 1, 0, 1, 0.
            Assert.Equal(i % 2 == 0 ? 1 : 0, index);
            var end = index == 1 ? b : a;
            // The extra 0.05 m allows for the position being sampled once per step, just as or
            // after the wait begins.
            Assert.True(Vector3.Distance(end, at) <= m.waypointTolerance + 0.05f, $"pause {i} at {at}, not at {end}");
            // Each pause lasts its two seconds of game time: the frame it ends on is the first past them.
            Assert.InRange(seconds, m.pauseDuration, m.pauseDuration + 2f * PeopleFixture.Dt);
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void While_it_waits_at_an_end_it_stands_still_and_stops_walking()
    {
        var m = Walker(Vector3.Zero, warp: true, new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f));
        var animator = m.GetComponent<Animator>()!;
        f.WaitUntil(() => m.isWaiting, 15f, "the first pause");
        // It brakes to a halt within its arrival distance of the point and stays there.
        f.Seconds(0.6f);
        var at = m.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 0f), at) <= m.waypointTolerance, $"it stopped at {at}");
        // With a pause of 2 s, the 0.6 s of braking and these 1.2 s come to 1.8 s, so the walker
        // is still inside its pause. Waiting any longer here could let it set off before the
        // checks.
        f.Seconds(m.pauseDuration - 0.8f);
        Assert.True(m.isWaiting);
        Assert.True(Vector3.Distance(at, m.Transform.Position) < 0.01f, "it drifted while waiting");
        Assert.NotEqual(PersonAnimator.WalkState, animator.CurrentStateName);
        Assert.True(animator.GetFloat(PersonAnimator.Speed) < PersonAnimator.StopBelow);
    }

    [Fact]
    public void Without_waypoints_it_says_so_once_and_stands_still()
    {
        var at = new Vector3(1f, 0f, 1f);
        var m = Walker(at, warp: true);
        f.Seconds(5f);
        // Five seconds of steps must leave exactly one message. The component disables itself
        // after reporting, which keeps the message from repeating.
        Assert.Equal(new[] { NPCManager.NoWaypointsMessage }, errors);
        Assert.False(m.Enabled);
        Assert.True(Vector3.Distance(at, m.Transform.Position) < 0.01f);
        Assert.Equal(PersonAnimator.StandState, m.GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void With_a_single_waypoint_it_walks_there_and_stays_without_an_error()
    {
        var point = new Vector3(3f, 0f, 2f);
        // Warped, the walker already stands on its only point; otherwise it has to walk there.
        // Both must end at the same place with the index still 0.
        foreach (bool warp in new[] { true, false })
        {
            errors.Clear();
            var m = Walker(new Vector3(-3f, 0f, -2f), warp, point);
            f.Seconds(12f);
            Assert.Empty(errors);
            Assert.True(Vector3.Distance(point, m.Transform.Position) <= m.waypointTolerance + 0.05f, $"warp {warp}: at {m.Transform.Position}");
            Assert.Equal(0, m.currentIndex);
            // The first walker is destroyed and a step taken, so it does not stand on the point
            // the second one has to reach.
            m.GameObject.Destroy();
            f.Step();
        }
    }

    [Fact]
    public void Not_warped_it_walks_from_where_it_stands_to_the_first_waypoint_first()
    {
        var first = new Vector3(-5f, 0f, 0f);
        var m = Walker(new Vector3(0f, 0f, 0f), warp: false, first, new Vector3(5f, 0f, 0f));
        // Read before any step: without warping the target is index 0, where the warped walker
        // above is bound for 1.
        Assert.Equal(0, m.currentIndex);
        var pauses = Pauses(m, 12f);
        Assert.NotEmpty(pauses);
        Assert.Equal(0, pauses[0].Index);
        Assert.True(Vector3.Distance(first, pauses[0].At) <= m.waypointTolerance + 0.05f);
    }

    [Fact]
    public void A_waypoint_between_the_ends_is_walked_through_without_a_pause()
    {
        var m = Walker(Vector3.Zero, warp: true, new Vector3(-6f, 0f, 0f), new Vector3(0f, 0f, 3f), new Vector3(6f, 0f, 0f));
        var pauses = Pauses(m, 30f);
        Assert.True(pauses.Count >= 2);
        // Indices 0 and 2 are the ends and 1 lies between them, so a pause at 1 would mean a stop
        // on the way through. The walker is warped to 0, so the first pause is at 2 and the next
        // at 0.
        Assert.All(pauses, p => Assert.NotEqual(1, p.Index));
        Assert.Equal(new[] { 2, 0 }, pauses.Take(2).Select(p => p.Index));
    }
}
