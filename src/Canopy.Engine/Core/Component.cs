namespace Canopy.Engine;

/// <summary>A piece of an object. Plain components hold data; <see cref="Behaviour"/> adds the lifecycle.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public Engine Engine => GameObject.Engine;

    /// <summary>True once destroyed (or its object destroyed); a destroyed component must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while this component exists; false when it is null or destroyed.</summary>
    public static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    internal GameObject? GameObjectOrNull => gameObject;
    internal void Attach(GameObject go) => gameObject = go;

    /// <summary>Called once, right after the component is attached, before any lifecycle step.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component is destroyed, after any disable.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
