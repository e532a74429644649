using Canopy.Desktop.Settings;
using Canopy.Engine;
using Canopy.Engine.Scripting;
using Canopy.Game;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>
/// The game as the desktop host starts it, headless: the player's settings from the data folder, the settings
/// panel among the kept objects, then the launch scene on to the play scene. Steps go through a script runner,
/// so presses take the same path as a player's.
/// </summary>
internal sealed class DesktopSession : IDisposable
{
    public const string PanelPath = SettingsPanel.RootName + "/Panel/Box";

    private readonly bool ownsFolder;

    public TempDataDir Data { get; }
    public Canopy.Engine.Engine Engine { get; }
    public PlayerSettings Settings { get; }
    public SettingsPanel Panel { get; }
    public ScriptHarness Play { get; }
    public List<string> Warnings { get; } = new();

    /// <summary>Starts on a fresh folder (or <paramref name="data"/>); <paramref name="prefs"/> are stored before the first scene.</summary>
    public DesktopSession(TempDataDir? data = null, Action<PrefStore>? prefs = null, bool tutorialDone = true)
    {
        ownsFolder = data == null;
        Data = data ?? new TempDataDir();
        Engine = Data.NewEngine();
        Engine.Log.AddSink((level, message) => { if (level == LogLevel.Warning) Warnings.Add(message); });
        if (tutorialDone) Engine.Prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
        prefs?.Invoke(Engine.Prefs);
        Settings = PlayerSettings.Start(Engine);
        Panel = SettingsPanel.Create(Engine, Settings, devMode: false);
        GameSetup.Register(Engine);
        Engine.Scenes.LoadScene(LaunchScene.BuildIndex);
        Play = new ScriptHarness(Engine);
        Play.RunUntil(() => Engine.Scenes.ActiveScene.BuildIndex == PlayScene.BuildIndex, 2f, "the play scene");
        Play.Wait(0.5f);
    }

    /// <summary>Runs script lines as a player's input.</summary>
    public void Script(string lines) => Play.Run(lines);

    /// <summary>The pause panel, then its Settings button.</summary>
    public void OpenSettings()
    {
        Script("key Escape\nwait 0.1\nclick HUD/PausePanel/Box/Settings\nwait 0.1");
        Assert.True(Panel.IsOpen, "the settings panel opened from the pause panel");
    }

    public FirstPersonController Player => Engine.FindObjectOfType<FirstPersonController>() ?? throw new InvalidOperationException("No player in the scene.");

    public void Dispose()
    {
        Engine.Quit();
        if (ownsFolder) Data.Dispose();
    }
}
