namespace Canopy.Game.Cultivation;

/// <summary>What a tap on a pot does next; the tap itself and the action button's prompt both read it.</summary>
public enum PotCareStep
{
    /// <summary>Nothing on a tap (the tutorial's fed-by-hold plant, a pot between stages).</summary>
    None,
    /// <summary>The grown plant is cut.</summary>
    Cut,
    /// <summary>The seed picker opens for the empty pot.</summary>
    Plant,
    /// <summary>A bottle the strain still needs is poured.</summary>
    Water,
    /// <summary>The booster picker opens.</summary>
    Feed,
    /// <summary>Water beyond the strain's bottles tops the pot up.</summary>
    MoreWater,
    /// <summary>The pot is full: it says so and takes nothing.</summary>
    EnoughWater,
}
