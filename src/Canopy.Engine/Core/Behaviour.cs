using System.Collections;
using System.Reflection;

namespace Canopy.Engine;

/// <summary>
/// A component with the game lifecycle: creation, enable/disable, start before its first frame, per-frame
/// and fixed-step updates, late update, trigger contacts, application pause and quit, destroy.
/// Also owns step routines and delayed calls by name.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool awoken, started, enabledCalled, startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal readonly BehaviourHooks hooks;

    protected Behaviour() => hooks = BehaviourHooks.For(GetType());

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObjectOrNull is { } go && awoken && go.ActiveInHierarchy)
            {
                if (value) Engine.Loop.Enable(this); else Engine.Loop.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObjectOrNull is { ActiveInHierarchy: true } && !IsDestroyed;

    // Lifecycle steps. Override what the component needs; only overridden ones are called.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // Step routines.

    /// <summary>Starts a step routine owned by this component; refused (null) while the object is inactive.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) { if (routine != null) Engine.Routines.Stop(routine); }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // Delayed calls of this component's own operations by name.

    /// <summary>Calls the parameterless operation <paramref name="method"/> after <paramref name="delay"/> scaled seconds,
    /// cancelling a pending call of the same operation first.</summary>
    public void Invoke(string method, float delay) => Engine.Invoker.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float repeatRate) => Engine.Invoker.Schedule(this, method, delay, repeatRate);

    public void CancelInvoke(string method) => Engine.Invoker.Cancel(this, method);
    public void CancelInvoke() => Engine.Invoker.CancelAll(this);
    public bool IsInvoking(string method) => Engine.Invoker.IsPending(this, method);
    public bool IsInvoking() => Engine.Invoker.IsPending(this, null);
}

/// <summary>Which lifecycle steps a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourHooks
{
    private static readonly Dictionary<Type, BehaviourHooks> cache = new();
    public bool Update, FixedUpdate, LateUpdate, Triggers;

    public static BehaviourHooks For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var h)) return h;
            h = new BehaviourHooks
            {
                Update = Overrides(t, nameof(Behaviour.Update)),
                FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
                LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
                Triggers = Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider))
                        || Overrides(t, nameof(Behaviour.OnTriggerStay), typeof(Collider))
                        || Overrides(t, nameof(Behaviour.OnTriggerExit), typeof(Collider)),
            };
            cache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name, params Type[] args)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, args, null);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
