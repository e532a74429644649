/*
 * Takes behaviours through awake, enable, start, updates, disable and destroy, with flags on each
 * behaviour guarding against repeated steps. GameObject reports added components and activity
 * changes, which awake and enable a behaviour at once or, inside a batch, when the outermost
 * EndBatch runs. Enabling puts it in the update lists and queues its start; the engine's frame
 * then runs pending starts and the three update passes, and processes queued destroys at its end.
 * Exceptions from these callbacks are logged, so one failing behaviour doesn't stop the rest.
 */
namespace Canopy.Engine;

/// <summary>
/// Drives the behaviours: creation and enable on activation, start before the first frame, the update
/// lists, and destroy at the end of the frame.
/// </summary>
public sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly List<Behaviour> batch = new();
    private int batchDepth;
    private readonly Queue<Behaviour> pendingStarts = new();
    private readonly SlotList updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    private readonly List<object> destroyQueue = new();
    /// <summary>
    /// Targets with the scaled time at which they fall due; they move to destroyQueue in
    /// ProcessDestroys.
    /// </summary>
    private readonly List<(object target, double at)> delayedDestroys = new();
    private readonly List<Behaviour> scratch = new();

    internal Lifecycle(Engine engine) => this.engine = engine;

    public bool Batching => batchDepth > 0;

    /// <summary>Objects made and not yet destroyed, in every scene (the frame overlay shows it).</summary>
    public int LiveObjects { get; private set; }

    internal void OnObjectCreated() => LiveObjects++;

    /// <summary>Holds back creation steps until <see cref="EndBatch"/>, so a whole hierarchy is created before any of it runs.</summary>
    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (batchDepth == 0) throw new InvalidOperationException("EndBatch without BeginBatch.");
        // Batches nest, and only the outermost end runs the held steps.
        if (--batchDepth > 0) return;
        while (batch.Count > 0)
        {
            scratch.Clear();
            scratch.AddRange(batch);
            batch.Clear();
            // Two passes, so everything in the batch is awake before any OnEnable runs. State is
            // checked again because a behaviour may have been destroyed, disabled or deactivated
            // while held; one left out for an inactive object is picked up when that object is
            // activated. A behaviour listed twice is harmless, as the flags stop the second round.
            foreach (var b in scratch)
                if (!b.IsDestroyed && !b.awoken && b.GameObject.ActiveInHierarchy) Awaken(b);
            foreach (var b in scratch)
                if (!b.IsDestroyed && b.awoken && b.Enabled && b.GameObject.ActiveInHierarchy) Enable(b);
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (Batching) { batch.Add(b); return; }
        if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        var comps = go.components;
        // Walks by index because a callback may add components, which would break a foreach.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b)
            {
                if (active)
                {
                    // Only activation is held back by a batch; deactivation takes effect at once.
                    // A behaviour that is awake but disabled has nothing to wait for.
                    if (Batching) { if (!b.awoken || b.Enabled) batch.Add(b); continue; }
                    Activate(b);
                }
                else
                {
                    Disable(b);
                    // Deactivating the object ends the behaviour's routines, which Disable alone
                    // doesn't do. Delayed calls in the Invoker stay pending.
                    engine.Routines.StopAll(b);
                }
                continue;
            }
            try { c.OnActiveChanged(active); }
            catch (Exception e) { engine.Log.Exception(e, c); }
        }
    }

    /// <summary>Awakes a behaviour once, then enables it unless its awake disabled or deactivated it.</summary>
    private void Activate(Behaviour b)
    {
        if (!b.awoken) Awaken(b);
        if (b.Enabled && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Awaken(Behaviour b)
    {
        // Set before the call, so an Awake that toggles its own object isn't run again. An Awake
        // that throws still counts as done.
        b.awoken = true;
        try { b.Awake(); }
        catch (Exception e) { engine.Log.Exception(e, b); }
    }

    internal void Enable(Behaviour b)
    {
        // The flag pairs each OnEnable with one OnDisable, whichever path asks for it.
        if (b.enabledCalled || b.IsDestroyed) return;
        b.enabledCalled = true;
        // The lists are joined before OnEnable runs, so an OnEnable that disables the behaviour
        // finds its slots and removes them.
        if (b.hooks.Update) updaters.Add(b, ref b.updateSlot);
        if (b.hooks.FixedUpdate) fixedUpdaters.Add(b, ref b.fixedSlot);
        if (b.hooks.LateUpdate) lateUpdaters.Add(b, ref b.lateSlot);
        if (!b.started && !b.startQueued) { b.startQueued = true; pendingStarts.Enqueue(b); }
        try { b.OnEnable(); }
        catch (Exception e) { engine.Log.Exception(e, b); }
    }

    internal void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        // Leaving the lists only blanks the slots, so this may happen in the middle of an update
        // pass, and the behaviour gets no further call in it. A queued start stays in the queue
        // and is skipped there.
        updaters.Remove(ref b.updateSlot);
        fixedUpdaters.Remove(ref b.fixedSlot);
        lateUpdaters.Remove(ref b.lateSlot);
        try { b.OnDisable(); }
        catch (Exception e) { engine.Log.Exception(e, b); }
    }

    internal void RunPendingStarts()
    {
        int n = pendingStarts.Count;
        // Starts queued by a start run next time round, so a start never runs inside another's.
        while (n-- > 0 && pendingStarts.TryDequeue(out var b))
        {
            // Cleared before the checks, so a behaviour skipped as inactive can be queued again by
            // Enable.
            b.startQueued = false;
            if (b.started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // runs when next enabled
            b.started = true;
            try { b.Start(); }
            catch (Exception e) { engine.Log.Exception(e, b); }
        }
    }

    internal bool HasPendingStarts => pendingStarts.Count > 0;

    /// <summary>
    /// The number picks both the callback in Run and the slot field that Compact rewrites, so it
    /// must match the list: 0 update, 1 fixed, 2 late.
    /// </summary>
    internal void RunFixedUpdate() => Run(fixedUpdaters, 1);
    internal void RunUpdate() => Run(updaters, 0);
    internal void RunLateUpdate() => Run(lateUpdaters, 2);

    private void Run(SlotList list, int which)
    {
        // Behaviours added during the pass land beyond this count and wait for the next one.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // A null is a hole left by Disable. A behaviour enabled but not yet started gets no
            // updates until its Start has run.
            if (b == null || !b.started) continue;
            try
            {
                switch (which)
                {
                    case 0: b.Update(); break;
                    case 1: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { engine.Log.Exception(e, b); }
        }
        // Compacting moves items, so it waits until the walk by index is over.
        list.Compact(which);
    }

    /// <summary>Calls an action on every live behaviour of the loaded scenes (pause, quit).</summary>
    internal void Broadcast(Action<Behaviour> action)
    {
        scratch.Clear();
        engine.Scenes.CollectAll(scratch, includeInactive: true);
        foreach (var b in scratch)
        {
            // Disabled behaviours and those on inactive objects are called too, provided they have
            // been awoken.
            if (b.IsDestroyed || !b.awoken) continue;
            try { action(b); }
            catch (Exception e) { engine.Log.Exception(e, b); }
        }
        scratch.Clear();
    }

    // Destroy.

    internal void QueueDestroy(object target, float delay)
    {
        // A delayed target isn't marked as queued, so it can still be destroyed sooner; its later
        // entry then does nothing. With a delay of 2 at time 10, it goes in the first
        // ProcessDestroys at 12 or after.
        if (delay > 0f) { delayedDestroys.Add((target, engine.Time.TimeSinceStart + delay)); return; }
        if (target is GameObject go)
        {
            if (go.destroyQueued || go.IsDestroyed) return;
            go.destroyQueued = true;
        }
        destroyQueue.Add(target);
    }

    internal void ProcessDestroys()
    {
        // Backwards, so RemoveAt doesn't shift entries still to be visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (engine.Time.TimeSinceStart >= delayedDestroys[i].at)
            {
                QueueDestroy(delayedDestroys[i].target, 0f);
                delayedDestroys.RemoveAt(i);
            }
        }
        // Destroy steps may destroy more; those go in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.destroyQueued = true;
        // Deactivating first gives the active part of the subtree its OnDisable while every object
        // in it still exists, before any OnDestroy.
        if (go.ActiveSelf) go.SetActive(false);
        DestroyTree(go);
        go.Transform.DetachFromParentForDestroy();
        go.Scene?.roots.Remove(go);
    }

    private void DestroyTree(GameObject go)
    {
        // Children go before their parent. Each object is counted off LiveObjects once, so a
        // parent with two children lowers it by three.
        foreach (var child in go.Transform.children) DestroyTree(child.GameObject);
        if (!go.IsDestroyed) LiveObjects--;
        go.IsDestroyed = true;
        // Last to first, so the transform, which the constructor adds first, outlasts the other
        // components.
        for (int i = go.components.Count - 1; i >= 0; i--) FinishComponent(go.components[i]);
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        // An object can't exist without its transform, so destroying that destroys the whole
        // object.
        if (c is Transform) { DestroyNow(c.GameObject); return; }
        FinishComponent(c);
        c.GameObject.components.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // Updates, routines and delayed calls end before OnDestroy. A behaviour that never
            // awoke gets no OnDestroy.
            Disable(b);
            engine.Routines.StopAll(b);
            engine.Invoker.CancelAll(b);
            if (b.awoken)
            {
                try { b.OnDestroy(); }
                catch (Exception e) { engine.Log.Exception(e, b); }
            }
        }
        // Set only after OnDestroy, so the component can still be found by GetComponent during it,
        // but before the systems are told to drop their references.
        c.IsDestroyed = true;
        engine.NotifyDestroyed(c);
        try { c.OnDetached(); }
        catch (Exception e) { engine.Log.Exception(e, c); }
    }

    /// <summary>An update list whose removals leave holes, filled when it is safe.</summary>
    private sealed class SlotList
    {
        private readonly List<Behaviour?> items = new();
        private int holes;
        public int Count => items.Count;
        public Behaviour? this[int i] => items[i];

        public void Add(Behaviour b, ref int slot) { slot = items.Count; items.Add(b); }

        /// <summary>
        /// The slot is blanked, not removed, so the indices held by other behaviours stay valid. A
        /// slot of -1 means not in the list, which makes a second removal do nothing.
        /// </summary>
        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
        }

        /// <summary>
        /// Closes the holes in place, keeping the order, and writes each new index back to its
        /// behaviour: A, hole, C, hole, D becomes A, C, D with slots 0, 1, 2, and the last two
        /// places are cut off.
        /// </summary>
        public void Compact(int which)
        {
            if (holes == 0) return;
            int w = 0;
            for (int r = 0; r < items.Count; r++)
            {
                var b = items[r];
                if (b == null) continue;
                items[w] = b;
                switch (which)
                {
                    case 0: b.updateSlot = w; break;
                    case 1: b.fixedSlot = w; break;
                    default: b.lateSlot = w; break;
                }
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = 0;
        }
    }
}
