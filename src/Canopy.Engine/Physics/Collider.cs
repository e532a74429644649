using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Base of every collider shape. A collider takes part in ray casts, overlaps and triggers while it is
/// enabled and its object is active; its layer is the object's layer.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;
    private WorldShape shape;
    private int shapeTransformVersion = -1;
    private int shapeParamVersion = -1;
    private int paramVersion;
    private Transform? transform;

    internal bool registered;
    internal int id;
    /// <summary>Index in the world's collider list, -1 when not registered.</summary>
    internal int slot = -1;
    /// <summary>Moving body (controller, rigidbody or agent): kept out of the static tree and checked for triggers.</summary>
    internal bool isBody;
    /// <summary>Currently a leaf of the static tree (false once it moved, until the next rebuild).</summary>
    internal bool inTree;
    internal bool loose;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    public int Layer => GameObject.Layer;

    /// <summary>True when queries and triggers see this collider now.</summary>
    public bool IsActive => enabled && registered && !IsDestroyed;

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public Bounds Bounds => Shape.Bounds;

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => ShapeMath.ClosestPoint(Shape, point);

    /// <summary>Casts a ray against this collider alone, whatever its layer and trigger setting.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = MathX.SafeNormalize(ray.Direction);
        if (dir == Vector3.Zero || !IsActive) return false;
        if (!ShapeMath.Ray(Shape, ray.Origin, dir, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit(ray.Origin + dir * d, n, d, this);
        return true;
    }

    /// <summary>The world shape, rebuilt when the transform or a size setting changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            var t = transform ??= Transform;
            if (shapeTransformVersion != t.Version || shapeParamVersion != paramVersion)
            {
                shape = BuildShape(t);
                shapeTransformVersion = t.Version;
                shapeParamVersion = paramVersion;
            }
            return ref shape;
        }
    }

    /// <summary>True when the shape changed since <paramref name="transformVersion"/>/<paramref name="param"/> were taken.</summary>
    internal bool ChangedSince(int transformVersion, int param) => (transform ??= Transform).Version != transformVersion || paramVersion != param;
    internal int TransformVersion => (transform ??= Transform).Version;
    internal int ParamVersion => paramVersion;

    /// <summary>Call from size setters so the cached world shape is rebuilt.</summary>
    protected void ShapeChanged() => paramVersion++;

    internal abstract WorldShape BuildShape(Transform t);

    protected internal override void OnAttached()
    {
        transform = Transform;
    }

    protected internal override void OnActiveChanged(bool active)
    {
        if (active && !registered) Engine.Physics.Register(this);
        else if (!active && registered) Engine.Physics.Unregister(this);
    }

    protected internal override void OnDetached()
    {
        if (registered) Engine.Physics.Unregister(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Upright capsule around <paramref name="localCenter"/> along the object's local Y.</summary>
    internal static WorldShape LocalCapsule(Transform t, Vector3 localCenter, float radius, float height, bool upright)
    {
        var scale = t.LossyScale;
        float r = MathF.Abs(radius) * MaxAbs(scale.X, scale.Z);
        float h = MathF.Abs(height) * MathF.Abs(scale.Y);
        float half = MathF.Max(0f, h * 0.5f - r);
        var c = t.TransformPoint(localCenter);
        var up = upright ? Vector3.UnitY : t.Up;
        return WorldShape.Capsule(c - up * half, c + up * half, r);
    }
}

/// <summary>An oriented box: <see cref="Size"/> around <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { if (center != value) { center = value; ShapeChanged(); } } }
    public Vector3 Size { get => size; set { if (size != value) { size = value; ShapeChanged(); } } }

    internal override WorldShape BuildShape(Transform t)
        => WorldShape.Box(t.TransformPoint(center), t.Rotation, size * t.LossyScale * 0.5f);

    /// <summary>Adds a box collider with a size and centre.</summary>
    public static BoxCollider Add(GameObject go, Vector3 size, Vector3 center = default, bool isTrigger = false)
    {
        var b = go.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = center; c.IsTrigger = isTrigger; });
        return b;
    }
}

/// <summary>A sphere around <see cref="Center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { if (center != value) { center = value; ShapeChanged(); } } }
    public float Radius { get => radius; set { if (radius != value) { radius = value; ShapeChanged(); } } }

    internal override WorldShape BuildShape(Transform t)
    {
        var c = t.TransformPoint(center);
        return WorldShape.Capsule(c, c, MathF.Abs(radius) * MaxAbs(t.LossyScale));
    }
}

/// <summary>A capsule along the object's local Y: <see cref="Height"/> from end to end, rounded by <see cref="Radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center { get => center; set { if (center != value) { center = value; ShapeChanged(); } } }
    public float Radius { get => radius; set { if (radius != value) { radius = value; ShapeChanged(); } } }
    public float Height { get => height; set { if (height != value) { height = value; ShapeChanged(); } } }

    internal override WorldShape BuildShape(Transform t) => LocalCapsule(t, center, radius, height, upright: false);
}

/// <summary>
/// Marks an object as a moving body. There are no dynamics: the body moves only when its transform is
/// moved, but its colliders raise trigger contacts and stay out of the static tree.
/// </summary>
public sealed class Rigidbody : Component
{
    protected internal override void OnAttached() => Engine.Physics.Reclassify(GameObject);
    protected internal override void OnDetached() => Engine.Physics.Reclassify(GameObject);
}

/// <summary>Layer bit masks over <see cref="GameObject.Layer"/>.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
            if (l >= 0 && l < 32) mask |= 1 << l;
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;
}

/// <summary>What a ray or sweep hit.</summary>
public readonly struct RaycastHit
{
    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit, pointing back towards the ray.</summary>
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;

    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point; Normal = normal; Distance = distance; Collider = collider;
    }
}
