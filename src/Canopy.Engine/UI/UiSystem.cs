using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Canvases, layout, pointer events and the user-interface ray cast. Pointer events are dispatched at the
/// start of each frame from <see cref="InputSystem"/>'s pointer state; layout runs after the late updates,
/// only when something changed. All positions here are window pixels from the top-left, y down.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<LayoutGroup> layouts = new();
    private readonly List<Canvas> sortGroups = new();
    private readonly List<Node> nodes = new();
    private readonly List<UiHit> hoverHits = new();
    private bool layoutDirty = true;
    private bool inLayout;
    private Vector2 lastPointer;
    private bool hadPointer;

    private struct Node
    {
        public Graphic Graphic;
        public RectTransform Rect;
        public Canvas Canvas;
        public int Order;
        public float Alpha;
        public bool Blocks;
        public bool HasClip;
        public Rect Clip;
    }

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
        Navigation = new UiNavigation(engine, this);
    }

    /// <summary>Gamepad reach: a focused control, moved between the controls the pointer could press.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>
    /// Multiplies the size of every interface scaled with the window (0.5 to 2); a layout grows only as far as it
    /// still fits the window (see <see cref="CanvasScaler.MinimumCanvasSize"/>).
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
            if (v == interfaceScale) return;
            interfaceScale = v;
            for (int i = 0; i < canvases.Count; i++) canvases[i].ForceRootRefresh();
            MarkLayoutDirty();
        }
    }

    public const float MinInterfaceScale = 0.5f, MaxInterfaceScale = 2f;
    private float interfaceScale = 1f;

    /// <summary>Measures text for layout; the host replaces the approximate default with its font's metrics.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;
    /// <summary>Natural sprite sizes for SetNativeSize and aspect-keeping images.</summary>
    public SpriteTable Sprites { get; } = new();
    /// <summary>Pixels the pointer must move, held, before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;
    /// <summary>The pointer's event state (one object, reused).</summary>
    public PointerEventData EventData { get; } = new();
    /// <summary>Whether the pointer was over a pointer-catching graphic at the start of this frame.</summary>
    public bool IsPointerOverUi { get; private set; }
    /// <summary>Canvases of active objects, in the order they became active.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal TextLayout ScratchLayout { get; } = new();

    internal void AddCanvas(Canvas c) { canvases.Add(c); layoutDirty = true; }
    internal void RemoveCanvas(Canvas c) { canvases.Remove(c); layoutDirty = true; }
    internal void AddLayout(LayoutGroup g) { layouts.Add(g); layoutDirty = true; }
    internal void RemoveLayout(LayoutGroup g) { layouts.Remove(g); layoutDirty = true; }

    /// <summary>Asks for a layout pass before the next draw or ray cast.</summary>
    public void MarkLayoutDirty() { if (!inLayout) layoutDirty = true; }

    /// <summary>Whether a point is over a pointer-catching graphic.</summary>
    public bool IsPointerOverUiAt(Vector2 screen)
    {
        hoverHits.Clear();
        Raycast(screen, hoverHits);
        bool any = hoverHits.Count > 0;
        hoverHits.Clear();
        return any;
    }

    // Frame hooks.

    // The pointer's ray cast brings the layout up to date first; a gamepad's moves and presses follow the pointer's.
    void IEngineSystem.BeginFrame()
    {
        ProcessPointer();
        Navigation.BeginFrame();
    }

    void IEngineSystem.LateUpdate()
    {
        EnsureLayout();
        Navigation.LateUpdate();
    }

    void IEngineSystem.OnDestroyed(Component component)
    {
        Navigation.OnDestroyed(component);
        if (component is not Transform t) return;
        var go = t.GameObjectOrNull;
        var e = EventData;
        if (e.PointerPress == go) e.PointerPress = null;
        if (e.RawPointerPress == go) e.RawPointerPress = null;
        if (e.PointerDrag == go) { e.PointerDrag = null; e.Dragging = false; }
        if (e.PointerEnter == go) e.PointerEnter = null;
        if (e.CurrentHit.IsValid && e.CurrentHit.Graphic.GameObjectOrNull == go) e.CurrentHit = default;
    }

    // Layout.

    /// <summary>Runs the layout now if anything changed (window size, rects, texts, children).</summary>
    public void EnsureLayout()
    {
        for (int i = 0; i < canvases.Count; i++) canvases[i].RefreshRoot();
        for (int i = 0; i < layouts.Count; i++)
        {
            int sig = layouts[i].ComputeSignature();
            if (sig != layouts[i].signature) { layouts[i].signature = sig; layoutDirty = true; }
        }
        if (layoutDirty) RunLayout();
    }

    private void RunLayout()
    {
        inLayout = true;
        try
        {
            for (int axis = 0; axis < 2; axis++)
            {
                for (int i = 0; i < canvases.Count; i++)
                {
                    var c = canvases[i];
                    if (c.IsDestroyed || !c.IsRootCanvas || c.RectTransform is not { } rt) continue;
                    CalcTree(rt, axis);
                    ApplyTree(rt, axis);
                }
            }
        }
        catch (Exception ex) { engine.Log.Exception(ex, null); }
        finally { inLayout = false; layoutDirty = false; }
    }

    private void CalcTree(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        rt.Sync();
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++) if (kids[i] is RectTransform c) CalcTree(c, axis);

        float min = 0, pref = 0, flex = 0;
        if (rt.layoutGroup is { Enabled: true } g && !g.IsDestroyed)
        {
            g.Calc(rt, axis);
            if (axis == 0) { min = rt.minW; pref = rt.prefW; flex = rt.flexW; } else { min = rt.minH; pref = rt.prefH; flex = rt.flexH; }
        }
        else if (rt.graphic is Text { Enabled: true } t)
            pref = axis == 0 ? t.PreferredWidth : t.PreferredHeightAt(rt.Size.X);
        else if (rt.graphic is Image { Enabled: true, Sprite: { } s } && Sprites.TryGetSize(s, out var ss))
            pref = axis == 0 ? ss.X : ss.Y;

        if (rt.layoutElement is { } le && !le.IsDestroyed)
        {
            float lm = axis == 0 ? le.MinWidth : le.MinHeight;
            float lp = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            float lf = axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
            if (lm >= 0) min = lm;
            if (lp >= 0) pref = lp;
            if (lf >= 0) flex = lf;
        }
        if (axis == 0) { rt.minW = min; rt.prefW = pref; rt.flexW = flex; } else { rt.minH = min; rt.prefH = pref; rt.flexH = flex; }

        // A fitter sizes its rect before the parent's group reads the size.
        if (rt.sizeFitter is { Enabled: true } f && !f.IsDestroyed)
        {
            var mode = axis == 0 ? f.HorizontalFit : f.VerticalFit;
            if (mode != FitMode.Unconstrained)
                rt.SetSizeWithCurrentAnchors(axis, mode == FitMode.MinSize ? min : MathF.Max(min, pref));
        }
    }

    private static void ApplyTree(RectTransform rt, int axis)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        if (rt.layoutGroup is { Enabled: true } g && !g.IsDestroyed) g.Apply(rt, axis);
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++) if (kids[i] is RectTransform c) ApplyTree(c, axis);
    }

    // Walking the canvases in draw order.

    private void BuildNodes(RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        nodes.Clear();
        sortGroups.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy || !c.IsSortGroup) continue;
            if ((c.RootCanvasOrSelf.RenderMode == RenderMode.WorldSpace) != (mode == RenderMode.WorldSpace)) continue;
            sortGroups.Add(c);
        }
        // Stable insertion sort: sorting order, then hierarchy order.
        for (int i = 1; i < sortGroups.Count; i++)
        {
            var x = sortGroups[i];
            int j = i - 1;
            while (j >= 0 && CompareGroups(sortGroups[j], x) > 0) { sortGroups[j + 1] = sortGroups[j]; j--; }
            sortGroups[j + 1] = x;
        }
        for (int i = 0; i < sortGroups.Count; i++)
        {
            var c = sortGroups[i];
            if (c.RectTransform is not { } rt || !Inherited(rt, out float alpha, out bool blocks, out bool hasClip, out Rect clip)) continue;
            worldWalk = mode == RenderMode.WorldSpace;
            Visit(rt, c, c.SortingOrder, alpha, blocks, hasClip && !worldWalk, clip, true);
        }
    }

    private int CompareGroups(Canvas a, Canvas b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : CompareHierarchy(a.Transform, b.Transform);
    }

    /// <summary>Orders two objects as a depth-first walk meets them (a parent before its children, earlier siblings first).</summary>
    internal int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        var pa = a; var pb = b;
        while (da > db) { pa = pa.Parent!; da--; }
        while (db > da) { pb = pb.Parent!; db--; }
        if (pa == pb) return a == pa ? -1 : 1;
        while (pa.Parent != pb.Parent) { pa = pa.Parent!; pb = pb.Parent!; }
        if (pa.Parent == null)
        {
            int sa = SceneRank(pa), sb = SceneRank(pb);
            if (sa != sb) return sa.CompareTo(sb);
        }
        return pa.SiblingIndex.CompareTo(pb.SiblingIndex);
    }

    private int SceneRank(Transform root) => root.GameObject.Scene == engine.Scenes.ActiveScene ? 0 : 1;

    private static int Depth(Transform t) { int d = 0; for (var p = t.Parent; p != null; p = p.Parent) d++; return d; }

    /// <summary>Group alpha, raycast blocking and clipping from above a nested canvas; false when something above hides it.</summary>
    private static bool Inherited(RectTransform rt, out float alpha, out bool blocks, out bool hasClip, out Rect clip)
    {
        alpha = 1f; blocks = true; hasClip = false; clip = default;
        bool ignoreGroups = false;
        for (var t = rt.Parent; t != null; t = t.Parent)
        {
            if (t is not RectTransform r) continue;
            if (r.canvas is { Enabled: false }) return false;
            if (!ignoreGroups && r.group is { } g && !g.IsDestroyed)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups) ignoreGroups = true;
            }
            if (r.mask is { Enabled: true } m && !m.IsDestroyed)
            {
                var sr = r.GetScreenRect();
                clip = hasClip ? clip.Intersect(sr) : sr;
                hasClip = true;
            }
        }
        return true;
    }

    private void Visit(RectTransform rt, Canvas canvas, int order, float alpha, bool blocks, bool hasClip, Rect clip, bool isRoot)
    {
        var go = rt.GameObjectOrNull;
        if (go == null || !go.ActiveInHierarchy) return;
        rt.Sync();
        if (rt.canvas is { } nested && !nested.IsDestroyed)
        {
            if (!nested.Enabled) return;
            if (!isRoot && nested.IsSortGroup) return; // drawn in its own turn
        }
        if (rt.group is { } g && !g.IsDestroyed)
        {
            if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
            else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
        }
        if (rt.graphic is { Enabled: true } gr && !gr.IsDestroyed)
            nodes.Add(new Node { Graphic = gr, Rect = rt, Canvas = canvas, Order = order, Alpha = alpha, Blocks = blocks, HasClip = hasClip, Clip = clip });
        if (!worldWalk && rt.mask is { Enabled: true } m && !m.IsDestroyed)
        {
            var sr = rt.GetScreenRect();
            clip = hasClip ? clip.Intersect(sr) : sr;
            hasClip = true;
        }
        var kids = rt.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i] is RectTransform c) Visit(c, canvas, order, alpha, blocks, hasClip, clip, false);
    }

    // Ray cast and drawing.

    /// <summary>
    /// The pointer-catching graphics under a window point, top-most first (canvas sorting order, then
    /// hierarchy order, later siblings on top). Skips inactive objects, disabled graphics, graphics under a
    /// fully transparent or non-blocking canvas group, clipped parts and graphics that are not ray-cast targets.
    /// </summary>
    public void Raycast(Vector2 screen, List<UiHit> results)
    {
        results.Clear();
        EnsureLayout();
        BuildNodes();
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Blocks || n.Alpha <= 0f || !n.Graphic.RaycastTarget) continue;
            if (n.HasClip && !n.Clip.Contains(screen)) continue;
            if (!n.Rect.ContainsScreenPoint(screen)) continue;
            results.Add(new UiHit(n.Graphic, n.Canvas, n.Order, i));
        }
    }

    /// <summary>
    /// The object of the top-most graphic that catches the pointer over the whole window (a dialog's dimmed
    /// backdrop, a full-screen panel), or null when the world shows through somewhere.
    /// </summary>
    public GameObject? TopFullScreenBlocker()
    {
        EnsureLayout();
        BuildNodes();
        var screen = engine.Render.ScreenSize;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Blocks || n.Alpha <= 0f || !n.Graphic.RaycastTarget) continue;
            var r = n.Rect.GetScreenRect();
            if (n.HasClip) r = r.Intersect(n.Clip);
            if (r.X <= 1f && r.Y <= 1f && r.XMax >= screen.X - 1f && r.YMax >= screen.Y - 1f) return n.Graphic.GameObject;
        }
        return null;
    }

    /// <summary>Fills <paramref name="items"/> (cleared first) with the visible graphics, back to front.</summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        EnsureLayout();
        BuildNodes();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var color = n.Graphic.DrawColor;
            float a = color.A * n.Alpha;
            if (a <= 0f) continue;
            var rt = n.Rect;
            var m = rt.LocalToOverlayMatrix;
            var r = rt.Rect;
            RectTransform.ScreenCorners(r, m, rt.ScreenHeight, out var bl, out var tl, out var tr, out var br);
            var xAxis = new Vector2(m.M11, m.M12);
            var yAxis = new Vector2(m.M21, m.M22);
            items.Add(new UiDrawItem
            {
                Graphic = n.Graphic,
                RectTransform = rt,
                Canvas = n.Canvas,
                ScreenRect = Rect.Bounds(bl, tl, tr, br),
                Center = (bl + tr) * 0.5f,
                Size = new Vector2(r.Width * xAxis.Length(), r.Height * yAxis.Length()),
                Rotation = -MathF.Atan2(xAxis.Y, xAxis.X) * MathX.Rad2Deg,
                BottomLeft = bl, TopLeft = tl, TopRight = tr, BottomRight = br,
                PixelScale = xAxis.Length(),
                Color = color with { A = a },
                GroupAlpha = n.Alpha,
                HasClip = n.HasClip,
                Clip = n.Clip,
                SortingOrder = n.Order,
                Depth = i,
            });
        }
    }

    private bool worldWalk;

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with the visible graphics of world-space canvases, back
    /// to front within each canvas. World corners are set; screen values are projected through the main
    /// camera, and graphics with a corner behind it are left out. Masks do not clip in world space.
    /// </summary>
    public void CollectWorldDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        EnsureLayout();
        BuildNodes(RenderMode.WorldSpace);
        var cam = engine.Render.MainCamera;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            var color = n.Graphic.DrawColor;
            float a = color.A * n.Alpha;
            if (a <= 0f) continue;
            var rt = n.Rect;
            var m = rt.LocalToWorldMatrix;
            var r = rt.Rect;
            var wbl = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
            var wtl = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
            var wtr = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var wbr = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
            var item = new UiDrawItem
            {
                Graphic = n.Graphic, RectTransform = rt, Canvas = n.Canvas, IsWorldSpace = true,
                WorldBottomLeft = wbl, WorldTopLeft = wtl, WorldTopRight = wtr, WorldBottomRight = wbr,
                Color = color with { A = a }, GroupAlpha = n.Alpha, SortingOrder = n.Order, Depth = i,
            };
            if (cam != null)
            {
                var pbl = cam.WorldToScreenPoint(wbl); var ptl = cam.WorldToScreenPoint(wtl);
                var ptr = cam.WorldToScreenPoint(wtr); var pbr = cam.WorldToScreenPoint(wbr);
                float near = cam.ViewNearClip;
                if (pbl.Z <= near || ptl.Z <= near || ptr.Z <= near || pbr.Z <= near) continue;
                item.BottomLeft = new Vector2(pbl.X, pbl.Y); item.TopLeft = new Vector2(ptl.X, ptl.Y);
                item.TopRight = new Vector2(ptr.X, ptr.Y); item.BottomRight = new Vector2(pbr.X, pbr.Y);
                item.ScreenRect = Rect.Bounds(item.BottomLeft, item.TopLeft, item.TopRight, item.BottomRight);
                item.Center = (item.BottomLeft + item.TopRight) * 0.5f;
                var xEdge = item.BottomRight - item.BottomLeft;
                item.Size = new Vector2(xEdge.Length(), (item.TopLeft - item.BottomLeft).Length());
                item.Rotation = MathF.Atan2(xEdge.Y, xEdge.X) * MathX.Rad2Deg;
                item.PixelScale = r.Width > 0 ? item.Size.X / r.Width : 0f;
            }
            items.Add(item);
        }
    }

    // Pointer events.

    private void ProcessPointer()
    {
        var input = engine.Input;
        var e = EventData;
        var pos = input.PointerPosition;
        e.Position = pos;
        e.Delta = hadPointer && !input.PointerPressed ? pos - lastPointer : Vector2.Zero;
        e.ScrollDelta = input.ScrollDelta;
        lastPointer = pos;
        hadPointer = true;

        hoverHits.Clear();
        Raycast(pos, hoverHits);
        var hit = hoverHits.Count > 0 ? hoverHits[0] : default;
        hoverHits.Clear();
        e.CurrentHit = hit;
        IsPointerOverUi = hit.IsValid;
        var over = hit.IsValid ? hit.Graphic.GameObject : null;

        if (over != e.PointerEnter) ChangeHover(e.PointerEnter, over);

        if (input.PointerPressed)
        {
            e.IsPointerDown = true;
            e.PressPosition = pos;
            e.PressFrame = engine.Time.FrameCount;
            e.EligibleForClick = true;
            e.Dragging = false;
            e.UseDragThreshold = true;
            e.RawPointerPress = over;
            var press = ExecuteBubbling<IPointerDownHandler>(over, static (h, d) => h.OnPointerDown(d));
            // Without a down handler the click handler counts as pressed.
            e.PointerPress = press ?? FindHandler<IPointerClickHandler>(over);
            e.PointerDrag = FindHandler<IDragHandler>(over);
            if (e.PointerDrag != null) Execute<IInitializePotentialDragHandler>(e.PointerDrag, static (h, d) => h.OnInitializePotentialDrag(d));
        }
        else if (input.PointerHeld && e.IsPointerDown)
        {
            if (e.PointerDrag != null && !e.Dragging && (!e.UseDragThreshold || Vector2.Distance(pos, e.PressPosition) >= DragThreshold))
            {
                e.Dragging = true;
                Execute<IBeginDragHandler>(e.PointerDrag, static (h, d) => h.OnBeginDrag(d));
                // A drag taken by another object cancels the press.
                if (e.PointerPress != null && e.PointerPress != e.PointerDrag)
                {
                    Execute<IPointerUpHandler>(e.PointerPress, static (h, d) => h.OnPointerUp(d));
                    e.PointerPress = null;
                    e.EligibleForClick = false;
                }
            }
            if (e.Dragging && e.PointerDrag != null && e.Delta != Vector2.Zero)
                Execute<IDragHandler>(e.PointerDrag, static (h, d) => h.OnDrag(d));
        }

        if (input.PointerReleased && e.IsPointerDown)
        {
            if (e.Dragging && e.PointerDrag != null && e.Delta != Vector2.Zero)
                Execute<IDragHandler>(e.PointerDrag, static (h, d) => h.OnDrag(d));
            var press = e.PointerPress;
            if (press != null) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
            var clickTarget = FindHandler<IPointerClickHandler>(over);
            if (press != null && e.EligibleForClick && clickTarget == press)
                Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
            if (e.Dragging)
            {
                ExecuteBubbling<IDropHandler>(over, static (h, d) => h.OnDrop(d));
                if (e.PointerDrag != null) Execute<IEndDragHandler>(e.PointerDrag, static (h, d) => h.OnEndDrag(d));
            }
            e.EligibleForClick = false;
            EndPress(e);
        }
        else if (!input.PointerHeld && e.IsPointerDown)
        {
            // The press ended without a release edge (focus lost): end it quietly.
            if (e.PointerPress != null) Execute<IPointerUpHandler>(e.PointerPress, static (h, d) => h.OnPointerUp(d));
            if (e.Dragging && e.PointerDrag != null) Execute<IEndDragHandler>(e.PointerDrag, static (h, d) => h.OnEndDrag(d));
            EndPress(e);
        }

        if (e.ScrollDelta != 0f && over != null)
            ExecuteBubbling<IScrollHandler>(over, static (h, d) => h.OnScroll(d));
    }

    private static void EndPress(PointerEventData e)
    {
        e.IsPointerDown = false;
        e.Dragging = false;
        e.PointerPress = null;
        e.RawPointerPress = null;
        e.PointerDrag = null;
    }

    private void ChangeHover(GameObject? old, GameObject? now)
    {
        var e = EventData;
        // Exit from the old object up to (not including) the common parent; enter likewise for the new one.
        Transform? common = null;
        if (old != null && now != null && !old.IsDestroyed)
        {
            for (Transform? a = old.Transform; a != null && common == null; a = a.Parent)
                for (Transform? b = now.Transform; b != null; b = b.Parent)
                    if (a == b) { common = a; break; }
        }
        e.PointerEnter = now;
        if (old != null && !old.IsDestroyed)
            for (Transform? t = old.Transform; t != null && t != common; t = t.Parent)
                Execute<IPointerExitHandler>(t.GameObject, static (h, d) => h.OnPointerExit(d));
        if (now != null)
            for (Transform? t = now.Transform; t != null && t != common; t = t.Parent)
                Execute<IPointerEnterHandler>(t.GameObject, static (h, d) => h.OnPointerEnter(d));
    }

    private static bool Eligible(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>The nearest object, from <paramref name="start"/> up its parents, with an enabled handler of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (Transform? t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Eligible(comps[i])) return t.GameObject;
        }
        return null;
    }

    /// <summary>Runs the handlers of type T on one object; false when it has none.</summary>
    private bool Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class => Execute(go, call, EventData);

    /// <summary>Runs the handlers of type T on one object with the given event data; false when it has none.</summary>
    internal bool Execute<T>(GameObject go, Action<T, PointerEventData> call, PointerEventData data) where T : class
    {
        if (go.IsDestroyed) return false;
        bool any = false;
        var comps = go.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is T h && Eligible(comps[i]))
            {
                any = true;
                try { call(h, data); }
                catch (Exception ex) { engine.Log.Exception(ex, comps[i]); }
            }
        }
        return any;
    }

    private GameObject? ExecuteBubbling<T>(GameObject? start, Action<T, PointerEventData> call) where T : class
        => ExecuteBubbling(start, call, EventData);

    internal GameObject? ExecuteBubbling<T>(GameObject? start, Action<T, PointerEventData> call, PointerEventData data) where T : class
    {
        var target = FindHandler<T>(start);
        if (target != null) Execute(target, call, data);
        return target;
    }
}
