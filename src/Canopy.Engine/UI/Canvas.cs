using System.Numerics;

namespace Canopy.Engine;

/// <summary>A user-interface component; it lives on an object made with <see cref="Ui.CreateRect(string, Transform?)"/>.</summary>
public abstract class UiComponent : Component
{
    /// <summary>The object's rect; null only when the object was wrongly made with a plain transform.</summary>
    public RectTransform? RectTransform => GameObjectOrNull?.Transform as RectTransform;

    protected internal override void OnAttached()
    {
        if (RectTransform is { } rt) Register(rt);
        else Engine.Log.Error($"{GetType().Name} on '{Name}' needs a rect object; create it with Ui.CreateRect.");
        Engine.Ui.MarkLayoutDirty();
    }

    protected internal override void OnDetached()
    {
        if (RectTransform is { } rt) Unregister(rt);
        Engine.Ui.MarkLayoutDirty();
    }

    private protected virtual void Register(RectTransform rt) { }
    private protected virtual void Unregister(RectTransform rt) { }

    protected void Changed() { if (GameObjectOrNull is { } go) go.Engine.Ui.MarkLayoutDirty(); }
}

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of an interface. An overlay canvas covers the window: its rect is the window size divided by
/// its scale factor, and one world unit below it is one window pixel. Canvases draw in increasing
/// <see cref="SortingOrder"/>; a nested canvas draws inside its parent's order unless <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : UiComponent
{
    private bool enabled = true;
    private int sortingOrder;
    private bool overrideSorting;
    private bool registered;
    private Vector2 lastScreen;
    private float lastScale = -1f;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get => sortingOrder; set { sortingOrder = value; Changed(); } }
    public bool OverrideSorting { get => overrideSorting; set { overrideSorting = value; Changed(); } }
    /// <summary>A disabled canvas draws nothing and catches no pointer.</summary>
    public bool Enabled { get => enabled; set { enabled = value; Changed(); } }

    /// <summary>Pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t is RectTransform r && r.canvas != null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas above this one, or this one; its render mode applies to the whole tree.</summary>
    public Canvas RootCanvasOrSelf => RectTransform.OutermostCanvas(Transform.Parent) ?? this;

    /// <summary>True when this canvas starts its own draw group: a root, or a nested canvas that overrides sorting.</summary>
    public bool IsSortGroup => OverrideSorting || IsRootCanvas;

    private protected override void Register(RectTransform rt)
    {
        if (rt.canvas != null) Engine.Log.Error($"'{Name}' already has a canvas.");
        rt.canvas = this;
    }

    private protected override void Unregister(RectTransform rt)
    {
        if (rt.canvas == this) rt.canvas = null;
        if (registered) { Engine.Ui.RemoveCanvas(this); registered = false; }
    }

    protected internal override void OnActiveChanged(bool active)
    {
        if (active && !registered) { Engine.Ui.AddCanvas(this); registered = true; RefreshRoot(); }
        else if (!active && registered) { Engine.Ui.RemoveCanvas(this); registered = false; }
    }

    /// <summary>Keeps a root overlay canvas the size of the window; cheap when nothing changed.</summary>
    internal void RefreshRoot()
    {
        if (RenderMode != RenderMode.ScreenSpaceOverlay || RectTransform is not { } rt || !IsRootCanvas) return;
        var screen = Engine.Render.ScreenSize;
        if (rt.scaler is { } scaler) ScaleFactor = scaler.ComputeScaleFactor(screen);
        float s = ScaleFactor > 1e-5f ? ScaleFactor : 1e-5f;
        if (screen == lastScreen && s == lastScale) return;
        lastScreen = screen; lastScale = s;
        rt.LocalScale = new Vector3(s, s, 1f);
        rt.LocalRotation = Quaternion.Identity;
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), screen * 0.5f, screen / s);
    }

    internal void ForceRootRefresh() { lastScale = -1f; RefreshRoot(); }
}

public enum UiScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
    /// <summary>The reference resolution fitted inside the window whatever its shape (the smaller of the two ratios).</summary>
    FitWithinScreen,
}

/// <summary>Scales a root canvas with the window so a layout made for one resolution fits others.</summary>
public sealed class CanvasScaler : UiComponent
{
    private UiScaleMode mode = UiScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(1920f, 1080f);
    private float match;
    private float constantScale = 1f;

    public UiScaleMode ScaleMode { get => mode; set { mode = value; Refresh(); } }
    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; Refresh(); } }
    /// <summary>0 follows the width, 1 the height, between blends them (in log space).</summary>
    public float MatchWidthOrHeight { get => match; set { match = MathX.Clamp01(value); Refresh(); } }
    /// <summary>The factor used by <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get => constantScale; set { constantScale = value; Refresh(); } }

    /// <summary>
    /// The smallest canvas, in canvas units, the layout needs to fit: the player's interface scale grows the
    /// interface only as far as a canvas of this size still fits the window. Zero takes the reference resolution.
    /// </summary>
    public Vector2 MinimumCanvasSize { get => minimumCanvas; set { minimumCanvas = value; Refresh(); } }
    private Vector2 minimumCanvas;

    /// <summary>Pixels per canvas unit for a window of <paramref name="screen"/> pixels, the engine's interface scale included.</summary>
    public float ComputeScaleFactor(Vector2 screen) => ComputeScaleFactor(screen, GameObjectOrNull?.Engine.Ui.InterfaceScale ?? 1f);

    /// <summary>Pixels per canvas unit for a window of <paramref name="screen"/> pixels at an interface scale of <paramref name="interfaceScale"/>.</summary>
    public float ComputeScaleFactor(Vector2 screen, float interfaceScale)
    {
        if (mode == UiScaleMode.ConstantPixelSize) return constantScale * interfaceScale;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float fitted;
        if (mode == UiScaleMode.FitWithinScreen) fitted = MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y);
        else
        {
            float logW = MathF.Log2(screen.X / referenceResolution.X);
            float logH = MathF.Log2(screen.Y / referenceResolution.Y);
            fitted = MathF.Pow(2f, logW + (logH - logW) * match);
        }
        if (interfaceScale <= 1f) return fitted * interfaceScale;
        // Growing stops where the layout would no longer fit the window.
        var need = minimumCanvas.X > 0 && minimumCanvas.Y > 0 ? minimumCanvas : referenceResolution;
        float largest = MathF.Min(screen.X / need.X, screen.Y / need.Y);
        return MathF.Max(fitted, MathF.Min(fitted * interfaceScale, largest));
    }

    private void Refresh() => GetComponent<Canvas>()?.ForceRootRefresh();

    private protected override void Register(RectTransform rt) => rt.scaler ??= this;
    private protected override void Unregister(RectTransform rt) { if (rt.scaler == this) rt.scaler = null; }
}

/// <summary>Fades and locks a whole subtree: alpha multiplies down, and it can stop interaction or pointer hits.</summary>
public sealed class CanvasGroup : UiComponent
{
    private float alpha = 1f;
    public float Alpha { get => alpha; set { alpha = MathX.Clamp01(value); Changed(); } }
    /// <summary>When false, buttons below do not react.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When false, graphics below are not hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Stops alpha and the flags of groups further up from applying below this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    private protected override void Register(RectTransform rt) => rt.group = this;
    private protected override void Unregister(RectTransform rt) { if (rt.group == this) rt.group = null; }
}

/// <summary>Clips the graphics below to this rect (screen-aligned bounds), for drawing and for pointer hits.</summary>
public sealed class RectMask : UiComponent
{
    private bool enabled = true;
    public bool Enabled { get => enabled; set { enabled = value; Changed(); } }

    private protected override void Register(RectTransform rt) => rt.mask = this;
    private protected override void Unregister(RectTransform rt) { if (rt.mask == this) rt.mask = null; }
}
