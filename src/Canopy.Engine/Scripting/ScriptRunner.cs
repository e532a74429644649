using System.Globalization;
using System.Numerics;

namespace Canopy.Engine.Scripting;

public enum ScriptState
{
    Running,
    /// <summary>Every command ran, or the script said quit.</summary>
    Finished,
    /// <summary>An expectation did not hold, or a press was blocked: exit code 3.</summary>
    Failed,
    /// <summary>A path named nothing, or the scene lacks what a command needs: exit code 2.</summary>
    Error,
}

/// <summary>
/// Plays an input script as a player would: a frame-driven state machine that the host calls once before
/// every frame, writing pointer, keys and axes into <see cref="Engine.Input"/>. Clicks go through the
/// pointer, so the interface's own hit testing decides what is pressed. The same runner serves the
/// headless loop, the window loop and tests; the host steps frames of <see cref="FrameTime"/> seconds.
/// </summary>
public sealed class ScriptRunner
{
    public const int ExitOk = 0, ExitBadScript = 2, ExitExpectFailed = 3;
    /// <summary>Pointer moves between the press and the release of a drag.</summary>
    public const int DragSteps = 8;
    /// <summary>The key (or the name of the action) pressed for the action when there is no action button on screen.</summary>
    public const string ActionKey = "E";
    public const string LookXAxis = "Look X", LookYAxis = "Look Y";

    private readonly Engine engine;
    private readonly List<UiHit> hits = new();
    private readonly List<MeshRenderer> renderers = new();
    private int index = -1;
    private int frame, frames, heldFrames;
    private bool viaPointer, started;
    private string? heldKey, pressKey;
    private Vector2 from, to;
    // What a wait-until watches, found once: the per-frame check allocates nothing while the object exists.
    private GameObject? untilObject;
    // The watched object was found once: gone again, it counts as inactive.
    private bool untilSeen;
    private string? untilValue, untilPlain;

    public ScriptRunner(Engine engine, InputScript script, float frameTime = 1f / 60f)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Script = script ?? throw new ArgumentNullException(nameof(script));
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be positive.");
        FrameTime = frameTime;
    }

    public InputScript Script { get; }
    /// <summary>Seconds each frame is stepped by; waits and holds count frames of this length.</summary>
    public float FrameTime { get; }
    /// <summary>Writes a screenshot of the next drawn frame; null without a window (the command is skipped with a note).</summary>
    public Func<string, bool>? TakeScreenshot { get; set; }
    /// <summary>Where remarks go (skipped screenshots); null drops them.</summary>
    public Action<string>? Note { get; set; }

    public ScriptState State { get; private set; } = ScriptState.Running;
    public bool IsDone => State != ScriptState.Running;
    public int ExitCode => State switch { ScriptState.Failed => ExitExpectFailed, ScriptState.Error => ExitBadScript, _ => ExitOk };
    /// <summary>Why the script stopped early: the line, the command and what was found.</summary>
    public string? Failure { get; private set; }
    public ScriptCommand? FailedCommand { get; private set; }
    /// <summary>The command now playing.</summary>
    public ScriptCommand? Current => index >= 0 && index < Script.Commands.Count ? Script.Commands[index] : null;
    public bool EndedByQuit { get; private set; }
    /// <summary>Set when <see cref="Stop"/> cut the script short (a frame limit, a closed window).</summary>
    public bool StoppedEarly { get; private set; }
    public int FramesRun { get; private set; }

    /// <summary>Whole frames that cover <paramref name="seconds"/> at this runner's frame time.</summary>
    public int FramesFor(float seconds) => seconds <= 0f ? 0 : (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);

    /// <summary>
    /// Call once before each frame. Sets this frame's input and returns true when a frame should run;
    /// false once the script has ended (see <see cref="State"/>), after releasing everything it held.
    /// </summary>
    public bool BeforeFrame()
    {
        if (!started)
        {
            started = true;
            ResetPointer();
        }
        while (State == ScriptState.Running)
        {
            var c = Current;
            if (c != null && frame < frames)
            {
                // A wait-until ends at the first frame that finds its condition met, before running it.
                if (c.Op == ScriptOp.WaitUntil && UntilHolds(c)) frames = frame;
                else
                {
                    ApplyFrame(c);
                    frame++;
                    FramesRun++;
                    return true;
                }
            }
            if (c != null) EndCommand(c);
            if (State != ScriptState.Running) break;
            index++;
            frame = frames = 0;
            if (index >= Script.Commands.Count) { State = ScriptState.Finished; break; }
            StartCommand(Script.Commands[index]);
        }
        ReleaseAll();
        return false;
    }

    /// <summary>Stops a running script (a frame limit was reached); what it held is let go.</summary>
    public void Stop()
    {
        if (State == ScriptState.Running)
        {
            State = ScriptState.Finished;
            // The last command's last frame may have run already; then nothing was cut.
            bool allRun = index >= Script.Commands.Count - 1 && (Current == null || frame >= frames);
            StoppedEarly = !allRun;
        }
        ReleaseAll();
    }

    // ---- starting a command: checks, instant commands, and the frame plan ----

    private void StartCommand(ScriptCommand c)
    {
        switch (c.Op)
        {
            case ScriptOp.Wait:
            case ScriptOp.Joystick:
                frames = FramesFor(c.Seconds);
                break;
            case ScriptOp.Look:
                frames = 1;
                break;
            case ScriptOp.Face:
            {
                var go = Resolve(c, c.Target);
                if (go == null) return;
                // A view of its own on the main camera (a development camera) turns before the player's body.
                var player = engine.Render.MainCamera?.GetComponent<IScriptPlayer>() ?? engine.FindObjectOfType<IScriptPlayer>();
                if (player == null) { Error(c, "nothing in the scene can turn the view (no active " + nameof(IScriptPlayer) + ")"); return; }
                player.Face(CentreOf(go));
                // One frame so the game sees the new view (the action button follows what is looked at).
                frames = 1;
                break;
            }
            case ScriptOp.Action:
            case ScriptOp.Hold:
            {
                heldFrames = c.Op == ScriptOp.Action ? 1 : Math.Max(1, FramesFor(c.Seconds));
                frames = heldFrames + 1;
                // Without a button on screen, whatever key the action is bound to.
                pressKey = engine.Input.KeyToPress(ActionKey) ?? ActionKey;
                var button = engine.FindObjectOfType<IScriptActionButton>();
                var rect = button?.ActionRect;
                viaPointer = rect != null && !rect.IsDestroyed && rect.GameObject.ActiveInHierarchy;
                if (viaPointer && !AimAt(c, rect!, rect!.HierarchyPath)) return;
                break;
            }
            case ScriptOp.Click:
            {
                var go = Resolve(c, c.Target);
                if (go == null || !RectOf(c, go, c.Target, out var rect) || !AimAt(c, rect, c.Target)) return;
                heldFrames = 1;
                frames = 2;
                viaPointer = true;
                break;
            }
            case ScriptOp.Hover:
            case ScriptOp.Scroll:
            {
                // The wheel turns over the element, as a mouse resting on it would.
                var go = Resolve(c, c.Target);
                if (go == null || !RectOf(c, go, c.Target, out var rect) || !AimAt(c, rect, c.Target)) return;
                frames = 1;
                break;
            }
            case ScriptOp.Drag:
            {
                var a = Resolve(c, c.Target);
                if (a == null) return;
                var b = Resolve(c, c.Target2);
                if (b == null || !RectOf(c, a, c.Target, out var ra) || !RectOf(c, b, c.Target2, out var rb)) return;
                if (!AimAt(c, ra, c.Target)) return;
                if (!b.ActiveInHierarchy) { Fail(c, c.Target2 + " is not active"); return; }
                to = rb.GetScreenCenter();
                frames = DragSteps + 2;
                break;
            }
            case ScriptOp.Key:
            case ScriptOp.HoldKey:
                heldFrames = c.Op == ScriptOp.Key ? 1 : Math.Max(1, FramesFor(c.Seconds));
                frames = heldFrames + 1;
                viaPointer = false;
                // A key goes through the bindings as a keyboard's would; an action's name presses its key.
                pressKey = engine.Input.IsAction(c.Target) ? engine.Input.KeyToPress(c.Target) : c.Target;
                if (pressKey == null) Error(c, c.Target + " has no key bound");
                break;
            case ScriptOp.Screenshot:
                Shoot(c, c.Target);
                break;
            case ScriptOp.ExpectPref:
                CheckPref(c);
                break;
            case ScriptOp.ExpectActive:
            {
                var go = Resolve(c, c.Target);
                if (go == null) return;
                if (go.ActiveInHierarchy != c.Flag)
                    Fail(c, go.ActiveInHierarchy ? "it is active" : go.ActiveSelf ? "it is inactive (a parent is inactive)" : "it is inactive");
                break;
            }
            case ScriptOp.ExpectText:
            {
                var go = Resolve(c, c.Target);
                if (go == null) return;
                var text = go.GetComponent<Text>();
                if (text == null) { Error(c, c.Target + " has no Text"); return; }
                // Rich texts match by what is shown as well as by their markup.
                if (!string.Equals(text.Value, c.Value, StringComparison.Ordinal) && !string.Equals(text.PlainText, c.Value, StringComparison.Ordinal))
                    Fail(c, "the text is \"" + text.Value + "\"");
                break;
            }
            case ScriptOp.Echo:
                Note?.Invoke(ScriptParser.Echo(c.Value));
                break;
            case ScriptOp.WaitUntil:
                untilObject = null;
                untilSeen = false;
                untilValue = untilPlain = null;
                // A text that cannot be read is a mistake in the script, not something to wait for.
                if (c.Until == ScriptWait.Text && engine.Scenes.Find(c.Target, includeInactive: true) is { } watched && watched.GetComponent<Text>() == null)
                {
                    Error(c, c.Target + " has no Text");
                    return;
                }
                frames = FramesFor(c.Seconds);
                break;
            case ScriptOp.Quit:
                EndedByQuit = true;
                State = ScriptState.Finished;
                break;
        }
    }

    private void ApplyFrame(ScriptCommand c)
    {
        var input = engine.Input;
        input.PointerDelta = Vector2.Zero;
        input.ScrollDelta = 0f;
        switch (c.Op)
        {
            case ScriptOp.Joystick:
                input.SetAxis(InputSystem.HorizontalAxis, c.X);
                input.SetAxis(InputSystem.VerticalAxis, c.Y);
                break;
            case ScriptOp.Look:
                input.FeedAxis(LookXAxis, c.X);
                input.FeedAxis(LookYAxis, c.Y);
                break;
            case ScriptOp.Action:
            case ScriptOp.Hold:
            case ScriptOp.Click:
            case ScriptOp.Key:
            case ScriptOp.HoldKey:
                bool held = frame < heldFrames;
                if (viaPointer)
                {
                    input.PointerPosition = from;
                    input.PointerHeld = held;
                }
                else
                {
                    var key = pressKey ?? c.Target;
                    input.SetKey(key, held);
                    heldKey = held ? key : null;
                }
                break;
            case ScriptOp.Scroll:
                input.PointerPosition = from;
                input.ScrollDelta = c.Y;
                break;
            case ScriptOp.Hover:
                // The mouse moves onto the element and rests there.
                input.PointerDelta = from - input.PointerPosition;
                input.PointerPosition = from;
                break;
            case ScriptOp.Drag:
            {
                var previous = input.PointerPosition;
                var at = frame == 0 ? from : Vector2.Lerp(from, to, MathF.Min(1f, frame / (float)DragSteps));
                input.PointerPosition = at;
                input.PointerDelta = frame == 0 ? Vector2.Zero : at - previous;
                input.PointerHeld = frame < frames - 1;
                if (frame == DragSteps / 2 && c.Value.Length > 0) Shoot(c, c.Value);
                break;
            }
        }
    }

    // A screenshot the script asks for; without a window, or when it cannot be written, the run goes on with a note.
    private void Shoot(ScriptCommand c, string file)
    {
        if (TakeScreenshot == null) Note?.Invoke($"line {c.Line}: screenshot skipped without a window: {file}");
        else if (!TakeScreenshot(file)) Note?.Invoke($"line {c.Line}: screenshot could not be taken: {file}");
    }

    private void EndCommand(ScriptCommand c)
    {
        if (c.Op == ScriptOp.Joystick)
        {
            engine.Input.SetAxis(InputSystem.HorizontalAxis, 0f);
            engine.Input.SetAxis(InputSystem.VerticalAxis, 0f);
        }
        else if (c.Op == ScriptOp.WaitUntil && !UntilHolds(c)) Fail(c, UntilFound(c));
    }

    /// <summary>The wait-until's condition, on the object its path names now (looked up again while it names nothing).</summary>
    private bool UntilHolds(ScriptCommand c)
    {
        if (untilObject == null || untilObject.IsDestroyed) untilObject = engine.Scenes.Find(c.Target, includeInactive: true);
        var go = untilObject;
        if (go == null) return c.Until == ScriptWait.Inactive && untilSeen;
        untilSeen = true;
        switch (c.Until)
        {
            case ScriptWait.Active: return go.ActiveInHierarchy;
            case ScriptWait.Inactive: return !go.ActiveInHierarchy;
            default:
                var text = go.GetComponent<Text>();
                if (text == null) return false;
                var value = text.Value;
                if (string.Equals(value, c.Value, StringComparison.Ordinal)) return true;
                // Rich texts match by what is shown as well; the shown text is worked out once per change.
                if (!ReferenceEquals(value, untilValue))
                {
                    untilValue = value;
                    untilPlain = text.PlainText;
                }
                return string.Equals(untilPlain, c.Value, StringComparison.Ordinal);
        }
    }

    private string UntilFound(ScriptCommand c)
    {
        string after = " after " + c.Seconds.ToString(CultureInfo.InvariantCulture) + " s";
        var go = untilObject;
        if (go == null) return "nothing is at the path " + c.Target + after;
        return c.Until switch
        {
            ScriptWait.Active => (go.ActiveSelf ? "it is still inactive (a parent is inactive)" : "it is still inactive") + after,
            ScriptWait.Inactive => "it is still active" + after,
            _ => go.GetComponent<Text>() is { } t ? "the text is still \"" + t.Value + "\"" + after : c.Target + " has no Text",
        };
    }

    private void ResetPointer()
    {
        var input = engine.Input;
        input.PointerHeld = false;
        input.SecondaryHeld = false;
        input.PointerDelta = Vector2.Zero;
        input.ScrollDelta = 0f;
    }

    private void ReleaseAll()
    {
        var input = engine.Input;
        input.PointerHeld = false;
        input.PointerDelta = Vector2.Zero;
        input.ScrollDelta = 0f;
        if (heldKey != null) { input.SetKey(heldKey, false); heldKey = null; }
        var c = Current;
        if (c != null && c.Op == ScriptOp.Joystick) EndCommand(c);
    }

    // ---- looking things up ----

    private GameObject? Resolve(ScriptCommand c, string path)
    {
        var go = engine.Scenes.Find(path, includeInactive: true);
        if (go == null) Error(c, "nothing is at the path " + path);
        return go;
    }

    private bool RectOf(ScriptCommand c, GameObject go, string path, out RectTransform rect)
    {
        rect = (go.Transform as RectTransform)!;
        if (rect != null) return true;
        Error(c, path + " is not an interface element");
        return false;
    }

    /// <summary>Puts the press point on the rect's centre; fails when it is hidden, off screen or covered.</summary>
    private bool AimAt(ScriptCommand c, RectTransform rect, string path)
    {
        if (!rect.GameObject.ActiveInHierarchy) { Fail(c, path + " is not active"); return false; }
        from = rect.GetScreenCenter();
        var screen = engine.Render.ScreenSize;
        if (from.X < 0f || from.Y < 0f || from.X > screen.X || from.Y > screen.Y)
        {
            Fail(c, $"{path} is off screen at ({Num(from.X)}, {Num(from.Y)})");
            return false;
        }
        engine.Ui.Raycast(from, hits);
        var top = hits.Count > 0 ? hits[0].Graphic.GameObject : null;
        hits.Clear();
        if (top != null && top.Transform.IsChildOf(rect)) return true;
        Fail(c, top == null
            ? $"nothing that takes the pointer is at {path}'s centre ({Num(from.X)}, {Num(from.Y)})"
            : $"{top.Transform.HierarchyPath} is on top of {path}");
        return false;
    }

    /// <summary>The centre of an object's renderers' world bounds (its children's included), else its position.</summary>
    public Vector3 CentreOf(GameObject go)
    {
        renderers.Clear();
        go.GetComponentsInChildren(true, renderers);
        bool any = false;
        var bounds = default(Bounds);
        foreach (var r in renderers)
        {
            // Only what is drawn: a hidden part (a packet in a hand) would pull the aim off the body.
            if (r.Mesh == null || !r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
            var b = r.WorldBounds;
            if (!any) { bounds = b; any = true; }
            else { bounds.Encapsulate(b.Min); bounds.Encapsulate(b.Max); }
        }
        renderers.Clear();
        return any ? bounds.Center : go.Transform.Position;
    }

    private void CheckPref(ScriptCommand c)
    {
        var prefs = engine.Prefs;
        var key = c.Target;
        var type = prefs.TypeOf(key);
        if (type == null) { Fail(c, key + " is not set"); return; }
        string found = type switch
        {
            PrefType.Int => "int:" + prefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
            PrefType.Float => "float:" + prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
            _ => "string:" + prefs.GetString(key),
        };
        var want = c.Value;
        PrefType? wantType = null;
        if (want.StartsWith("int:", StringComparison.Ordinal)) { wantType = PrefType.Int; want = want[4..]; }
        else if (want.StartsWith("float:", StringComparison.Ordinal)) { wantType = PrefType.Float; want = want[6..]; }
        else if (want.StartsWith("string:", StringComparison.Ordinal)) { wantType = PrefType.String; want = want[7..]; }
        if (wantType != null && wantType != type) { Fail(c, "found " + found); return; }

        bool equal = type switch
        {
            PrefType.Int => int.TryParse(want, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) && i == prefs.GetInt(key),
            PrefType.Float => float.TryParse(want, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && f.Equals(prefs.GetFloat(key)),
            _ => string.Equals(want, prefs.GetString(key), StringComparison.Ordinal),
        };
        if (!equal) Fail(c, "found " + found);
    }

    private static string Num(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    // ---- ending early ----

    private void Fail(ScriptCommand c, string what) => Stop(c, ScriptState.Failed, what);
    private void Error(ScriptCommand c, string what) => Stop(c, ScriptState.Error, what);

    private void Stop(ScriptCommand c, ScriptState state, string what)
    {
        State = state;
        FailedCommand = c;
        Failure = (c.Line > 0 ? $"line {c.Line}: " : "") + ScriptParser.Echo(c.Text) + ": " + ScriptParser.Echo(what);
        frames = 0;
    }
}
