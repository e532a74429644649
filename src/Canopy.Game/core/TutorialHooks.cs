using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// What the first-run tutorial, the hint bar and the HUD frame still owe their callers. Every member is a
/// guarded no-op or a pass-through until the part that answers it is built; callers call through here.
/// </summary>
public static class TutorialHooks
{
    /// <summary>Shows tutorial instruction <paramref name="number"/> on the hint bar; the tutorial will answer.</summary>
    public static void ShowTutorialInstruction(int number) { }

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

    /// <summary>Tells the hint bar whether a customer is being served (it holds its hints meanwhile); the hint bar will answer.</summary>
    public static void SetCustomerServing(bool serving) { }

    /// <summary>Starts the tutorial's completion sequence; the tutorial will answer (on the HUD manager).</summary>
    public static void TutorialCompleted() { }

    /// <summary>
    /// Sets the hint text and shows it after <paramref name="delay"/> s; the hint bar will answer with its routine,
    /// until then the text is shown at once.
    /// </summary>
    public static void ShowHint(string text, float delay) => UIManager.Instance?.ShowHint(text);
}
