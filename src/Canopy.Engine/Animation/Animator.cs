namespace Canopy.Engine;

/// <summary>
/// Runs a controller's state machine on an object: holds its own parameter values, plays the current
/// state on scaled time in the update phase, takes transitions and lays the states' poses. Triggers stay
/// set until a transition that tests them fires (or they are reset).
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;
    private float[] values = Array.Empty<float>();
    private AnimatorState? current;
    private double currentTime, nextTime;     // seconds played, unwrapped
    private double currentPrevNorm, nextPrevNorm;
    private float blendElapsed;
    private AnimatorTransition? blending;     // the blend in progress; its destination is the state being entered
    private int changes;                      // bumped on every state change, so callbacks can't confuse a step
    private HashSet<(string, string)>? warned;
    private float speed = 1f;

    // Just below zero, so an event or exit time at 0 fires on a state's first step.
    private const double EnteredNorm = -1e-9;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            Rebind();
        }
    }

    /// <summary>Play-rate multiplier of the whole animator; 0 holds it.</summary>
    public float Speed { get => speed; set => speed = float.IsFinite(value) && value > 0f ? value : 0f; }

    public AnimatorState? CurrentState => current;
    /// <summary>The state playing now; during a blend, the one being left.</summary>
    public string CurrentStateName => current?.Name ?? "";
    public bool IsInState(string name) => current != null && current.Name == name;

    /// <summary>
    /// How far the current state has played: 0..1 within each loop of a looping state; for a state that
    /// doesn't loop it keeps growing past 1 while the state is held at its end.
    /// </summary>
    public float NormalizedTime => current == null ? 0f : Report(current, currentTime);

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime => (float)currentTime;

    public bool IsInTransition => blending != null;
    public AnimatorState? NextState => blending?.Destination;
    public string NextStateName => blending?.Destination.Name ?? "";
    /// <summary>0..1 through the blend in progress.</summary>
    public float TransitionProgress => blending == null || blending.Duration <= 0f ? 0f : Math.Clamp(blendElapsed / blending.Duration, 0f, 1f);

    /// <summary>Puts every parameter back to its default and the machine in the default state.</summary>
    public void Rebind()
    {
        current = null;
        blending = null;
        currentTime = nextTime = 0;
        blendElapsed = 0f;
        changes++;
        if (controller == null) { values = Array.Empty<float>(); return; }
        controller.MarkInUse();
        var ps = controller.Parameters;
        if (values.Length != ps.Count) values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
        Enter(controller.DefaultState, 0f);
    }

    /// <summary>Jumps straight to a state (cancelling any blend), at a normalised time.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var s = controller?.FindState(stateName);
        if (s == null)
        {
            Warn(stateName, "state");
            return false;
        }
        Enter(s, float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f);
        return true;
    }

    // Parameters.

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, float.IsNaN(value) ? 0f : value);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    /// <summary>True while a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name) => controller?.Parameter(name) != null;

    private void Set(string name, AnimatorParameterType type, float value)
    {
        int i = IndexOf(name, type);
        if (i >= 0) values[i] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        int i = IndexOf(name, type);
        return i >= 0 ? values[i] : 0f;
    }

    // Cached so a wrong-type call made every frame does not build a string every frame.
    private static readonly string[] TypeNames = Enum.GetNames<AnimatorParameterType>();

    /// <summary>The slot of a parameter of that type; -1, with a warning, when there is none.</summary>
    private int IndexOf(string name, AnimatorParameterType type)
    {
        var p = controller?.Parameter(name);
        if (p == null) { Warn(name, "parameter"); return -1; }
        if (p.Type != type) { Warn(name, TypeNames[(int)type]); return -1; }
        return p.Index;
    }

    private void Warn(string name, string what)
    {
        // Once per name, so a per-frame call with a typo doesn't flood the log.
        warned ??= new HashSet<(string, string)>();
        if (!warned.Add((what, name))) return;
        var go = GameObjectOrNull;
        var log = go?.Engine.Log ?? (Engine.HasCurrent ? Engine.Current.Log : null);
        if (log == null) return;
        string owner = go?.Name ?? "animator";
        if (controller == null) log.Warning($"Animator on '{owner}' has no controller; '{name}' ignored.");
        else if (what is "parameter" or "state") log.Warning($"Animator on '{owner}': '{name}' is not a {what} of '{controller.Name}'.");
        else log.Warning($"Animator on '{owner}': parameter '{name}' of '{controller.Name}' is not a {what}.");
    }

    // Playing.

    /// <summary>Plays on real time, so it goes on while the game is paused (a panel shown over the pause).</summary>
    public bool UnscaledTime { get; set; }

    protected internal override void Update() => Advance(UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);

    /// <summary>Plays the machine forward by <paramref name="seconds"/> (before this animator's speed).</summary>
    public void Advance(float seconds)
    {
        if (current == null || !(seconds >= 0f)) return;
        float dt = seconds * speed;
        int stamp = changes;

        double prev = currentPrevNorm;
        currentTime += dt * Rate(current);
        double now = currentTime / current.Length;
        currentPrevNorm = now;
        if (!FireEvents(current, prev, now, stamp)) return;

        if (blending != null)
        {
            var next = blending.Destination;
            double nprev = nextPrevNorm;
            nextTime += dt * Rate(next);
            double nnow = nextTime / next.Length;
            nextPrevNorm = nnow;
            if (!FireEvents(next, nprev, nnow, stamp)) return;
            blendElapsed += dt;
            if (blendElapsed >= blending.Duration - 1e-6f)
            {
                current = next;
                currentTime = nextTime;
                currentPrevNorm = nextPrevNorm;
                blending = null;
                changes++;
            }
        }
        else
        {
            var t = Choose(prev, now);
            if (t != null)
            {
                Consume(t);
                if (t.Duration <= 0f) Enter(t.Destination, 0f);
                else
                {
                    blending = t;
                    nextTime = 0;
                    nextPrevNorm = EnteredNorm;
                    blendElapsed = 0f;
                    changes++;
                }
            }
        }
        ApplyPoses();
    }

    private float Rate(AnimatorState s)
    {
        float r = s.Speed;
        if (s.SpeedParameter >= 0) r *= values[s.SpeedParameter];
        return r > 0f && float.IsFinite(r) ? r : 0f;
    }

    private static float Report(AnimatorState s, double time)
    {
        double n = time / s.Length;
        return (float)(s.Loop ? n - Math.Floor(n) : n);
    }

    private void Enter(AnimatorState? s, float normalizedTime)
    {
        current = s;
        blending = null;
        blendElapsed = 0f;
        currentTime = s == null ? 0 : normalizedTime * (double)s.Length;
        currentPrevNorm = normalizedTime > 0f ? normalizedTime : EnteredNorm;
        changes++;
    }

    private AnimatorTransition? Choose(double prev, double now)
    {
        var c = controller!;
        foreach (var t in c.anyState)
        {
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Passes(t, prev, now)) return t;
        }
        var own = current!.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], prev, now)) return own[i];
        return null;
    }

    private bool Passes(AnimatorTransition t, double prev, double now)
    {
        if (t.HasExitTime)
        {
            double exit = t.ExitTime;
            if (current!.Loop && exit < 1.0)
            {
                // At that point of every loop: fire only on the step that crosses it.
                double k = Math.Floor(now - exit);
                if (k < 0 || k <= Math.Floor(prev - exit)) return false;
            }
            else if (now < exit) return false;
        }
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var cond = conds[i];
            float v = values[cond.Parameter];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.True or AnimatorConditionMode.Trigger => v != 0f,
                AnimatorConditionMode.False => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }
        // Without an exit time and without conditions a transition would fire at once, every time.
        return t.HasExitTime || conds.Count > 0;
    }

    private void Consume(AnimatorTransition t)
    {
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
            if (conds[i].Mode == AnimatorConditionMode.Trigger) values[conds[i].Parameter] = 0f;
    }

    /// <summary>Runs the events passed between two normalised times; false when one changed the state.</summary>
    private bool FireEvents(AnimatorState s, double prev, double now, int stamp)
    {
        var evs = s.events;
        for (int i = 0; i < evs.Count; i++)
        {
            double at = evs[i].at;
            int times;
            if (s.Loop && at < 1.0)
            {
                double k0 = Math.Floor(prev - at), k1 = Math.Floor(now - at);
                times = (int)Math.Min(k1 - Math.Max(k0, -1.0), 4.0);   // a huge step fires a few times, not thousands
            }
            else times = prev < at && now >= at ? 1 : 0;
            for (int n = 0; n < times; n++)
            {
                try { evs[i].call(this); }
                catch (Exception e) { Engine.Log.Exception(e, this); }
                if (changes != stamp || current == null) return false;
            }
        }
        return true;
    }

    private void ApplyPoses()
    {
        if (current == null) return;
        var root = GameObject;
        Lay(current, currentTime, 1f, root);
        if (blending != null) Lay(blending.Destination, nextTime, TransitionProgress, root);
    }

    private void Lay(AnimatorState s, double time, float weight, GameObject root)
    {
        if (s.Pose == null) return;
        float n = Report(s, time);
        if (!s.Loop && n > 1f) n = 1f;
        try { s.Pose(root, n, weight); }
        catch (Exception e) { Engine.Log.Exception(e, this); }
    }
}
