/*
 * Drives the in-game review dialog from AndroidReviewManager's request through stars, rating and
 * thanks to its closing. A timed log attached before the first request records what the manager
 * prints, which is how a refused request is recognised. The dialog is given two steps to appear
 * after a request, and the star and button taps go through its real hierarchy.
 */
using Canopy.Engine;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

public class ReviewTests
{
    private const string Stars = AdPaths.Review + "/Box/Stars";
    private const string Buttons = AdPaths.Review + "/Box/Buttons";

    [Fact]
    public void A_review_request_opens_the_rating_dialog_and_a_high_rating_opens_the_studio_page()
    {
        using var s = new PlaySession();
        var log = TimedLog.Attach(s.Engine);
        var review = s.Engine.FindObjectOfType<InGameReview>()!;
        AndroidReviewManager.Instance!.ReviewRequest();
        Assert.True(log.Has("Review Manager"));
        s.Step(2);
        Assert.True(review.Showing);
        Assert.True(s.Engine.Input.GameInputHeld);
        // Rate stays disabled until a star has been chosen, so a rating cannot be sent empty.
        Assert.False(s.Engine.Scenes.Find(Buttons + "/Rate")!.GetComponent<Button>()!.IsInteractable());

        s.Tap(Stars + "/Star5");
        Assert.Equal(5, review.Rating);
        s.Tap(Buttons + "/Rate");
        Assert.Equal(review.ReviewPage, s.Engine.Device.LastOpenedUrl);
        Assert.StartsWith("https://", review.ReviewPage);
        Assert.Equal(review.ThanksTitle, review.Title!.Value);

        // The thanks message stays for ThanksSeconds and then closes by itself, which also gives
        // input back to the game.
        s.Seconds(review.ThanksSeconds + 0.1f);
        Assert.False(review.Showing);
        Assert.False(s.Engine.Input.GameInputHeld);
        Assert.False(log.Has("Error"));
    }

    [Fact]
    public void A_request_while_a_review_is_on_screen_prints_Error_and_changes_nothing_else()
    {
        using var s = new PlaySession();
        var log = TimedLog.Attach(s.Engine);
        var review = s.Engine.FindObjectOfType<InGameReview>()!;
        AndroidReviewManager.Instance!.ReviewRequest();
        s.Step(2);
        // Two stars are chosen before the second request, so a dialog that reopened or reset
        // itself would lose the 2 checked below.
        s.Tap(Stars + "/Star2");

        AndroidReviewManager.Instance!.ReviewRequest();
        s.Step(2);
        Assert.Equal(1, log.Count("Error"));
        Assert.True(review.Showing);
        Assert.Equal(2, review.Rating);

        // A low rating opens nothing; "Not now" closes without a rating too.
        s.Tap(Buttons + "/Rate");
        Assert.Null(s.Engine.Device.LastOpenedUrl);
        s.Seconds(review.ThanksSeconds + 0.1f);
        AndroidReviewManager.Instance!.ReviewRequest();
        s.Step(2);
        s.Tap(Buttons + "/NotNow");
        Assert.False(review.Showing);
        // The count is still 1 from the refused request, so the request made after the dialog had
        // closed was accepted.
        Assert.Equal(1, log.Count("Error"));
    }
}
