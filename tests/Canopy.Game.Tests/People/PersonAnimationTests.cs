/*
 * Checks how people move by stepping the engine a frame at a time and reading joint rotations and
 * foot, hand and head positions from the rig. Two helpers prepare a person: Standing cuts the
 * animator off from the agent's speed so that a test can set parameters itself, and Walking sends
 * the agent along a straight line and waits until it is in stride. Poses are compared as arrays of
 * joint rotations, with the largest single turn as the measure. Each test gets its own fixture, so
 * no pose or parameter carries over to the next.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Game.Tests.People;

public class PersonAnimationTests : IDisposable
{
    private readonly PeopleFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Moved pairs two poses by index, so the order here has to be the same for both. The hands are
    /// left out, so a turn of a hand alone does not count as motion.
    /// </summary>
    private static Transform[] JointsOf(PersonRig r) => new[]
    {
        r.Hips, r.Spine, r.Head, r.UpperArm[0], r.LowerArm[0], r.UpperArm[1], r.LowerArm[1],
        r.UpperLeg[0], r.LowerLeg[0], r.Foot[0], r.UpperLeg[1], r.LowerLeg[1], r.Foot[1],
    };

    /// <summary>
    /// ToArray copies the rotations at this moment, so a stored pose stays as it was while the rig
    /// moves on.
    /// </summary>
    private static Quaternion[] Pose(PersonRig r) => JointsOf(r).Select(t => t.LocalRotation).ToArray();

    /// <summary>The largest turn of any joint between two poses, degrees.</summary>
    private static float Moved(Quaternion[] a, Quaternion[] b) => a.Zip(b).Max(p => MathX.Angle(p.First, p.Second));

    /// <summary>A customer standing, its animator driven by hand rather than by its agent's speed.</summary>
    private (PersonRig Rig, Animator Animator) Standing(int template)
    {
        var rig = f.Customer(template);
        rig.FeedSpeed = false;
        return (rig, rig.Animator!);
    }

    /// <summary>A person walking a straight line along +X at <paramref name="speed"/>, already in stride.</summary>
    private PersonRig Walking(int template, float speed)
    {
        // Yaw 90 faces +X, the way the path runs, so the walk starts without a turn. From -15 to
        // 15 the line stays inside the baked yard, which ends at 20.
        var rig = f.Customer(template, new Vector3(-15f, 0f, 0f), 90f);
        rig.Agent!.Speed = speed;
        // At 50 the agent is at full speed almost at once: 2 m/s takes 0.04 s, which leaves the
        // rest of the second for the blend into walking.
        rig.Agent.Acceleration = 50f;
        rig.Agent.SetDestination(new Vector3(15f, 0f, 0f));
        f.Seconds(1f);
        Assert.Equal(PersonAnimator.WalkState, rig.Animator!.CurrentStateName);
        return rig;
    }

    /// <summary>
    /// Template and speed in metres per second. Templates 1 and 6 each walk at two speeds, so a
    /// stride that fits a body at one speed only would show as a sliding foot at the other.
    /// </summary>
    public static TheoryData<int, float> Walkers => new()
    {
        { 1, 0.7f }, { 1, 1.3f }, { 6, 1.3f }, { 6, 2.0f }, { 5, 1.45f },
    };

    [Theory]
    [MemberData(nameof(Walkers))]
    public void AStandingFootStaysPutWhileTheBodyWalksOverItAtAnySpeed(int template, float speed)
    {
        // Follows two points fixed to the left foot through the stance part of each cycle and
        // measures how far they wander over the ground in world space. A stride that does not
        // match the agent's speed would drag them along.
        var rig = Walking(template, speed);
        var b = rig.Body;
        var sole = new Vector3(0f, -b.AnkleY, 0f);                 // under the ankle: still while the foot is flat
        var ball = new Vector3(0f, -b.AnkleY, b.BallFront);        // the ball: still while the heel rises
        var flat = new List<Vector3>(); var rolling = new List<Vector3>();
        float worstFlat = 0f, worstBall = 0f;
        int stances = 0;
        float lastPhase = 0f;
        for (int i = 0; i < (int)(8f / PeopleFixture.Dt); i++)
        {
            f.Step();
            float p = rig.Animator!.NormalizedTime;     // the left leg's phase: 0 its heel strikes
            // The phase drops only when a cycle wraps round, for example from 0.98 to 0.01, so a
            // drop marks a new heel strike.
            if (p < lastPhase)
            {
                // A new cycle: judge the stance just finished.
                if (flat.Count > 3) { worstFlat = MathF.Max(worstFlat, Spread(flat)); stances++; }
                // A stretch with three points or fewer is too short to judge, as can happen when
                // sampling begins in the middle of a stance. Both lists are then emptied, so that
                // points of two different footfalls are never compared.
                if (rolling.Count > 3) worstBall = MathF.Max(worstBall, Spread(rolling));
                flat.Clear(); rolling.Clear();
            }
            lastPhase = p;
            // Rescales the phase so that 0 is the heel strike and 1 the end of the stance: with a
            // Stance of 0.6, a phase of 0.3 would give 0.5. The two windows below leave gaps at
            // the strike, at the change from flat to rolling and at the push-off, where neither
            // point is expected to be still.
            float q = p / PersonPoses.Stance;
            if (q is > 0.15f and < 0.5f) flat.Add(rig.Foot[0].TransformPoint(sole));
            if (q is > 0.62f and < 0.97f) rolling.Add(rig.Foot[0].TransformPoint(ball));
            // Ends the sampling before the agent comes to its destination at x = 15, where the
            // steady walk is over.
            if (rig.Transform.Position.X > 12f) break;
        }
        // Without this check a run that saw no full stance would leave both worst values at 0 and
        // pass without having measured anything.
        Assert.True(stances >= 2, $"only {stances} stances seen");
        // The body covers a quarter of a metre or more over each of these stretches; the foot under it stays within a centimetre.
        Assert.True(worstFlat < 0.01f, $"the flat foot slid {worstFlat * 100f:0.0} cm");
        Assert.True(worstBall < 0.01f, $"the ball of the foot slid {worstBall * 100f:0.0} cm");
    }

    /// <summary>
    /// The widest distance between any two of the points on the ground plane. Height is left out,
    /// so a foot that rises straight up has not slid. An empty list gives 0.
    /// </summary>
    private static float Spread(List<Vector3> points)
    {
        float worst = 0f;
        foreach (var a in points)
            foreach (var c in points)
                worst = MathF.Max(worst, new Vector2(a.X - c.X, a.Z - c.Z).Length());
        return worst;
    }

    [Fact]
    public void WalkingSwingsTheLegsAndTheArmsAgainstThem()
    {
        var rig = Walking(3, 1.3f);
        // Each minimum starts at the largest float and each maximum at the smallest, so the first
        // sample replaces both.
        float thighMin = float.MaxValue, thighMax = float.MinValue, armMin = float.MaxValue, armMax = float.MinValue;
        int against = 0, samples = 0;
        for (int i = 0; i < 90; i++)
        {
            f.Step();
            // Forward reach of the left ankle and the left hand in the body's own frame.
            float foot = rig.Transform.InverseTransformPoint(rig.Foot[0].Position).Z;
            float hand = rig.Transform.InverseTransformPoint(rig.Hand[0].Position).Z;
            float thigh = Pitch(rig.UpperLeg[0].LocalRotation), arm = Pitch(rig.UpperArm[0].LocalRotation);
            thighMin = MathF.Min(thighMin, thigh); thighMax = MathF.Max(thighMax, thigh);
            armMin = MathF.Min(armMin, arm); armMax = MathF.Max(armMax, arm);
            // Near the body's own plane the sign of the reach flips on tiny movements, so only
            // frames with the foot over 10 cm and the hand over 4 cm away from it are counted. A
            // foot at 0.3 with a hand at -0.1 counts as against; both in front counts as a sample
            // only.
            if (MathF.Abs(foot) > 0.1f && MathF.Abs(hand) > 0.04f) { samples++; if (MathF.Sign(foot) != MathF.Sign(hand)) against++; }
        }
        Assert.True(thighMax - thighMin > 30f, $"the thigh swung {thighMax - thighMin:0} degrees");
        Assert.True(armMax - armMin > 20f, $"the arm swung {armMax - armMin:0} degrees");
        Assert.True(samples > 20 && against > samples * 0.9f, $"the arm swung against the leg {against} times of {samples}");
    }

    /// <summary>The forward swing of a hanging limb, degrees.</summary>
    private static float Pitch(Quaternion q)
    {
        // Turns the straight-down direction by the joint and measures its tilt toward +Z. A limb
        // hanging down gives 0, one pointing straight ahead gives 90 and one swung back is
        // negative.
        var down = Vector3.Transform(-Vector3.UnitY, q);
        return MathF.Atan2(down.Z, -down.Y) * MathX.Rad2Deg;
    }

    /// <summary>
    /// The parameter names are written out as text while the states come from constants, so
    /// renaming a parameter in the animator breaks these cases.
    /// </summary>
    public static TheoryData<string, string> Moments => new()
    {
        { "IdleState", PersonAnimator.IdleStateName },
        { "Talk", PersonAnimator.TalkState },
        { "Pick", PersonAnimator.ThankState },
        { "Reject", PersonAnimator.RefuseState },
        { "bow", PersonAnimator.GreetState },
        { "Speed", PersonAnimator.WalkState },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void EachParameterTakesThePersonIntoItsStateWithABlendAndVisibleMotion(string parameter, string state)
    {
        var (rig, a) = Standing(4);
        f.Seconds(1f);
        Assert.Equal(PersonAnimator.StandState, a.CurrentStateName);
        var before = Pose(rig);

        // The parameters are of three kinds and need different setters: a trigger, a number and
        // flags. The speed of 1.2 stays in place because Standing has turned FeedSpeed off.
        if (parameter == "bow") a.SetTrigger(parameter);
        else if (parameter == "Speed") a.SetFloat(parameter, 1.2f);
        else a.SetBool(parameter, true);
        // The animator acts on a parameter when it is next updated, so one frame has to pass
        // before a transition can be seen.
        f.Step();
        // A blend, not a jump: the next frames turn no joint by much.
        Assert.True(a.IsInTransition, "no blend into the state");
        Assert.Equal(state, a.NextStateName);
        var last = Pose(rig);
        float worstStep = 0f;
        // The limit of 60 frames keeps a blend that never ends from hanging the test; the check of
        // the current state after the loop then fails.
        for (int i = 0; i < 60 && a.IsInTransition; i++)
        {
            f.Step();
            var now = Pose(rig);
            worstStep = MathF.Max(worstStep, Moved(last, now));
            last = now;
        }
        Assert.Equal(state, a.CurrentStateName);
        Assert.True(worstStep < 10f, $"a joint turned {worstStep:0.0} degrees in one frame");
        // Gives the new state time to move clear of its first frames before its pose is compared
        // with the one taken while standing.
        f.Seconds(0.6f);
        Assert.True(Moved(before, Pose(rig)) > 12f, $"{state} looks like standing");
    }

    [Fact]
    public void TheGreetingEndsByItselfAndTheSaleMomentsLastUntilTheirFlagClears()
    {
        var (rig, a) = Standing(0);
        // Set before the greeting, so that the greeting has waiting to return to instead of plain
        // standing. It stays set through the loop below, which is why each cleared flag leads back
        // to waiting too.
        a.SetBool("IdleState", true);
        a.SetTrigger("bow");
        f.Seconds(0.5f);
        Assert.Equal(PersonAnimator.GreetState, a.CurrentStateName);
        f.Seconds(PersonPoses.GreetSeconds + 0.5f);
        Assert.Equal(PersonAnimator.IdleStateName, a.CurrentStateName);

        foreach (var flag in new[] { "Pick", "Reject" })
        {
            a.SetBool(flag, true);
            f.Seconds(4f);                                  // well past its two seconds: held at its end
            Assert.Equal(flag == "Pick" ? PersonAnimator.ThankState : PersonAnimator.RefuseState, a.CurrentStateName);
            a.SetBool(flag, false);
            f.Seconds(0.6f);
            Assert.Equal(PersonAnimator.IdleStateName, a.CurrentStateName);
        }
        // Leaving after a refusal: "IdleState" off and the agent walking.
        a.SetBool("IdleState", false);
        // Standing turned this off. Unless it is back on, the agent's movement does not reach the
        // animator and the person would glide along without walking.
        rig.FeedSpeed = true;
        rig.Agent!.SetDestination(rig.Transform.Position + new Vector3(6f, 0f, 0f));
        f.Seconds(1f);
        Assert.Equal(PersonAnimator.WalkState, a.CurrentStateName);
        // Dropping the path stops the agent. With "IdleState" already off, the fall in speed leads
        // to standing and not to waiting.
        rig.Agent.ResetPath();
        f.Seconds(1.5f);
        Assert.Equal(PersonAnimator.StandState, a.CurrentStateName);
    }

    [Fact]
    public void RefusingShakesTheHeadAndThankingReachesOutForTheBag()
    {
        var (rig, a) = Standing(7);
        // A glance would turn the head as well and mix with the shaking that is measured here.
        rig.GlanceAtCamera = false;
        f.Seconds(0.5f);
        a.SetBool("Reject", true);
        int turns = 0; float lastYaw = 0f;
        for (int i = 0; i < (int)(1.4f / PeopleFixture.Dt); i++)
        {
            f.Step();
            var fwd = Vector3.Transform(Vector3.UnitZ, rig.Head.LocalRotation);
            float yaw = MathF.Atan2(fwd.X, fwd.Z) * MathX.Rad2Deg;
            // Counts a turn when the head is more than 8 degrees to one side and the last counted
            // one was to the other. Yaws of 10, 3, -9, -12 and 11 make three turns: 3 is too small
            // and -12 is on the same side as -9. The first always counts, since the sign of the
            // starting 0 matches neither side.
            if (MathF.Abs(yaw) > 8f && MathF.Sign(yaw) != MathF.Sign(lastYaw)) { turns++; lastYaw = yaw; }
        }
        Assert.True(turns >= 4, $"the head turned side to side {turns} times");

        // The refusal has to be over before the thanks begin, or its blend would be part of the
        // measured reach.
        a.SetBool("Reject", false);
        f.Seconds(1f);
        a.SetBool("Pick", true);
        float reach = 0f, reachAt = 0f;
        for (int i = 0; i < (int)(2f / PeopleFixture.Dt); i++)
        {
            f.Step();
            float z = rig.Transform.InverseTransformPoint(rig.Hand[1].Position).Z;
            // Only a strictly larger reach replaces the old one, so a hand held still at its
            // furthest keeps the time it first got there.
            if (z > reach) { reach = z; reachAt = i * PeopleFixture.Dt; }
        }
        // The bag changes hands 1.5 s after the sale: the hand is out in front then.
        Assert.True(reach > 0.3f, $"the right hand reached {reach:0.00} m forward");
        Assert.InRange(reachAt, 1.1f, 1.8f);
    }

    [Fact]
    public void WaitingMovesAndItsThreeMoodsLookDifferent()
    {
        var (rig, a) = Standing(3);
        a.SetBool("IdleState", true);
        var moods = new List<Quaternion[]>();
        foreach (float v in new[] { 0f, 1f, 2f })
        {
            a.SetFloat("IdleStates", v);
            f.Seconds(4f);                                  // the blend to the new mood eases in
            var start = Pose(rig);
            f.Seconds(2.5f);
            Assert.True(Moved(start, Pose(rig)) > 3f, $"waiting in mood {v} is a statue");
            moods.Add(Pose(rig));
        }
        // All three pairs are compared, because moods 0 and 2 could look alike even if both differ
        // from mood 1.
        Assert.True(Moved(moods[0], moods[1]) > 30f && Moved(moods[1], moods[2]) > 30f && Moved(moods[0], moods[2]) > 30f);
    }

    [Fact]
    public void TurningOnTheSpotKeepsTheFeetPutThenStepsThemBackUnderTheBody()
    {
        var (rig, _) = Standing(5);
        rig.GlanceAtCamera = false;
        f.Seconds(1f);
        // These read the joints afresh on each call, while l0 and r0 below keep the starting
        // positions.
        Vector3 Left() => rig.Foot[0].Position;
        Vector3 Right() => rig.Foot[1].Position;
        var l0 = Left(); var r0 = Right();
        // The same feet seen from the body's frame. The world positions show that the feet hold
        // still during the small turn; these show that they are back in their old place under the
        // body after the large one.
        var underL = rig.Transform.InverseTransformPoint(l0); var underR = rig.Transform.InverseTransformPoint(r0);

        // A quick turn toward someone, as a waiting customer makes: 15 degrees holds the feet where they stand.
        for (int i = 1; i <= 5; i++) { rig.Transform.Rotation = MathX.Euler(0f, 3f * i, 0f); f.Step(); }
        Assert.True(Vector3.Distance(l0, Left()) < 0.01f && Vector3.Distance(r0, Right()) < 0.01f, "the feet swivelled with the body");

        // On to 70 degrees: the feet step after it, lifting as they go, and end under the body as before.
        float lifted = 0f;
        // Twenty steps of 2.75 degrees add 55 to the 15 already turned, which makes 70. The
        // highest ankle is kept along the way, since both feet may be down again at the end.
        for (int i = 1; i <= 20; i++) { rig.Transform.Rotation = MathX.Euler(0f, 15f + 2.75f * i, 0f); f.Step(); lifted = MathF.Max(lifted, MathF.Max(Left().Y, Right().Y)); }
        // The body is still now; these frames let the last steps finish.
        for (int i = 0; i < 60; i++) { f.Step(); lifted = MathF.Max(lifted, MathF.Max(Left().Y, Right().Y)); }
        // An ankle rests at AnkleY while its sole is on the ground, so anything 2 cm above that is
        // a lifted foot.
        Assert.True(lifted > rig.Body.AnkleY + 0.02f, $"no foot lifted (highest ankle {lifted:0.000})");
        Assert.True(Vector3.Distance(underL, rig.Transform.InverseTransformPoint(Left())) < 0.02f, "the left foot stayed behind");
        Assert.True(Vector3.Distance(underR, rig.Transform.InverseTransformPoint(Right())) < 0.02f, "the right foot stayed behind");
    }
}
