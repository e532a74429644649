namespace Canopy.Game.Platform;

/// <summary>
/// The host's settings (sound, controls, display, keys), which are none of the game's state. The host puts a
/// component with this interface among the objects kept across scenes; the game finds it with
/// <c>Engine.FindObjectOfType&lt;ISettingsPanel&gt;(true)</c> and, without one (a test's bare engine), offers no
/// settings.
/// </summary>
public interface ISettingsPanel
{
    bool IsOpen { get; }
    /// <summary>Shows the panel over everything; the back key or its own button closes it again.</summary>
    void Open();
    void Close();
}
