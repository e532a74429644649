using Canopy.Game.Core;

namespace Canopy.Game.Cultivation;

/// <summary>What a press of the action button will do, as the interaction ray found it this frame.</summary>
public enum ActionOffer
{
    /// <summary>The button is hidden, or a tap does nothing now.</summary>
    None,
    PlacePot,
    Plant,
    Water,
    Feed,
    /// <summary>The tutorial's plant takes its booster through a long press only.</summary>
    HoldToFeed,
    Cut,
    /// <summary>The pot holds all the water it can; a tap only says so.</summary>
    Full,
    Serve,
    Laptop,
}

/// <summary>The short word the action button shows for each offer; hint texts that name the button's actions read them here.</summary>
public static class ActionOffers
{
    private static readonly string[] Words = { "", "Place pot", "Plant", "Water", "Feed", "Hold to feed", "Cut", "Full", "Serve", "Open laptop" };

    public static string Word(ActionOffer offer) => (uint)offer < (uint)Words.Length ? Words[(int)offer] : "";

    /// <summary>What a press on <paramref name="pot"/> does next; <paramref name="longPress"/> is set when only a long press feeds it.</summary>
    public static ActionOffer ForPot(IntrectionScript pot, bool longPress) => UIManager.NextCare(pot) switch
    {
        PotCareStep.Cut => ActionOffer.Cut,
        PotCareStep.Plant => ActionOffer.Plant,
        PotCareStep.Water or PotCareStep.MoreWater => ActionOffer.Water,
        PotCareStep.Feed => ActionOffer.Feed,
        PotCareStep.EnoughWater => ActionOffer.Full,
        _ => longPress ? ActionOffer.HoldToFeed : ActionOffer.None,
    };
}
