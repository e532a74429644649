namespace Canopy.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    public string Name { get; }
    public int BuildIndex { get; }
    /// <summary>False while the scene is being built; its objects become active once it is loaded.</summary>
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    /// <summary>An object by slash-separated hierarchy path, its first name being a root's.</summary>
    public GameObject? Find(string path, bool includeInactive = true)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var r in roots)
        {
            if (!rootName.SequenceEqual(r.Name)) continue;
            var t = slash < 0 ? r.Transform : r.Transform.Find(path[(slash + 1)..]);
            if (t != null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
        }
        return null;
    }

    public override string ToString() => $"{Name} ({BuildIndex})";
}

/// <summary>A scene the build knows: a name, a build index and the code that lays it out.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);

/// <summary>A scene loading in the background; activation can be held back.</summary>
public sealed class SceneLoad
{
    internal SceneDefinition Definition { get; }
    internal int FramesLoaded;
    /// <summary>Loading progress: rises to 0.9 while activation is held back, 1 when done.</summary>
    public float Progress { get; internal set; }
    public bool AllowActivation { get; set; } = true;
    public bool IsDone { get; internal set; }
    internal SceneLoad(SceneDefinition d) => Definition = d;
}

/// <summary>Scenes by build index and name; one scene is loaded at a time, plus the objects kept across loads.</summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes to reach 0.9, so a loading screen has something to show.</summary>
    public const int BackgroundLoadFrames = 9;

    private readonly Engine engine;
    private readonly List<SceneDefinition> definitions = new();
    private readonly List<SceneLoad> loads = new();
    private SceneDefinition? pendingLoad;

    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene KeptScene { get; }

    public event Action<Scene>? SceneLoaded;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
        ActiveScene = new Scene("Empty", -1) { IsLoaded = true };
        KeptScene = new Scene("Kept", -2) { IsLoaded = true };
    }

    public void Register(SceneDefinition d)
    {
        definitions.RemoveAll(x => x.BuildIndex == d.BuildIndex || x.Name == d.Name);
        definitions.Add(d);
    }

    public void Register(string name, int buildIndex, Action<Scene> build) => Register(new SceneDefinition(name, buildIndex, build));

    public IReadOnlyList<SceneDefinition> Definitions => definitions;

    public SceneDefinition? Lookup(string nameOrIndex)
    {
        if (int.TryParse(nameOrIndex, out int index)) return definitions.Find(d => d.BuildIndex == index);
        return definitions.Find(d => string.Equals(d.Name, nameOrIndex, StringComparison.OrdinalIgnoreCase));
    }

    private SceneDefinition Require(int index) => definitions.Find(d => d.BuildIndex == index)
        ?? throw new ArgumentException($"No scene with build index {index}.");
    private SceneDefinition Require(string name) => definitions.Find(d => d.Name == name)
        ?? throw new ArgumentException($"No scene named '{name}'.");

    /// <summary>Loads a scene. Inside a frame the swap happens at the end of the frame; outside, at once.</summary>
    public void LoadScene(int buildIndex) => Load(Require(buildIndex));
    public void LoadScene(string name) => Load(Require(name));

    private void Load(SceneDefinition d)
    {
        if (engine.InFrame) pendingLoad = d;
        else Swap(d);
    }

    /// <summary>Starts a background load; the scene replaces the current one once loaded and allowed.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex) => StartAsync(Require(buildIndex));
    public SceneLoad LoadSceneAsync(string name) => StartAsync(Require(name));

    private SceneLoad StartAsync(SceneDefinition d)
    {
        var load = new SceneLoad(d);
        loads.Add(load);
        return load;
    }

    /// <summary>Keeps an object (a root) across scene loads.</summary>
    public void Keep(GameObject go)
    {
        if (go.Transform.Parent != null) go.Transform.SetParent(null);
        if (go.Scene != KeptScene) go.DetachForKeep(KeptScene);
    }

    internal void EndOfFrame()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            load.FramesLoaded++;
            load.Progress = MathF.Min(0.9f, 0.9f * load.FramesLoaded / BackgroundLoadFrames);
            if (load.FramesLoaded >= BackgroundLoadFrames && load.AllowActivation)
            {
                loads.RemoveAt(i);
                Swap(load.Definition);
                load.Progress = 1f;
                load.IsDone = true;
                return; // one swap a frame
            }
        }
        if (pendingLoad != null)
        {
            var d = pendingLoad;
            pendingLoad = null;
            Swap(d);
        }
    }

    private void Swap(SceneDefinition d)
    {
        var old = ActiveScene;
        for (int i = old.roots.Count - 1; i >= 0; i--)
            if (i < old.roots.Count) engine.Loop.DestroyNow(old.roots[i]);
        old.roots.Clear();
        old.IsLoaded = false;

        var scene = new Scene(d.Name, d.BuildIndex);
        ActiveScene = scene;
        engine.Loop.BeginBatch();
        try { d.Build(scene); }
        catch (Exception e) { engine.Log.Exception(e, null); }
        finally
        {
            scene.IsLoaded = true;
            for (int i = 0; i < scene.roots.Count; i++) scene.roots[i].RefreshActiveInHierarchy();
            engine.Loop.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>An object by hierarchy path in the active scene, then among the kept objects.</summary>
    public GameObject? Find(string path, bool includeInactive = true)
        => ActiveScene.Find(path, includeInactive) ?? KeptScene.Find(path, includeInactive);

    /// <summary>The first component of type T in the loaded scenes (depth first from the roots).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => FindIn<T>(ActiveScene, includeInactive) ?? FindIn<T>(KeptScene, includeInactive);

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var r in scene.roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectAll(list, includeInactive);
        return list;
    }

    public void CollectAll<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var r in ActiveScene.roots) r.GetComponentsInChildren(includeInactive, results);
        foreach (var r in KeptScene.roots) r.GetComponentsInChildren(includeInactive, results);
    }
}
