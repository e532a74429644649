using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Move, rotate, scale and value tweens over a duration, run in the systems' update of every frame.
/// Scaled time by default, so a time scale of 0 freezes them. Tween objects are pooled and callbacks are
/// the caller's own delegates, so running tweens allocate nothing per frame.
/// </summary>
public sealed class TweenEngine : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<TweenData> active = new();
    private readonly Stack<TweenData> pool = new();
    private int nextId = 1;
    private bool anyDead;

    internal TweenEngine(Engine engine) => this.engine = engine;

    /// <summary>The easing a new tween gets until <see cref="Tween.SetEase"/> says otherwise.</summary>
    public Ease DefaultEase { get; set; } = Ease.Linear;

    /// <summary>Tweens running, waiting or paused.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var d in active) if (!d.Dead) n++;
            return n;
        }
    }

    // Transform tweens. The start value is read when the tween starts (after any delay).

    /// <summary>Moves the object's world position to <paramref name="to"/>.</summary>
    public Tween Move(GameObject target, Vector3 to, float duration) => TransformTween(TweenKind.Move, target, duration, new Vector4(to, 0f));

    public Tween MoveLocal(GameObject target, Vector3 to, float duration) => TransformTween(TweenKind.MoveLocal, target, duration, new Vector4(to, 0f));

    public Tween MoveLocalX(GameObject target, float to, float duration) => MoveLocalAxis(target, 0, to, duration);
    public Tween MoveLocalY(GameObject target, float to, float duration) => MoveLocalAxis(target, 1, to, duration);
    public Tween MoveLocalZ(GameObject target, float to, float duration) => MoveLocalAxis(target, 2, to, duration);

    private Tween MoveLocalAxis(GameObject target, int axis, float to, float duration)
    {
        var t = TransformTween(TweenKind.MoveLocalAxis, target, duration, new Vector4(to, 0f, 0f, 0f));
        if (t.Id != 0) active[^1].AxisIndex = axis;
        return t;
    }

    /// <summary>
    /// Turns the object's world rotation to Euler angles in degrees. Each angle takes the shorter way round;
    /// use <see cref="RotateAround"/> for a turn of a given size.
    /// </summary>
    public Tween Rotate(GameObject target, Vector3 eulerDegrees, float duration)
        => TransformTween(TweenKind.RotateEuler, target, duration, new Vector4(eulerDegrees, 0f));

    public Tween Rotate(GameObject target, Quaternion to, float duration) => Rotation(TweenKind.Rotate, target, to, duration);

    /// <summary>Turns the local rotation to Euler angles in degrees, each the shorter way round.</summary>
    public Tween RotateLocal(GameObject target, Vector3 eulerDegrees, float duration)
        => TransformTween(TweenKind.RotateLocalEuler, target, duration, new Vector4(eulerDegrees, 0f));

    public Tween RotateLocal(GameObject target, Quaternion to, float duration) => Rotation(TweenKind.RotateLocal, target, to, duration);

    /// <summary>Turns the object by <paramref name="degrees"/> about a world axis (any size of turn, either sign).</summary>
    public Tween RotateAround(GameObject target, Vector3 axis, float degrees, float duration) => Around(TweenKind.RotateAround, target, axis, degrees, duration);

    /// <summary>Turns the object by <paramref name="degrees"/> about one of its own axes.</summary>
    public Tween RotateAroundLocal(GameObject target, Vector3 axis, float degrees, float duration) => Around(TweenKind.RotateAroundLocal, target, axis, degrees, duration);

    /// <summary>Scales the object's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(GameObject target, Vector3 to, float duration) => TransformTween(TweenKind.Scale, target, duration, new Vector4(to, 0f));

    // Value tweens. The owner, when given, ties the tween to an object: cancelled with it, ended when it is destroyed.

    public Tween Value(GameObject? owner, float from, float to, float duration, Action<float> onUpdate)
    {
        var d = Create(TweenKind.ValueFloat, owner, duration);
        d.From = new Vector4(from, 0f, 0f, 0f);
        d.To = new Vector4(to, 0f, 0f, 0f);
        d.HasFrom = true;
        d.OnFloat = onUpdate;
        return new Tween(d);
    }

    public Tween Value(GameObject? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        var d = Create(TweenKind.ValueVector, owner, duration);
        d.From = new Vector4(from, 0f);
        d.To = new Vector4(to, 0f);
        d.HasFrom = true;
        d.OnVector = onUpdate;
        return new Tween(d);
    }

    public Tween Value(GameObject? owner, Color from, Color to, float duration, Action<Color> onUpdate)
    {
        var d = Create(TweenKind.ValueColor, owner, duration);
        d.From = from.ToVector4();
        d.To = to.ToVector4();
        d.HasFrom = true;
        d.OnColor = onUpdate;
        return new Tween(d);
    }

    public Tween Value(float from, float to, float duration, Action<float> onUpdate) => Value(null, from, to, duration, onUpdate);
    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) => Value(null, from, to, duration, onUpdate);
    public Tween Value(Color from, Color to, float duration, Action<Color> onUpdate) => Value(null, from, to, duration, onUpdate);

    /// <summary>Runs <paramref name="onComplete"/> after <paramref name="delay"/> seconds, as a tween that can be cancelled and paused.</summary>
    public Tween DelayedCall(GameObject? owner, float delay, Action onComplete)
    {
        var d = Create(TweenKind.Call, owner, 0f);
        d.Delay = SafeTime(delay);
        d.OnComplete = onComplete;
        return new Tween(d);
    }

    // Control by id and by object.

    public bool IsTweening(int id) => Find(id) != null;

    /// <summary>True while any tween moves this object or is owned by it.</summary>
    public bool IsTweening(GameObject? target)
    {
        if (target == null) return false;
        foreach (var d in active) if (!d.Dead && d.Target == target) return true;
        return false;
    }

    /// <summary>Stops a tween where it is. With <paramref name="callOnComplete"/> its completion call still runs.</summary>
    public bool Cancel(int id, bool callOnComplete = false)
    {
        var d = Find(id);
        if (d == null) return false;
        Kill(d);
        if (callOnComplete) RunComplete(d);
        return true;
    }

    /// <summary>Stops every tween of this object; returns how many.</summary>
    public int Cancel(GameObject? target)
    {
        if (target == null) return 0;
        int n = 0;
        foreach (var d in active)
            if (!d.Dead && d.Target == target) { Kill(d); n++; }
        return n;
    }

    public void CancelAll()
    {
        foreach (var d in active) if (!d.Dead) Kill(d);
    }

    public bool Pause(int id) => SetPaused(Find(id), true);
    public bool Resume(int id) => SetPaused(Find(id), false);

    public int Pause(GameObject? target) => SetPaused(target, true);
    public int Resume(GameObject? target) => SetPaused(target, false);

    public bool IsPaused(int id) => Find(id) is { Paused: true };

    // Frame work.

    void IEngineSystem.Update()
    {
        float scaled = engine.Time.FrameDeltaTime, unscaled = engine.Time.UnscaledDeltaTime;
        // Tweens started from a callback in this pass begin next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var d = active[i];
            if (d.Dead) { anyDead = true; continue; }
            if (d.Paused) continue;
            if (d.Target != null && d.Target.IsDestroyed) { Kill(d); continue; }
            d.Elapsed += d.IgnoreTimeScale ? unscaled : scaled;
            Advance(d);
        }
        if (anyDead) Compact();
    }

    void IEngineSystem.OnDestroyed(Component component)
    {
        // A destroyed object's tweens end silently; its transform goes with it.
        if (component is not Transform) return;
        var go = component.GameObjectOrNull;
        if (go == null) return;
        foreach (var d in active)
            if (!d.Dead && d.Target == go) Kill(d);
    }

    private void Advance(TweenData d)
    {
        double run = d.Elapsed - d.Delay;
        if (run < -GameTime.TimeEpsilon) return;
        if (!d.Started)
        {
            d.Started = true;
            if (!d.HasFrom) CaptureStart(d);
        }

        float ratio;
        bool done;
        int legs = d.Loop switch
        {
            TweenLoop.None => 1,
            TweenLoop.Restart => d.Loops > 0 ? d.Loops : d.Loops == 0 ? 1 : -1,
            _ => d.Loops > 0 ? d.Loops * 2 : d.Loops == 0 ? 2 : -1,
        };
        if (d.Duration <= 0f || (legs > 0 && run >= legs * (double)d.Duration - GameTime.TimeEpsilon))
        {
            done = true;
            ratio = d.Loop == TweenLoop.PingPong ? 0f : 1f;
        }
        else
        {
            done = false;
            if (run < 0) run = 0;
            double legsRun = run / d.Duration;
            long leg = (long)Math.Floor(legsRun);
            ratio = (float)(legsRun - leg);
            if (d.Loop == TweenLoop.PingPong && (leg & 1) == 1) ratio = 1f - ratio;
            // Endless loops fold their clock back so it keeps its precision.
            if (legs < 0 && leg >= 2) d.Elapsed -= (leg - (leg & 1)) * (double)d.Duration;
        }

        float e = done ? ratio : Easing.Evaluate(d.Ease, ratio);
        try { Apply(d, e); }
        catch (Exception ex)
        {
            // A throwing update would throw every frame; end the tween and say so once.
            engine.Log.Exception(ex, d.Target);
            Kill(d);
            return;
        }
        if (!done || d.Dead) return;
        Kill(d);
        RunComplete(d);
    }

    private void RunComplete(TweenData d)
    {
        if (d.OnComplete == null) return;
        try { d.OnComplete(); }
        catch (Exception ex) { engine.Log.Exception(ex, d.Target); }
    }

    private static void CaptureStart(TweenData d)
    {
        var t = d.Transform;
        if (t == null) return;
        switch (d.Kind)
        {
            case TweenKind.Move: d.From = new Vector4(t.Position, 0f); break;
            case TweenKind.MoveLocal: d.From = new Vector4(t.LocalPosition, 0f); break;
            case TweenKind.MoveLocalAxis: d.From = new Vector4(Component(t.LocalPosition, d.AxisIndex), 0f, 0f, 0f); break;
            case TweenKind.Scale: d.From = new Vector4(t.LocalScale, 0f); break;
            case TweenKind.RotateEuler:
            case TweenKind.RotateLocalEuler:
                {
                    var from = d.Kind == TweenKind.RotateEuler ? t.EulerAngles : t.LocalEulerAngles;
                    d.From = new Vector4(from, 0f);
                    // Store the target as start plus the shortest signed turn per axis.
                    d.To = new Vector4(
                        from.X + MathX.DeltaAngle(from.X, d.To.X),
                        from.Y + MathX.DeltaAngle(from.Y, d.To.Y),
                        from.Z + MathX.DeltaAngle(from.Z, d.To.Z), 0f);
                    break;
                }
            case TweenKind.Rotate:
            case TweenKind.RotateAround:
                d.FromRotation = t.Rotation; break;
            case TweenKind.RotateLocal:
            case TweenKind.RotateAroundLocal:
                d.FromRotation = t.LocalRotation; break;
        }
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Apply(TweenData d, float e)
    {
        var t = d.Transform;
        // The ends are set exactly, not through the blend, so a finished tween lands on its target.
        Vector4 v = e == 1f ? d.To : e == 0f ? d.From : d.From + (d.To - d.From) * e;
        var xyz = new Vector3(v.X, v.Y, v.Z);
        switch (d.Kind)
        {
            case TweenKind.Move: t!.Position = xyz; d.OnVector?.Invoke(xyz); break;
            case TweenKind.MoveLocal: t!.LocalPosition = xyz; d.OnVector?.Invoke(xyz); break;
            case TweenKind.MoveLocalAxis:
                {
                    var p = t!.LocalPosition;
                    if (d.AxisIndex == 0) p.X = v.X; else if (d.AxisIndex == 1) p.Y = v.X; else p.Z = v.X;
                    t.LocalPosition = p;
                    d.OnVector?.Invoke(p);
                    break;
                }
            case TweenKind.Scale: t!.LocalScale = xyz; d.OnVector?.Invoke(xyz); break;
            case TweenKind.RotateEuler: t!.Rotation = MathX.Euler(xyz); break;
            case TweenKind.RotateLocalEuler: t!.LocalRotation = MathX.Euler(xyz); break;
            case TweenKind.Rotate: t!.Rotation = e == 1f ? d.ToRotation : Quaternion.Slerp(d.FromRotation, d.ToRotation, e); break;
            case TweenKind.RotateLocal: t!.LocalRotation = e == 1f ? d.ToRotation : Quaternion.Slerp(d.FromRotation, d.ToRotation, e); break;
            case TweenKind.RotateAround:
                t!.Rotation = Quaternion.CreateFromAxisAngle(d.Axis, d.To.X * e * MathX.Deg2Rad) * d.FromRotation; break;
            case TweenKind.RotateAroundLocal:
                t!.LocalRotation = d.FromRotation * Quaternion.CreateFromAxisAngle(d.Axis, d.To.X * e * MathX.Deg2Rad); break;
            case TweenKind.ValueFloat: d.OnFloat?.Invoke(v.X); return;
            case TweenKind.ValueVector: d.OnVector?.Invoke(xyz); return;
            case TweenKind.ValueColor: d.OnColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W)); return;
            case TweenKind.Call: return;
        }
        d.OnFloat?.Invoke(e);
    }

    // Creation.

    private Tween TransformTween(TweenKind kind, GameObject target, float duration, Vector4 to)
    {
        if (!CheckTarget(target, kind)) return Tween.None;
        var d = Create(kind, target, duration);
        d.Transform = target.Transform;
        d.To = to;
        return new Tween(d);
    }

    private Tween Rotation(TweenKind kind, GameObject target, Quaternion to, float duration)
    {
        if (!CheckTarget(target, kind)) return Tween.None;
        var d = Create(kind, target, duration);
        d.Transform = target.Transform;
        d.ToRotation = Quaternion.Normalize(to);
        return new Tween(d);
    }

    private Tween Around(TweenKind kind, GameObject target, Vector3 axis, float degrees, float duration)
    {
        if (!CheckTarget(target, kind)) return Tween.None;
        var a = MathX.SafeNormalize(axis);
        if (a == Vector3.Zero)
        {
            engine.Log.Error($"Tween {kind} on '{target.Name}' refused: the axis has no direction.");
            return Tween.None;
        }
        var d = Create(kind, target, duration);
        d.Transform = target.Transform;
        d.Axis = a;
        d.To = new Vector4(float.IsFinite(degrees) ? degrees : 0f, 0f, 0f, 0f);
        return new Tween(d);
    }

    private bool CheckTarget(GameObject? target, TweenKind kind)
    {
        if (target == null) { engine.Log.Error($"Tween {kind} refused: no target object."); return false; }
        if (target.IsDestroyed) { engine.Log.Warning($"Tween {kind} on '{target.Name}' refused: the object is destroyed."); return false; }
        return true;
    }

    private TweenData Create(TweenKind kind, GameObject? target, float duration)
    {
        var d = pool.Count > 0 ? pool.Pop() : new TweenData();
        d.Id = nextId;
        // 0 means "no tween" and int.MaxValue is a common "none" marker in callers; neither is handed out.
        nextId = nextId >= int.MaxValue - 1 ? 1 : nextId + 1;
        d.Kind = kind;
        d.Target = target;
        d.Duration = SafeTime(duration);
        d.Ease = DefaultEase;
        active.Add(d);
        return d;
    }

    internal static float SafeTime(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    private TweenData? Find(int id)
    {
        if (id == 0) return null;
        foreach (var d in active) if (d.Id == id && !d.Dead) return d;
        return null;
    }

    private void Kill(TweenData d)
    {
        d.Dead = true;
        anyDead = true;
    }

    private static bool SetPaused(TweenData? d, bool paused)
    {
        if (d == null) return false;
        d.Paused = paused;
        return true;
    }

    private int SetPaused(GameObject? target, bool paused)
    {
        if (target == null) return 0;
        int n = 0;
        foreach (var d in active)
            if (!d.Dead && d.Target == target) { d.Paused = paused; n++; }
        return n;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var d = active[r];
            if (d.Dead) { d.Clear(); pool.Push(d); continue; }
            active[w++] = d;
        }
        active.RemoveRange(w, active.Count - w);
        anyDead = false;
    }
}
