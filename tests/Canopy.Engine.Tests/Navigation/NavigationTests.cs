/*
 * Checks baking a walkable area and agents walking on it: path search, arrival, stopping, warping,
 * heights, and what happens with goals that cannot be reached or are not valid. A test builds its
 * boxes first, bakes, then creates an agent and gives it a destination. SetDestination only asks
 * for a path; the search and the walking happen when the engine steps. Most checks therefore step
 * the engine and then read the agent's position, remaining distance and path state. Tests that
 * change the boxes have to bake again before agents take notice.
 */
using System.Numerics;
using Canopy.Engine.Tests.Physics;

namespace Canopy.Engine.Tests.Navigation;

public class NavigationTests : PhysicsTestBase
{
    /// <summary>
    /// Covers the whole 20 x 20 floor, with room above it for platforms and things overhead.
    /// </summary>
    private static readonly Bounds Area = new(new Vector3(-10, -1, -10), new Vector3(10, 4, 10));

    /// <summary>
    /// Makes new settings on each call, so a test can change its own copy. Radius and height match
    /// the capsule made in Agent, and the bake widens obstacles by that radius so that a path can
    /// be followed by the agent's centre.
    /// </summary>
    private NavBakeSettings Settings() => new() { Area = Area, CellSize = 0.25f, AgentRadius = 0.3f, AgentHeight = 1.8f };

    /// <summary>A 20 x 20 walkable floor with its top at y = 0.</summary>
    private void WalkableFloor(float top = 0f)
    {
        var floor = Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(20, 1, 20));
        floor.GameObject.AddComponent<NavWalkable>();
    }

    /// <summary>
    /// The position is at the feet. With an acceleration of 20 m/s² the default 3 m/s is reached in
    /// 0.15 s, so tests can reckon with nearly full speed. No destination is set, which leaves room
    /// to change the agent first.
    /// </summary>
    private NavMeshAgent Agent(Vector3 at, float speed = 3f)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        go.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        return go.AddComponent<NavMeshAgent>(a => { a.Speed = speed; a.Acceleration = 20f; });
    }

    /// <summary>
    /// Call it after the boxes are in place. A bake that is refused fails the test here and not
    /// later in a puzzling way.
    /// </summary>
    private void Bake() => Assert.True(Engine.Navigation.Bake(Settings()));

    /// <summary>Steps frames until the agent has arrived or the time runs out; returns the positions it passed.</summary>
    private List<Vector3> WalkUntilArrived(NavMeshAgent agent, float seconds)
    {
        var trail = new List<Vector3>();
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(1f / 60f);
            trail.Add(agent.Transform.Position);
            // An agent still waiting for its path or still slowing down has not arrived. Running
            // out of time is not a failure here, so callers check the end position or the path
            // status themselves.
            if (!agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity == Vector3.Zero) break;
        }
        return trail;
    }

    [Fact]
    public void Walks_around_a_wall_without_ever_entering_it()
    {
        WalkableFloor();
        // A wall across the middle from x = -6 to x = 6; the way round is past one of its ends.
        Box("Wall", new Vector3(0, 1, 0), new Vector3(12, 2, 0.4f));
        Bake();
        // Start and goal face each other across the middle of the wall, so the straight line is
        // blocked. The way round is about 15.4 m, some 5 s at 3 m/s, well within the 20 s given.
        var agent = Agent(new Vector3(0, 0, -4));
        agent.SetDestination(new Vector3(0, 0, 4));

        var trail = WalkUntilArrived(agent, 20f);
        var end = agent.Transform.Position;
        Assert.True(Vector3.Distance(end, new Vector3(0, 0, 4)) < 0.05f, $"ended at {end}");
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        foreach (var p in trail)
        {
            // The wall widened by the agent's radius: |x| <= 6.3 and |z| <= 0.5 is off limits.
            Assert.False(MathF.Abs(p.X) < 6.3f - 0.01f && MathF.Abs(p.Z) < 0.5f - 0.01f, $"walked into the wall at {p}");
            Assert.Equal(0f, p.Y, 3);
        }
        // String pulling leaves few corners: start, round the end of the wall (two corners), destination.
        Assert.InRange(agent.PathCorners.Count, 3, 5);
    }

    [Fact]
    public void Path_is_pending_until_the_next_navigation_update()
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(0, 0, 0));
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        // Until the search has run, the remaining distance is the straight line to the goal, here
        // 6. A reading of 0 would look like an arrival to a caller that asks right after setting
        // the goal.
        agent.SetDestination(new Vector3(6, 0, 0));
        Assert.True(agent.PathPending);
        Assert.False(agent.HasPath);
        Assert.Equal(6f, agent.RemainingDistance, 3); // never reads as arrived while pending

        Engine.Step(1f / 60f);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // The same step searches and starts to walk. One frame at 3 m/s covers at most 0.05 m, so
        // the distance is a little under 6.
        Assert.True(agent.RemainingDistance is > 5.5f and < 6f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Arrives_within_stopping_distance_with_remaining_distance_falling(float stoppingDistance)
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(5, 0, 3));
        Engine.Step(1f / 60f);

        // Read after the first step, once the path is known, because the value before that is only
        // the straight line.
        float last = agent.RemainingDistance;
        // The way is about 10.4 m and takes some 3.5 s, so most of these 10 s also check that an
        // agent which has arrived stays put.
        for (int i = 0; i < 600; i++)
        {
            Engine.Step(1f / 60f);
            Assert.True(agent.RemainingDistance <= last + 1e-4f, "remaining distance rose");
            last = agent.RemainingDistance;
        }
        float dist = Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 3));
        Assert.InRange(dist, stoppingDistance - 0.05f, stoppingDistance + 0.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The remaining distance runs to the destination, not to the point of stopping. With a
        // stopping distance of 1.5 it therefore rests at 1.5 and not at 0, and callers have to
        // compare it with StoppingDistance.
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 2);
    }

    [Fact]
    public void Auto_braking_slows_down_near_the_end_and_without_it_the_agent_arrives_at_speed()
    {
        WalkableFloor();
        Bake();
        // The two lines run 4 m apart, so the agents do not get in each other's way.
        var braking = Agent(new Vector3(-5, 0, -2));
        var rushing = Agent(new Vector3(-5, 0, 2));
        // Braking from 3 m/s at 4 m/s² takes 9 / 8 = 1.125 m, so the last 0.3 m looked at below
        // lie well inside it.
        braking.Acceleration = rushing.Acceleration = 4f;
        rushing.AutoBraking = false;
        braking.SetDestination(new Vector3(5, 0, -2));
        rushing.SetDestination(new Vector3(5, 0, 2));

        // -1 means "not seen yet", so only the first frame within the last 0.3 m is kept. At 0.05
        // m a frame, that stretch cannot be jumped over.
        float brakingSpeedNearEnd = -1, rushingSpeedNearEnd = -1;
        for (int i = 0; i < 600; i++)
        {
            Engine.Step(1f / 60f);
            if (brakingSpeedNearEnd < 0 && braking.RemainingDistance is > 0 and < 0.3f) brakingSpeedNearEnd = braking.Velocity.Length();
            if (rushingSpeedNearEnd < 0 && rushing.RemainingDistance is > 0 and < 0.3f) rushingSpeedNearEnd = rushing.Velocity.Length();
        }
        // At 0.3 m from the end the speed is about sqrt(2 * 4 * 0.3) = 1.55 m/s; 1.8 leaves some
        // room.
        Assert.InRange(brakingSpeedNearEnd, 0f, 1.8f); // about sqrt(2 a d)
        Assert.Equal(3f, rushingSpeedNearEnd, 2);
        Assert.Equal(5f, braking.Transform.Position.X, 2);
        // Even at full speed the agent ends on its goal and does not run past it.
        Assert.Equal(5f, rushing.Transform.Position.X, 2);
    }

    [Fact]
    public void Stop_halts_the_agent_and_resume_walks_on_along_the_same_path()
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        Engine.StepSeconds(1f);
        agent.IsStopped = true;
        Engine.StepSeconds(0.5f); // braking time at 20 m/s^2 is well under this
        var held = agent.Transform.Position;
        Engine.StepSeconds(1f);
        // Compared exactly, since a stopped agent must not creep at all. The path is kept, so
        // clearing IsStopped is enough to go on, without a new SetDestination.
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        Assert.True(agent.RemainingDistance > 1f);

        agent.IsStopped = false;
        Engine.StepSeconds(6f);
        Assert.Equal(6f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Warp_places_on_the_floor_and_drops_the_path()
    {
        // The top is raised so that the height after the warp has to come from the floor and
        // cannot be a plain 0.
        WalkableFloor(top: 0.2f);
        Bake();
        var agent = Agent(new Vector3(-6, 0.2f, 0));
        agent.SetDestination(new Vector3(6, 0.2f, 0));
        Engine.StepSeconds(0.5f);

        // X and Z are kept, and the height drops from 5 to the floor at 0.2. The agent then stays
        // there, because its old destination went with the path.
        Assert.True(agent.Warp(new Vector3(3, 5, 3)));
        Assert.Equal(new Vector3(3, 0.2f, 3), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Engine.StepSeconds(0.5f);
        Assert.Equal(new Vector3(3, 0.2f, 3), agent.Transform.Position);

        // A position that is not a number is refused, and the agent stays where it was.
        Assert.False(agent.Warp(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(new Vector3(3, 0.2f, 3), agent.Transform.Position);
    }

    [Fact]
    public void Time_scale_zero_freezes_agents()
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        Engine.StepSeconds(0.5f);
        var at = agent.Transform.Position;
        // Agents move by scaled time, so the 2 s stepped here add up to no movement. The
        // destination is kept, and the walk goes on once the scale is back at 1.
        Engine.Time.TimeScale = 0f;
        Engine.StepSeconds(2f);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Engine.Time.TimeScale = 1f;
        Engine.StepSeconds(0.2f);
        Assert.True(agent.Transform.Position.X > at.X);
    }

    [Fact]
    public void Unreachable_destination_ends_at_the_nearest_reachable_point()
    {
        WalkableFloor();
        // A closed pen round (6, 6): the destination inside it cannot be reached.
        Box("North", new Vector3(6, 1, 8), new Vector3(4, 2, 0.4f));
        Box("South", new Vector3(6, 1, 4), new Vector3(4, 2, 0.4f));
        Box("East", new Vector3(8, 1, 6), new Vector3(0.4f, 2, 4));
        Box("West", new Vector3(4, 1, 6), new Vector3(0.4f, 2, 4));
        Bake();
        var agent = Agent(new Vector3(-4, 0, -4));
        // The floor inside the pen is walkable but has no way in, so the goal is on the floor and
        // still gives only a partial path.
        agent.SetDestination(new Vector3(6, 0, 6));
        WalkUntilArrived(agent, 15f);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.Equal(0f, agent.RemainingDistance); // arrived at the end of the partial path: callers waiting for arrival move on
        var end = agent.Transform.Position;
        float d = Vector3.Distance(end, new Vector3(6, 0, 6));
        // From the pen's centre it is 2 m to the middle of a wall, plus 0.2 for half its thickness
        // and 0.3 for the agent's radius: about 2.5 m.
        Assert.InRange(d, 2f, 2.9f); // just outside the pen's wall
    }

    [Fact]
    public void Destination_off_the_floor_goes_to_the_nearest_floor_point()
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(12, 3, 0)); // 2 m beyond the floor's edge, in the air
        WalkUntilArrived(agent, 10f);
        // A goal moved to the nearest floor still counts as complete. Partial is kept for floor
        // that no path leads to.
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The floor ends at x = 10, and the agent's radius of 0.3 leaves walkable ground up to
        // about 9.7.
        Assert.InRange(agent.Transform.Position.X, 9.6f, 10f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);

        // From x = 11 the floor is about 1.3 m away, inside the 2 m asked for; from x = 15 it is
        // more than 5 m away. The huge values check that the search copes with extreme numbers,
        // and NaN finds nothing.
        Assert.True(Engine.Navigation.SamplePosition(new Vector3(11, 0, 0), 2f, out var onFloor));
        Assert.InRange(onFloor.X, 9.6f, 10f);
        Assert.False(Engine.Navigation.SamplePosition(new Vector3(15, 0, 0), 2f, out _));
        Assert.True(Engine.Navigation.SamplePosition(new Vector3(1e9f, 0, 0), float.MaxValue, out var far));
        Assert.InRange(far.X, 9.6f, 10f);
        Assert.False(Engine.Navigation.SamplePosition(new Vector3(float.NaN, 0, 0), 5f, out _));
    }

    [Fact]
    public void Far_destination_and_agent_off_the_floor_are_invalid_and_handled()
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(0, 0, 0));
        // Too far from the floor to be moved onto it, unlike a goal 2 m past the edge. The agent
        // stays put with no path and a remaining distance of 0, so a caller waiting for that is
        // not left hanging.
        agent.SetDestination(new Vector3(200, 0, 0));
        Engine.StepSeconds(0.5f);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(agent.Transform.Position.Length() < 1e-4f);
        // A goal that is not a number is refused at once through the return value, before any
        // search.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.True(Engine.Log.WarningCount > 0);
    }

    [Fact]
    public void Keeps_to_the_floor_height_up_a_ramp_and_onto_a_platform()
    {
        WalkableFloor();
        // A platform 0.6 m high reached by a ramp rising along +X.
        var platform = Box("Platform", new Vector3(6, 0.3f, 0), new Vector3(4, 0.6f, 4));
        platform.GameObject.AddComponent<NavWalkable>();
        // A rise of 0.6 over a run of 3 is a slope of about 11.3 degrees.
        float len = 3f, angle = MathF.Atan2(0.6f, len) * MathX.Rad2Deg;
        // The length along the slope is 3 / cos(11.3°), about 3.06, and the extra 0.1 makes the
        // ramp overlap the floor and the platform so that no gap is left. Its centre lies half its
        // thickness below the middle of the climb.
        var ramp = Box("Ramp", new Vector3(2.5f, 0.3f - 0.05f, 0), new Vector3(len / MathF.Cos(angle * MathX.Deg2Rad) + 0.1f, 0.1f, 2), new Vector3(0, 0, angle));
        ramp.GameObject.AddComponent<NavWalkable>();
        Bake();
        var agent = Agent(new Vector3(-2, 0, 0));
        agent.SetDestination(new Vector3(7, 0.6f, 0));
        // A frame covers at most 0.05 m, which on this slope is about 0.01 m of height. The limit
        // checked below lets that through but not a jump straight up to 0.6.
        var trail = WalkUntilArrived(agent, 10f);
        Assert.Equal(0.6f, agent.Transform.Position.Y, 2);
        Assert.Equal(7f, agent.Transform.Position.X, 2);
        // On the ramp the height climbs smoothly, without jumps bigger than a step.
        for (int i = 1; i < trail.Count; i++) Assert.True(MathF.Abs(trail[i].Y - trail[i - 1].Y) < 0.05f);
    }

    [Fact]
    public void Platform_without_a_ramp_cannot_be_climbed()
    {
        WalkableFloor();
        // The platform's top is walkable but lies 1 m up with nothing leading to it, so the path
        // can only go part of the way.
        var platform = Box("Platform", new Vector3(6, 0.5f, 0), new Vector3(4, 1f, 4));
        platform.GameObject.AddComponent<NavWalkable>();
        Bake();
        var agent = Agent(new Vector3(-2, 0, 0));
        agent.SetDestination(new Vector3(6, 1f, 0));
        Engine.Step(1f / 60f);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
    }

    [Fact]
    public void Turns_to_face_its_way()
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        Engine.StepSeconds(1f);
        var f = agent.Transform.Forward;
        // The way is along +X and the agent starts out facing +Z, so it has to turn by 90 degrees
        // within the second. 0.99 allows about 8 degrees of error.
        Assert.True(f.X > 0.99f, $"facing {f}");
    }

    [Fact]
    public void Disabled_agent_keeps_its_destination_and_searches_when_enabled()
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(0, 0, 0));
        agent.Enabled = false;
        // A disabled agent takes the destination but does not search. The request stays pending,
        // and enabling the agent is enough to set it off.
        agent.SetDestination(new Vector3(4, 0, 0));
        Engine.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.True(agent.PathPending);

        agent.Enabled = true;
        WalkUntilArrived(agent, 5f);
        Assert.Equal(4f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Unbaked_world_walks_straight_and_warns_once()
    {
        // Nothing is baked here, so the agent goes straight to its goal, 5 m away by the 3-4-5
        // triangle, even with no floor.
        var agent = Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(3, 0, 4));
        WalkUntilArrived(agent, 5f);
        Assert.Equal(new Vector3(3, 0, 4), agent.Transform.Position);
        // A second walk without a bake would warn again if the warning were given per search.
        agent.SetDestination(new Vector3(0, 0, 0));
        Engine.StepSeconds(0.2f);
        Assert.Equal(1, Engine.Log.WarningCount);
    }

    /// <summary>
    /// The first value only names the case in the failure message. Cells of 0.001 m would make
    /// 20,000 along each side, or 400 million in all.
    /// </summary>
    public static TheoryData<string, float, float> BadBakes => new()
    {
        { "zero cells", 0f, 20f },
        { "negative cells", -1f, 20f },
        { "flat area", 0.25f, 0f },
        { "too many cells", 0.001f, 20f },
    };

    [Theory]
    [MemberData(nameof(BadBakes))]
    public void Bad_bake_settings_are_refused_with_a_message_and_keep_the_old_bake(string why, float cell, float width)
    {
        WalkableFloor();
        Bake();
        // A refused bake has to leave the earlier result in use, and the count of walkable cells
        // is compared to show it.
        int cells = Engine.Navigation.WalkableCellCount;
        var bad = new NavBakeSettings { Area = new Bounds(new Vector3(-width / 2, -1, -10), new Vector3(width / 2, 4, 10)), CellSize = cell };
        Assert.False(Engine.Navigation.Bake(bad), why);
        Assert.True(Engine.Log.ErrorCount > 0);
        Assert.Equal(cells, Engine.Navigation.WalkableCellCount);
    }

    [Fact]
    public void Rebake_sees_an_obstacle_added_later_and_agents_route_around_it()
    {
        WalkableFloor();
        Bake();
        var agent = Agent(new Vector3(0, 0, -4));
        agent.SetDestination(new Vector3(0, 0, 4));
        Engine.Step(1f / 60f);
        // On open floor the path is just its start and its destination.
        Assert.Equal(2, agent.PathCorners.Count);

        Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        // The new bake puts the agent's path back to pending without a new SetDestination, and the
        // next step finds a way round the crate.
        Bake();
        Assert.True(agent.PathPending);
        Engine.Step(1f / 60f);
        Assert.True(agent.PathCorners.Count > 2);
        Assert.False(Engine.Navigation.IsWalkable(new Vector3(0, 0, 0)));
        Assert.False(Engine.Navigation.IsWalkable(new Vector3(1.2f, 0, 0))); // inside the crate widened by the radius
        // The crate reaches to x = 1 and the radius widens that to 1.3. With cells of 0.25 m, 1.5
        // is far enough out to be free.
        Assert.True(Engine.Navigation.IsWalkable(new Vector3(1.5f, 0, 0)));
    }

    [Fact]
    public void Only_solid_things_in_the_agents_height_band_block()
    {
        WalkableFloor();
        // Each thing stands on a spot of its own, so the checks below can tell which of them
        // blocks.
        var door = Box("Door", new Vector3(-4, 1, 4), new Vector3(1, 2, 0.2f));
        door.GameObject.AddComponent<NavIgnore>();
        Box("Glass", new Vector3(0, 1, 4), new Vector3(1, 2, 0.2f), layer: 9);
        Box("Mat", new Vector3(-4, 0.1f, 0), new Vector3(1, 0.2f, 1));          // under the step height
        Box("Volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        // The beam's underside is at 2.5 - 0.2 = 2.3 m, over the agent's 1.8 m. The table top next
        // to it spans 0.95 to 1.05 m, inside the agent's height.
        Box("Beam", new Vector3(4, 2.5f, 0), new Vector3(1, 0.4f, 1));         // above the agent's head
        Box("Table", new Vector3(4, 1f, 4), new Vector3(1, 0.1f, 1));         // at chest height: blocks
        var settings = Settings();
        // Takes only layer 9, the glass, out of the mask, so the other layers still block.
        settings.ObstacleLayerMask = ~LayerMask.Of(9);
        Assert.True(Engine.Navigation.Bake(settings));
        Assert.True(Engine.Navigation.IsWalkable(new Vector3(-4, 0, 0)));
        Assert.True(Engine.Navigation.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(Engine.Navigation.IsWalkable(new Vector3(4, 0, 0)));
        Assert.False(Engine.Navigation.IsWalkable(new Vector3(4, 0, 4)));
        Assert.True(Engine.Navigation.IsWalkable(new Vector3(-4, 0, 4)));
        Assert.True(Engine.Navigation.IsWalkable(new Vector3(0, 0, 4)));
    }

    [Fact]
    public void Agents_walk_without_allocating_once_their_path_is_found()
    {
        WalkableFloor();
        Box("Wall", new Vector3(0, 1, 0), new Vector3(12, 2, 0.4f));
        Bake();
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 8; i++)
        {
            // Starts and goals are mirrored, so the agents have to cross on their way round the
            // wall. At 0.5 m/s they cover only about 0.3 m in the 35 frames and are still walking
            // when the memory is measured.
            var a = Agent(new Vector3(-4 + i, 0, -6), speed: 0.5f);
            a.SetDestination(new Vector3(4 - i, 0, 6));
            agents.Add(a);
        }
        // Lets the first searches run before measuring, since those may still need memory.
        Engine.StepFrames(5);
        Assert.Equal(0, AllocatedBy(() => Engine.StepFrames(30)));
        // A new search reuses the search buffers and the agent's corner list.
        Assert.Equal(0, AllocatedBy(() =>
        {
            // Going through a List with foreach allocates nothing itself, so the count shows only
            // what the engine uses. The searches run in the step that follows.
            foreach (var a in agents) a.SetDestination(new Vector3(a.Transform.Position.X, 0, 6));
            Engine.Step(1f / 60f);
        }));
    }
}
