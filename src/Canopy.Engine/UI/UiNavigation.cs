using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// Gamepad reach of the interface, with no code of any panel's own: one control at a time has the focus, shown
/// by a ring drawn above everything. The candidates are the interactable controls the pointer could press,
/// found by the interface's own ray cast at their centres, so whatever a panel covers is out of reach and a
/// dialog's dimmed backdrop keeps the focus inside the dialog. The d-pad (and, while a full-screen panel is
/// up, the left stick) moves the focus to the nearest control that way; A presses it as a tap would, held as
/// long as A is. Items of a scrolled list out of view count while their list is in reach, and are scrolled
/// into view when focused. A panel that opens takes the focus (a full-screen one, or a group of controls
/// shown together, such as a picker's entries); when it closes, the focus goes back to where it was. Moving
/// or pressing the mouse hides the focus until the pad is used again.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>The gamepad's keys, as the host and scripts press them.</summary>
    public const string PadUp = "PadUp", PadDown = "PadDown", PadLeft = "PadLeft", PadRight = "PadRight", PadA = "PadA", PadB = "PadB", PadStart = "PadStart";
    /// <summary>The left stick, -1 to 1 (y up), fed by the host.</summary>
    public const string StickXAxis = "Pad Stick X", StickYAxis = "Pad Stick Y";
    /// <summary>A held direction repeats after this long, then at this interval (seconds, real time).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;
    /// <summary>Stick deflection that counts as a direction.</summary>
    public const float StickThreshold = 0.55f;
    /// <summary>The ring's canvas sorts above every other.</summary>
    public const int RingSortingOrder = 30000;
    public const string RingName = "FocusRing";

    private const int HistoryLimit = 8;

    private readonly Engine engine;
    private readonly UiSystem ui;
    private readonly List<Selectable> candidates = new();
    private readonly List<Selectable> history = new();
    private readonly List<UiHit> hits = new();
    private readonly List<Component> scratch = new();
    private readonly PointerEventData press = new();
    private Selectable? focused;
    private GameObject? pressed;
    private GameObject? modal;
    private bool padMode, modalKnown;
    private MoveDirection heldDirection;
    private bool holding;
    private float holdTime, nextRepeat;
    // The newest group of controls shown in one frame: a panel that opened without covering the screen.
    private int burstFrame = -1, burstCount, groupFrame = -1;
    private bool burstPending;
    /// <summary>Controls shown together in one frame count as a panel that opened (one alone is a button that came and went).</summary>
    public const int PanelControls = 2;
    private RectTransform? ring;
    private Image? ringImage;
    private float pulse;

    internal UiNavigation(Engine engine, UiSystem ui)
    {
        this.engine = engine;
        this.ui = ui;
    }

    /// <summary>The control with the focus, or null while none is shown.</summary>
    public Selectable? Focused => focused;
    /// <summary>True while the focus ring shows: A then presses the focused control instead of acting in the world.</summary>
    public bool IsShowing => focused != null;
    /// <summary>The full-screen panel on top (a dialog's backdrop, the store), or null in plain play; known while a gamepad is in use.</summary>
    public GameObject? Modal => modal;
    /// <summary>While a full-screen panel is up and the pad is in use, the left stick moves the focus and not the player.</summary>
    public bool TakesStick => modal != null && (padMode || engine.Input.GamepadConnected);
    /// <summary>Set by a menu that waits for a key (a rebinding): the pad moves and presses nothing meanwhile.</summary>
    public bool Suspended { get; set; }

    /// <summary>Gives the focus to <paramref name="target"/> (shown at once); null hides it.</summary>
    public void Focus(Selectable? target)
    {
        if (target == focused) return;
        EndPress(click: false);
        focused = target;
        if (target != null)
        {
            padMode = true;
            RevealInList(target);
        }
    }

    /// <summary>Hides the focus; the next pad move shows it again.</summary>
    public void Clear()
    {
        EndPress(click: false);
        focused = null;
    }

    internal void NoteShown(int frame)
    {
        if (frame != burstFrame) { burstFrame = frame; burstCount = 0; }
        burstCount++;
        burstPending = true;
    }

    internal void OnDestroyed(Component c)
    {
        if (focused != null && (c == focused || c is Transform t && focused.GameObjectOrNull == t.GameObjectOrNull)) { focused = null; pressed = null; }
        if (pressed != null && c is Transform pt && pt.GameObjectOrNull == pressed) pressed = null;
        for (int i = history.Count - 1; i >= 0; i--)
            if (history[i] == c || c is Transform ht && history[i].GameObjectOrNull == ht.GameObjectOrNull) history.RemoveAt(i);
    }

    // ---- the frame ----

    internal void BeginFrame()
    {
        var input = engine.Input;
        modalKnown = false;
        if (input.PointerPressed || input.PointerDelta != Vector2.Zero)
        {
            // The mouse is back in use: the focus hides until the pad moves it.
            if (padMode || focused != null) { Clear(); padMode = false; }
        }
        if (Suspended) { holding = false; return; }

        bool pad = input.GamepadConnected || padMode;
        var move = ReadDirection(input, out bool pressedNow);
        // Controls that came up while the pad was not in use (the HUD at a scene's start) take no focus later.
        if (burstPending && !padMode && burstFrame < engine.Time.FrameCount) burstPending = false;
        bool aDown = input.GetRawKeyDown(PadA);
        // Any of the pad's buttons says the pad is in use: a panel the press opens takes the focus.
        if (aDown || input.GetRawKeyDown(PadB) || input.GetRawKeyDown(PadStart)) padMode = true;
        if (!pad && !pressedNow && !aDown && pressed == null) return;

        bool modalChanged = UpdateModal();
        if (focused != null && !IsReachable(focused)) LoseFocus();
        if (burstPending && burstFrame < engine.Time.FrameCount)
        {
            burstPending = false;
            // Controls that came up together take the focus, as a panel that opened would.
            if (padMode && !modalChanged && burstCount >= PanelControls && NewestGroup() is { } first && groupFrame == burstFrame && first != focused)
            {
                if (focused != null) Remember(focused);
                Focus(first);
            }
        }

        if (pressedNow)
        {
            padMode = true;
            if (focused == null) Focus(Initial());
            else if (!(focused is IMoveHandler m && m.OnMove(move))) Focus(Nearest(focused, move) ?? focused);
        }
        else if (focused != null && modal == null && StickMoved(input))
        {
            // Walking again in plain play: A goes back to acting in the world.
            Clear();
        }

        if (pressed != null && !input.IsPhysicallyDown(PadA)) EndPress(click: true);
        if (aDown && focused != null)
        {
            input.Consume(PadA);
            BeginPress(focused);
        }
    }

    internal void LateUpdate()
    {
        if (focused == null || focused.IsDestroyed || !focused.GameObject.ActiveInHierarchy)
        {
            if (ring != null && !ring.IsDestroyed && ring.GameObject.ActiveSelf) ring.GameObject.SetActive(false);
            return;
        }
        ShowRing(focused);
    }

    // ---- where the pad points ----

    private MoveDirection ReadDirection(InputSystem input, out bool fire)
    {
        fire = false;
        MoveDirection dir = default;
        bool any = false;
        if (input.GetRawKey(PadUp)) { dir = MoveDirection.Up; any = true; }
        else if (input.GetRawKey(PadDown)) { dir = MoveDirection.Down; any = true; }
        else if (input.GetRawKey(PadLeft)) { dir = MoveDirection.Left; any = true; }
        else if (input.GetRawKey(PadRight)) { dir = MoveDirection.Right; any = true; }
        else if (TakesStick)
        {
            float x = input.GetAxis(StickXAxis), y = input.GetAxis(StickYAxis);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= StickThreshold)
            {
                any = true;
                dir = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left) : (y > 0 ? MoveDirection.Up : MoveDirection.Down);
            }
        }
        float dt = engine.Time.UnscaledDeltaTime;
        if (!any) { holding = false; return dir; }
        if (!holding || dir != heldDirection)
        {
            holding = true;
            heldDirection = dir;
            holdTime = 0f;
            nextRepeat = RepeatDelay;
            fire = true;
            return dir;
        }
        holdTime += dt;
        if (holdTime >= nextRepeat)
        {
            nextRepeat += RepeatInterval;
            fire = true;
        }
        return dir;
    }

    private static bool StickMoved(InputSystem input)
        => MathF.Max(MathF.Abs(input.GetAxis(StickXAxis)), MathF.Abs(input.GetAxis(StickYAxis))) >= StickThreshold;

    // ---- the panel on top ----

    /// <summary>Finds the full-screen panel on top; true when it changed.</summary>
    private bool UpdateModal()
    {
        if (modalKnown) return false;
        modalKnown = true;
        var now = ui.TopFullScreenBlocker();
        if (now == modal) return false;
        modal = now;
        if (focused == null)
        {
            if (padMode && now != null) Focus(FromHistory() ?? Initial());
            return true;
        }
        // A panel that closed takes its focus with it: back to where the focus was before.
        if (!IsReachable(focused)) { LoseFocus(); return true; }
        // A panel that opened takes the focus; the control it had is remembered for when the panel closes.
        if (now != null && !focused.Transform.IsChildOf(now.Transform))
        {
            Remember(focused);
            EndPress(click: false);
            focused = null;
            Focus(Initial());
        }
        return true;
    }

    /// <summary>The focus can no longer be reached: back to where it was before, or into the panel on top.</summary>
    private void LoseFocus()
    {
        var lost = focused;
        EndPress(click: false);
        focused = null;
        var back = FromHistory();
        if (back != null) { Focus(back); return; }
        if (lost != null) Remember(lost);
        if (modal != null && padMode) Focus(Initial());
    }

    /// <summary>The control most recently left that can be reached again, taken off the list; null when none.</summary>
    private Selectable? FromHistory()
    {
        for (int i = history.Count - 1; i >= 0; i--)
        {
            var h = history[i];
            if (h.IsDestroyed || !IsReachable(h)) continue;
            history.RemoveAt(i);
            return h;
        }
        return null;
    }

    private void Remember(Selectable s)
    {
        history.Remove(s);
        history.Add(s);
        if (history.Count > HistoryLimit) history.RemoveAt(0);
    }

    // ---- candidates ----

    private void Collect()
    {
        candidates.Clear();
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsDestroyed || !c.Enabled || !c.IsRootCanvas || c.RenderMode != RenderMode.ScreenSpaceOverlay || c.RectTransform is not { } rt) continue;
            if (rt == ring) continue;
            CollectUnder(rt);
        }
    }

    private void CollectUnder(Transform t)
    {
        var go = t.GameObjectOrNull;
        if (go == null || !go.ActiveInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.IsInteractable() && !candidates.Contains(s) && IsReachable(s)) candidates.Add(s);
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) CollectUnder(kids[i]);
    }

    /// <summary>Whether the pointer could press the control: its centre is on screen and the ray cast there lands on it, or its list is in reach.</summary>
    public bool IsReachable(Selectable s)
    {
        if (s.IsDestroyed || !s.IsInteractable() || s.Transform is not RectTransform rt) return false;
        if (HitsAt(rt.GetScreenCenter(), rt)) return true;
        var list = ListOf(rt);
        return list != null && (list.Viewport ?? list.Transform as RectTransform) is { } view && HitsAt(view.GetScreenCenter(), view);
    }

    private bool HitsAt(Vector2 point, RectTransform target)
    {
        var screen = engine.Render.ScreenSize;
        if (point.X < 0f || point.Y < 0f || point.X > screen.X || point.Y > screen.Y) return false;
        ui.Raycast(point, hits);
        bool ok = hits.Count > 0 && hits[0].Graphic.Transform.IsChildOf(target);
        hits.Clear();
        return ok;
    }

    private static ScrollRect? ListOf(RectTransform rt)
    {
        for (Transform? t = rt.Parent; t != null; t = t.Parent)
        {
            var list = t.GameObject.GetComponent<ScrollRect>();
            if (list is { IsActiveAndEnabled: true, Content: { } content } && rt.IsChildOf(content)) return list;
        }
        return null;
    }

    private void RevealInList(Selectable s)
    {
        if (s.Transform is RectTransform rt && ListOf(rt) is { } list) list.ScrollIntoView(rt);
    }

    /// <summary>
    /// Where the focus starts: the control nearest the top left of the panel on top; in plain play, of the
    /// controls shown together last (a picker's entries), else of the whole screen.
    /// </summary>
    private Selectable? Initial() => modal == null ? NewestGroup() ?? TopLeft(newest: false) : TopLeft(newest: false);

    /// <summary>The top-left one of the newest group of reachable controls shown in one frame (at least <see cref="PanelControls"/> of them), or null.</summary>
    private Selectable? NewestGroup()
    {
        Collect();
        int frame = -1;
        for (int i = 0; i < candidates.Count; i++)
        {
            int f = candidates[i].ShownFrame, n = 0;
            if (f <= frame) continue;
            for (int j = 0; j < candidates.Count; j++) if (candidates[j].ShownFrame == f) n++;
            if (n >= PanelControls) frame = f;
        }
        candidates.Clear();
        if (frame < 0) return null;
        groupFrame = frame;
        return TopLeft(newest: true);
    }

    private Selectable? TopLeft(bool newest)
    {
        Collect();
        Selectable? best = null;
        float bestScore = float.MaxValue;
        bool bestInside = false;
        foreach (var s in candidates)
        {
            if (newest && s.ShownFrame != groupFrame) continue;
            // By the top-left corner, so a wide control on the first row comes before a small one under it.
            var r = ((RectTransform)s.Transform).GetScreenRect();
            bool inside = modal == null || s.Transform.IsChildOf(modal.Transform);
            float score = r.Y + r.X * 0.35f;
            if ((inside && !bestInside) || (inside == bestInside && score < bestScore)) { best = s; bestScore = score; bestInside = inside; }
        }
        candidates.Clear();
        return best;
    }

    /// <summary>The control the focus moves to from <paramref name="from"/> going <paramref name="direction"/>, or null when none is that way.</summary>
    private Selectable? Nearest(Selectable from, MoveDirection direction)
    {
        Collect();
        var fromRect = ((RectTransform)from.Transform).GetScreenRect();
        var c0 = fromRect.Center;
        var d = direction switch
        {
            MoveDirection.Up => new Vector2(0f, -1f),
            MoveDirection.Down => new Vector2(0f, 1f),
            MoveDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        bool vertical = direction is MoveDirection.Up or MoveDirection.Down;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in candidates)
        {
            if (s == from) continue;
            var r = ((RectTransform)s.Transform).GetScreenRect();
            var delta = r.Center - c0;
            float along = Vector2.Dot(delta, d);
            if (along <= 1f) continue;
            // Side offset: none while the two overlap across the move, else the gap between their edges.
            float lo = vertical ? MathF.Max(r.X, fromRect.X) : MathF.Max(r.Y, fromRect.Y);
            float hi = vertical ? MathF.Min(r.XMax, fromRect.XMax) : MathF.Min(r.YMax, fromRect.YMax);
            float side = hi >= lo ? 0f : lo - hi;
            // Only what lies that way: within about 60° of the move, unless the two overlap across it.
            float across = vertical ? MathF.Abs(delta.X) : MathF.Abs(delta.Y);
            if (side > 0f && across > along * 2f) continue;
            // A control in the same row (or column) beats a nearer one off to the side.
            float score = along + side * 4f;
            if (score < bestScore) { best = s; bestScore = score; }
        }
        candidates.Clear();
        return best;
    }

    // ---- pressing ----

    private void BeginPress(Selectable target)
    {
        EndPress(click: false);
        if (target is ISubmitHandler submit)
        {
            try { submit.OnSubmit(); }
            catch (Exception e) { engine.Log.Exception(e, target); }
            return;
        }
        var rt = (RectTransform)target.Transform;
        press.Position = press.PressPosition = rt.GetScreenCenter();
        press.Delta = Vector2.Zero;
        press.IsPointerDown = true;
        press.EligibleForClick = true;
        press.PressFrame = engine.Time.FrameCount;
        press.RawPointerPress = target.GameObject;
        var down = ui.ExecuteBubbling<IPointerDownHandler>(target.GameObject, static (h, d) => h.OnPointerDown(d), press);
        pressed = down ?? UiSystem.FindHandler<IPointerClickHandler>(target.GameObject);
        press.PointerPress = pressed;
    }

    /// <summary>Lets go of a press: a click when A was let go on the control still focused.</summary>
    private void EndPress(bool click)
    {
        var go = pressed;
        if (go == null) return;
        pressed = null;
        press.IsPointerDown = false;
        if (go.IsDestroyed) return;
        if (go.Transform is RectTransform rt) press.Position = rt.GetScreenCenter();
        ui.Execute<IPointerUpHandler>(go, static (h, d) => h.OnPointerUp(d), press);
        if (click && focused != null && !focused.IsDestroyed && UiSystem.FindHandler<IPointerClickHandler>(focused.GameObject) == go)
            ui.Execute<IPointerClickHandler>(go, static (h, d) => h.OnPointerClick(d), press);
        press.PointerPress = null;
        press.RawPointerPress = null;
    }

    // ---- the ring ----

    private void ShowRing(Selectable target)
    {
        if (ring == null || ring.IsDestroyed) BuildRing();
        var rt = (RectTransform)target.Transform;
        var r = rt.GetScreenRect();
        var screen = engine.Render.ScreenSize;
        const float pad = 6f;
        var size = new Vector2(r.Width + pad * 2f, r.Height + pad * 2f);
        var at = new Vector2(r.Center.X, screen.Y - r.Center.Y);
        if (ring!.AnchoredPosition != at) ring.AnchoredPosition = at;
        if (ring.SizeDelta != size) ring.SizeDelta = size;
        var graphic = target.TargetGraphic ?? target.GetComponent<Graphic>();
        float scale = rt.LocalToOverlayMatrix.M11;
        float radius = (graphic?.CornerRadius ?? 0f) * MathF.Abs(scale) + pad;
        if (ringImage!.CornerRadius != radius) ringImage.CornerRadius = radius;
        // A slow pulse draws the eye without flashing.
        pulse += engine.Time.UnscaledDeltaTime;
        float glow = 0.85f + 0.15f * MathF.Sin(pulse * 5f);
        // Near white, so it stands out on the warm buttons as well as on dark panels.
        ringImage.OutlineColor = new Color(1f, 0.98f, 0.9f, glow);
        if (!ring.GameObject.ActiveSelf) ring.GameObject.SetActive(true);
    }

    private void BuildRing()
    {
        var root = Ui.CreateRect(RingName, null);
        root.GameObject.AddComponent<Canvas>().SortingOrder = RingSortingOrder;
        engine.Scenes.Keep(root.GameObject);
        ring = Ui.CreateRect("Ring", root, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, Vector2.One);
        ringImage = ring.GameObject.AddComponent<Image>();
        ringImage.Color = new Color(1f, 1f, 1f, 0.08f);
        ringImage.OutlineWidth = 6f;
        ringImage.RaycastTarget = false;
    }
}
