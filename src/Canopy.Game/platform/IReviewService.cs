namespace Canopy.Game.Platform;

/// <summary>A review flow the store handed out; only good for one launch.</summary>
public readonly record struct ReviewFlowInfo(int Id);

public readonly record struct ReviewFlowResult(bool IsSuccessful, ReviewFlowInfo Info, string Error);

/// <summary>
/// What the game asks of the store's review API: request a review flow, then launch it. Answers come on the
/// main thread; how the player rated is the store's business and is not told to the game.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewFlowResult> done);
    void LaunchReviewFlow(ReviewFlowInfo info, Action? done = null);
}
