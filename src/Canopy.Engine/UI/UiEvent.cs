namespace Canopy.Engine;

/// <summary>
/// An ordered list of listeners. Listeners run in the order added. An invoke runs exactly the listeners
/// present when it began: one added or removed meanwhile takes effect from the next invoke. A listener that
/// throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool invoking;

    public int Count => listeners.Count;
    public void Add(Action listener) { ArgumentNullException.ThrowIfNull(listener); listeners.Add(listener); }
    /// <summary>Removes every occurrence of <paramref name="listener"/>; false when it was not there.</summary>
    public bool Remove(Action listener)
    {
        bool found = false;
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i] == listener) { listeners.RemoveAt(i); found = true; }
        return found;
    }
    public void RemoveAll() => listeners.Clear();

    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        // The shared snapshot serves the outermost invoke; a nested one takes its own copy.
        Action[] buf;
        bool owned = !invoking;
        if (owned)
        {
            if (snapshot.Length < n) snapshot = new Action[Math.Max(n, snapshot.Length * 2)];
            buf = snapshot;
        }
        else buf = new Action[n];
        listeners.CopyTo(0, buf, 0, n);
        if (owned) invoking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { buf[i](); }
                catch (Exception e) { if (Engine.HasCurrent) Engine.Current.Log.Exception(e, null); else throw; }
            }
        }
        finally
        {
            if (owned) { invoking = false; Array.Clear(buf, 0, n); }
        }
    }
}

/// <summary>A listener list with one argument (a toggle's state, a scroll position).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool invoking;

    public int Count => listeners.Count;
    public void Add(Action<T> listener) { ArgumentNullException.ThrowIfNull(listener); listeners.Add(listener); }
    public bool Remove(Action<T> listener)
    {
        bool found = false;
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i] == listener) { listeners.RemoveAt(i); found = true; }
        return found;
    }
    public void RemoveAll() => listeners.Clear();

    public void Invoke(T value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        Action<T>[] buf;
        bool owned = !invoking;
        if (owned)
        {
            if (snapshot.Length < n) snapshot = new Action<T>[Math.Max(n, snapshot.Length * 2)];
            buf = snapshot;
        }
        else buf = new Action<T>[n];
        listeners.CopyTo(0, buf, 0, n);
        if (owned) invoking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { buf[i](value); }
                catch (Exception e) { if (Engine.HasCurrent) Engine.Current.Log.Exception(e, null); else throw; }
            }
        }
        finally
        {
            if (owned) { invoking = false; Array.Clear(buf, 0, n); }
        }
    }
}
