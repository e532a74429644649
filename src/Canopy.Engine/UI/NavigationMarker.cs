using System.Globalization;
using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// A HUD element that follows a world object: over the object while it is on screen; otherwise clamped to
/// the screen edge (inset by <see cref="Margin"/>) on the side of the object, with <see cref="Arrow"/>
/// turned to point at it. Objects behind the camera clamp to the edge on the side they lie.
/// </summary>
public sealed class NavigationMarker : Behaviour
{
    private int shownDistance = int.MinValue;

    public Transform? Target { get; set; }
    /// <summary>Added to the target's position (a marker above a head).</summary>
    public Vector3 WorldOffset { get; set; }
    /// <summary>The camera to project with; the main camera when null.</summary>
    public Camera? Camera { get; set; }
    /// <summary>Distance kept from the window's edges when clamped, pixels.</summary>
    public float Margin { get; set; } = 50f;
    /// <summary>
    /// More room kept on each side (left, top, right, bottom), in units of the marker's canvas (scaled with it):
    /// the edges a HUD covers. The marker is on screen only inside them; clamped, it stays inside them.
    /// </summary>
    public Vector4 Insets { get; set; }
    /// <summary>
    /// While on screen, how far the marker sits above the target's point, in units of the marker's canvas
    /// (scaled with it): room for what is drawn over the target in the world (an order bubble), which a
    /// marker of a fixed size would cover once the target is a few metres away. It stays inside the free area.
    /// </summary>
    public float ScreenLift { get; set; }
    /// <summary>Turned to point at the target while clamped; level (rotation 0) while on screen.</summary>
    public RectTransform? Arrow { get; set; }
    /// <summary>Hides the arrow while the target is on screen.</summary>
    public bool HideArrowOnScreen { get; set; } = true;
    /// <summary>Shows the distance in metres, written only when the whole number changes.</summary>
    public Text? DistanceText { get; set; }
    /// <summary>Format of the distance; {0} is whole metres.</summary>
    public string DistanceFormat { get; set; } = "{0}m";

    public bool IsOnScreen { get; private set; }
    public bool IsBehind { get; private set; }
    /// <summary>Where the marker was put, window pixels (y down).</summary>
    public Vector2 ScreenPosition { get; private set; }
    /// <summary>Degrees in (-180, 180], counter-clockwise, of the arrow (0 points up the screen).</summary>
    public float ArrowAngle { get; private set; }
    public float Distance { get; private set; }

    protected internal override void LateUpdate() => Refresh();

    private float CanvasScale()
    {
        var canvas = RectTransform.OutermostCanvas(Transform.Parent) ?? GameObject.GetComponent<Canvas>();
        return canvas != null && canvas.ScaleFactor > 1e-5f ? canvas.ScaleFactor : 1f;
    }

    /// <summary>Places the marker now.</summary>
    public void Refresh()
    {
        if (Target == null || Target.IsDestroyed || Transform is not RectTransform rt) return;
        var cam = Camera ?? Engine.Render.MainCamera;
        if (cam == null || cam.IsDestroyed) return;
        var world = Target.Position + WorldOffset;
        var screenSize = Engine.Render.ScreenSize;
        var p = cam.WorldToScreenPoint(world);
        Distance = Vector3.Distance(cam.Transform.Position, world);
        IsBehind = p.Z <= 0f;
        float scale = Insets == Vector4.Zero && ScreenLift == 0f ? 1f : CanvasScale();
        // The free area: the window less the margin, or the insets where they are wider.
        float left = MathF.Max(Margin, Insets.X * scale), top = MathF.Max(Margin, Insets.Y * scale);
        float right = screenSize.X - MathF.Max(Margin, Insets.Z * scale), bottom = screenSize.Y - MathF.Max(Margin, Insets.W * scale);
        var center = screenSize * 0.5f;
        // An area too small for the window keeps its middle.
        if (right < left) left = right = MathX.Clamp((left + right) * 0.5f, 0f, screenSize.X);
        if (bottom < top) top = bottom = MathX.Clamp((top + bottom) * 0.5f, 0f, screenSize.Y);
        center = new Vector2(MathX.Clamp(center.X, left, right), MathX.Clamp(center.Y, top, bottom));
        var s = new Vector2(p.X, p.Y);
        IsOnScreen = !IsBehind && s.X >= left && s.X <= right && s.Y >= top && s.Y <= bottom;
        float angle = 0f;
        if (!IsOnScreen)
        {
            var d = s - center;
            // Behind the camera the projection is mirrored through the centre.
            if (IsBehind) d = -d;
            // Straight behind has no side: point down, as if the object were behind the player's back.
            if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, 1f);
            // Along the way from the centre to the object, as far as the free area's edge.
            float kx = d.X > 1e-6f ? (right - center.X) / d.X : d.X < -1e-6f ? (left - center.X) / d.X : float.PositiveInfinity;
            float ky = d.Y > 1e-6f ? (bottom - center.Y) / d.Y : d.Y < -1e-6f ? (top - center.Y) / d.Y : float.PositiveInfinity;
            float k = MathF.Min(kx, ky);
            if (IsBehind || k < 1f) s = center + d * k;
            else s = center + d;
            s = new Vector2(MathX.Clamp(s.X, left, right), MathX.Clamp(s.Y, top, bottom));
            // Counter-clockwise from screen-up, with screen y pointing down.
            angle = MathF.Atan2(-d.X, -d.Y) * MathX.Rad2Deg;
            if (angle <= -180f) angle += 360f;
        }
        else if (ScreenLift != 0f) s.Y = MathX.Clamp(s.Y - ScreenLift * scale, top, bottom);
        ScreenPosition = s;
        ArrowAngle = angle;
        rt.SetScreenPosition(s);
        if (Arrow != null && !Arrow.IsDestroyed)
        {
            Arrow.LocalEulerAngles = new Vector3(0f, 0f, angle);
            if (HideArrowOnScreen) Arrow.GameObject.SetActive(!IsOnScreen);
        }
        if (DistanceText != null && !DistanceText.IsDestroyed)
        {
            int metres = (int)MathF.Round(Distance);
            if (metres != shownDistance)
            {
                shownDistance = metres;
                DistanceText.Value = string.Format(CultureInfo.InvariantCulture, DistanceFormat, metres);
            }
        }
    }
}
