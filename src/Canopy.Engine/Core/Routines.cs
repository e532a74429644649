using System.Collections;

namespace Canopy.Engine;

/// <summary>Waits a step routine can yield. Instances hold only their settings, so one can be shared by many routines.</summary>
public abstract class Wait { }

/// <summary>Waits that many seconds of scaled game time; never ends while the time scale is 0.</summary>
public sealed class WaitForSeconds : Wait
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits that many seconds of real time, also while the game is paused.</summary>
public sealed class WaitForRealSeconds : Wait
{
    public float Seconds { get; }
    public WaitForRealSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : Wait
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed physics step.</summary>
public sealed class WaitForFixedStep : Wait
{
    public static readonly WaitForFixedStep Instance = new();
}

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : Wait
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : Wait
{
    public Func<bool> Condition { get; }
    public WaitWhile(Func<bool> condition) => Condition = condition;
}

/// <summary>A running step routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal IEnumerator Current;
    internal Stack<IEnumerator>? Outer;
    internal byte WaitKind; // 0 next frame, 1 scaled time, 2 real time, 3 end of frame, 4 fixed step, 5 until, 6 while, 7 routine
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;

    public bool IsRunning { get; internal set; } = true;

    internal Routine(Behaviour owner, IEnumerator e) { Owner = owner; Current = e; }
}

/// <summary>Schedules step routines between frames.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> running = new();
    private bool anyFinished;

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count;

    internal Routine? Start(Behaviour owner, IEnumerator e)
    {
        if (e == null) throw new ArgumentNullException(nameof(e));
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routine not started: '{owner.Name}' is inactive.");
            return null;
        }
        var r = new Routine(owner, e);
        running.Add(r);
        // The first segment runs at once, as a plain call would.
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        anyFinished = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) Stop(r);
    }

    /// <summary>Resumes routines whose wait of the given phase is over.</summary>
    internal void Resume(Phase phase)
    {
        var t = engine.Time;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            bool ready = phase switch
            {
                Phase.Update => r.WaitKind switch
                {
                    0 => true,
                    1 => t.TimeSinceStart >= r.ResumeAt - GameTime.TimeEpsilon,
                    2 => t.RealTimeSinceStart >= r.ResumeAt - GameTime.TimeEpsilon,
                    5 => SafeCondition(r),
                    6 => !SafeCondition(r),
                    7 => r.Awaited == null || !r.Awaited.IsRunning,
                    _ => false,
                },
                Phase.EndOfFrame => r.WaitKind == 3,
                Phase.FixedStep => r.WaitKind == 4,
                _ => false,
            };
            if (ready) Advance(r);
        }
        if (anyFinished)
        {
            running.RemoveAll(static r => !r.IsRunning);
            anyFinished = false;
        }
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e) { engine.Log.Exception(e, r.Owner); r.IsRunning = false; anyFinished = true; return false; }
    }

    private void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            bool moved;
            try { moved = r.Current.MoveNext(); }
            catch (Exception e)
            {
                engine.Log.Exception(e, r.Owner);
                Stop(r);
                return;
            }
            if (!r.IsRunning) return; // stopped from inside
            if (!moved)
            {
                if (r.Outer is { Count: > 0 }) { r.Current = r.Outer.Pop(); continue; }
                Stop(r);
                return;
            }
            var y = r.Current.Current;
            switch (y)
            {
                case null: r.WaitKind = 0; return;
                case WaitForSeconds w: r.WaitKind = 1; r.ResumeAt = engine.Time.TimeSinceStart + w.Seconds; return;
                case WaitForRealSeconds w: r.WaitKind = 2; r.ResumeAt = engine.Time.RealTimeSinceStart + w.Seconds; return;
                case WaitForEndOfFrame: r.WaitKind = 3; return;
                case WaitForFixedStep: r.WaitKind = 4; return;
                case WaitUntil w: r.WaitKind = 5; r.Condition = w.Condition; if (SafeCondition(r)) continue; return;
                case WaitWhile w: r.WaitKind = 6; r.Condition = w.Condition; if (!SafeCondition(r)) continue; return;
                case Routine other: r.WaitKind = 7; r.Awaited = other; if (!other.IsRunning) continue; return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(r.Current);
                    r.Current = nested;
                    continue;
                default: r.WaitKind = 0; return; // anything else waits one frame
            }
        }
    }

    internal enum Phase { Update, EndOfFrame, FixedStep }
}
