using Canopy.Engine;

namespace Canopy.Game.Platform;

/// <summary>What a house advert promotes: something sold inside the game, or one of the studio's other games.</summary>
public enum HouseCreativeKind { Strain, Pot, Booster, GrowUpgrade, ShopItem, Game }

/// <summary>
/// One advert of the house inventory, its texts already filled in from the content when the network is set up,
/// so showing it builds no strings.
/// </summary>
public sealed class HouseCreative
{
    /// <summary>Stable name of the advert ("strain-2", "game-bramblecup"), reported as the creative id.</summary>
    public string Id = "";
    public HouseCreativeKind Kind;
    /// <summary>The promoted thing's index in its table (strain id, pot kind, booster id, item id, game index).</summary>
    public int ItemId;
    public string Headline = "";
    public string Body = "";
    public string CallToAction = "";
    /// <summary>The picture's sprite name.</summary>
    public string Picture = "";
    /// <summary>The promoted thing's own colour; the advert is drawn in shades of it.</summary>
    public Color Accent = Color.White;
    /// <summary>The web page a promoted game's advert opens; null for things inside the game.</summary>
    public string? Link;

    public bool IsGame => Kind == HouseCreativeKind.Game;

    public override string ToString() => Id;
}
