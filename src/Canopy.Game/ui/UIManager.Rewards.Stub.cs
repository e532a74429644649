using Canopy.Engine;

namespace Canopy.Game.Core;

// Stand-in for the advert retry event until the advert rewards land. Replace this file with the real one.
public partial class UIManager
{
    /// <summary>Raised when a rewarded advert is retried; whoever offers a reward replaces its listeners.</summary>
    public UiEvent OnRetryRewardEvent = new();
}
