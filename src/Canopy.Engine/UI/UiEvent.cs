namespace Canopy.Engine;

/// <summary>
/// An ordered list of listeners. Listeners run in the order added. An invoke runs exactly the listeners
/// present when it began: one added or removed meanwhile takes effect from the next invoke. A listener that
/// throws is logged and the rest still run.
/// </summary>
public abstract class UiListenerList<TListener> where TListener : Delegate
{
    private readonly List<TListener> listeners = new();
    private TListener[] snapshot = Array.Empty<TListener>();
    private bool invoking;

    public int Count => listeners.Count;
    public void Add(TListener listener) { ArgumentNullException.ThrowIfNull(listener); listeners.Add(listener); }
    /// <summary>Removes every occurrence of <paramref name="listener"/>; false when it was not there.</summary>
    public bool Remove(TListener listener)
    {
        bool found = false;
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i].Equals(listener)) { listeners.RemoveAt(i); found = true; }
        return found;
    }
    public void RemoveAll() => listeners.Clear();

    /// <summary>Runs <paramref name="call"/> for each listener present now; pass a static lambda so nothing is allocated.</summary>
    private protected void Run<TArg>(TArg arg, Action<TListener, TArg> call)
    {
        int n = listeners.Count;
        if (n == 0) return;
        // The shared snapshot serves the outermost invoke; a nested one takes its own copy.
        TListener[] buf;
        bool owned = !invoking;
        if (owned)
        {
            if (snapshot.Length < n) snapshot = new TListener[Math.Max(n, snapshot.Length * 2)];
            buf = snapshot;
        }
        else buf = new TListener[n];
        listeners.CopyTo(0, buf, 0, n);
        if (owned) invoking = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { call(buf[i], arg); }
                catch (Exception e) when (Engine.HasCurrent) { Engine.Current.Log.Exception(e, null); }
            }
        }
        finally
        {
            if (owned) { invoking = false; Array.Clear(buf, 0, n); }
        }
    }
}

/// <summary>A listener list without arguments (a button's click).</summary>
public sealed class UiEvent : UiListenerList<Action>
{
    public void Invoke() => Run(0, static (listener, _) => listener());
}

/// <summary>A listener list with one argument (a toggle's state, a scroll position).</summary>
public sealed class UiEvent<T> : UiListenerList<Action<T>>
{
    public void Invoke(T value) => Run(value, static (listener, v) => listener(v));
}
