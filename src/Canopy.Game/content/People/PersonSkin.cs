using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// One look's parts merged into a single mesh: each part's vertices stay in its joint's own space, in a run of
/// their own, so a person is posed by moving each run rigidly with its joint. Built once per look and shared.
/// </summary>
public sealed class PersonSkinMesh
{
    /// <summary>Positions, normals and smooth normals (the outline's) in the space of the joint each vertex follows.</summary>
    public readonly Vector3[] Positions, Normals, Smooth;
    public readonly Color[] Colors;
    public readonly int[] Indices;
    /// <summary>Joint j moves vertices <c>Starts[j]</c> up to <c>Starts[j + 1]</c>.</summary>
    public readonly int[] Starts;
    public string Name { get; }
    public int JointCount => Starts.Length - 1;

    private PersonSkinMesh(string name, Vector3[] p, Vector3[] n, Vector3[] s, Color[] c, int[] i, int[] starts)
    {
        Name = name; Positions = p; Normals = n; Smooth = s; Colors = c; Indices = i; Starts = starts;
    }

    /// <summary>Merges <paramref name="parts"/>, one per joint in order; each part's smooth normals are its own, as when drawn apart.</summary>
    public static PersonSkinMesh Merge(string name, IReadOnlyList<Mesh> parts)
    {
        int verts = 0, indices = 0;
        foreach (var m in parts) { verts += m.Vertices.Length; indices += m.Indices.Length; }
        var p = new Vector3[verts]; var n = new Vector3[verts]; var s = new Vector3[verts];
        var c = new Color[verts]; var idx = new int[indices];
        var starts = new int[parts.Count + 1];
        var scratch = new Dictionary<Vector3, Vector3>();
        int v = 0, k = 0;
        for (int j = 0; j < parts.Count; j++)
        {
            var m = parts[j];
            starts[j] = v;
            int count = m.Vertices.Length;
            m.Vertices.CopyTo(p, v);
            for (int i = 0; i < count; i++) n[v + i] = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            for (int i = 0; i < count; i++) c[v + i] = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Color.White;
            SmoothNormals.Compute<int>(p.AsSpan(v, count), n.AsSpan(v, count), m.Indices, s.AsSpan(v, count), scratch);
            foreach (int i in m.Indices) idx[k++] = v + i;
            v += count;
        }
        starts[parts.Count] = v;
        return new PersonSkinMesh(name, p, n, s, c, idx, starts);
    }
}

/// <summary>
/// Draws a whole person in one call (and one shadow call) where a renderer per part would cost a call each: the
/// parts are rigid, so each joint's run of vertices is moved with the joint, on the processor, when the renderer
/// asks for the mesh. Nothing runs without a renderer, and a person whose pose did not change is not written again.
/// </summary>
public sealed class PersonSkin : MeshRenderer
{
    private PersonSkinMesh bind = null!;
    private Transform[] joints = Array.Empty<Transform>();
    private Matrix4x4[] posed = Array.Empty<Matrix4x4>();
    private bool fresh;

    /// <summary>The merged look this person's vertices are posed from.</summary>
    public PersonSkinMesh Look => bind;

    /// <summary>Times the vertices were written: once per changed pose that was asked for.</summary>
    public int Writes { get; private set; }

    /// <summary>Binds the merged look to its joints (one per run, in order) and poses it once.</summary>
    public void Bind(PersonSkinMesh look, Transform[] jointsInOrder)
    {
        if (jointsInOrder.Length != look.JointCount) throw new ArgumentException($"{look.JointCount} joints are needed, not {jointsInOrder.Length}.", nameof(jointsInOrder));
        bind = look;
        joints = jointsInOrder;
        posed = new Matrix4x4[joints.Length];
        int n = look.Positions.Length;
        // Colours and triangles are the look's; only where the vertices are is this person's own.
        Mesh = new Mesh(look.Name, new Vector3[n], new Vector3[n], look.Indices, look.Colors) { SmoothNormals = new Vector3[n] };
        fresh = false;
        Pose();
    }

    public override Mesh? DrawMesh
    {
        get
        {
            if (Mesh != null) Pose();
            return Mesh;
        }
    }

    /// <summary>Moves every run to its joint's place relative to this object, when any joint has moved since the last time.</summary>
    public void Pose()
    {
        var mesh = Mesh;
        if (mesh == null || joints.Length == 0) return;
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        bool changed = !fresh;
        for (int j = 0; j < joints.Length; j++)
        {
            var m = joints[j].LocalToWorldMatrix * toLocal;
            if (!changed && !m.Equals(posed[j])) changed = true;
            posed[j] = m;
        }
        if (!changed) return;
        fresh = true;
        var src = bind.Positions; var srcN = bind.Normals; var srcS = bind.Smooth;
        var dst = mesh.Vertices; var dstN = mesh.Normals; var dstS = mesh.SmoothNormals!;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int j = 0; j < joints.Length; j++)
        {
            var m = posed[j];
            for (int i = bind.Starts[j], end = bind.Starts[j + 1]; i < end; i++)
            {
                var p = Vector3.Transform(src[i], m);
                dst[i] = p;
                dstN[i] = Vector3.TransformNormal(srcN[i], m);
                dstS[i] = Vector3.TransformNormal(srcS[i], m);
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
        }
        mesh.MarkChanged(dst.Length > 0 ? new Bounds(min, max) : default);
        Writes++;
    }
}
