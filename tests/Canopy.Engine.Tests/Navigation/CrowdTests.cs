/*
 * Checks that walking agents avoid one another, the player and people standing still, while
 * staying on the baked floor. A test bakes the floor with its walls first, then places walkers
 * that already have a destination, and steps the engine frame by frame. WalkAll does the common
 * part: it checks the floor, tracks the smallest gap and fails if a walker does not arrive. Gaps
 * are shares of the touching distance, so 1 means that two bodies just touch. Tests that look at
 * the side taken, the speed or the memory used step the engine themselves.
 */
using System.Numerics;
using Canopy.Engine.Tests.Physics;

namespace Canopy.Engine.Tests.Navigation;

/// <summary>Agents keeping out of each other's way, the player's and standing people's, without leaving the floor.</summary>
public class CrowdTests : PhysicsTestBase
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Used for the bake, the walkers' bodies and the gap measure alike. They have to agree, or a
    /// gap of 1 would no longer mean touching.
    /// </summary>
    private const float Radius = 0.3f;
    private static readonly Bounds Area = new(new Vector3(-10, -1, -10), new Vector3(10, 4, 10));

    /// <summary>
    /// The floor box is 1 m thick and centred at y = -0.5, so its top lies at y = 0. Walls have to
    /// exist before the bake to be part of it, and only the floor is marked as walkable.
    /// </summary>
    private void BakeFloor(params (Vector3 Center, Vector3 Size)[] walls)
    {
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).GameObject.AddComponent<NavWalkable>();
        foreach (var (c, s) in walls) Box("Wall", c, s);
        Assert.True(Engine.Navigation.Bake(new NavBakeSettings { Area = Area, CellSize = 0.25f, AgentRadius = Radius, AgentHeight = 1.8f }));
    }

    /// <summary>
    /// The position is at the feet, so the capsule's centre sits at half its height of 1.8 m. The
    /// walker faces its goal from the start, which keeps turning time out of the tests, and it sets
    /// off with the next step.
    /// </summary>
    private NavMeshAgent Walker(string name, Vector3 at, Vector3 to, float speed = 1.4f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.Rotation = MathX.LookRotation(to - at);
        go.AddComponent<CapsuleCollider>(c => { c.Radius = Radius; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var a = go.AddComponent<NavMeshAgent>(a => { a.Speed = speed; a.Acceleration = 6f; a.Radius = Radius; a.AngularSpeed = 300f; });
        a.SetDestination(to);
        return a;
    }

    /// <summary>
    /// Steps until every walker has arrived (or the time runs out) and returns the smallest gap seen between any
    /// two bodies, as a share of the distance at which they touch (1: they just touch).
    /// </summary>
    private float WalkAll(IReadOnlyList<NavMeshAgent> walkers, float seconds, IReadOnlyList<(Transform T, float R)>? others = null)
    {
        // Starts at infinity so that the first gap measured replaces it.
        float closest = float.PositiveInfinity;
        int frames = (int)(seconds / Frame);
        for (int f = 0; f < frames; f++)
        {
            Engine.Step(Frame);
            for (int i = 0; i < walkers.Count; i++)
            {
                var p = walkers[i].Transform.Position;
                Assert.True(Engine.Navigation.IsWalkable(p), $"{walkers[i].Name} left the floor at {p}");
                // Starting at i + 1 measures each pair once. Two walkers touch at 2 * 0.3 = 0.6 m,
                // so centres 0.54 m apart give 0.9.
                for (int j = i + 1; j < walkers.Count; j++)
                    closest = MathF.Min(closest, Flat(p - walkers[j].Transform.Position).Length() / (2 * Radius));
                if (others != null)
                    foreach (var (t, r) in others)
                        closest = MathF.Min(closest, Flat(p - t.Position).Length() / (Radius + r));
            }
            // Checked after measuring, so the last frame counts too. If time runs out instead, the
            // loop below fails the test and names the walker that is stuck.
            if (walkers.All(Arrived)) break;
        }
        foreach (var w in walkers) Assert.True(Arrived(w), $"{w.Name} stuck at {w.Transform.Position}, {w.RemainingDistance:0.00} m short");
        return closest;
    }

    /// <summary>Walkers round a circle, each heading for the point opposite.</summary>
    private List<NavMeshAgent> Circle(int count, float radius, Func<int, float> speed)
    {
        var walkers = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            // Spreads the walkers evenly round the circle. Since the goal is -at, the straight
            // ways all cross in the middle at (0, 0, 0), where the crowd is thickest.
            float angle = MathF.Tau * i / count;
            var at = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * radius;
            walkers.Add(Walker("W" + i, at, -at, speed(i)));
        }
        return walkers;
    }

    /// <summary>
    /// A short remaining distance is not enough: the search must be done, and the walker must have
    /// come to rest and not just be passing over its goal.
    /// </summary>
    private static bool Arrived(NavMeshAgent a) => !a.PathPending && a.RemainingDistance < 0.05f && a.Velocity.Length() < 0.01f;

    /// <summary>
    /// Drops the height, because the player's transform is at the middle of its body at y = 0.9
    /// while walkers have theirs at the feet.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Fact]
    public void TwoWalkersMeetingHeadOnPassOnTheRightWithoutTouching()
    {
        BakeFloor();
        var a = Walker("A", new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
        // B's line is shifted by 0.05 m, so its sidesteps below are measured from z = 0.05 and not
        // from 0.
        var b = Walker("B", new Vector3(6, 0, 0.05f), new Vector3(-6, 0, 0.05f));
        // Right of +X is -Z, right of -X is +Z: whoever steps aside steps to the right, and one of them does.
        float aRight = 0f, aLeft = 0f, bRight = 0f, bLeft = 0f;
        // 300 frames are 5 s, enough for two walkers 12 m apart at 1.4 m/s each to meet near the
        // middle. WalkAll then takes them the rest of the way.
        for (int f = 0; f < 300; f++)
        {
            Engine.Step(Frame);
            aRight = MathF.Max(aRight, -a.Transform.Position.Z); aLeft = MathF.Max(aLeft, a.Transform.Position.Z);
            bRight = MathF.Max(bRight, b.Transform.Position.Z - 0.05f); bLeft = MathF.Max(bLeft, 0.05f - b.Transform.Position.Z);
        }
        // The larger of the two is tested, since it is enough for one walker to step aside.
        Assert.True(MathF.Max(aRight, bRight) > 0.3f, $"neither stepped aside ({aRight:0.00}, {bRight:0.00})");
        Assert.True(aLeft < 0.05f && bLeft < 0.05f, $"one stepped to its left ({aLeft:0.00}, {bLeft:0.00})");
        Assert.True(WalkAll(new[] { a, b }, 15f) >= 0.97f);
    }

    [Fact]
    public void TenWalkersSwappingSidesOfACircleNeverOverlap()
    {
        BakeFloor();
        // Speeds run from 1.2 to 1.47 m/s, so the walkers do not all reach the middle at the same
        // moment.
        var walkers = Circle(10, 5f, i => 1.2f + 0.03f * i);
        float closest = WalkAll(walkers, 40f);
        Assert.True(closest >= 0.9f, $"two walkers came within {closest:0.00} of touching distance");
    }

    public static TheoryData<string> StandingKinds => new() { "disabled agent", "stopped agent", "player" };

    [Theory]
    [MemberData(nameof(StandingKinds))]
    public void AWalkerStepsRoundSomeoneStandingInItsWay(string kind)
    {
        BakeFloor();
        Transform standing;
        float r = Radius;
        if (kind == "player")
        {
            // The player is wider than a walker, so r changes with it: they touch at 0.3 + 0.35 =
            // 0.65 m.
            var cc = Player(new Vector3(0, 0.9f, 0), height: 1.8f, radius: 0.35f);
            standing = cc.Transform;
            r = 0.35f;
        }
        else
        {
            // The goal lies 1 cm away only to give the walker a direction to face. It is then held
            // in place in one of two ways: switched off altogether, or left enabled but told to
            // stop.
            var still = Walker("Still", new Vector3(0, 0, 0), new Vector3(0, 0, 0.01f));
            if (kind == "disabled agent") still.Enabled = false;
            else still.IsStopped = true;
            standing = still.Transform;
        }
        var walker = Walker("Walker", new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
        float closest = WalkAll(new[] { walker }, 15f, new[] { (standing, r) });
        Assert.True(closest >= 0.95f, $"came within {closest:0.00} of touching distance");
        Assert.Equal(6f, walker.Transform.Position.X, 1);
    }

    [Fact]
    public void WalkersMeetingInADoorwayTakeTurnsAndBothGetThrough()
    {
        // A wall across z = 0 with a doorway 1.4 m wide: too narrow for two to pass.
        BakeFloor((new Vector3(-5.0f, 1, 0), new Vector3(8.6f, 2, 0.3f)), (new Vector3(5.0f, 1, 0), new Vector3(8.6f, 2, 0.3f)));
        // The walls leave x from -0.7 to 0.7 open. The two lines are only 0.2 m apart, well under
        // the 0.6 m at which bodies touch, so the walkers cannot both keep to their lines.
        var a = Walker("In", new Vector3(0.1f, 0, -5), new Vector3(0.1f, 0, 5));
        var b = Walker("Out", new Vector3(-0.1f, 0, 5), new Vector3(-0.1f, 0, -5));
        float closest = WalkAll(new[] { a, b }, 30f);
        // Waiting aside takes the place of squeezing past: at worst they brush shoulders.
        Assert.True(closest >= 0.75f, $"came within {closest:0.00} of touching distance");
    }

    [Fact]
    public void TheMoreImportantWalkerKeepsItsLineWhileTheOtherGivesWay()
    {
        BakeFloor();
        var boss = Walker("Boss", new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
        var other = Walker("Other", new Vector3(6, 0, 0), new Vector3(-6, 0, 0));
        // The lower number is the more important one. Both walk on exactly the same line, so the
        // priority is what tells them apart.
        boss.AvoidancePriority = 10;
        other.AvoidancePriority = 60;
        float bossOff = 0f, otherOff = 0f;
        // 600 frames are 10 s. The 12 m take about 8.6 s at 1.4 m/s, which leaves some time for
        // the detour.
        for (int f = 0; f < 600; f++)
        {
            Engine.Step(Frame);
            bossOff = MathF.Max(bossOff, MathF.Abs(boss.Transform.Position.Z));
            otherOff = MathF.Max(otherOff, MathF.Abs(other.Transform.Position.Z));
        }
        Assert.True(otherOff > 2f * bossOff, $"the one giving way strayed {otherOff:0.00}, the other {bossOff:0.00}");
        Assert.True(Arrived(boss) && Arrived(other));
    }

    [Fact]
    public void AnAgentWithoutAvoidanceWalksItsLineAndOthersStillKeepClearOfIt()
    {
        BakeFloor();
        var blind = Walker("Blind", new Vector3(-6, 0, 0), new Vector3(6, 0, 0));
        // This stops the agent from steering round others, but they still see it. The whole detour
        // therefore falls to the other walker, and this one must stay on z = 0.
        blind.Avoidance = false;
        var other = Walker("Other", new Vector3(6, 0, 0), new Vector3(-6, 0, 0));
        float maxOff = 0f;
        float closest = float.PositiveInfinity;
        for (int f = 0; f < 600; f++)
        {
            Engine.Step(Frame);
            maxOff = MathF.Max(maxOff, MathF.Abs(blind.Transform.Position.Z));
            closest = MathF.Min(closest, Flat(blind.Transform.Position - other.Transform.Position).Length());
        }
        Assert.Equal(0f, maxOff, 3);
        Assert.True(closest >= 2 * Radius * 0.95f, $"came within {closest:0.00} m");
    }

    [Fact]
    public void PeopleSteppingAsideNearAWallNeverLeaveTheFloor()
    {
        // A corridor 2 m wide between two walls, two walkers meeting in it and one standing at its side.
        BakeFloor((new Vector3(0, 1, 1.15f), new Vector3(16, 2, 0.3f)), (new Vector3(0, 1, -1.15f), new Vector3(16, 2, 0.3f)));
        // The walls' inner faces are at z = 1 and z = -1. The standing body covers z from -0.85 to
        // -0.25, which leaves 1.25 m beside it for two walkers 0.6 m wide.
        var still = Walker("Still", new Vector3(0.5f, 0, -0.55f), new Vector3(0.5f, 0, -0.5f));
        still.Enabled = false;
        var a = Walker("A", new Vector3(-7, 0, 0), new Vector3(7, 0, 0));
        var b = Walker("B", new Vector3(7, 0, 0), new Vector3(-7, 0, 0));
        // The promise in the test's name is checked inside WalkAll, which asks in every frame
        // whether the walkers are on walkable floor.
        float closest = WalkAll(new[] { a, b }, 30f, new[] { (still.Transform, Radius) });
        Assert.True(closest >= 0.75f, $"came within {closest:0.00} of touching distance");
    }

    [Fact]
    public void ACrowdSteersWithoutAllocating()
    {
        BakeFloor();
        Circle(10, 6f, _ => 1.3f);
        // Puts a player in the middle too, so that steering round one is part of what is measured.
        Player(new Vector3(0, 0.9f, 0), height: 1.8f, radius: 0.35f);
        Engine.StepFrames(60);   // into the thick of it
        // The path searches fall in the 60 frames before, so this measures 30 frames of steering
        // alone.
        Assert.Equal(0, AllocatedBy(() => Engine.StepFrames(30)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWalkerFacingAwayTurnsBeforeItGathersSpeedUnlessToldNotTo(bool slowOnTurns)
    {
        BakeFloor();
        var a = Walker("A", new Vector3(0, 0, 0), new Vector3(0, 0, -6));
        // Walker has already turned it towards the goal, so this has to come after that call.
        a.Transform.Rotation = Quaternion.Identity;                 // facing +Z, the way is -Z
        a.SlowOnTurns = slowOnTurns;
        // At 20 m/s² full speed takes only 0.07 s, far less than the turn. Speed that is not held
        // back therefore shows up while the agent still faces away.
        a.Acceleration = 20f;
        float speedWhileTurning = 0f;
        for (int i = 0; i < 20; i++)
        {
            Engine.Step(Frame);
            // Forward.Z above 0.3 means the agent is still within about 72 degrees of its first
            // facing. At 300 degrees per second it leaves that range after some 0.36 s less the
            // part still to turn, within the 20 frames stepped.
            if (a.Transform.Forward.Z > 0.3f) speedWhileTurning = MathF.Max(speedWhileTurning, a.Velocity.Length());
        }
        // With a speed of 1.4 m/s the limits are 0.49 m/s when slowed and 0.7 m/s when not.
        if (slowOnTurns) Assert.True(speedWhileTurning < 0.35f * a.Speed, $"walked at {speedWhileTurning:0.00} m/s facing away");
        else Assert.True(speedWhileTurning > 0.5f * a.Speed, $"held back to {speedWhileTurning:0.00} m/s");
        Engine.StepSeconds(6f);
        Assert.True(Arrived(a));
    }
}
