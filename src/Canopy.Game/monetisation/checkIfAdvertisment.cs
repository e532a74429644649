using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Monetisation;

/// <summary>
/// On a rewarded-advert button: each time the button shows without a network, the HUD's connection panel
/// comes up, the button stops taking presses and its overlay says why. It takes presses again once the network
/// is back and the connection panel has gone (its retry found the network), so a button shown offline once is
/// not lost for the rest of the run.
/// </summary>
public sealed class checkIfAdvertisment : Behaviour
{
    public Button? RewardButton;
    /// <summary>Shown over the button while it is held back.</summary>
    public GameObject? Overlay;

    private bool holding, wasInteractable;

    /// <summary>True while the button is held back for want of a network.</summary>
    public bool Holding => holding;

    protected override void Awake()
    {
        if (!holding) Overlay?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (Engine.Device.IsNetworkReachable) Release();
        else Hold();
    }

    protected override void Update()
    {
        if (!holding) return;
        if (Engine.Device.IsNetworkReachable && !(UIManager.Instance?.ConnectionError?.ActiveSelf ?? false))
        {
            Release();
            return;
        }
        // Whoever offers the reward may make the button interactable as it shows: it stays held, and gets that back later.
        if (RewardButton is { Interactable: true })
        {
            wasInteractable = true;
            RewardButton.Interactable = false;
        }
    }

    private void Hold()
    {
        UIManager.Instance?.ConnectionError?.SetActive(true);
        if (!holding && RewardButton != null)
        {
            wasInteractable = RewardButton.Interactable;
            RewardButton.Interactable = false;
        }
        holding = true;
        Overlay?.SetActive(true);
    }

    // Gives back what the button had before it was held: one made non-interactable for its own reasons stays so.
    private void Release()
    {
        if (!holding) return;
        holding = false;
        if (RewardButton != null) RewardButton.Interactable = wasInteractable;
        Overlay?.SetActive(false);
    }
}
