using Canopy.Engine;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Content;

/// <summary>
/// The launch-time object of the advert layer: the ad wrapper on a root that it keeps across scenes, with the
/// house network and its adverts, local analytics and the review dialog under it. The launch scene builds it
/// each time it opens; the copies after the first remove themselves.
/// </summary>
public static class AdsSetup
{
    public const string RootName = "AdManager";

    public static AdManager Build(GameContent content)
    {
        var engine = Canopy.Engine.Engine.Current;
        var settings = content.Adverts;
        // Nothing of it wakes before all of it is made: a copy then removes itself before any part starts.
        engine.Loop.BeginBatch();
        try
        {
            var root = new GameObject(RootName);
            var ads = root.AddComponent<AdManager>();
            ads.noxAdIDs = settings.adUnits;

            var houseObject = new GameObject("Network", root.Transform);
            var house = settings.house;
            var network = houseObject.AddComponent<HouseAdNetwork>();
            network.NetworkName = house.networkName;
            network.PlatformName = house.platformName;
            network.Fill = HouseAdFill.For(engine);
            network.InitializeSeconds = house.initializeSeconds;
            network.FullscreenLoadSeconds = house.fullscreenLoadSeconds;
            network.ViewLoadSeconds = house.viewLoadSeconds;
            network.InterstitialCloseAfterSeconds = house.interstitialCloseAfterSeconds;
            network.RewardedSeconds = house.rewardedSeconds;
            network.ViewRefreshSeconds = house.viewRefreshSeconds;
            network.Creatives = HouseCreatives.Build(content);
            network.OpenInGame = Canopy.Game.Store.StoreAdvertLinks.Open;
            HouseAdViews.Build(root.Transform, network);
            ads.sdk = network;

            var analyticsObject = new GameObject("Analytics", root.Transform);
            var analytics = analyticsObject.AddComponent<LocalAnalytics>();
            analytics.Recording = settings.analytics.recording;
            analytics.FileName = settings.analytics.fileName;
            analytics.MaxFileBytes = settings.analytics.maxFileBytes;
            analytics.KeptFiles = settings.analytics.keptFiles;
            analyticsObject.AddComponent<LumoInitilize>().analytics = analytics;
            ads.analytics = analytics;

            var review = ReviewDialog.Build(root.Transform, settings.links.studioPage);
            root.AddComponent<AndroidReviewManager>().CreateReviewManager = () => review;
            return ads;
        }
        finally { engine.Loop.EndBatch(); }
    }
}
