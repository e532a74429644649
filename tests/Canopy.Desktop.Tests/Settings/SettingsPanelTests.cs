/*
 * Plays a complete DesktopSession and checks the settings panel by its effects on the game:
 * walking distance, time scale, sound, focus and the saved file. Script lines press keys, click
 * controls by their path and check texts or visibility, while the C# side reads the engine and the
 * live settings between scripts. The panel sits on top of the pause panel, so tests go through
 * both on the way in and leave them in reverse order. xUnit makes a new instance per test, which
 * gives each one a session of its own.
 */
using System.Numerics;
using Canopy.Desktop.Settings;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Settings;

/// <summary>The settings panel played through the pause panel, with the pointer, the keys and the gamepad.</summary>
public class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// The rows under this path are named after their actions, and Key1 is the button for an
    /// action's first key.
    /// </summary>
    private const string Keys = DesktopSession.PanelPath + "/Pages/Keys/List/Content";
    private readonly DesktopSession game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Returns the straight distance between start and end on the ground plane. Height is left out,
    /// so settling or stepping up does not count as walking.
    /// </summary>
    private float Walked(string script)
    {
        var from = game.Player.Transform.Position;
        game.Script(script);
        var d = game.Player.Transform.Position - from;
        return new Vector2(d.X, d.Z).Length();
    }

    private void OpenKeys()
    {
        game.OpenSettings();
        game.Script($"click {DesktopSession.PanelPath}/Tabs/Keys");
    }

    [Fact]
    public void The_back_key_closes_only_the_settings_and_the_pause_panel_is_still_there()
    {
        game.OpenSettings();
        Assert.Equal(0f, game.Engine.Time.TimeScale);       // the game stays paused behind it

        // The first Escape may take away just the upper layer. Time runs again after the second
        // one, when the pause panel itself closes.
        game.Script("key Escape\nwait 0.1");
        Assert.False(game.Panel.IsOpen);
        game.Script("expect-active HUD/PausePanel true\nkey Escape\nwait 0.1\nexpect-active HUD/PausePanel false");
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_rebound_key_walks_the_player_and_the_old_key_no_longer_does()
    {
        OpenKeys();
        game.Script($"""
            click {Keys}/MoveForward/Key1
            key I
            expect-text {Keys}/MoveForward/Key1/Label I
            key Escape
            key Escape
            wait 0.2
            """);
        Assert.False(game.Panel.IsOpen);

        Assert.True(Walked("hold-key I 0.5") > 1f, "I walks forward now");
        Assert.True(Walked("hold-key W 0.5") < 0.01f, "W no longer walks");
        Assert.True(Walked("hold-key MoveForward 0.5") > 1f, "a script can press the action by its name");
        // Rebinding replaces the first key alone; the second, Up, keeps its place.
        Assert.Equal(new[] { "I", "Up" }, game.Settings.Current.Keys.KeysOf(KeyBindings.IndexOf("MoveForward")));
    }

    [Fact]
    public void Escape_cancels_a_rebinding_without_closing_the_panel_and_a_clash_swaps_the_keys()
    {
        OpenKeys();
        // While the button waits for a key, Escape is spent on cancelling: the label returns to S
        // and the panel stays open.
        game.Script($"""
            click {Keys}/MoveBack/Key1
            expect-text {Keys}/MoveBack/Key1/Label Press a key…
            key Escape
            expect-text {Keys}/MoveBack/Key1/Label S
            """);
        Assert.True(game.Panel.IsOpen);

        // E is the action's key: walking back takes it, the action takes S.
        game.Script($"click {Keys}/MoveBack/Key1\nkey E\nexpect-text {Keys}/MoveBack/Key1/Label E");
        var k = game.Settings.Current.Keys;
        Assert.Equal(new[] { "S" }, k.KeysOf(KeyBindings.IndexOf("Action")));
        game.Script($"expect-text {DesktopSession.PanelPath}/Hint E was on \"Action (the round button)\", which now has S.");

        game.Script($"click {DesktopSession.PanelPath}/Pages/Keys/Reset");
        // k was fetched before the reset, so this also shows that the bindings are reset in place
        // and not swapped for a new object.
        Assert.True(k.IsDefault());
    }

    [Fact]
    public void A_slider_changes_the_sound_at_once_and_the_file_holds_it_after_the_panel_closes()
    {
        game.OpenSettings();
        var slider = (RectTransform)game.Engine.Scenes.Find(DesktopSession.PanelPath + "/Pages/Sound/MusicVolume/Control")!.Transform;
        // A press on the slider's left end.
        var r = slider.GetScreenRect();
        // One pixel inside the left edge still hits the control but gives its lowest value. The
        // press and the release need a step each, because the engine samples the pointer per step.
        game.Engine.Input.PointerPosition = new Vector2(r.X + 1f, r.Center.Y);
        game.Engine.Input.PointerHeld = true;
        game.Play.Step();
        game.Engine.Input.PointerHeld = false;
        game.Play.Step();
        Assert.Equal(0f, game.Engine.Audio.GroupVolume(AudioGroup.Music), 2);
        // The game's music goes silent; its effects keep their loudness.
        var sounds = Canopy.Game.Core.SoundManager.Instance!;
        Assert.Equal(AudioGroup.Music, sounds.BgMusic!.Group);
        Assert.Equal(0f, sounds.BgMusic.Voice!.Volume);
        // The click sound has to be played first, since its voice and volume are read afterwards.
        sounds.BtnClick!.Play();
        game.Play.Step();
        Assert.True(sounds.BtnClick.Voice!.Volume > 0f);
        // Closing with Done brings the change to the saves; the Flush below has to finish before
        // the file is read.
        game.Script($"expect-text {DesktopSession.PanelPath}/Pages/Sound/MusicVolume/Value 0%\nclick {DesktopSession.PanelPath}/Done\nwait 0.1");
        game.Engine.Saves.Flush();

        var file = SettingsFile.FromJson(File.ReadAllText(game.Data.File(SettingsFile.FileName)), w => Assert.Fail(w));
        Assert.Equal(0f, file.MusicVolume);
        Assert.Equal(1f, file.MasterVolume);
    }

    [Fact]
    public void With_the_gamepad_alone_the_settings_open_change_a_page_step_a_slider_and_B_goes_back()
    {
        var nav = game.Engine.Ui.Navigation;
        game.Script("key PadStart\nwait 0.1\nexpect-active HUD/PausePanel true");
        Assert.Equal("Resume", nav.Focused?.GameObject.Name);  // opened with the pad, the pause panel has the focus at once
        // Settings lies one below Resume, so down and A open it without a pointer.
        game.Script("key PadDown\nkey PadA\nwait 0.1");
        Assert.True(game.Panel.IsOpen);
        Assert.Equal("Sound", nav.Focused?.GameObject.Name);  // the panel takes the focus, at its first tab

        // Right moves the focus to the second tab and A selects it, which makes Page 1, counted
        // from zero.
        game.Script("key PadRight\nkey PadA\nwait 0.05");
        Assert.Equal(1, game.Panel.Page);
        // The page's controls came up together: the focus goes to its first row.
        Assert.Equal("LookSensitivity", nav.Focused!.Transform.Parent!.GameObject.Name);
        float before = game.Settings.Current.MouseSensitivity;
        game.Script("key PadRight\nkey PadRight");          // left and right step a focused slider
        // Two presses add 0.2, so one step of this slider is 0.1. The comparison rounds to three
        // decimals because of float addition.
        Assert.Equal(before + 0.2f, game.Settings.Current.MouseSensitivity, 3);
        Assert.Equal("LookSensitivity", nav.Focused!.Transform.Parent!.GameObject.Name);

        game.Script("key PadB\nwait 0.05");
        Assert.False(game.Panel.IsOpen);
        game.Script("expect-active HUD/PausePanel true");
        Assert.Equal("Settings", nav.Focused?.GameObject.Name);  // back where the focus was before the panel
    }
}
