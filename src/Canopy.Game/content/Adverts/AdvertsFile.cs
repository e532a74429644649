/*
 * Holds what content/adverts.json says about adverts, analytics, links and promoted games, and
 * checks it before it is used. AdsSetup copies the house and analytics values onto the launch-time
 * components, AdPacingSetup takes the pacing, and CrossPromotionPanel turns the promoted games
 * into its card. Problem compares the house adverts with the item tables of the GameContent it is
 * given, so those tables must be loaded before it is called. Initial property values stand until
 * something sets them.
 */
using Canopy.Game.Monetisation;

namespace Canopy.Game.Content;

/// <summary>content/adverts.json: the ad units, the house network, analytics, web addresses, the promoted games and the house adverts.</summary>
public sealed class AdvertsFile
{
    public NoxAdIDs adUnits { get; set; } = new();
    public HouseNetworkData house { get; set; } = new();
    public AdPacingData pacing { get; set; } = new();
    public AnalyticsData analytics { get; set; } = new();
    public WebLinksData links { get; set; } = new();
    public PromotedGameData[] promotedGames { get; set; } = Array.Empty<PromotedGameData>();
    public CreativeData[] creatives { get; set; } = Array.Empty<CreativeData>();

    /// <summary>The kinds a house advert may promote, as the file spells them.</summary>
    public static readonly string[] CreativeKinds = { "strain", "pot", "booster", "growUpgrade", "shopItem", "game" };

    /// <summary>The first rule the file breaks (measured against the other tables), or null.</summary>
    internal string? Problem(GameContent content)
    {
        // A null adUnits, a null or empty platformBasedIDs and a null first entry are all refused
        // here.
        if (adUnits?.platformBasedIDs is not { Length: > 0 } ids || ids[0] == null) return "adverts.json needs at least one platformBasedIDs entry";
        // The comparisons are negated so that NaN fails too: NaN >= 0 is false, so its negation
        // reports the problem, whereas a plain "less than 0" test would let NaN through.
        if (house == null || !(house.fullscreenLoadSeconds >= 0) || !(house.viewLoadSeconds >= 0) || !(house.initializeSeconds >= 0)
            || !(house.interstitialCloseAfterSeconds >= 0) || !(house.rewardedSeconds > 0) || !(house.viewRefreshSeconds >= 0))
            return "adverts.json needs house times of 0 or more seconds (a rewarded advert longer than 0)";
        // These are whole seconds: a timeForAd of 1 passes and 0 fails, while a timeForEventAd of
        // 0 is allowed.
        if (pacing == null || pacing.timeForAd < 1 || pacing.timeForEventAd < 0)
            return "adverts.json needs a pacing timeForAd of 1 s or more and a timeForEventAd of 0 s or more";
        if (analytics == null || string.IsNullOrWhiteSpace(analytics.fileName) || analytics.maxFileBytes < 1024 || analytics.keptFiles < 0)
            return "adverts.json needs an analytics file name, at least 1024 bytes a file and 0 or more kept files";
        // An empty list is valid, since AdPacingSetup then leaves the card out. Null must be
        // caught here, because the loop below and the "game" kind further down both read the
        // length.
        if (promotedGames == null) return "adverts.json needs promotedGames";
        for (int i = 0; i < promotedGames.Length; i++)
        {
            var g = promotedGames[i];
            if (g == null || string.IsNullOrWhiteSpace(g.shortName) || string.IsNullOrWhiteSpace(g.title)) return $"promoted game {i} needs a short name and a title";
            if (g.icon == null) return $"promoted game {i} needs an icon";
            // Earlier entries have already passed the null test, so their names can be read. Short
            // names must differ because IconSprite builds the sprite name from them, and two equal
            // ones would share a picture.
            for (int j = 0; j < i; j++) if (promotedGames[j].shortName == g.shortName) return $"promoted games {j} and {i} share the short name '{g.shortName}'";
        }
        // At least one is required here, unlike the promoted games.
        if (creatives is not { Length: > 0 }) return "adverts.json needs at least one house advert";
        for (int i = 0; i < creatives.Length; i++)
        {
            var c = creatives[i];
            if (c == null) return $"house advert {i} is empty";
            // Gives the number of ids the kind accepts. An item counts only if it has a price as
            // well, so 6 items with 5 prices accept ids 0 to 4. A new kind needs an arm here and
            // an entry in CreativeKinds, which the error message lists.
            int count = c.kind switch
            {
                "strain" => content.Strains.Length,
                "pot" => content.Pots.Length,
                "booster" => content.Boosters.Length,
                "growUpgrade" => Math.Min(content.Items.growItems.Length, content.Items.growItemsPrices.Length),
                "shopItem" => Math.Min(content.Items.shopItems.Length, content.Items.shopItemsPrices.Length),
                "game" => promotedGames.Length,
                _ => -1,
            };
            // Only an unknown kind gives -1. A known kind with an empty table gives 0 and fails
            // the range test below instead.
            if (count < 0) return $"house advert {i} has the kind '{c.kind}'; it must be one of {string.Join(", ", CreativeKinds)}";
            if (c.id < 0 || c.id >= count) return $"house advert {i} ({c.kind}) names item {c.id}; its table has {count}";
            if (string.IsNullOrWhiteSpace(c.headline) || string.IsNullOrWhiteSpace(c.cta)) return $"house advert {i} needs a headline and a call to action";
        }
        return null;
    }
}

public sealed class HouseNetworkData
{
    public string networkName { get; set; } = "Canopy House";
    /// <summary>The mediation platform's name, reported as "ad_platform".</summary>
    public string platformName { get; set; } = "Canopy House Ads";
    public float initializeSeconds { get; set; } = 0.25f;
    public float fullscreenLoadSeconds { get; set; } = 1.5f;
    public float viewLoadSeconds { get; set; } = 0.8f;
    public float interstitialCloseAfterSeconds { get; set; } = 5f;
    public float rewardedSeconds { get; set; } = 5f;
    public float viewRefreshSeconds { get; set; } = 30f;
}

/// <summary>When interstitials come: every <see cref="timeForAd"/> s of play, and after a game event no sooner than
/// <see cref="timeForEventAd"/> s after the last one.</summary>
public sealed class AdPacingData
{
    public bool isTimeBaseAd { get; set; } = true;
    public int timeForAd { get; set; } = 180;
    public int timeForEventAd { get; set; } = 60;
}

public sealed class AnalyticsData
{
    public bool recording { get; set; } = true;
    public string fileName { get; set; } = "analytics.jsonl";
    /// <summary>
    /// 262,144 bytes; Problem refuses anything under 1024.
    /// </summary>
    public long maxFileBytes { get; set; } = 256 * 1024;
    public int keptFiles { get; set; } = 2;
}

public sealed class WebLinksData
{
    public string privacyPolicy { get; set; } = "";
    public string studioPage { get; set; } = "";
}

public sealed class PromotedGameData
{
    public string shortName { get; set; } = "";
    public string title { get; set; } = "";
    public string pitch { get; set; } = "";
    public string bundleId { get; set; } = "";
    public string link { get; set; } = "";
    public GameIconData icon { get; set; } = new();

    /// <summary>The sprite name of the game's icon.</summary>
    public string Sprite => IconSprite(shortName);

    /// <summary>
    /// For example, the short name "abc" gives "promo-abc".
    /// </summary>
    public static string IconSprite(string shortName) => "promo-" + shortName;
}

/// <summary>A promoted game's icon: a motif drawn in the game's style, in the game's own colours.</summary>
public sealed class GameIconData
{
    /// <summary>"cup", "parcel" or "fish".</summary>
    public string motif { get; set; } = "";
    public string background { get; set; } = "#444444";
    public string main { get; set; } = "#FFFFFF";
    public string accent { get; set; } = "#FFC83D";
}

/// <summary>
/// One house advert. The kind picks a table and id is a zero-based index into it, so reordering a
/// table changes what the advert promotes. Headline and cta must have text; body, picture and color
/// are not required by Problem.
/// </summary>
public sealed class CreativeData
{
    public string kind { get; set; } = "";
    public int id { get; set; }
    public string headline { get; set; } = "";
    public string body { get; set; } = "";
    public string cta { get; set; } = "";
    public string? picture { get; set; }
    public string? color { get; set; }
}
