namespace Canopy.Engine;

/// <summary>A template: builds a fresh copy of an object hierarchy under a parent.</summary>
public sealed class Template
{
    public string Name { get; }
    private readonly Func<Transform?, GameObject> build;

    public Template(string name, Func<Transform?, GameObject> build) { Name = name; this.build = build; }

    /// <summary>Builds a copy; its creation steps run once the whole hierarchy exists.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var engine = parent?.GameObject.Engine ?? Engine.Current;
        engine.Loop.BeginBatch();
        try { return build(parent); }
        finally { engine.Loop.EndBatch(); }
    }

    public GameObject Instantiate(Transform? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var engine = parent?.GameObject.Engine ?? Engine.Current;
        engine.Loop.BeginBatch();
        try
        {
            var go = build(parent);
            go.Transform.SetPositionAndRotation(position, rotation);
            return go;
        }
        finally { engine.Loop.EndBatch(); }
    }

    public override string ToString() => Name;
}

/// <summary>Templates loaded by name.</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public void Register(Template t) => templates[t.Name] = t;
    public void Register(string name, Func<Transform?, GameObject> build) => Register(new Template(name, build));

    /// <summary>The template of that name, or null when there is none.</summary>
    public Template? Load(string name) => templates.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => templates.ContainsKey(name);
    public IEnumerable<string> Names => templates.Keys;
}
