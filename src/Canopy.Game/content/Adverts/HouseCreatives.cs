/*
 * Turns the rows of the adverts table into finished creatives, in row order. For each row, Build
 * uses row.kind to pick a content table and row.id to pick the entry in it, and collects that
 * entry's texts in a dictionary. Fill then puts those texts into the headline and body. The row's
 * own picture and colour are applied after the table's, so they win. Since row.id is a position in
 * tables such as the strains, reordering such a table changes what an advert promotes.
 */
using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Platform;

namespace Canopy.Game.Content;

/// <summary>
/// The house inventory made from adverts.json: each advert's texts filled in with the promoted thing's name,
/// prices and numbers from its own table, its colour and picture from there too, so a renamed strain or a
/// new price shows in the adverts without touching them.
/// </summary>
public static class HouseCreatives
{
    public static HouseCreative[] Build(GameContent content)
    {
        var rows = content.Adverts.creatives;
        var list = new List<HouseCreative>(rows.Length);
        // One dictionary serves all rows and is cleared at the start of each pass, so a strain's
        // "yield" cannot turn up in the next row's text. Keys compare ordinally, so "{Price}" does
        // not match "price".
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in rows)
        {
            values.Clear();
            var c = new HouseCreative { ItemId = row.id, CallToAction = row.cta };
            switch (row.kind)
            {
                case "strain":
                {
                    var s = content.Strains[row.id];
                    c.Kind = HouseCreativeKind.Strain;
                    c.Accent = Catalog.ParseColor(s.color);
                    // Named from the same strain position that Catalog.Fill uses, so the advert
                    // and the strain's catalog entry show the same bud.
                    c.Picture = Catalog.BudSprite(row.id);
                    values["name"] = s.itemName;
                    values["price"] = Number(s.seedPrice);
                    values["fairPrice"] = Number(s.fairPrice);
                    values["growthMinutes"] = Number(s.growthMinutes);
                    values["yield"] = Number(s.Yield);
                    break;
                }
                case "pot":
                {
                    var p = content.Pots[row.id];
                    c.Kind = HouseCreativeKind.Pot;
                    c.Accent = Catalog.ParseColor(p.color);
                    c.Picture = "pot" + Number(row.id);
                    values["name"] = p.name;
                    values["price"] = Number(p.price);
                    values["sessions"] = Number(p.PotGrowingSession);
                    break;
                }
                case "booster":
                {
                    var b = content.Boosters[row.id];
                    c.Kind = HouseCreativeKind.Booster;
                    // A booster sets no accent here, so only row.color below can give it one.
                    c.Picture = "booster" + Number(row.id);
                    values["name"] = b.Name;
                    values["price"] = Number(b.price);
                    values["boost"] = Number(b.SpeedBoost);
                    break;
                }
                case "growUpgrade":
                {
                    var u = content.Items.growItems[row.id];
                    c.Kind = HouseCreativeKind.GrowUpgrade;
                    c.Accent = Catalog.ParseColor(u.color);
                    c.Picture = Catalog.GrowItemSprite(row.id);
                    values["name"] = u.name;
                    // Prices sit in a list of their own beside the items; both are read with the
                    // same index and must keep the same order.
                    values["price"] = Number(content.Items.growItemsPrices[row.id]);
                    break;
                }
                case "shopItem":
                {
                    var u = content.Items.shopItems[row.id];
                    c.Kind = HouseCreativeKind.ShopItem;
                    c.Accent = Catalog.ParseColor(u.color);
                    c.Picture = Catalog.ShopItemSprite(row.id);
                    values["name"] = u.name;
                    values["price"] = Number(content.Items.shopItemsPrices[row.id]);
                    break;
                }
                case "game":
                {
                    var g = content.Adverts.promotedGames[row.id];
                    c.Kind = HouseCreativeKind.Game;
                    c.Accent = Catalog.ParseColor(g.icon.background);
                    c.Picture = g.Sprite;
                    c.Link = g.link;
                    // A game's texts may use either "{name}" or "{title}"; both give the title.
                    values["name"] = values["title"] = g.title;
                    values["pitch"] = g.pitch;
                    break;
                }
            }
            // These overrides must follow the switch, or the table's values would replace them.
            // Only null means "not set": an empty picture string still replaces the table's
            // picture.
            if (row.picture != null) c.Picture = row.picture;
            if (row.color != null) c.Accent = Catalog.ParseColor(row.color);
            // A strain row with id 3 becomes "strain-3". A game uses its short name instead of its
            // position, so its Id survives a reordering of the games. Two rows that promote the
            // same thing share one Id.
            c.Id = c.IsGame ? "game-" + content.Adverts.promotedGames[row.id].shortName : row.kind + "-" + Number(row.id);
            c.Headline = Fill(row.headline, values);
            c.Body = Fill(row.body, values);
            list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>Replaces each "{key}" of <paramref name="text"/> by its value; unknown keys stay as written.</summary>
    public static string Fill(string text, IReadOnlyDictionary<string, string> values)
    {
        // Text without a brace is returned as it is, and null becomes an empty string, so callers
        // never get null.
        if (string.IsNullOrEmpty(text) || text.IndexOf('{') < 0) return text ?? "";
        var sb = new System.Text.StringBuilder(text.Length + 16);
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            // The closing brace is searched for only after the opening one. If either is missing,
            // the rest is copied unchanged and the loop ends, so "Only {price" stays as written.
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0) { sb.Append(text, i, text.Length - i); break; }
            sb.Append(text, i, open - i);
            // With "Now {price}!" and price "5", open is 4 and close is 10. "Now " is copied, the
            // key is the 5 characters between the braces, and i moves to 11. The next pass finds
            // no brace and appends "!", giving "Now 5!".
            var key = text.Substring(open + 1, close - open - 1);
            // The value goes straight to the output and is not scanned again, so braces inside a
            // name are not expanded.
            if (values.TryGetValue(key, out var v)) sb.Append(v);
            else sb.Append(text, open, close - open + 1);
            i = close + 1;
        }
        return sb.ToString();
    }

    /// <summary>
    /// Gives at most two decimals and no trailing zeros: 12 is "12", 2.5 is "2.5", 0.333 is "0.33".
    /// The invariant culture keeps the decimal point the same on every device; picture names and
    /// Ids are built with it too.
    /// </summary>
    private static string Number(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
