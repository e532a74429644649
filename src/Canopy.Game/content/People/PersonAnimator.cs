using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// The people's animator: the parameters the customers and passers-by drive, the states behind them and the
/// blended ways between them.
/// <list type="bullet">
/// <item>"Speed" (float, metres a second): above 0.1 the person walks, the cycle played at the speed over the
/// ground covered by one cycle, so the feet keep pace; below 0.05 they stand.</item>
/// <item>"IdleState" (bool): standing and waiting ("Idle", in the variation "IdleStates", a float 0 to 2) rather
/// than standing at ease ("Stand").</item>
/// <item>"Talk" (bool): talking while standing.</item>
/// <item>"bow" (trigger): the greeting, then back to talking, walking, waiting or standing.</item>
/// <item>"Pick" (bool): thanking and taking the bag, 2 s, held until "Pick" clears.</item>
/// <item>"Reject" (bool): refusing, 2 s, held until "Reject" clears.</item>
/// </list>
/// One controller serves everyone with the same stride; it is built once per cycle length.
/// </summary>
public static class PersonAnimator
{
    public const string Speed = "Speed", IdleState = "IdleState", IdleStates = "IdleStates", Talk = "Talk",
        Bow = "bow", Pick = "Pick", Reject = "Reject";
    public const string StandState = "Stand", IdleStateName = "Idle", WalkState = "Walk", TalkState = "Talk",
        GreetState = "Greet", ThankState = "Thank", RefuseState = "Refuse";
    /// <summary>Walking starts above this speed and stops below <see cref="StopBelow"/>, so a slowing walker doesn't flicker.</summary>
    public const float WalkAbove = 0.1f, StopBelow = 0.05f;

    private static readonly Dictionary<int, AnimatorController> byStride = new();
    private static readonly object gate = new();

    /// <summary>The controller for people whose walk cycle covers <paramref name="cycleLength"/> metres.</summary>
    public static AnimatorController For(float cycleLength)
    {
        int key = (int)MathF.Round(cycleLength * 1000f);
        lock (gate)
        {
            if (!byStride.TryGetValue(key, out var c)) byStride[key] = c = Build(key / 1000f);
            return c;
        }
    }

    private static AnimatorController Build(float cycleLength)
    {
        var c = new AnimatorController("Person")
            .AddFloat(Speed).AddBool(IdleState).AddFloat(IdleStates).AddBool(Talk)
            .AddTrigger(Bow).AddBool(Pick).AddBool(Reject);

        c.AddState(StandState, 6f, loop: true, pose: static (root, n, w) => Lay(root, w, static (r, n2) => PersonPoses.Stand(r.Body, n2), n));
        c.AddState(IdleStateName, 9f, loop: true, pose: static (root, n, w) => Lay(root, w, static (r, n2) => PersonPoses.Idle(r.Body, n2, r.IdleBlend), n));
        // One second of state per metre-cycle: the speed parameter times 1/cycle gives cycles per second.
        var walk = c.AddState(WalkState, 1f, loop: true, pose: static (root, n, w) => Lay(root, w, static (r, n2) => PersonPoses.Walk(r.Body, n2, r.GroundSpeed), n));
        walk.SetSpeedParameter(Speed);
        walk.Speed = 1f / cycleLength;
        c.AddState(TalkState, 5f, loop: true, pose: static (root, n, w) => Lay(root, w, static (r, n2) => PersonPoses.Talk(r.Body, n2), n));
        c.AddState(GreetState, PersonPoses.GreetSeconds, loop: false, pose: static (root, n, w) => Lay(root, w, static (r, n2) => PersonPoses.Greet(r.Body, n2), n));
        c.AddState(ThankState, PersonPoses.ThankSeconds, loop: false, pose: static (root, n, w) => Lay(root, w, static (r, n2) => PersonPoses.Thank(r.Body, n2), n));
        c.AddState(RefuseState, PersonPoses.RefuseSeconds, loop: false, pose: static (root, n, w) => Lay(root, w, static (r, n2) => PersonPoses.Refuse(r.Body, n2), n));

        // The sale's moments come from whatever the person is doing.
        c.AddAnyStateTransition(RefuseState).WhenTrue(Reject).Blend(0.2f);
        c.AddAnyStateTransition(ThankState).WhenTrue(Pick).Blend(0.2f);
        c.AddAnyStateTransition(GreetState).WhenTrigger(Bow).Blend(0.15f);
        foreach (var (state, flag) in new[] { (RefuseState, Reject), (ThankState, Pick) })
        {
            c.AddTransition(state, WalkState).WhenFalse(flag).WhenGreater(Speed, WalkAbove).Blend(0.3f);
            c.AddTransition(state, TalkState).WhenFalse(flag).WhenTrue(Talk).Blend(0.3f);
            c.AddTransition(state, IdleStateName).WhenFalse(flag).WhenTrue(IdleState).Blend(0.35f);
            c.AddTransition(state, StandState).WhenFalse(flag).Blend(0.35f);
        }
        c.AddTransition(GreetState, TalkState).ExitAt(1f).WhenTrue(Talk).Blend(0.25f);
        c.AddTransition(GreetState, WalkState).ExitAt(1f).WhenGreater(Speed, WalkAbove).Blend(0.25f);
        c.AddTransition(GreetState, IdleStateName).ExitAt(1f).WhenTrue(IdleState).Blend(0.3f);
        c.AddTransition(GreetState, StandState).ExitAt(1f).Blend(0.3f);

        foreach (var standing in new[] { StandState, IdleStateName })
        {
            c.AddTransition(standing, WalkState).WhenGreater(Speed, WalkAbove).Blend(0.25f);
            c.AddTransition(standing, TalkState).WhenTrue(Talk).Blend(0.3f);
        }
        c.AddTransition(StandState, IdleStateName).WhenTrue(IdleState).Blend(0.5f);
        c.AddTransition(IdleStateName, StandState).WhenFalse(IdleState).Blend(0.5f);
        c.AddTransition(TalkState, WalkState).WhenGreater(Speed, WalkAbove).Blend(0.25f);
        c.AddTransition(TalkState, IdleStateName).WhenFalse(Talk).WhenTrue(IdleState).Blend(0.35f);
        c.AddTransition(TalkState, StandState).WhenFalse(Talk).Blend(0.35f);
        c.AddTransition(WalkState, TalkState).WhenLess(Speed, StopBelow).WhenTrue(Talk).Blend(0.3f);
        c.AddTransition(WalkState, IdleStateName).WhenLess(Speed, StopBelow).WhenTrue(IdleState).Blend(0.3f);
        c.AddTransition(WalkState, StandState).WhenLess(Speed, StopBelow).Blend(0.3f);
        c.SetDefaultState(StandState);
        return c;
    }

    private static void Lay(GameObject root, float weight, Func<PersonRig, float, PoseGoal> pose, float n)
    {
        var rig = PersonRig.Of(root);
        if (rig == null || rig.Hips == null) return;
        var goal = pose(rig, n);
        PersonPoses.Lay(rig, goal, weight);
    }
}
