using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// A rectangle of the user interface, placed relative to its parent's rectangle.
/// Canvas space is y up: anchor (0, 0) is the parent's bottom-left corner, (1, 1) its top-right, and a
/// positive <see cref="AnchoredPosition"/>.Y moves up. On an overlay canvas one world unit is one window
/// pixel (the canvas root carries the scale factor), so <see cref="Transform.Position"/> of a rect is in
/// pixels from the window's bottom-left. <see cref="GetScreenRect"/> converts to window pixels from the
/// top-left, y down, as the pointer and the drawer use them.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    private Vector2 anchoredPosition, sizeDelta = new(100f, 100f);
    private Vector2 size, anchorRef;
    private Vector3 writtenLocal;
    private bool hasWritten, resolved;
    private RectTransform? cachedParent;

    // UI components on this object, kept here so per-frame walks need no component searches.
    internal Graphic? graphic;
    internal Canvas? canvas;
    internal CanvasScaler? scaler;
    internal CanvasGroup? group;
    internal RectMask? mask;
    internal LayoutGroup? layoutGroup;
    internal LayoutElement? layoutElement;
    internal ContentSizeFitter? sizeFitter;

    // Layout scratch, filled by the layout pass.
    internal float minW, prefW, flexW, minH, prefH, flexH;

    /// <summary>Creates a rect object under <paramref name="parent"/> (null: a root of the active scene).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
        => (RectTransform)new GameObject(name, parent, new RectTransform()).Transform;

    public Vector2 AnchorMin { get { Sync(); return anchorMin; } set { Sync(); if (anchorMin == value) return; anchorMin = value; Recalc(); } }
    public Vector2 AnchorMax { get { Sync(); return anchorMax; } set { Sync(); if (anchorMax == value) return; anchorMax = value; Recalc(); } }
    /// <summary>The point the rect is placed, scaled and rotated about, as a fraction of its own size.</summary>
    public Vector2 Pivot { get { Sync(); return pivot; } set { Sync(); if (pivot == value) return; pivot = value; Recalc(forceChildren: true); } }
    /// <summary>Position of the pivot relative to the anchor reference point, canvas units.</summary>
    public Vector2 AnchoredPosition { get { Sync(); return anchoredPosition; } set { Sync(); if (anchoredPosition == value) return; anchoredPosition = value; Recalc(moveOnly: true); } }
    /// <summary>Size beyond the anchors' span; with both anchors together it is the size itself.</summary>
    public Vector2 SizeDelta { get { Sync(); return sizeDelta; } set { Sync(); if (sizeDelta == value) return; sizeDelta = value; Recalc(); } }

    /// <summary>The rect in its own space (origin at the pivot), canvas units.</summary>
    public Rect Rect { get { Sync(); return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y); } }

    /// <summary>Current size, canvas units.</summary>
    public Vector2 Size { get { Sync(); return size; } }

    /// <summary>Sets the size along one axis, keeping the anchors (0 horizontal, 1 vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        Sync();
        var parentSize = cachedParent?.Size ?? Vector2.Zero;
        var d = sizeDelta;
        if (axis == 0) d.X = value - parentSize.X * (anchorMax.X - anchorMin.X);
        else d.Y = value - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>Sets anchors, pivot, position and size at once (one recalculation).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        bool pivotChanged = pivot != this.pivot;
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot;
        this.anchoredPosition = anchoredPosition; this.sizeDelta = sizeDelta;
        Recalc(pivotChanged);
    }

    /// <summary>Stretches over the whole parent rect, with optional insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Sync();
        var p = pivot;
        Set(Vector2.Zero, Vector2.One, p,
            new Vector2(left - (left + right) * p.X, bottom - (bottom + top) * p.Y),
            new Vector2(-(left + right), -(bottom + top)));
    }

    /// <summary>Places the rect along one axis by its distance from the parent's left (axis 0) or top (axis 1) edge.</summary>
    public void SetInsetAndSize(int axis, float inset, float size)
    {
        Sync();
        if (axis == 0) { anchorMin.X = anchorMax.X = 0f; sizeDelta.X = size; anchoredPosition.X = inset + size * pivot.X; }
        else { anchorMin.Y = anchorMax.Y = 1f; sizeDelta.Y = size; anchoredPosition.Y = -(inset + size * (1f - pivot.Y)); }
        Recalc();
    }

    /// <summary>The canvas this rect is drawn by: the nearest enabled canvas at or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
                if (t is RectTransform r && r.canvas is { } c && !c.IsDestroyed) return c;
            return null;
        }
    }

    /// <summary>The outermost canvas above this rect.</summary>
    public Canvas? RootCanvas => OutermostCanvas(this);

    /// <summary>The outermost live canvas from <paramref name="from"/> up, or null.</summary>
    internal static Canvas? OutermostCanvas(Transform? from)
    {
        Canvas? found = null;
        for (var t = from; t != null; t = t.Parent)
            if (t is RectTransform r && r.canvas is { } c && !c.IsDestroyed) found = c;
        return found;
    }

    /// <summary>Maps this rect's own space to overlay space (window pixels, y up from the bottom-left).</summary>
    public Matrix4x4 LocalToOverlayMatrix
    {
        get
        {
            Sync();
            var root = RootCanvas;
            if (root != null) root.RefreshRoot();
            var m = LocalToWorldMatrix;
            if (root == null || root.Transform.Parent == null) return m;
            // A canvas kept under a plain holder object still draws in window pixels.
            var rootT = root.Transform;
            Matrix4x4.Invert(rootT.LocalToWorldMatrix, out var inv);
            var rootLocal = Matrix4x4.CreateScale(rootT.LocalScale) * Matrix4x4.CreateFromQuaternion(rootT.LocalRotation) * Matrix4x4.CreateTranslation(rootT.LocalPosition);
            return m * inv * rootLocal;
        }
    }

    /// <summary>Window height in pixels, the flip between overlay space and screen space.</summary>
    internal float ScreenHeight => GameObject.Engine.Render.ScreenSize.Y;

    /// <summary>The four corners in window pixels from the top-left (y down): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(out Vector2 bottomLeft, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight)
        => ScreenCorners(Rect, LocalToOverlayMatrix, ScreenHeight, out bottomLeft, out topLeft, out topRight, out bottomRight);

    /// <summary>The corners of <paramref name="r"/> mapped by an overlay matrix into window pixels (y down).</summary>
    internal static void ScreenCorners(Rect r, in Matrix4x4 m, float screenHeight, out Vector2 bottomLeft, out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight)
    {
        bottomLeft = ToScreen(new Vector2(r.X, r.Y), m, screenHeight);
        topLeft = ToScreen(new Vector2(r.X, r.YMax), m, screenHeight);
        topRight = ToScreen(new Vector2(r.XMax, r.YMax), m, screenHeight);
        bottomRight = ToScreen(new Vector2(r.XMax, r.Y), m, screenHeight);
    }

    private static Vector2 ToScreen(Vector2 local, in Matrix4x4 m, float screenHeight)
    {
        var p = Vector2.Transform(local, m);
        return new Vector2(p.X, screenHeight - p.Y);
    }

    /// <summary>The rect in window pixels from the top-left, y down (the bounds of its corners when rotated).</summary>
    public Rect GetScreenRect()
    {
        GetScreenCorners(out var a, out var b, out var c, out var d);
        return Rect.Bounds(a, b, c, d);
    }

    /// <summary>The middle of the rect in window pixels (y down); where an input script taps.</summary>
    public Vector2 GetScreenCenter()
    {
        var r = Rect;
        return ToScreen(r.Center, LocalToOverlayMatrix, ScreenHeight);
    }

    /// <summary>Whether a window point (pixels, y down) lies inside the rect, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var m = LocalToOverlayMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var local = Vector2.Transform(new Vector2(screen.X, ScreenHeight - screen.Y), inv);
        var r = Rect;
        return local.X >= r.X && local.X <= r.XMax && local.Y >= r.Y && local.Y <= r.YMax;
    }

    /// <summary>A window point (pixels, y down) in this rect's own space, or false when the rect is degenerate.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix4x4.Invert(LocalToOverlayMatrix, out var inv)) { local = default; return false; }
        local = Vector2.Transform(new Vector2(screen.X, ScreenHeight - screen.Y), inv);
        return true;
    }

    /// <summary>Places the pivot at a window point (pixels, y down), keeping the anchors.</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        if (Parent is RectTransform p)
        {
            if (!p.ScreenPointToLocal(screen, out var inParent)) return;
            Sync();
            AnchoredPosition = inParent - anchorRef;
        }
        else
        {
            Position = new Vector3(screen.X, ScreenHeight - screen.Y, Position.Z);
        }
    }

    // Keeping the anchored position and the transform's local position in step.

    /// <summary>Takes in moves made through the plain transform (tweens, Position) and a changed parent.</summary>
    internal void Sync()
    {
        AbsorbExternalMove();
        // Recalc takes the new parent in.
        if (!resolved || (Parent as RectTransform) != cachedParent) Recalc(forceChildren: true);
    }

    private void AbsorbExternalMove()
    {
        if (!hasWritten) return;
        var lp = LocalPosition;
        if (lp.X != writtenLocal.X || lp.Y != writtenLocal.Y)
        {
            anchoredPosition = new Vector2(lp.X, lp.Y) - anchorRef;
            writtenLocal = lp;
            GameObject.Engine.Ui.MarkLayoutDirty();
        }
    }

    private void Recalc(bool forceChildren = false, bool moveOnly = false)
    {
        resolved = true;
        cachedParent = Parent as RectTransform;
        Rect parentRect = cachedParent?.Rect ?? default;
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        var newSize = aMax - aMin + sizeDelta;
        anchorRef = aMin + (aMax - aMin) * pivot;
        var lp = LocalPosition;
        var target = new Vector3(anchorRef + anchoredPosition, lp.Z);
        if (!hasWritten || lp != target) LocalPosition = target;
        writtenLocal = target;
        hasWritten = true;
        bool sizeChanged = newSize != size;
        size = newSize;
        if (sizeChanged || forceChildren)
        {
            var kids = children;
            for (int i = 0; i < kids.Count; i++)
                if (kids[i] is RectTransform c) { c.AbsorbExternalMove(); c.Recalc(); }
        }
        // A plain move changes no sizes, so it needs no layout pass (tweened icons move every frame).
        if ((sizeChanged || forceChildren || !moveOnly) && GameObjectOrNull is { } go) go.Engine.Ui.MarkLayoutDirty();
    }

    protected internal override void OnActiveChanged(bool active)
    {
        Sync();
        GameObject.Engine.Ui.MarkLayoutDirty();
    }
}

/// <summary>Shorthands for building interfaces in code.</summary>
public static class Ui
{
    /// <summary>Creates a rect object under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(string name, Transform? parent) => RectTransform.Create(name, parent);

    /// <summary>Creates a rect with anchors, pivot, position and size.</summary>
    public static RectTransform CreateRect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Set(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);
        return rt;
    }

    /// <summary>Creates a rect that fills its parent.</summary>
    public static RectTransform CreateStretched(string name, Transform? parent)
    {
        var rt = RectTransform.Create(name, parent);
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }
}
