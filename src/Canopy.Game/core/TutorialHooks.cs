using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// The calls the other parts of the game make into the first-run tutorial and the hint bar. Nothing here is owed
/// any more: each member answers through the tutorial's lessons (<see cref="TutorialSteps"/>), the HUD's
/// completion sequence or the hint bar, and does nothing when its answerer is not in the scene.
/// </summary>
public static class TutorialHooks
{
    /// <summary>Shows tutorial instruction <paramref name="number"/> on the hint bar.</summary>
    public static void ShowTutorialInstruction(int number) => InstructionManeger.Instance?.ShowTutorialInstruction(number);

    /// <summary>Starts the turn guide after the tutorial's first cut.</summary>
    public static void StartRightHandSwipe() => TutorialSteps.Instance?.rightHandSwipe();

    /// <summary>Hides the look lesson's picture if it is showing.</summary>
    public static void HideLookAroundImage() => TutorialSteps.Instance?.HideLookAroundImage();

    /// <summary>Shows or hides the pointer at the action button.</summary>
    public static void SetTutorialHand(bool shown) => TutorialSteps.Instance?.SetHand(shown);

    /// <summary>The laptop was looked at before the first order: the second volume of the first path goes once it is done with.</summary>
    public static void HideTutorialSecondCollider() => TutorialSteps.Instance?.HideSecondCollider();

    /// <summary>Hides the volume behind the counter (the first tutorial customer is settled).</summary>
    public static void HideTutorialThirdCollider() => TutorialSteps.Instance?.thirdCollider?.GameObject.SetActive(false);

    /// <summary>Shows the footprints to the second tutorial customer.</summary>
    public static void ShowFootStepsToCustomer2() => TutorialSteps.Instance?.FootStepsToCustomer2?.SetActive(true);

    /// <summary>Shows the footprints from the counter back to the shelf after a tutorial sale.</summary>
    public static void ShowFootstepsToShelf() => ReferenceManager.Instance?.fOOTstepCounterToShelf?.SetActive(true);

    /// <summary>Tells the hint bar whether a customer is being served (it holds its hints meanwhile).</summary>
    public static void SetCustomerServing(bool serving)
    {
        if (InstructionManeger.Instance is { } bar) bar.isCustomerserving = serving;
    }

    /// <summary>Starts the tutorial's completion sequence on the HUD manager.</summary>
    public static void TutorialCompleted() => UIManager.Instance?.TutorialCompleted();

    /// <summary>Shows the hint text now and starts the hint routine after <paramref name="delay"/> s (the bar alone without the hint bar's manager).</summary>
    public static void ShowHint(string text, float delay)
    {
        if (InstructionManeger.Instance is { } bar) bar.ShowGameFlowInstruction(text, delay);
        else UIManager.Instance?.ShowHint(text);
    }

    /// <summary>
    /// Hides the hint bar while the view shows a bought upgrade: for four seconds when <paramref name="forAWhile"/>
    /// (the bar's own routine), otherwise until something shows it again.
    /// </summary>
    public static void HideInstructions(bool forAWhile)
    {
        if (InstructionManeger.Instance is { } bar && forAWhile) bar.HideInstructions();
        else UIManager.Instance?.HintBar?.SetActive(false);
    }
}
