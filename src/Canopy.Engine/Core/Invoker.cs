/*
 * Calls a behaviour's parameterless methods by name once scaled time reaches their due moment,
 * once or repeatedly. Schedule turns the name into a delegate bound to the owner and appends an
 * entry; the engine runs Tick in each frame after the updates and the update-phase routines.
 * Cancelling only clears an entry's Live flag. Tick alone takes entries out of the list, after its
 * walk, so a fired call may schedule or cancel others.
 */
using System.Reflection;

namespace Canopy.Engine;

/// <summary>Delayed calls of a component's own parameterless operations by name, in scaled time.</summary>
public sealed class Invoker
{
    private sealed class Entry
    {
        public Behaviour Owner = null!;
        public string Method = "";
        public Action Call = null!;
        public double Due;
        public float Repeat;
        public bool Live;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    private readonly Engine engine;
    // Room for the calls a scene keeps pending, so the frame that fires one and pools its entry allocates nothing.
    private readonly List<Entry> entries = new(32);
    private readonly Stack<Entry> pool = new(32);
    private bool anyDead;

    internal Invoker(Engine engine) => this.engine = engine;

    internal void Schedule(Behaviour owner, string method, float delay, float repeat)
    {
        // An owner has at most one pending call per name: scheduling again replaces the earlier
        // one, even when the lookup then fails.
        Cancel(owner, method);
        var mi = Lookup(owner.GetType(), method);
        if (mi == null)
        {
            engine.Log.Error($"Delayed call '{method}' not found on {owner.GetType().Name}.");
            return;
        }
        var e = pool.Count > 0 ? pool.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Call = (Action)Delegate.CreateDelegate(typeof(Action), owner, mi);
        e.Due = engine.Time.TimeSinceStart + Math.Max(0f, delay);
        e.Repeat = repeat;
        e.Live = true;
        entries.Add(e);
    }

    /// <summary>
    /// The cache is static, so engines on different threads share it under the lock. A name that
    /// isn't found is stored as null and not searched for again.
    /// </summary>
    private static MethodInfo? Lookup(Type t, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((t, name), out var mi)) return mi;
            // Each level is searched by itself because GetMethod on a derived type doesn't return
            // a base type's private methods. The most derived match wins.
            for (var type = t; type != null && mi == null; type = type.BaseType)
                mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            methods[(t, name)] = mi;
            return mi;
        }
    }

    internal void Cancel(Behaviour owner, string method)
    {
        foreach (var e in entries)
            if (e.Live && e.Owner == owner && e.Method == method) { e.Live = false; anyDead = true; }
    }

    internal void CancelAll(Behaviour owner)
    {
        foreach (var e in entries)
            if (e.Live && e.Owner == owner) { e.Live = false; anyDead = true; }
    }

    internal bool IsPending(Behaviour owner, string? method)
    {
        foreach (var e in entries)
            if (e.Live && e.Owner == owner && (method == null || e.Method == method)) return true;
        return false;
    }

    internal void Tick()
    {
        double now = engine.Time.TimeSinceStart;
        // The count is fixed first, so a call scheduled by a fired call waits for the next Tick,
        // even with no delay.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (!e.Live || now < e.Due - GameTime.TimeEpsilon) continue;
            // An owner can schedule from its OnDestroy, after its calls were cancelled; such an
            // entry is dropped here.
            if (e.Owner.IsDestroyed) { e.Live = false; anyDead = true; continue; }
            // Settled before the call, so a one-shot can schedule itself again. A repeat counts
            // from its due time and fires once per Tick: due at 1.0, repeating every 0.1, a Tick
            // at 1.25 moves it to 1.1, and later Ticks catch up.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else { e.Live = false; anyDead = true; }
            try { e.Call(); }
            catch (Exception ex) { engine.Log.Exception(ex, e.Owner); }
        }
        if (anyDead)
        {
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                if (entries[i].Live) continue;
                var dead = entries[i];
                // Cleared so the pool doesn't keep a destroyed owner in memory.
                dead.Call = null!; dead.Owner = null!;
                pool.Push(dead);
                entries.RemoveAt(i);
            }
            anyDead = false;
        }
    }
}
