using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// What the first-run tutorial still owes its callers, and the hint bar's answers to them. Every tutorial member
/// is a guarded no-op until the tutorial is built; callers call through here.
/// </summary>
public static class TutorialHooks
{
    /// <summary>Shows tutorial instruction <paramref name="number"/> on the hint bar.</summary>
    public static void ShowTutorialInstruction(int number) => InstructionManeger.Instance?.ShowTutorialInstruction(number);

    /// <summary>Starts the swipe hint after the first cut; the tutorial will answer.</summary>
    public static void StartRightHandSwipe() { }

    /// <summary>Hides the look-around picture if it is showing; the tutorial will answer.</summary>
    public static void HideLookAroundImage() { }

    /// <summary>Shows or hides the pointer at the action button; the tutorial will answer.</summary>
    public static void SetTutorialHand(bool shown) { }

    /// <summary>Hides the second volume of the first trail; the tutorial will answer.</summary>
    public static void HideTutorialSecondCollider() { }

    /// <summary>Hides the volume by the counter that the first customer's trail ends in; the tutorial will answer.</summary>
    public static void HideTutorialThirdCollider() { }

    /// <summary>Shows the footprints to the second tutorial customer; the tutorial will answer.</summary>
    public static void ShowFootStepsToCustomer2() { }

    /// <summary>Shows the footprints from the counter back to the shelf after a tutorial sale; the tutorial will answer.</summary>
    public static void ShowFootstepsToShelf() { }

    /// <summary>Tells the hint bar whether a customer is being served (it holds its hints meanwhile).</summary>
    public static void SetCustomerServing(bool serving)
    {
        if (InstructionManeger.Instance is { } bar) bar.isCustomerserving = serving;
    }

    /// <summary>Starts the tutorial's completion sequence; the tutorial will answer (on the HUD manager).</summary>
    public static void TutorialCompleted() { }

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
