using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>The HUD's watch on the network: the game pauses behind the connection panel until retry finds it again.</summary>
public partial class UIManager
{
    /// <summary>The connection-lost panel, with its retry button.</summary>
    public GameObject? ConnectionError;

    /// <summary>True when the device reports any network (carrier or local).</summary>
    public bool checkConnection() => Engine.Device.IsNetworkReachable;

    /// <summary>Every frame without a network the panel shows and the game stays paused; its return alone changes nothing.</summary>
    private void WatchConnection()
    {
        if (checkConnection()) return;
        // Already waiting: pausing again would only show the adverts again and log it, every frame.
        if (ConnectionError is { ActiveSelf: true } && Time.TimeScale == 0f) return;
        ConnectionError?.SetActive(true);
        GameManager1.Instance?.SetPauseState(true);
    }

    /// <summary>
    /// The connection panel's retry: with the network back the game resumes and the panel hides, and an out-of
    /// panel that was showing is shown afresh; without it the panel stays and the game stays paused.
    /// </summary>
    public void RetryConnection()
    {
        if (!checkConnection())
        {
            ConnectionError?.SetActive(true);
            GameManager1.Instance?.SetPauseState(true);
            return;
        }
        GameManager1.Instance?.SetPauseState(false);
        ConnectionError?.SetActive(false);
        if (Reshow(OutOfCash) || Reshow(OutOfEnergy) || Reshow(OutofGold)) return;
        AllOutofEnergyCashandGoldPanelsOff();
    }

    private static bool Reshow(GameObject? panel)
    {
        if (panel == null || !panel.ActiveSelf) return false;
        panel.SetActive(false);
        panel.SetActive(true);
        return true;
    }
}
