using Canopy.Engine;

namespace Canopy.Game.Store;

/// <summary>On the store: while it shows, its own button to the upgrades shop shows and the pause and level buttons go.</summary>
public sealed class OpenMarket : Behaviour
{
    public GameObject? shopButtonOnMarket;
    public GameObject? PauseBtn;
    public GameObject? LevelBtn;

    protected override void OnEnable()
    {
        shopButtonOnMarket?.SetActive(true);
        PauseBtn?.SetActive(false);
        LevelBtn?.SetActive(false);
    }

    protected override void OnDisable()
    {
        shopButtonOnMarket?.SetActive(false);
        PauseBtn?.SetActive(true);
        LevelBtn?.SetActive(true);
    }
}
