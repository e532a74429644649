using System.Numerics;

namespace Canopy.Engine;

internal enum TweenKind
{
    Move, MoveLocal, MoveLocalAxis,
    RotateEuler, RotateLocalEuler, Rotate, RotateLocal, RotateAround, RotateAroundLocal,
    Scale,
    ValueFloat, ValueVector, ValueColor,
    Call,
}

internal enum TweenLoop { None, Restart, PingPong }

/// <summary>The pooled state of one tween. Callers only ever see it through a <see cref="Tween"/> handle.</summary>
internal sealed class TweenData
{
    public int Id;
    public TweenKind Kind;
    public GameObject? Target;
    public Transform? Transform;
    public Vector4 From, To;
    public Quaternion FromRotation, ToRotation;
    public Vector3 Axis;
    public int AxisIndex;
    public float Duration, Delay;
    public double Elapsed;
    public Ease Ease;
    public TweenLoop Loop;
    public int Loops;
    public bool IgnoreTimeScale, Paused, Started, Dead, HasFrom;
    public Action<float>? OnFloat;
    public Action<Vector3>? OnVector;
    public Action<Color>? OnColor;
    public Action? OnComplete;

    public void Clear()
    {
        Id = 0;
        Target = null;
        Transform = null;
        From = To = default;
        FromRotation = ToRotation = Quaternion.Identity;
        Axis = default;
        AxisIndex = 0;
        Duration = Delay = 0f;
        Elapsed = 0;
        Loop = TweenLoop.None;
        Loops = 0;
        IgnoreTimeScale = Paused = Started = Dead = HasFrom = false;
        OnFloat = null;
        OnVector = null;
        OnColor = null;
        OnComplete = null;
    }
}

/// <summary>
/// A handle to a running tween. Setters return the handle so they chain; once the tween has ended
/// (completed or cancelled) the handle goes stale and every setter quietly does nothing, so a handle
/// kept past its tween can never steer a later one.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenData? data;

    /// <summary>Unique for the engine's lifetime; 0 for a tween that was refused.</summary>
    public int Id { get; }

    internal Tween(TweenData data) { this.data = data; Id = data.Id; }

    /// <summary>A handle to no tween.</summary>
    public static Tween None => default;

    private TweenData? Live => data != null && Id != 0 && data.Id == Id && !data.Dead ? data : null;

    /// <summary>True while the tween runs, waits out its delay or is paused.</summary>
    public bool IsActive => Live != null;

    public bool IsPaused => Live is { Paused: true };

    /// <summary>Waits this many seconds before starting; the start values are taken when the wait ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } d) d.Delay = TweenEngine.SafeTime(seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } d) d.Ease = ease;
        return this;
    }

    /// <summary>
    /// Goes to the end value and back <paramref name="loops"/> times (a negative count loops for ever),
    /// then completes at the start value.
    /// </summary>
    public Tween SetLoopPingPong(int loops = -1)
    {
        if (Live is { } d) { d.Loop = TweenLoop.PingPong; d.Loops = loops; }
        return this;
    }

    /// <summary>Plays from start to end <paramref name="loops"/> times (a negative count loops for ever), jumping back each time.</summary>
    public Tween SetLoopCount(int loops = -1)
    {
        if (Live is { } d) { d.Loop = TweenLoop.Restart; d.Loops = loops; }
        return this;
    }

    /// <summary>Called after each applied value: a value tween's current value, any other tween's eased progress.</summary>
    public Tween SetOnUpdate(Action<float> onUpdate)
    {
        if (Live is { } d) d.OnFloat = onUpdate;
        return this;
    }

    /// <summary>Called after each applied value of a vector, move or scale tween with that vector.</summary>
    public Tween SetOnUpdate(Action<Vector3> onUpdate)
    {
        if (Live is { } d) d.OnVector = onUpdate;
        return this;
    }

    /// <summary>Called after each applied value of a colour tween.</summary>
    public Tween SetOnUpdate(Action<Color> onUpdate)
    {
        if (Live is { } d) d.OnColor = onUpdate;
        return this;
    }

    /// <summary>Called once, after the final value is applied. Never called for an endless loop or a cancel.</summary>
    public Tween SetOnComplete(Action onComplete)
    {
        if (Live is { } d) d.OnComplete = onComplete;
        return this;
    }

    /// <summary>With true the tween runs on real time, so a time scale of 0 does not stop it.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } d) d.IgnoreTimeScale = ignore;
        return this;
    }

    public void Pause() { if (Live is { } d) d.Paused = true; }
    public void Resume() { if (Live is { } d) d.Paused = false; }
    /// <summary>Stops the tween where it is, without its completion call.</summary>
    public void Cancel() { if (Live is { } d) d.Dead = true; }

    public bool Equals(Tween other) => Id == other.Id && ReferenceEquals(data, other.data);
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => Id;
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    public override string ToString() => $"Tween {Id}";
}
