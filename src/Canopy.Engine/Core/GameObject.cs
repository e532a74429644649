namespace Canopy.Engine;

/// <summary>A named object in a scene: a transform, ordered components, tag, layer and active state.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics and ray-cast layer, 0 to 31.</summary>
    public int Layer { get; set; }
    /// <summary>Static objects never move after the scene is built; the renderer may batch them.</summary>
    public bool IsStatic { get; set; }
    public Transform Transform { get; }
    public Engine Engine { get; }
    public Scene? Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Creates an object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform? parent = null) : this(name, parent, new Transform()) { }

    /// <summary>Creates an object with a specialised transform (user-interface rectangles use this).</summary>
    public GameObject(string name, Transform? parent, Transform transform, Engine? engine = null)
    {
        Name = name;
        Engine = engine ?? parent?.GameObject.Engine ?? Engine.Current;
        Engine.Loop.OnObjectCreated();
        Transform = transform;
        transform.Attach(this);
        components.Add(transform);
        Scene = parent?.GameObject.Scene ?? Engine.Scenes.ActiveScene;
        // Every object starts as a root; parenting moves it from the roots to its parent's children.
        Scene.roots.Add(this);
        if (parent != null) Transform.SetParent(parent, false);
        else RefreshActiveInHierarchy();
    }

    /// <summary>Shorthand for a child object with a local position.</summary>
    public static GameObject Create(string name, Transform? parent, System.Numerics.Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? Scene?.IsLoaded ?? false);
        if (now == activeInHierarchy)
        {
            // Children may still differ (a freshly parented subtree), so walk on only when asked.
            return;
        }
        activeInHierarchy = now;
        Engine.Loop.OnActiveChanged(this, now);
        foreach (var c in Transform.children) c.GameObject.RefreshActiveInHierarchy();
    }

    internal void MoveToScene(Scene? scene)
    {
        if (scene == null || Scene == scene) return;
        Scene = scene;
        foreach (var c in Transform.children) c.GameObject.MoveToScene(scene);
    }

    internal void DetachForKeep(Scene kept)
    {
        Scene?.roots.Remove(this);
        Scene = null;
        MoveToScene(kept);
        kept.roots.Add(this);
    }

    // Components.

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
        if (c is Behaviour b) Engine.Loop.OnBehaviourAdded(b);
        else if (activeInHierarchy) c.OnActiveChanged(true);
        return c;
    }

    /// <summary>Adds a component and sets it up in one expression, before its creation step runs.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        Engine.Loop.BeginBatch();
        try
        {
            AddComponent(c);
            init(c);
        }
        finally { Engine.Loop.EndBatch(); }
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The first component of type T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.children) child.GameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>True while the object exists; false when null or destroyed.</summary>
    public static bool Alive(GameObject? go) => go != null && !go.IsDestroyed;

    /// <summary>An active object by hierarchy path ("Shop/GrowRoom/Shelf0") in the loaded scenes.</summary>
    public static GameObject? Find(string path) => Engine.Current.Scenes.Find(path, includeInactive: false);

    public override string ToString() => Name;
}

public static class ObjectExtensions
{
    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(this GameObject go, float delay = 0f) => go.Engine.Destroy(go, delay);
}
