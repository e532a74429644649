using Canopy.Engine;

namespace Canopy.Game.Tests;

// The first-run tutorial's opening lessons, played as a player plays them.
internal sealed partial class PlaySession
{
    public TutorialSteps Lessons => TutorialSteps.Instance ?? throw new InvalidOperationException("No tutorial lessons.");

    /// <summary>
    /// The walk and look lessons: forward down the grow room into the first volume, then a look at the first
    /// shelf's first place until the action button offers it; the player is free to go on from there.
    /// </summary>
    public void PlayTheOpeningLessons()
    {
        Walk(0f, 1f, 3.5f);
        if (!Lessons.stepstoCheck[1]) throw new InvalidOperationException("The walk did not reach the first volume.");
        Face("Shop/GrowRoom/Shelf0/Slot0");
        WaitUntil(() => Lessons.step2, 1f, "the look lesson to end");
    }
}
