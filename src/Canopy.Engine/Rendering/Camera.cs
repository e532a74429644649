using System.Numerics;

namespace Canopy.Engine;

/// <summary>A perspective view along the object's +Z. Screen points are pixels from the top-left corner.</summary>
public sealed class Camera : Component
{
    private bool registered;

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 400f;
    public Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.95f);
    /// <summary>Cameras draw in increasing depth; the main camera is the enabled one tagged "MainCamera".</summary>
    public int Depth { get; set; }
    public bool Enabled { get; set; } = true;

    public Vector2 ScreenSize => Engine.Render.ScreenSize;

    /// <summary>The vertical angle the view is drawn with: <see cref="FieldOfView"/> widened or narrowed by the player's choice.</summary>
    public float ViewFieldOfView => Math.Clamp(FieldOfView * (GameObjectOrNull?.Engine.Render.FieldOfViewScale ?? 1f), 1f, 170f);

    /// <summary>
    /// The near plane the view is drawn with. A view wider than the camera's own angle brings it closer, so the
    /// plane's corners reach no further from the eye than the game planned for (a body against a wall never
    /// sees into it).
    /// </summary>
    public float ViewNearClip
    {
        get
        {
            float fov = ViewFieldOfView;
            if (fov <= FieldOfView) return NearClip;
            var size = ScreenSize;
            float aspect = size.Y > 0 ? size.X / size.Y : 1f;
            return NearClip * CornerReach(FieldOfView, aspect) / CornerReach(fov, aspect);
        }
    }

    // How far a near plane at distance 1 reaches from the eye at its corners.
    private static float CornerReach(float fov, float aspect)
    {
        float t = MathF.Tan(fov * 0.5f * MathX.Deg2Rad);
        return MathF.Sqrt(1f + t * t * (1f + aspect * aspect));
    }

    /// <summary>The enabled camera of an active object tagged "MainCamera", if any.</summary>
    public static Camera? Main => Engine.Current.Render.MainCamera;

    /// <summary>Screen point of a world point: x and y in pixels from the top-left, z the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var size = ScreenSize;
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        float t = MathF.Tan(ViewFieldOfView * 0.5f * MathX.Deg2Rad);
        float z = local.Z;
        float div = MathF.Abs(z) < 1e-5f ? 1e-5f : z;
        float ndcX = local.X / (div * t * aspect);
        float ndcY = local.Y / (div * t);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, z);
    }

    /// <summary>The world ray through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        float aspect = size.Y > 0 ? size.X / size.Y : 1f;
        float t = MathF.Tan(ViewFieldOfView * 0.5f * MathX.Deg2Rad);
        float ndcX = size.X > 0 ? screen.X / size.X * 2f - 1f : 0f;
        float ndcY = size.Y > 0 ? 1f - screen.Y / size.Y * 2f : 0f;
        var dir = new Vector3(ndcX * t * aspect, ndcY * t, 1f);
        return new Ray(Transform.Position, Vector3.Normalize(Transform.TransformDirection(dir)));
    }

    protected internal override void OnActiveChanged(bool active)
    {
        if (active && !registered) { Engine.Render.Add(this); registered = true; }
        else if (!active && registered) { Engine.Render.Remove(this); registered = false; }
    }

    protected internal override void OnDetached()
    {
        if (registered) { Engine.Render.Remove(this); registered = false; }
    }
}

/// <summary>A ray: origin and unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
