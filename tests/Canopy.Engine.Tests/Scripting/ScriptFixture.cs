using System.Numerics;
using Canopy.Engine.Scripting;

namespace Canopy.Engine.Tests.Scripting;

/// <summary>
/// A 1000 × 500 window with an overlay canvas "HUD" holding a button "HUD/Button" (with a label child) and
/// a text "HUD/Label"; a probe behaviour records what the game sees of the input each frame.
/// </summary>
public abstract class ScriptFixture : IDisposable
{
    protected const float Dt = 1f / 60f;
    private readonly EngineFixture fx = new();
    protected readonly Engine Engine;
    protected readonly RectTransform Hud;
    protected readonly Button Button;
    protected readonly Text Label;
    protected readonly InputProbe Probe;
    protected int Clicks;

    protected ScriptFixture()
    {
        Engine = fx.Engine;
        Engine.Render.ScreenSize = new Vector2(1000, 500);
        Hud = Ui.CreateRect("HUD", null);
        Hud.GameObject.AddComponent<Canvas>();
        Button = MakeButton("Button", new Vector2(-200, 0));
        Button.OnClick.Add(() => Clicks++);
        Label = Ui.CreateRect("Label", Hud, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 150), new Vector2(300, 40))
            .GameObject.AddComponent<Text>();
        Label.Value = "Ready";
        Probe = new GameObject("Probe").AddComponent<InputProbe>();
    }

    protected Button MakeButton(string name, Vector2 at, Transform? parent = null)
    {
        var rt = Ui.CreateRect(name, parent ?? Hud, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(160, 60));
        rt.GameObject.AddComponent<Image>();
        var b = rt.GameObject.AddComponent<Button>();
        var label = Ui.CreateStretched("Text", rt).GameObject.AddComponent<Text>();
        label.Value = name;
        return b;
    }

    /// <summary>Parses and runs a script to its end, a frame per <see cref="ScriptRunner.BeforeFrame"/>.</summary>
    protected ScriptRunner Run(string text, float dt = Dt, Func<string, bool>? screenshot = null, List<string>? notes = null)
    {
        var runner = new ScriptRunner(Engine, InputScript.Parse(text), dt) { TakeScreenshot = screenshot, Note = notes == null ? null : notes.Add };
        int guard = 0;
        while (runner.BeforeFrame())
        {
            Engine.Step(dt);
            Assert.True(++guard < 100_000, "the script never ended");
        }
        return runner;
    }

    public void Dispose()
    {
        fx.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records per frame the movement and look axes, the action key and pointer edges.</summary>
public sealed class InputProbe : Behaviour
{
    public readonly List<float> Horizontal = new(), Vertical = new();
    public float LookX, LookY;
    public int Frames, EDownFrames, EHeldFrames, EDownFrame = -1, EUpFrame = -1;
    public readonly List<string> Keys = new();

    protected internal override void Update()
    {
        var input = Engine.Input;
        Horizontal.Add(input.GetAxis(InputSystem.HorizontalAxis));
        Vertical.Add(input.GetAxis(InputSystem.VerticalAxis));
        LookX += input.GetAxis(ScriptRunner.LookXAxis);
        LookY += input.GetAxis(ScriptRunner.LookYAxis);
        if (input.GetKey("E")) EHeldFrames++;
        if (input.GetKeyDown("E")) { EDownFrames++; EDownFrame = Frames; }
        if (input.GetKeyUp("E")) EUpFrame = Frames;
        foreach (var k in new[] { "Escape", "Space" })
        {
            if (input.GetKeyDown(k)) Keys.Add(k + " down@" + Frames);
            if (input.GetKeyUp(k)) Keys.Add(k + " up@" + Frames);
        }
        Frames++;
    }
}

/// <summary>The player's view for <c>face</c>: remembers where it was told to look.</summary>
public sealed class FacingPlayer : Component, IScriptPlayer
{
    public readonly List<Vector3> Faced = new();
    public void Face(Vector3 worldPoint) => Faced.Add(worldPoint);
}

/// <summary>A drag source and a drop target that log their events.</summary>
public sealed class DragLog : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public readonly List<string> Events = new();
    public Vector2 LastPosition;
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) { if (Events.Count == 0 || Events[^1] != "drag") Events.Add("drag"); LastPosition = e.Position; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnDrop(PointerEventData e) => Events.Add("drop");
}
