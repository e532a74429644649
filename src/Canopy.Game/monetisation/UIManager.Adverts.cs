using System.Collections;
using Canopy.Engine;

namespace Canopy.Game.Core;

// The HUD's advert-loading overlay: it covers the HUD from the moment the game asks for a full-window advert
// until that advert is on screen, so a second tap cannot ask again meanwhile; whatever happens, it goes after
// 3 s, counted in real time, so an advert that never comes cannot leave a paused game covered.
public partial class UIManager
{
    /// <summary>The longest the advert-loading overlay stays.</summary>
    public const float AdLoadingOverlaySeconds = 3f;

    private static readonly WaitForRealSeconds adLoadingWait = new(AdLoadingOverlaySeconds);
    private Routine? adLoadingOff;

    /// <summary>Shows the advert-loading overlay and schedules its end.</summary>
    public void ShowAdsLoading()
    {
        if (LoadingAd == null) return;
        LoadingAd.SetActive(true);
        CallAdsLoadingOff();
    }

    /// <summary>Hides the advert-loading overlay 3 s from now (a pending hide starts again).</summary>
    public void CallAdsLoadingOff()
    {
        StopRoutine(adLoadingOff);
        adLoadingOff = StartRoutine(AdsLoadingOffLater());
    }

    private IEnumerator AdsLoadingOffLater()
    {
        yield return adLoadingWait;
        adLoadingOff = null;
        delayAdsLodingOff();
    }

    /// <summary>Hides the advert-loading overlay now.</summary>
    public void delayAdsLodingOff()
    {
        StopRoutine(adLoadingOff);
        adLoadingOff = null;
        LoadingAd?.SetActive(false);
    }
}
