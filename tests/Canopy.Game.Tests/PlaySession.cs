using Canopy.Engine;
using Canopy.Engine.Scripting;

namespace Canopy.Game.Tests;

using Engine = Canopy.Engine.Engine;

/// <summary>
/// The real play scene booted headless through the launch scene and stepped with a fixed frame time, with the
/// moves a player makes: face and look at things, walk, tap the action button, click, drag and press keys, wait
/// until something holds, and read texts and preferences. Presses go through the input-script runner, so they take
/// the window's input path and fail when something covers what they aim at. The game is one content set: the
/// shipped one, or one a test lays out (<see cref="TestContent"/>) for the values it needs. The grow room, the
/// store, the levels and the saves have their verbs in the files beside this one.
/// </summary>
internal sealed partial class PlaySession : IDisposable
{
    public const float Dt = TestEngine.Dt;
    private readonly TestEngine host = new();
    // What a relaunch gives again: the preferences a start always needs (a session for the pot files keeps the
    // tutorial done), not the ones a test stored for the first start.
    private readonly Action<PrefStore>? relaunchPrefs;
    private ScriptHarness player = null!;

    /// <summary>The content set the play scene is built from.</summary>
    public GameContent Content { get; }
    public Engine Engine => host.Engine;
    public string DataDir => host.Dir;
    /// <summary>Every line the game logged, as "Level: text", across relaunches.</summary>
    public readonly List<string> Lines = new();
    /// <summary>The game's clock, held still by a session made with one (moving it is time passing for the game).</summary>
    public DateTime Now
    {
        get => clock ?? throw new InvalidOperationException("The session runs the device's own clock.");
        set
        {
            clock = value;
            ApplyClock();
        }
    }
    private DateTime? clock;

    /// <param name="prefs">Preferences stored before the start (and again as the play scene is made: a start during
    /// the tutorial erases the whole store).</param>
    /// <param name="content">The content set; the shipped one when null.</param>
    /// <param name="clock">A still clock, for tests of time spent closed.</param>
    /// <param name="launch">False to lay files in the data folder first; <see cref="Launch()"/> starts the game then.</param>
    /// <param name="everyStart">Preferences every start needs, the first and each relaunch.</param>
    /// <param name="dev">Development mode, as --dev: the play scene's development keys (F6 accepts a stand-in request).</param>
    public PlaySession(Action<PrefStore>? prefs = null, GameContent? content = null, DateTime? clock = null, bool launch = true, Action<PrefStore>? everyStart = null,
        bool dev = false)
    {
        Content = content ?? GameContent.Shipped;
        this.dev = dev;
        this.clock = clock;
        relaunchPrefs = everyStart;
        firstPrefs = prefs == null ? everyStart : everyStart == null ? prefs : p => { everyStart(p); prefs(p); };
        Directory.CreateDirectory(DataDir);
        if (launch) Launch();
    }

    private readonly Action<PrefStore>? firstPrefs;
    private readonly bool dev;
    private bool launched;

    /// <summary>Starts the game, once: a session made with launch false starts here.</summary>
    public void Launch()
    {
        if (launched) throw new InvalidOperationException("The session has started already; relaunch it.");
        launched = true;
        Launch(firstPrefs);
    }

    /// <summary>A session after the first-run tutorial.</summary>
    public static PlaySession AfterTheTutorial(Action<PrefStore>? prefs = null, GameContent? content = null, DateTime? clock = null)
        => new(p =>
        {
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            prefs?.Invoke(p);
        }, content, clock);

    private void Launch(Action<PrefStore>? prefs)
    {
        var engine = Engine;
        engine.Log.AddSink((level, line) => Lines.Add(level + ": " + line));
        ApplyClock();
        prefs?.Invoke(engine.Prefs);
        if (prefs != null)
        {
            // A start during the tutorial erases the whole store as the scene is made; the test's values are
            // given again right after, so they are what the scene's start finds.
            Action<Scene>? again = null;
            again = scene =>
            {
                if (scene.BuildIndex != PlayScene.BuildIndex) return;
                engine.Scenes.SceneLoaded -= again;
                prefs(engine.Prefs);
            };
            engine.Scenes.SceneLoaded += again;
        }
        GameSetup.Register(engine, Content, dev);
        player = new ScriptHarness(engine, Dt);
        engine.Scenes.LoadScene(LaunchScene.BuildIndex);
        host.WaitUntil(() => engine.Scenes.ActiveScene.BuildIndex == PlayScene.BuildIndex, 2f, "the play scene");
        Step();
    }

    // A still clock, once given, is what the game reads from then on; without one the device's own runs.
    private void ApplyClock()
    {
        if (clock is { } at) Engine.Device.Clock = () => clock ?? at;
    }

    /// <summary>
    /// Quits the game (the saves are committed) and starts it again on the same data folder, <paramref name="closedSeconds"/>
    /// later on the still clock; <paramref name="whileClosed"/> runs while it is closed, and the session's preferences
    /// (or <paramref name="prefs"/>) are given again.
    /// </summary>
    public void Relaunch(double closedSeconds = 0, Action? whileClosed = null, Action<PrefStore>? prefs = null)
    {
        host.Relaunch(() =>
        {
            whileClosed?.Invoke();
            if (clock is { } at) clock = at.AddSeconds(closedSeconds);
        });
        Launch(prefs ?? relaunchPrefs);
    }

    public GameManager1 Game => GameManager1.Instance ?? throw new InvalidOperationException("No central state in the scene.");
    public UIManager Hud => UIManager.Instance ?? throw new InvalidOperationException("No HUD in the scene.");

    // ---- reading the game ----

    public int Pref(string key) => Engine.Prefs.GetInt(key, 0);
    public float PrefFloat(string key) => Engine.Prefs.GetFloat(key, 0f);
    public int Stock(string key) => Pref(key);
    public void SetStock(string key, int count) => Engine.Prefs.SetInt(key, count);

    /// <summary>The object at a hierarchy path, inactive ones included.</summary>
    public GameObject Find(string path) => Engine.Scenes.Find(path, includeInactive: true) ?? throw new InvalidOperationException($"Nothing at '{path}'.");
    /// <summary>The text shown at a hierarchy path.</summary>
    public string Text(string path) => Find(path).GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"'{path}' has no text.");
    public bool Active(string path) => Engine.Scenes.Find(path, includeInactive: true)?.ActiveInHierarchy ?? false;

    // ---- time ----

    public void Step(int frames = 1) => host.Step(frames);
    public void Seconds(float s) => host.Seconds(s);
    public void Wait(float seconds) => Seconds(seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void WaitUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null) => host.WaitUntil(condition, timeoutSeconds, what);

    /// <summary>Steps frames until the object at <paramref name="path"/> is (or is not) active, at most <paramref name="within"/> s.</summary>
    public void WaitUntilActive(string path, bool active = true, float within = 5f)
        => Run(ScriptCommand.WaitUntil(path, active ? ScriptWait.Active : ScriptWait.Inactive, within));

    /// <summary>Steps frames until the text at <paramref name="path"/> reads <paramref name="text"/>, at most <paramref name="within"/> s.</summary>
    public void WaitUntilText(string path, string text, float within = 5f) => Run(ScriptCommand.WaitUntil(path, ScriptWait.Text, within, text));

    /// <summary>Lets every running count animation end.</summary>
    public void SettleCounters() => Seconds(1.5f);

    // ---- a player's moves, through the input-script runner ----

    /// <summary>Turns the body and camera so the view runs through the centre of the object at <paramref name="path"/>.</summary>
    public void Face(string path) => Run(ScriptCommand.Face(path));

    /// <summary>Turns the view through the centre of <paramref name="target"/>'s renderers, as <c>face</c> does; one frame runs.</summary>
    public void Face(GameObject target)
    {
        var view = Engine.FindObjectOfType<IScriptPlayer>() ?? throw new InvalidOperationException("Nothing in the scene turns the view.");
        view.Face(new ScriptRunner(Engine, new InputScript(Array.Empty<ScriptCommand>())).CentreOf(target));
        Step();
    }
    /// <summary>Turns the view by degrees (right and up are positive).</summary>
    public void Look(float dx, float dy) => Run(ScriptCommand.Look(dx, dy));
    /// <summary>Holds the joystick at (x, y) for <paramref name="seconds"/>, then lets go.</summary>
    public void Walk(float x, float y, float seconds) => Run(ScriptCommand.Joystick(x, y, seconds));
    /// <summary>Taps the on-screen action button (E when none is shown).</summary>
    public void Action() => Run(ScriptCommand.Action());
    /// <summary>Holds the action button (or E) for <paramref name="seconds"/>.</summary>
    public void Hold(float seconds) => Run(ScriptCommand.Hold(seconds));
    /// <summary>Clicks the interface element at <paramref name="path"/>: fails when it is hidden, off screen or covered.</summary>
    public void Click(string path) => Run(ScriptCommand.Click(path));
    public void Tap(string path) => Click(path);

    /// <summary>
    /// Taps an interface element at its centre through the pointer, as <see cref="Click"/> does a path: for one of
    /// several elements of the same name (a picker's entries). Fails when something else takes the pointer there.
    /// </summary>
    public void Tap(GameObject element)
    {
        var rt = (RectTransform)element.Transform;
        Engine.Ui.EnsureLayout();
        var at = rt.GetScreenCenter();
        var hits = new List<UiHit>();
        Engine.Ui.Raycast(at, hits);
        var top = hits.Count > 0 ? hits[0].Graphic.GameObject : null;
        if (!element.ActiveInHierarchy || top == null || !top.Transform.IsChildOf(rt))
            throw new Xunit.Sdk.XunitException($"The player could not tap {rt.HierarchyPath}: "
                + (!element.ActiveInHierarchy ? "it is not active" : top == null ? "nothing takes the pointer there" : top.Transform.HierarchyPath + " is on top of it"));
        PointerDown(at);
        PointerUp();
    }
    public void Drag(string from, string to) => Run(ScriptCommand.Drag(from, to));
    /// <summary>Presses a key for a frame and lets it go the next, as a player's tap of the key.</summary>
    public void PressKey(string key) => Run(ScriptCommand.Key(key));
    public void HoldKey(string key, float seconds) => Run(ScriptCommand.HoldKey(key, seconds));

    /// <summary>A finger's tap where <paramref name="element"/> is, whatever lies on top there (a cover that should take it).</summary>
    public void TapWhereItIs(GameObject element)
    {
        Engine.Ui.EnsureLayout();
        PointerDown(((RectTransform)element.Transform).GetScreenCenter());
        PointerUp();
    }

    /// <summary>Puts a finger down at a screen point for a frame and keeps it there.</summary>
    public void PointerDown(System.Numerics.Vector2 at)
    {
        Engine.Input.PointerPosition = at;
        Engine.Input.PointerHeld = true;
        Step();
    }

    /// <summary>Lifts the finger, a frame.</summary>
    public void PointerUp()
    {
        Engine.Input.PointerHeld = false;
        Step();
    }

    /// <summary>Runs script commands to their end; a command that cannot act fails the test with its reason.</summary>
    public void Run(params ScriptCommand[] commands)
    {
        try { player.Run(commands); }
        catch (ScriptFailedException e) { throw new Xunit.Sdk.XunitException("The player could not: " + e.Message); }
    }

    public void Dispose() => host.Dispose();
}
