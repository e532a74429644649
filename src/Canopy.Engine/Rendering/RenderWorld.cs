using System.Numerics;

namespace Canopy.Engine;

/// <summary>What there is to draw: renderers, lights and cameras of active objects, plus the scene's ambient settings.</summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<ParticleSystem> particleSystems = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;
    /// <summary>Enabled particle systems of active objects.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Bumped when the set of renderers changes, so the host can rebuild its static batches.</summary>
    public int RenderersVersion { get; private set; }

    public Color AmbientSky { get; set; } = new(0.62f, 0.68f, 0.78f);
    public Color AmbientGround { get; set; } = new(0.36f, 0.32f, 0.28f);
    public Color FogColor { get; set; } = new(0.75f, 0.83f, 0.92f);
    /// <summary>Distance at which fog is complete; 0 for no fog.</summary>
    public float FogDistance { get; set; } = 140f;

    /// <summary>The drawing surface in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// The player's field of view against the game's: every camera is drawn at its own angle times this (0.5 to 2),
    /// so the game's zooms and kicks keep their share of it.
    /// </summary>
    public float FieldOfViewScale { get => fieldOfViewScale; set => fieldOfViewScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f; }
    private float fieldOfViewScale = 1f;

    internal RenderWorld(Engine engine) => this.engine = engine;

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.Enabled && c.GameObject.CompareTag("MainCamera") && (best == null || c.Depth < best.Depth)) best = c;
            if (best != null) return best;
            foreach (var c in cameras)
                if (c.Enabled && (best == null || c.Depth < best.Depth)) best = c;
            return best;
        }
    }

    internal void Add(MeshRenderer r) { renderers.Add(r); RenderersVersion++; }
    internal void Remove(MeshRenderer r) { renderers.Remove(r); RenderersVersion++; }
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(ParticleSystem p) { if (!particleSystems.Contains(p)) particleSystems.Add(p); }
    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);
}
