/*
 * Keeps a tree of poses in which local position, rotation and scale are stored and world values
 * are derived from them on demand. Setters write the local fields and call MarkDirty, which flags
 * the subtree; a later world read goes through Refresh, which brings the ancestors up to date
 * first and caches the result. World setters convert through the parent's pose and end in the
 * local ones. SetParent and SetSiblingIndex edit the lists that hold the tree: a parent's
 * children, or the scene's roots for an object without a parent.
 */
using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, with ordered children.
/// The world is Y-up with +Z forward and +X right; a positive yaw turns +Z toward +X.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    /// <summary>
    /// Must agree with the parent field of its entries, so change both together. Children exposes
    /// this same list, so re-parenting or reordering while enumerating it makes the enumerator
    /// throw.
    /// </summary>
    internal readonly List<Transform> children = new();
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set on a transform, its descendants are dirty too; MarkDirty relies on that to
    /// stop early.
    /// </summary>
    private bool dirty = true;

    /// <summary>Bumped whenever this transform or an ancestor moves; lets renderers skip unchanged objects.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public int SiblingIndex
    {
        // Position among siblings or scene roots; 0 for an object with neither parent nor scene.
        get => parent != null ? parent.children.IndexOf(this) : GameObject.Scene?.roots.IndexOf(GameObject) ?? 0;
        set => SetSiblingIndex(value);
    }

    /// <summary>
    /// The index is the final position, counted after the object has been taken out: in A, B, C,
    /// moving A to 2 gives B, C, A. Clamping to the shortened list turns int.MaxValue into "last"
    /// and negative values into "first".
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
        else if (GameObject.Scene is { } scene)
        {
            scene.roots.Remove(GameObject);
            scene.roots.Insert(Math.Clamp(index, 0, scene.roots.Count), GameObject);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalising here keeps repeated small rotations from drifting away from unit length, which
    /// Refresh counts on for a root, whose local rotation it copies unchanged.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set { localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; MarkDirty(); } }

    /// <summary>Local Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(localRotation); set => LocalRotation = MathX.Euler(value); }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        // Inverted anew on each read, since only the forward matrix is cached; keep a copy when
        // converting many points.
        get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // Solves parent * local = value for local: under a parent yawed 90 degrees, a world yaw of
        // 120 is stored as 30.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// <summary>Scale of the object in the world, ignoring rotation skew.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Points take scale, rotation and translation; directions below take rotation only, so they
    /// keep their length; vectors take rotation and scale but no translation.
    /// </summary>
    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// A local delta is turned by the rotation but not scaled, so its length is a world distance
    /// even on a scaled object.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler degrees, about local axes unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        // The right-hand quaternion applies first: q on the left turns about world axes after the
        // present rotation, q on the right turns about the object's own axes.
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        // A target within about 0.00001 units gives no usable direction, so the rotation is left
        // as it is.
        if (dir.LengthSquared() > 1e-10f) Rotation = MathX.LookRotation(dir, up);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // Checked before anything is changed, so a refused call leaves the tree intact. The walk
        // starts at newParent itself, which also rejects parenting an object to itself.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child.");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // Read while the old parent is still attached, because these getters work through it.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var oldScene = GameObject.Scene;
        if (parent != null) parent.children.Remove(this);
        else oldScene?.roots.Remove(GameObject);

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            GameObject.MoveToScene(newParent.GameObject.Scene);
        }
        else
        {
            // An object losing its parent becomes the last root of the scene it was in, or of the
            // active scene if it had none.
            var scene = oldScene ?? GameObject.Engine.Scenes.ActiveScene;
            scene.roots.Add(GameObject);
        }

        if (worldPositionStays)
        {
            // Fields are written directly so that the single MarkDirty below covers the whole
            // change. Scale is divided per axis: a world scale of 2 under a parent of world scale
            // 4 becomes 0.5.
            localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        // Needed even when the local values were left alone, since the same local pose under
        // another parent gives another world pose.
        MarkDirty();
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// A parent axis scaled to almost zero cannot be divided out, so the world scale is kept as the
    /// local one instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>
    /// Finds a descendant by a slash-separated path of names, inactive ones included. Of children that share a name
    /// the first is found; "Name#2" finds the second of them (in child order), unless a child is called so itself.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            // Empty segments are skipped, so "a//b" and "/a/b/" mean "a/b", and an empty path
            // returns this transform.
            if (segment.Length > 0)
            {
                Transform? next = null;
                foreach (var c in current.children)
                    if (segment.SequenceEqual(c.GameObject.Name)) { next = c; break; }
                // The numbered form is tried only after the literal name fails. nth drops only on
                // a name match, so "Door#2" passes the first Door and stops at the second.
                if (next == null && NthOfName(segment, out var name, out int nth))
                    foreach (var c in current.children)
                        if (name.SequenceEqual(c.GameObject.Name) && --nth == 0) { next = c; break; }
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    // "Name#n" with n a whole number from 1: the name and n.
    private static bool NthOfName(ReadOnlySpan<char> segment, out ReadOnlySpan<char> name, out int nth)
    {
        name = default;
        nth = 0;
        int hash = segment.LastIndexOf('#');
        // Rejects a missing '#', an empty name as in "#2", signs or spaces in the number, and 0.
        // The last '#' splits, so "A#1#2" means the second child named "A#1".
        if (hash <= 0 || !int.TryParse(segment[(hash + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out nth) || nth < 1)
            return false;
        name = segment[..hash];
        return true;
    }

    /// <summary>Slash-separated names from the root to this object.</summary>
    public string HierarchyPath
    {
        get
        {
            var parts = new Stack<string>();
            // Pushed from this object upward; a stack enumerates newest first, so the root's name
            // leads, as Scene.Find expects.
            for (var t = this; t != null; t = t.parent) parts.Push(t.GameObject.Name);
            return string.Join('/', parts);
        }
    }

    /// <summary>
    /// Also true for the transform itself, as the walk begins there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    protected internal void MarkDirty()
    {
        // Descendants were flagged by the earlier call and cannot have been refreshed since,
        // because refreshing one refreshes its ancestors. Their Version therefore rises once for
        // several moves made between world reads.
        if (dirty) { Version++; return; }
        dirty = true;
        Version++;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Row-vector order: scale, then rotation, then translation, then the parent's matrix.
        // Quaternions compose the other way round, with the parent on the left.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent != null)
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        else
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        dirty = false;
    }

    /// <summary>
    /// Unlike SetParent(null), this neither preserves the world pose nor adds the object to the
    /// scene's roots, and it leaves the roots list of a parentless object untouched.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        parent = null;
    }
}
