using System.Numerics;

namespace Canopy.Engine;

/// <summary>Draws a mesh with an ordered list of materials, one per sub-mesh.</summary>
public class MeshRenderer : Component
{
    private bool enabled = true;
    private bool registered;

    public Mesh? Mesh { get; set; }
    public List<Material> Materials { get; } = new();
    public bool CastShadows { get; set; } = true;
    /// <summary>Beyond this distance from the camera it casts no shadow (0: at any distance): small moving things far off.</summary>
    public float ShadowDistance { get; set; }

    public bool Enabled
    {
        get => enabled;
        set { enabled = value; }
    }

    /// <summary>The first material (the one most code means).</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set { if (value == null) return; if (Materials.Count == 0) Materials.Add(value); else Materials[0] = value; }
    }

    public bool IsVisible => enabled && !IsDestroyed && GameObject.ActiveInHierarchy && DrawMesh != null;

    /// <summary>The mesh to draw now (a morphing mesh gives its blended copy).</summary>
    public virtual Mesh? DrawMesh => Mesh;

    public Bounds WorldBounds => Mesh == null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnActiveChanged(bool active)
    {
        if (active && !registered) { Engine.Render.Add(this); registered = true; }
        else if (!active && registered) { Engine.Render.Remove(this); registered = false; }
    }

    protected internal override void OnDetached()
    {
        if (registered) { Engine.Render.Remove(this); registered = false; }
    }

    /// <summary>Adds a renderer with a mesh and materials to an object.</summary>
    public static MeshRenderer Add(GameObject go, Mesh mesh, params Material[] materials)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials.AddRange(materials);
        return r;
    }
}

/// <summary>A mesh with blend shapes whose weights (0 to 100) morph it.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private float[] weights = Array.Empty<float>();
    private Mesh? blended;
    private Mesh? blendedSource;
    private bool weightsChanged = true;

    public int BlendShapeCount => Mesh?.BlendShapes.Count ?? 0;

    public float GetBlendShapeWeight(int index) => index >= 0 && index < weights.Length ? weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        EnsureWeights();
        if (index < 0 || index >= weights.Length) return;
        if (weights[index] == weight) return;
        weights[index] = weight;
        weightsChanged = true;
    }

    private void EnsureWeights()
    {
        int n = BlendShapeCount;
        if (weights.Length != n) { Array.Resize(ref weights, n); weightsChanged = true; }
    }

    /// <summary>The base mesh with the current weights applied; rebuilt only when a weight changed.</summary>
    public override Mesh? DrawMesh
    {
        get
        {
            var src = Mesh;
            if (src == null) return null;
            EnsureWeights();
            if (src.BlendShapes.Count == 0) return src;
            if (blended == null || blendedSource != src)
            {
                blended = new Mesh(src.Name + " (blended)", (Vector3[])src.Vertices.Clone(), (Vector3[])src.Normals.Clone(), src.Indices, src.Colors);
                blended.Submeshes.AddRange(src.Submeshes);
                blendedSource = src;
                weightsChanged = true;
            }
            if (weightsChanged)
            {
                var v = blended.Vertices; var nrm = blended.Normals;
                Array.Copy(src.Vertices, v, v.Length);
                Array.Copy(src.Normals, nrm, nrm.Length);
                for (int s = 0; s < src.BlendShapes.Count; s++)
                {
                    float w = weights[s] / 100f;
                    if (w == 0f) continue;
                    var shape = src.BlendShapes[s];
                    for (int i = 0; i < v.Length; i++) v[i] += shape.DeltaVertices[i] * w;
                    if (shape.DeltaNormals != null)
                        for (int i = 0; i < nrm.Length; i++) nrm[i] += shape.DeltaNormals[i] * w;
                }
                if (src.BlendShapes.Exists(b => b.DeltaNormals != null))
                    for (int i = 0; i < nrm.Length; i++) nrm[i] = MathX.SafeNormalize(nrm[i]);
                blended.MarkChanged();
                weightsChanged = false;
            }
            return blended;
        }
    }
}

/// <summary>A flat picture in the world, named after one of the game's icons.</summary>
public sealed class SpriteRenderer : MeshRenderer
{
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Always turned towards the camera.</summary>
    public bool Billboard { get; set; }
    public override Mesh? DrawMesh => Sprite == null ? null : Primitives.Quad;
}

/// <summary>A highlight outline drawn around an object's meshes.</summary>
public sealed class Outline : Component
{
    public bool Enabled { get; set; } = true;
    public Color Color { get; set; } = new(1f, 0.85f, 0.2f);
    /// <summary>Width in pixels.</summary>
    public float Width { get; set; } = 4f;
}
