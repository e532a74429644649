using System.Collections;
using Canopy.Game.Core;
using Canopy.Engine;
using Canopy.Game.Platform;

namespace Canopy.Game.Monetisation;

/// <summary>
/// Asks the store's review API for a review: a new review manager for each request asks for a review flow and,
/// when one comes, launches it. What the player does there is not observed. A failed request prints "Error".
/// </summary>
public sealed class AndroidReviewManager : Singleton<AndroidReviewManager>
{
    /// <summary>The review API's manager of the running request.</summary>
    public IReviewService? _reviewManager;
    /// <summary>Makes a review manager (set in the scene).</summary>
    public Func<IReviewService?>? CreateReviewManager;

    public void ReviewRequest() => StartRoutine(RequestReview());

    private IEnumerator RequestReview()
    {
        Debug.Log("Review Manager");
        var manager = _reviewManager = CreateReviewManager?.Invoke();
        if (manager == null)
        {
            Debug.Log("Error");
            yield break;
        }
        manager.RequestReviewFlow(result =>
        {
            if (!result.IsSuccessful)
            {
                Debug.Log("Error");
                return;
            }
            manager.LaunchReviewFlow(result.Info);
        });
        yield return null;
    }
}
