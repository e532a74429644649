using Canopy.Engine;

namespace Canopy.Game.Tests;

using Engine = Canopy.Engine.Engine;

/// <summary>
/// The real play scene booted headless, stepped with a fixed frame time, so a test reads like a player's session.
/// </summary>
internal sealed class PlaySession : IDisposable
{
    private readonly TestEngine host = new();

    public Engine Engine => host.Engine;
    public string DataDir => host.Dir;

    public PlaySession(Action<PrefStore>? prefs = null) => Launch(prefs);

    private void Launch(Action<PrefStore>? prefs)
    {
        prefs?.Invoke(Engine.Prefs);
        if (prefs != null)
        {
            // A start during the tutorial erases the whole store as the scene is made; the test's values are
            // given again right after, so they are what the scene's start finds.
            var engine = Engine;
            Action<Scene>? again = null;
            again = scene =>
            {
                if (scene.BuildIndex != PlayScene.BuildIndex) return;
                engine.Scenes.SceneLoaded -= again;
                prefs(engine.Prefs);
            };
            engine.Scenes.SceneLoaded += again;
        }
        GameSetup.Register(Engine);
        Engine.Scenes.LoadScene(LaunchScene.BuildIndex);
        host.RunUntil(() => Engine.Scenes.ActiveScene.BuildIndex == PlayScene.BuildIndex, 2f, "the play scene");
        Step();
    }

    /// <summary>Quits the game and starts it again on the same data folder.</summary>
    public void Relaunch(Action<PrefStore>? prefs = null)
    {
        host.Relaunch();
        Launch(prefs);
    }

    public GameManager1 Game => GameManager1.Instance ?? throw new InvalidOperationException("No central state in the scene.");
    public UIManager Hud => UIManager.Instance ?? throw new InvalidOperationException("No HUD in the scene.");

    public int Pref(string key) => Engine.Prefs.GetInt(key, 0);

    public void Step(int frames = 1) => host.Step(frames);
    public void Seconds(float s) => host.Seconds(s);
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string? what = null) => host.RunUntil(condition, timeoutSeconds, what);

    /// <summary>Taps the UI object at <paramref name="path"/> through the pointer, as a player would.</summary>
    public void Tap(string path)
    {
        var go = Engine.Scenes.Find(path, includeInactive: false) ?? throw new InvalidOperationException($"Nothing active at '{path}'.");
        var rt = (RectTransform)go.Transform;
        Engine.Ui.EnsureLayout();
        var input = Engine.Input;
        input.PointerPosition = rt.GetScreenCenter();
        input.PointerHeld = true;
        Step();
        input.PointerHeld = false;
        Step();
    }

    /// <summary>Presses a key for a frame and lets it go the next, as a player's tap of the key.</summary>
    public void PressKey(string key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Lets every running count animation end.</summary>
    public void SettleCounters() => Seconds(1.5f);

    public void Dispose() => host.Dispose();
}
