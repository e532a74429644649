using System.Collections;
using Canopy.Engine;

namespace Canopy.Game.Core;

// The end of the first-run tutorial on the HUD.
public partial class UIManager
{
    /// <summary>The tutorial-complete panel.</summary>
    public GameObject? TutorialComplete;

    private static readonly WaitForSeconds CompletePanelDelay = new(1f), RootHideDelay = new(3f);

    /// <summary>
    /// The tutorial is done: the flag is stored at once; a second later the pause button works again and the
    /// tutorial-complete panel shows; three seconds after that the tutorial's root goes and the store button works.
    /// </summary>
    public void TutorialCompleted() => StartRoutine(Completing());

    private IEnumerator Completing()
    {
        Prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
        yield return CompletePanelDelay;
        if (PauseBtn?.GetComponent<Button>() is { } pause) pause.Interactable = true;
        TutorialComplete?.SetActive(true);
        yield return RootHideDelay;
        GameManager1.Instance?.TutorialSteps?.SetActive(false);
        if (ReferenceManager.Instance?.Store is { } store) store.Interactable = true;
    }
}
