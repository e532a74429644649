/*
 * Builds the list of sprites for the UI, pairing a name, a native size and an atlas cell size with
 * a delegate that draws the picture on an IconPen. Build only collects those delegates; the
 * drawing happens when a caller runs one, so what a delegate captures has to stay valid until
 * then. The drawing methods paint from back to front on the 100-unit board, mostly combining Shape
 * distance functions first and handing them to the pen afterwards. Colours come from the shared
 * static palette or, for strains, pots, boosters and shop items, from the IconPalette passed to
 * Build.
 */
using System.Numerics;
using static Canopy.Desktop.UI.Shape;

namespace Canopy.Desktop.UI;

/// <summary>One procedural sprite: its name, the size <c>SetNativeSize()</c> gives it, its atlas cell and its drawing.</summary>
public sealed record IconEntry(string Name, Vector2 NativeSize, int CellSize, Action<IconPen> Draw);

/// <summary>
/// The drawings of every sprite the game names. All are designed on a 100 × 100 board (y down) with
/// the same ink outline, shading and shadow, so the set reads as one family.
/// </summary>
public static class IconArt
{
    // Palette shared by the whole set.
    private static readonly Vector4 White = IconPen.Rgb(0xFAF8FF);
    private static readonly Vector4 Paper = IconPen.Rgb(0xFFF4DD);
    private static readonly Vector4 Red = IconPen.Rgb(0xFF5A5F);
    private static readonly Vector4 Orange = IconPen.Rgb(0xFF9F43);
    private static readonly Vector4 Gold = IconPen.Rgb(0xFFC83D);
    private static readonly Vector4 GoldDark = IconPen.Rgb(0xE8982A);
    private static readonly Vector4 Yellow = IconPen.Rgb(0xFFDD3C);
    private static readonly Vector4 Green = IconPen.Rgb(0x5CC96B);
    private static readonly Vector4 GreenDark = IconPen.Rgb(0x3E9E55);
    /// <summary>
    /// Bud and LeafShape start from this green and mix in the strain's colour by only 0.2 and 0.3,
    /// so foliage stays recognisably green whatever the strain looks like.
    /// </summary>
    private static readonly Vector4 Leaf = IconPen.Rgb(0x4DB85C);
    private static readonly Vector4 Blue = IconPen.Rgb(0x3FA7F5);
    private static readonly Vector4 Sky = IconPen.Rgb(0x8FD6FF);
    private static readonly Vector4 Purple = IconPen.Rgb(0x8B6CFF);
    private static readonly Vector4 Pink = IconPen.Rgb(0xFF6FB5);
    private static readonly Vector4 Teal = IconPen.Rgb(0x2EC4B6);
    /// <summary>
    /// Also colours the generic "Pot" sprite when the palette lists no pots.
    /// </summary>
    private static readonly Vector4 Grey = IconPen.Rgb(0xC3C7D6);
    private static readonly Vector4 Steel = IconPen.Rgb(0x9AA4B5);
    private static readonly Vector4 Slate = IconPen.Rgb(0x4A4E63);
    private static readonly Vector4 Night = IconPen.Rgb(0x33294F);
    private static readonly Vector4 Skin = IconPen.Rgb(0xFFD3B0);
    private static readonly Vector4 Wood = IconPen.Rgb(0xD08B55);
    private static readonly Vector4 WoodDark = IconPen.Rgb(0x9C6038);
    private static readonly Vector4 Brown = IconPen.Rgb(0x8A5A3C);
    private static readonly Vector4 Glass = IconPen.Rgb(0xDDF2FF);

    /// <summary>The generic bud and leaf, which belong to no strain, and the pots on the shelf picture.</summary>
    private static readonly Vector4 GenericBud = IconPen.Rgb(0x52BE5A);
    private static readonly Vector4 Terracotta = IconPen.Rgb(0xD9774B);

    /// <summary>Every sprite, the per-kind ones (strains, pots, boosters) in <paramref name="palette"/>'s names and colours.</summary>
    public static List<IconEntry> Build(IconPalette palette)
    {
        var list = new List<IconEntry>();
        // Sprites are square at their native size. The cell size is separate from it and defaults
        // to 128; the larger controls, glows and name plates ask for 256. Names are not checked
        // for duplicates here, so a new entry needs a name of its own.
        void Add(string name, float native, Action<IconPen> draw, int cell = 128) => list.Add(new IconEntry(name, new Vector2(native, native), cell, draw));

        // Counters.
        Add("Cash", 64, Cash);
        Add("Gold", 64, GoldStack);
        Add("Energy", 64, Energy);
        Add("RP", 64, Rp);
        Add("Level", 64, Level);
        Add("Star", 64, StarIcon);

        // Button glyphs (white so a tint colours them; the ink edge stays dark).
        Add("Pause", 64, p => p.Body(Box(26, 20, 44, 80, 6), White).Body(Box(56, 20, 74, 80, 6), White));
        Add("Play", 64, p => p.Body(RoundPolygon(5, 34, 22, 78, 50, 34, 78), White));
        Add("Arrow", 64, p => p.Body(Union(Box(12, 40, 56, 60, 4), RoundPolygon(3, 50, 18, 86, 50, 50, 82)), White));
        Add("Back", 64, p => p.Body(Path(16, 62, 18, 32, 50, 62, 82), White));
        Add("Plus", 64, p => p.Body(Union(Box(40, 14, 60, 86, 6), Box(14, 40, 86, 60, 6)), White));
        Add("Minus", 64, p => p.Body(Box(14, 40, 86, 60, 6), White));
        Add("Cross", 64, p => p.Body(Union(Line(24, 24, 76, 76, 17), Line(76, 24, 24, 76, 17)), White));
        Add("Home", 64, Home);
        Add("Settings", 64, Settings);
        Add("Keyboard", 64, Keyboard);
        Add("Mouse", 64, Mouse);
        Add("Monitor", 64, Monitor);
        Add("Gamepad", 64, Gamepad);
        Add("Exit", 64, Exit);
        Add("SoundOn", 64, p => Speaker(p, false));
        Add("SoundOff", 64, p => Speaker(p, true));
        Add("MusicOn", 64, p => Note(p, false));
        Add("MusicOff", 64, p => Note(p, true));
        Add("Close", 72, p => p.Body(Circle(50, 50, 40), Red).Body(Union(Line(36, 36, 64, 64, 11), Line(64, 36, 36, 64, 11)), White, false));
        Add("Check", 64, p => p.Body(Path(17, 20, 52, 41, 73, 80, 28), Green));
        Add("Info", 64, p => p.Body(Circle(50, 50, 40), Blue).Body(Union(Circle(50, 29, 7), Box(43, 42, 57, 76, 4)), White, false));
        Add("Lock", 64, Lock);
        Add("Clock", 64, Clock);
        // The arc runs from -90 to 180 degrees, which is 270 of 360, so a quarter of the ring
        // stays open and a turn of the picture can be seen.
        Add("Spinner", 64, p => { p.Shadow = false; p.Body(Arc(50, 50, 34, 12, -90, 180), White); });

        // Places and things.
        Add("Store", 64, Cart);
        Add("Shop", 64, Storefront);
        Add("Advert", 64, p => Tv(p, 1f));
        Add("NoAds", 64, NoAds);
        Add("Gift", 64, Gift);
        Add("Hand", 120, Hand);
        Add("Scissors", 64, Scissors);
        Add("Water", 64, Drop);
        Add("Bottle", 64, p => BottleShape(p, 0, 1f));
        Add("Laptop", 64, Laptop);
        Add("Tablet", 64, Tablet);
        Add("Chat", 64, Chat);
        Add("Customer", 64, Person);
        Add("Shelf", 64, Shelf);
        Add("Marker", 80, Marker);
        Add("Prism", 40, Prism);
        Add("Cigarette", 64, Cigarette);
        Add("NoWifi", 64, NoWifi);
        Add("MoreGames", 64, MoreGames);
        Add("Privacy", 64, Privacy);
        // Turns off the same three pen switches as Plain, because Footprint itself leaves them
        // alone. FootprintLit calls Plain on its own, so its entry needs no wrapper.
        Add("footprint", 48, p => { p.Outline = false; p.Shadow = false; p.Shading = false; Footprint(p); });
        Add("footprint_lit", 48, FootprintLit);
        Add("shop_closed", 96, p => OpenSign(p, "CLOSED", Red));
        Add("shop_open", 96, p => OpenSign(p, "OPEN", Green));

        // Controls and plain shapes for tinting.
        Add("JoystickBase", 260, JoystickBase, 256);
        Add("JoystickKnob", 110, JoystickKnob, 256);
        Add("Crosshair", 40, Crosshair);
        Add("Circle", 100, p => Plain(p).Flat(Circle(50, 50, 49.5f), IconPen.Rgb(0xFFFFFF)), 256);
        Add("Glow", 160, p => Plain(p).Soft(Circle(50, 50, 49), IconPen.Rgb(0xFFFFFF), 46), 256);
        // The box overshoots the board by one unit on each side, which puts its edges outside the
        // picture and leaves the board itself solid white up to its border.
        Add("White", 32, p => Plain(p).Flat(Box(-1, -1, 101, 101), IconPen.Rgb(0xFFFFFF)));

        // Catalogue items with per-kind looks.
        Add("Seed", 64, p => SeedPacket(p, IconPen.Rgb(0xD9B98A)));
        var pots = palette.Pots;
        var boosters = palette.Boosters;
        // The count is tested when the icon is drawn, so an empty palette falls back to Grey
        // instead of failing on index 0. The booster below does the same with Green.
        Add("Pot", 64, p => PotShape(p, 0, pots.Count > 0 ? pots[0] : Grey));
        Add("Booster", 64, p => Flask(p, boosters.Count > 0 ? boosters[0] : Green));
        Add("Bud", 100, p => Bud(p, GenericBud));
        Add("Leaf", 64, p => LeafShape(p, GenericBud));
        // The strain's index becomes the suffix of its sprite names, so the third strain owns
        // "Bud2", "Leaf2", "Seed2" and so on. Reordering the palette's strains therefore changes
        // which picture a given name shows.
        for (int i = 0; i < palette.Strains.Count; i++)
        {
            int k = i;
            // These locals are declared inside the loop body, so each turn has its own copies and
            // the delegates below keep the colour and plate of their own strain.
            var (name, color) = palette.Strains[k];
            // The name plate is in capitals, a word a line.
            string plate = name.ToUpperInvariant();
            // The invariant culture keeps the digits the same under any system locale; a name
            // formatted otherwise could fail to match a lookup.
            string id = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Add("Bud" + id, 100, p => Bud(p, color));
            Add("BudSmall" + id, 48, p => Bud(p, color));
            Add("BudGray" + id, 100, p => Bud(p, Desaturate(color)));
            // The badge has to come after the bud, since later shapes cover earlier ones. The
            // unlock picture below reverses this: its burst comes first and stays behind the bud.
            Add("BudVideo" + id, 100, p => { Bud(p, color); VideoBadge(p); });
            Add("BudUnlock" + id, 140, p => { Burst(p); Bud(p, color); }, 256);
            Add("Leaf" + id, 64, p => LeafShape(p, color));
            Add("Seed" + id, 64, p => SeedPacket(p, color));
            Add("strainname" + id, 160, p => StrainName(p, plate, color), 256);
        }
        // The upgrades shop's pictures, by price entry and by shop item id, each in its row's colour.
        for (int i = 0; i < palette.GrowItems.Count; i++)
        {
            // The copy matters because the delegate runs after the loop has ended. A C# for loop
            // shares one variable between its turns, so capturing i directly would give each
            // picture the final count instead of its own index.
            int k = i;
            var color = palette.GrowItems[k];
            Add("GrowItem" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), 100, p => GrowItemPicture(p, k, color));
        }
        for (int i = 0; i < palette.ShopItems.Count; i++)
        {
            int k = i;
            var color = palette.ShopItems[k];
            Add("ShopItem" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), 100, p => ShopItemPicture(p, k, color));
        }
        // Here the delegate captures the list and the index, not the colour: pots[k] is read at
        // drawing time. The list must therefore still hold that entry when the icon is drawn. The
        // booster loop below works the same way.
        for (int i = 0; i < pots.Count; i++) { int k = i; Add("Pot" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), 100, p => PotShape(p, k, pots[k])); }
        for (int i = 0; i < boosters.Count; i++) { int k = i; Add("Booster" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, p => Flask(p, boosters[k])); }
        // Two bottles at 0.8 size, shifted to the left and right of the middle; the second one is
        // drawn over the first where they meet.
        Add("Water0", 64, p => { BottleShape(p, -14, 0.8f); BottleShape(p, 14, 0.8f); });
        Add("Water1", 64, WaterPack);
        Add("Water2", 64, Jug);
        Add("Water3", 64, WateringCan);
        Add("RollingPaper", 64, RollingPaper);
        Add("Lighter", 64, Lighter);
        Add("Grinder", 64, Grinder);
        Add("GlassPipe", 64, GlassPipe);
        Add("WaterPipe", 64, WaterPipe);
        // The promoted games' icons come ready made as entries and go in last, so their names
        // share one list with the names added above.
        list.AddRange(PromotedGameArt.Build(palette.Games));
        return list;
    }

    /// <summary>Other names the game may use for the same pictures.</summary>
    public static readonly (string Alias, string Name)[] Aliases =
    {
        ("Coin", "Gold"), ("Money", "Cash"), ("Lightning", "Energy"), ("Gem", "Prism"), ("Pin", "Marker"),
        ("Cart", "Store"), ("Tick", "Check"), ("Person", "Customer"), ("Drop", "Water"), ("Flask", "Booster"),
        ("Sound", "SoundOn"), ("Music", "MusicOn"), ("TV", "Advert"),
        ("Ad", "Advert"), ("Rate", "Star"), ("Pointer", "Hand"), ("Badge", "RP"), ("Timer", "Clock"),
        ("Joystick", "JoystickBase"), ("Handle", "JoystickKnob"), ("X", "Cross"),
    };

    /// <summary>
    /// Switches off outline, shadow and shading on the pen it is given and returns that same pen,
    /// so the call can open a chain. The change is not undone here: it also applies to whatever is
    /// drawn with the pen afterwards.
    /// </summary>
    private static IconPen Plain(IconPen p)
    {
        p.Outline = false;
        p.Shadow = false;
        p.Shading = false;
        return p;
    }

    /// <summary>
    /// Turns a colour into a pale grey for the "BudGray" sprites while keeping its alpha.
    /// </summary>
    private static Vector4 Desaturate(Vector4 c)
    {
        // The weights add up to 1, so for components in 0..1 the brightness is also in 0..1. The
        // next line squeezes it into 0.45..0.85, so dark strains do not go black nor bright ones
        // white. Pure red (1, 0, 0) gives 0.3, then 0.45 + 0.12 = 0.57, and the slight blue lift
        // makes its blue 0.587.
        float l = 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;
        l = 0.45f + l * 0.4f;
        return new Vector4(l, l, l * 1.03f, c.W);
    }

    // --- Counters -------------------------------------------------------------------------------------

    private static void Cash(IconPen p)
    {
        // The tilted note goes first so that the straight one covers most of it and only its edges
        // show as a second note behind.
        p.Body(BoxAt(53, 44, 38, 21, 5, -9), GreenDark);
        p.Body(BoxAt(47, 56, 38, 21, 5, 0), Green);
        p.Flat(Shell(BoxAt(47, 56, 31, 14, 3), 2.2f), IconPen.Lighter(Green, 0.45f));
        p.Flat(Circle(47, 56, 11), GreenDark);
        // The currency mark is an S-shaped path with an upright line through it, joined into one
        // shape so both take the same flat colour without a visible crossing.
        p.Flat(Union(Path(3.4f, 52, 50, 45, 49.5f, 42.5f, 52.5f, 45, 55.5f, 50, 57, 52, 60, 49.5f, 63, 42, 62.5f), Line(47, 46, 47, 66, 2.6f)), IconPen.Lighter(Green, 0.7f));
        p.Flat(Circle(22, 56, 3.5f), GreenDark).Flat(Circle(72, 56, 3.5f), GreenDark);
    }

    /// <summary>
    /// One lying coin: cx and top are the centre of its upper face, rx and ry that face's radii, h
    /// the thickness. The side is a box closed by an ellipse at the bottom; the upper face is
    /// painted last and hides the box's straight top edge.
    /// </summary>
    private static void Coin(IconPen p, float cx, float top, float rx, float ry, float h)
    {
        p.Body(Union(Box(cx - rx, top, cx + rx, top + h), Ellipse(cx, top + h, rx, ry)), GoldDark, false);
        // A box only 0.1 high is almost a line, so its shell gives a thin groove halfway down the
        // coin's side.
        p.Flat(Shell(Box(cx - rx, top + h * 0.5f, cx + rx, top + h * 0.5f + 0.1f), 1.6f), IconPen.Darker(GoldDark, 0.2f));
        p.Part(Ellipse(cx, top, rx, ry), Gold, false);
        p.Flat(Shell(Ellipse(cx, top, rx * 0.68f, ry * 0.62f), 2f), GoldDark);
    }

    private static void GoldStack(IconPen p)
    {
        // The stack is built from the bottom up, so each coin covers the back of the one below.
        // The faces are 12 units apart while a coin is 9 thick, which leaves a strip of the lower
        // face visible between them.
        Coin(p, 38, 70, 24, 9, 9);
        Coin(p, 38, 58, 24, 9, 9);
        Coin(p, 38, 46, 24, 9, 9);
        // The standing coin is two discs: the dark one of radius 25 shows around the gold one of
        // 20.5 as a rim 4.5 wide.
        p.Body(Circle(64, 54, 25), GoldDark);
        p.Body(Circle(64, 54, 20.5f), Gold);
        p.Flat(Grow(Star(64, 55, 12, 5.5f, 5), 1f), GoldDark);
        p.Gloss(Arc(64, 54, 15, 3.4f, 200, 250), 0.7f);
    }

    private static void Energy(IconPen p)
    {
        p.Body(RoundPolygon(2.5f, 58, 6, 22, 54, 46, 54, 36, 94, 80, 40, 55, 40, 70, 6), Yellow);
        p.Gloss(Line(55, 14, 38, 40, 4), 0.6f);
    }

    private static void Rp(IconPen p)
    {
        // Both ribbon tails are drawn before the twelve-sided rosette, which then covers their
        // upper ends.
        p.Body(RoundPolygon(2, 30, 58, 22, 92, 34, 86, 42, 94, 48, 64), Red);
        p.Body(RoundPolygon(2, 70, 58, 78, 92, 66, 86, 58, 94, 52, 64), Red);
        p.Body(RegularPolygon(50, 42, 34, 12, -90), Purple);
        p.Flat(Circle(50, 42, 25), IconPen.Darker(Purple, 0.15f));
        p.Part(Grow(Star(50, 43, 18, 8, 5), 1.2f), Gold, false);
    }

    private static void Level(IconPen p)
    {
        p.Body(RoundPolygon(4, 50, 8, 86, 28, 86, 70, 50, 92, 14, 70, 14, 28), Teal);
        p.Flat(RoundPolygon(3, 50, 18, 77, 33, 77, 65, 50, 81, 23, 65, 23, 33), IconPen.Darker(Teal, 0.18f));
        p.Body(Path(10, 32, 56, 50, 38, 68, 56), White, false);
        p.Body(Path(10, 32, 72, 50, 54, 68, 72), White, false);
    }

    private static void StarIcon(IconPen p)
    {
        p.Body(Grow(Star(50, 53, 42, 19, 5), 2.5f), Gold);
        p.Gloss(Line(38, 36, 46, 24, 4), 0.6f);
    }

    // --- Glyphs ---------------------------------------------------------------------------------------

    private static void Home(IconPen p)
    {
        // The chimney and the walls come before the roof: the roof's lower edge at y 48 hides the
        // top of the walls at 44, and its slope hides the foot of the chimney.
        p.Body(Box(64, 18, 74, 40, 2), Red);
        p.Body(Box(24, 44, 76, 86, 4), White);
        p.Body(RoundPolygon(3, 50, 12, 90, 48, 10, 48), Red);
        p.Detail(Box(42, 60, 58, 86, 3));
    }

    private static void Settings(IconPen p)
    {
        Sdf gear = Circle(50, 50, 30);
        // Each bar passes through the centre and sticks out on both sides, so four bars at 0, 45,
        // 90 and 135 degrees make eight teeth.
        for (int i = 0; i < 4; i++) gear = Union(gear, BoxAt(50, 50, 7.5f, 41, 2.5f, i * 45f));
        // The hole must be cut after the bars are joined on, because they run across the middle
        // and would fill it again.
        p.Body(Subtract(gear, Circle(50, 50, 12)), Grey);
        p.Flat(Shell(Circle(50, 50, 12), 2.2f), IconPen.Ink);
    }

    private static void Keyboard(IconPen p)
    {
        p.Body(Box(6, 26, 94, 76, 8), Slate);
        // The union needs a shape to start from, so the first key serves as the seed. The loops
        // then add two rows of seven keys, 11 units apart across and 12 down, the last ending at x
        // 88 inside the case.
        Sdf keys = Box(13, 33, 23, 43, 2);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 7; col++)
                keys = Union(keys, Box(13 + col * 11, 33 + row * 12, 22 + col * 11, 42 + row * 12, 2));
        p.Part(Union(keys, Box(24, 58, 76, 68, 2)), Grey, false);
    }

    private static void Mouse(IconPen p)
    {
        p.Body(Box(28, 14, 72, 86, 22), Grey);
        p.Flat(Box(48.5f, 16, 51.5f, 42, 1), Slate);
        p.Part(Box(44, 24, 56, 38, 6), Orange, false);
    }

    private static void Monitor(IconPen p)
    {
        p.Body(Box(8, 14, 92, 68, 6), Slate);
        p.Flat(Box(14, 20, 86, 62, 3), Sky);
        p.Part(Union(Polygon(14, 62, 40, 38, 56, 52, 68, 42, 86, 60, 86, 62), Circle(70, 30, 6)), White, false);
        p.Body(Union(Box(44, 68, 56, 80, 1), Box(30, 78, 70, 86, 4)), Grey);
    }

    private static void Gamepad(IconPen p)
    {
        p.Body(Union(Box(12, 30, 88, 68, 18), Circle(26, 66, 15), Circle(74, 66, 15)), Slate);
        p.Part(Union(Box(21, 45, 41, 53, 2), Box(27, 39, 35, 59, 2)), Grey, false);
        p.Part(Circle(70, 42, 5), Green, false).Part(Circle(79, 51, 5), Red, false);
        p.Part(Circle(61, 51, 5), Blue, false).Part(Circle(70, 60, 5), Yellow, false);
    }

    private static void Exit(IconPen p)
    {
        p.Body(Box(16, 12, 58, 88, 5), Wood);
        p.Flat(Box(22, 18, 52, 82, 3), WoodDark);
        p.Flat(Circle(46, 52, 3.5f), Gold);
        p.Body(Union(Box(54, 45, 80, 55, 3), RoundPolygon(2, 74, 32, 94, 50, 74, 68)), Green);
    }

    private static void Speaker(IconPen p, bool off)
    {
        // Cone and magnet are one shape in both states. When off, the cross takes the place of the
        // sound waves and the method returns before drawing them.
        p.Body(Union(Box(12, 36, 32, 64, 3), RoundPolygon(2, 28, 36, 50, 16, 50, 84, 28, 64)), White);
        if (off)
        {
            p.Body(Union(Line(62, 38, 86, 62, 9), Line(86, 38, 62, 62, 9)), Red);
            return;
        }
        p.Body(Arc(50, 50, 16, 7, -48, 48), White);
        p.Body(Arc(50, 50, 31, 7, -52, 52), White);
    }

    private static void Note(IconPen p, bool off)
    {
        // Heads, stems and beam are joined before drawing, so the note gets one outline around the
        // whole and no ink lines where its parts meet. When off, a slash is laid over the complete
        // note.
        var note = Union(
            Rotate(Ellipse(31, 72, 12, 9), 31, 72, -20), Box(37, 24, 44, 72),
            Rotate(Ellipse(67, 64, 12, 9), 67, 64, -20), Box(73, 16, 80, 64),
            Polygon(37, 24, 80, 14, 80, 27, 37, 37));
        p.Body(note, White);
        if (off) p.Body(Line(16, 16, 84, 84, 9), Red);
    }

    private static void Lock(IconPen p)
    {
        // The arc is the upper half of a ring of radius 18 around x 50, so the legs at x 32 and 68
        // continue it exactly. They run down to y 54, below the body's top at 48, and the body
        // drawn next hides their ends.
        p.Body(Union(Arc(50, 42, 18, 9, 180, 360), Line(32, 42, 32, 54, 9), Line(68, 42, 68, 54, 9)), Grey);
        p.Body(Box(20, 48, 80, 90, 8), Gold);
        p.Detail(Union(Circle(50, 64, 5.5f), Box(47, 64, 53, 78, 2)));
    }

    private static void Clock(IconPen p)
    {
        p.Body(Circle(50, 50, 40), Red);
        p.Part(Circle(50, 50, 31), White, false);
        // Marks at the quarter hours: each turn moves 90 degrees round the centre and draws a
        // short line from radius 25 to 29, just inside the white face of radius 31.
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            p.Detail(Line(50 + MathF.Cos(a) * 25, 50 + MathF.Sin(a) * 25, 50 + MathF.Cos(a) * 29, 50 + MathF.Sin(a) * 29, 3.5f));
        }
        p.Detail(Union(Line(50, 50, 50, 28, 5), Line(50, 50, 65, 58, 5), Circle(50, 50, 4.5f)));
    }

    // --- Places and things ----------------------------------------------------------------------------

    private static void Cart(IconPen p)
    {
        p.Body(Path(6.5f, 6, 16, 19, 16, 30, 70, 80, 70), Slate);
        p.Body(RoundPolygon(3, 20, 26, 88, 26, 79, 60, 28, 60), Orange);
        p.Flat(Union(Line(44, 30, 46, 56, 3), Line(64, 30, 62, 56, 3), Line(24, 43, 82, 43, 3)), IconPen.Darker(Orange, 0.25f));
        p.Body(Circle(36, 82, 7.5f), Slate).Body(Circle(72, 82, 7.5f), Slate);
        p.Flat(Circle(36, 82, 2.5f), Grey).Flat(Circle(72, 82, 2.5f), Grey);
    }

    private static void Storefront(IconPen p)
    {
        p.Body(Box(16, 40, 84, 88, 3), Paper);
        p.Part(Box(24, 54, 48, 74, 2), Sky);
        p.Gloss(Line(28, 58, 34, 52, 3), 0.7f);
        p.Part(Box(56, 56, 74, 88, 2), Blue);
        p.Flat(Circle(70, 72, 1.8f), White);
        // The awning is kept in a variable because the white stripes are cut from the same shape.
        // Each scallop is 16 wide, and the stripes at 26..42 and 58..74 match the second and
        // fourth, so changing one set means changing the other.
        var awning = Union(Box(10, 20, 90, 40, 3), Circle(18, 40, 8), Circle(34, 40, 8), Circle(50, 40, 8), Circle(66, 40, 8), Circle(82, 40, 8));
        p.Body(awning, Red);
        p.Flat(Intersect(awning, Union(Box(26, 0, 42, 100), Box(58, 0, 74, 100))), White);
        p.Detail(Line(12, 40, 88, 40, 1.6f));
    }

    /// <summary>
    /// Draws the set shrunk about the board's centre by k. Each part goes through S, so they keep
    /// their places relative to each other; a part added without it would drift apart from the rest
    /// as soon as k is not 1.
    /// </summary>
    private static void Tv(IconPen p, float k)
    {
        Sdf S(Sdf s) => Scale(s, 50, 50, k);
        p.Body(S(Union(Line(38, 10, 50, 24, 4.5f), Line(64, 8, 50, 24, 4.5f))), Slate);
        p.Body(S(Box(10, 24, 90, 80, 9)), Purple);
        p.Flat(S(Box(18, 32, 82, 72, 5)), Night);
        p.Gloss(S(Line(24, 38, 32, 38, 3)), 0.35f);
        p.Body(S(RoundPolygon(3, 42, 40, 63, 52, 42, 64)), White, false);
        p.Body(S(Union(Box(30, 80, 40, 88, 2), Box(60, 80, 70, 88, 2))), Slate);
    }

    private static void NoAds(IconPen p)
    {
        // At 0.72 the cabinet's half width of 40 becomes 28.8, which makes room for the
        // prohibition ring of radius 37 around it.
        Tv(p, 0.72f);
        p.Body(Union(Ring(50, 50, 37, 9), Line(24, 76, 76, 24, 9)), Red);
    }

    private static void Gift(IconPen p)
    {
        // The two loops go under the box and lid, and the knot comes at the very end to cover the
        // place where loops and ribbon meet. This picture is also what unknown grow and shop items
        // show.
        p.Body(Rotate(Ellipse(37, 22, 14, 8), 37, 22, 20), Gold);
        p.Body(Rotate(Ellipse(63, 22, 14, 8), 63, 22, -20), Gold);
        p.Body(Box(18, 42, 82, 88, 4), Red);
        p.Body(Box(12, 30, 88, 46, 4), IconPen.Lighter(Red, 0.12f));
        p.Flat(Union(Box(44, 30, 56, 88)), Gold);
        p.Detail(Line(18, 46, 82, 46, 1.6f));
        p.Part(Circle(50, 28, 6), Gold, false);
    }

    private static void Hand(IconPen p)
    {
        // A right hand pointing up with the index finger; the other fingers fold over the palm.
        p.Body(Line(38, 12, 38, 54, 15), Skin);
        p.Body(Line(28, 74, 16, 56, 12), Skin);
        // The palm is painted after the index finger and thumb so that it covers their lower ends;
        // the knuckles then lie on top of it, and the sleeve closes the wrist.
        p.Body(Box(28, 46, 78, 90, 14), Skin);
        var knuckles = Union(Circle(52, 52, 8), Circle(62, 54, 7.5f), Circle(71, 58, 7));
        p.Part(knuckles, Skin, false);
        p.Flat(Box(34, 86, 74, 96, 3), IconPen.Rgb(0x6C8CFF));
        p.Gloss(Line(34, 16, 34, 28, 3.5f), 0.55f);
    }

    private static void Scissors(IconPen p)
    {
        p.Body(RoundPolygon(1.5f, 45, 58, 22, 10, 30, 8, 56, 52), Grey);
        p.Body(RoundPolygon(1.5f, 55, 58, 78, 10, 70, 8, 44, 52), Grey);
        p.Body(Union(Ring(31, 75, 12, 7.5f), Line(49, 54, 38, 65, 7)), Red);
        p.Body(Union(Ring(69, 75, 12, 7.5f), Line(51, 54, 62, 65, 7)), Red);
        p.Detail(Circle(50, 53, 3.5f));
    }

    /// <summary>
    /// A drop with its point at (cx, tip) above a circle of radius r. The tip must be more than r
    /// above cy: if it lay inside the circle, s would exceed 1 and the square root would give NaN.
    /// DropShapeDown is the mirrored version.
    /// </summary>
    private static Sdf DropShape(float cx, float cy, float r, float tip)
    {
        // The point meets the round part on its tangents.
        float dist = cy - tip;
        // In the right triangle of tip, centre and tangent point, s is the sine that places the
        // tangent points. For the water drop, r 27 and a distance of 52 give s 0.519 and c 0.855,
        // so the straight sides meet the circle at x 50 ± 23.1 and y 46.0.
        float s = r / dist;
        float c = MathF.Sqrt(1 - s * s);
        return Union(Circle(cx, cy, r), Polygon(cx, tip, cx - r * c, cy - r * s, cx + r * c, cy - r * s));
    }

    private static void Drop(IconPen p)
    {
        p.Body(DropShape(50, 60, 27, 8), Blue);
        p.Gloss(Arc(50, 60, 18, 5, 150, 200), 0.7f);
        p.Gloss(Circle(37, 72, 3), 0.6f);
    }

    private static void BottleShape(IconPen p, float dx, float k)
    {
        // Scaling about y 94 keeps the ground line fixed, so bottles of different sizes stand at
        // nearly the same height: the foot at y 90 lands on 90.8 for k 0.8 and 91.2 for 0.7. With
        // dx 0 and k 1 the shape is unchanged. Each part has to go through S to stay on the
        // bottle.
        Sdf S(Sdf s) => Scale(Move(s, dx / k, 0), 50 + dx, 94, k);
        p.Body(S(Box(42, 8, 58, 18, 2)), Blue);
        p.Body(S(Union(Box(44, 16, 56, 28), RoundPolygon(3, 44, 24, 56, 24, 68, 38, 32, 38), Box(30, 34, 70, 90, 9))), Sky);
        p.Flat(S(Box(30, 52, 70, 68)), White);
        p.Flat(S(Shell(Box(30, 52, 70, 68), 1.4f)), IconPen.Ink);
        p.Flat(S(DropShape(50, 62, 4, 54)), Blue);
        p.Gloss(S(Line(37, 42, 37, 48, 4)), 0.7f);
        p.Gloss(S(Line(37, 73, 37, 82, 4)), 0.7f);
    }

    private static void Jug(IconPen p)
    {
        p.Body(Box(40, 8, 60, 18, 3), Blue);
        p.Body(Union(Box(43, 16, 57, 28), RoundPolygon(4, 40, 24, 60, 24, 80, 40, 20, 40)), Sky);
        p.Body(Box(18, 34, 82, 92, 12), Sky);
        p.Flat(Union(Line(18, 56, 82, 56, 2.4f), Line(18, 74, 82, 74, 2.4f)), IconPen.Darker(Sky, 0.15f));
        p.Flat(DropShape(50, 68, 6, 56), Blue);
        p.Gloss(Line(28, 44, 28, 84, 4.5f), 0.6f);
    }

    private static void WaterPack(IconPen p)
    {
        // Three bottles spread by -22, 0 and 22, drawn left to right; the wrapping band follows,
        // so it covers their lower parts and ties them into one pack.
        for (int i = 0; i < 3; i++) BottleShape(p, -22 + i * 22, 0.7f);
        p.Body(Box(12, 58, 88, 84, 4), IconPen.Rgb(0x6FC3F7, 1f));
        p.Flat(Box(12, 66, 88, 74), IconPen.Lighter(Blue, 0.3f));
        p.Detail(Line(12, 58, 88, 58, 1.6f));
    }

    private static void WateringCan(IconPen p)
    {
        // The spout and the handle go first because the can's body, drawn third, hides the ends
        // where they join it.
        p.Body(Union(Line(66, 52, 90, 26, 8), Circle(90, 24, 7)), Teal);
        p.Body(Arc(40, 34, 16, 7, 180, 360), Teal);
        p.Body(Box(18, 38, 68, 86, 8), Teal);
        p.Flat(Box(18, 56, 68, 62), IconPen.Darker(Teal, 0.18f));
        p.Flat(DropShape(43, 74, 4, 66), White);
    }

    private static void Laptop(IconPen p)
    {
        p.Body(Box(18, 16, 82, 64, 5), Slate);
        p.Flat(Box(24, 22, 76, 58, 2), Sky);
        p.Part(Union(Box(32, 28, 66, 46, 6), Polygon(38, 44, 46, 44, 36, 53)), White, false);
        p.Flat(Union(Circle(41, 37, 2.5f), Circle(49, 37, 2.5f), Circle(57, 37, 2.5f)), Blue);
        p.Body(RoundPolygon(2, 12, 64, 88, 64, 95, 78, 5, 78), Grey);
        p.Flat(Box(42, 66, 58, 70, 1.5f), Steel);
    }

    private static void Tablet(IconPen p)
    {
        p.Body(Box(22, 8, 78, 92, 8), Slate);
        p.Flat(Box(27, 15, 73, 80, 3), Sky);
        p.Flat(Circle(50, 86, 3), Grey);
        p.Part(Box(33, 24, 62, 38, 5), White, false);
        p.Part(Box(40, 46, 68, 60, 5), Green, false);
    }

    private static void Chat(IconPen p)
    {
        p.Body(Union(Box(10, 16, 90, 68, 16), RoundPolygon(2, 26, 60, 46, 60, 22, 86)), White);
        p.Flat(Union(Circle(33, 42, 6), Circle(50, 42, 6), Circle(67, 42, 6)), Blue);
    }

    private static void Person(IconPen p)
    {
        p.Body(Box(18, 56, 82, 92, 20), Teal);
        p.Body(Circle(50, 34, 18), Skin);
        // The hair is a circle slightly larger than the head, cut off below y 28, which leaves a
        // cap with a straight fringe on the head.
        p.Body(Intersect(Circle(50, 32, 20), Box(0, 0, 100, 28)), Brown, false);
        p.Flat(Polygon(42, 56, 58, 56, 50, 66), White);
    }

    private static void Shelf(IconPen p)
    {
        p.Body(Box(14, 8, 23, 92, 2), WoodDark).Body(Box(77, 8, 86, 92, 2), WoodDark);
        p.Body(Box(8, 34, 92, 42, 2), Wood).Body(Box(8, 68, 92, 76, 2), Wood);
        // The pots' lower edges at y 34 and 68 equal the upper edges of the two boards, so they
        // stand on them. Moving a board means moving its pot and plant too.
        p.Part(RoundPolygon(1.5f, 30, 22, 44, 22, 42, 34, 32, 34), Terracotta, false);
        p.Part(Circle(37, 16, 6.5f), Leaf, false);
        p.Part(RoundPolygon(1.5f, 56, 56, 70, 56, 68, 68, 58, 68), Terracotta, false);
        p.Part(Circle(63, 50, 6.5f), Leaf, false);
    }

    /// <summary>Grow-room upgrade <paramref name="entry"/> (0 CO2, 1 air conditioning, 2 a fan, 3 an LED light) in <paramref name="c"/>.</summary>
    private static void GrowItemPicture(IconPen p, int entry, Vector4 c)
    {
        // The palette's list decides how many entries there are, not this switch. An index past
        // the last case still gets a picture, the gift box, so a longer list does not fail.
        switch (entry)
        {
            case 0: Co2(p, c); break;
            case 1: AirConditioner(p, c); break;
            case 2: Fan(p, c); break;
            case 3: GrowLight(p, c); break;
            default: Gift(p); break;
        }
    }

    /// <summary>Shop-room item <paramref name="id"/> (sofa, neon sign, plant wall, music system, arcade cabinet) in <paramref name="c"/>.</summary>
    private static void ShopItemPicture(IconPen p, int id, Vector4 c)
    {
        switch (id)
        {
            case 0: Sofa(p, c); break;
            case 1: Neon(p, c); break;
            case 2: PlantWall(p, c); break;
            case 3: MusicSystem(p, c); break;
            case 4: Arcade(p, c); break;
            default: Gift(p); break;
        }
    }

    private static void Co2(IconPen p, Vector4 c)
    {
        p.Body(Box(36, 8, 64, 16, 3), Steel);
        p.Body(Box(43, 14, 57, 28, 2), Steel);
        p.Body(Box(28, 26, 72, 92, 15), c);
        p.Flat(Box(28, 46, 72, 70), White);
        p.Flat(Shell(Box(28, 46, 72, 70), 1.4f), IconPen.Ink);
        // The lettering is built from shapes: an arc open by 90 degrees on the right for the C, a
        // ring for the O and a small path set lower for the 2.
        p.Detail(Union(Arc(38, 58, 6, 3.2f, 45, 315), Ring(52, 58, 6, 3.2f), Path(2.6f, 61, 58, 64.5f, 57.5f, 65.5f, 60, 61, 65, 66, 65)));
        p.Gloss(Line(36, 36, 36, 40, 4), 0.6f);
    }

    private static void AirConditioner(IconPen p, Vector4 c)
    {
        p.Body(Box(6, 18, 94, 62, 10), White);
        p.Flat(Box(14, 48, 86, 54, 2), IconPen.Darker(Grey, 0.1f));
        p.Flat(Box(70, 26, 84, 32, 2), c);
        // The cold air it blows.
        foreach (float x in new[] { 26f, 50f, 74f })
            p.Flat(Path(4.5f, x, 68, x - 5, 78, x, 88), IconPen.Lighter(c, 0.15f));
        // One arm of the snowflake, a stem from the centre (34, 36) with two short prongs. The
        // loop below starts at 1 because the arm itself is already the copy at 0 degrees; five
        // more turns of 60 complete the six.
        Sdf arm = Union(Line(34, 36, 34, 26, 3.2f), Line(34, 30, 30, 26, 2.6f), Line(34, 30, 38, 26, 2.6f));
        Sdf flake = arm;
        for (int i = 1; i < 6; i++) flake = Union(flake, Rotate(arm, 34, 36, i * 60f));
        p.Flat(flake, c);
    }

    private static void Fan(IconPen p, Vector4 c)
    {
        p.Body(Circle(50, 50, 41), Grey);
        p.Flat(Circle(50, 50, 34), Night);
        // A blade reaches from y 14 to 48, short of the centre, and is tilted by 15 degrees. The
        // hub of radius 8, drawn last, covers the inner ends of all three copies.
        Sdf blade = Rotate(Ellipse(50, 31, 10, 17), 50, 50, 15);
        p.Body(Union(blade, Rotate(blade, 50, 50, 120), Rotate(blade, 50, 50, 240)), c, false);
        p.Part(Circle(50, 50, 8), Steel, false);
    }

    private static void GrowLight(IconPen p, Vector4 c)
    {
        // The translucent light cone is painted before the lamp, so the housing covers its upper
        // edge and the light seems to come from beneath.
        p.Flat(Polygon(16, 46, 84, 46, 96, 92, 4, 92), c with { W = 0.3f });
        p.Body(Union(Line(24, 6, 24, 30, 3.5f), Line(76, 6, 76, 30, 3.5f)), Slate);
        p.Body(Box(12, 28, 88, 48, 5), Slate);
        // Six diodes 11.2 apart run from x 22 to 78; even ones are lightened and odd ones keep the
        // item's plain colour.
        for (int i = 0; i < 6; i++) p.Flat(Circle(22 + i * 11.2f, 40, 3.6f), (i & 1) == 0 ? IconPen.Lighter(c, 0.45f) : c);
    }

    private static void Sofa(IconPen p, Vector4 c)
    {
        p.Body(Union(Box(20, 76, 27, 90, 2), Box(73, 76, 80, 90, 2)), WoodDark);
        p.Body(Box(16, 24, 84, 62, 12), c);
        p.Body(Box(14, 52, 86, 78, 7), IconPen.Lighter(c, 0.12f));
        p.Detail(Line(50, 56, 50, 74, 2));
        // The armrests come after the back and the seat so that they overlap the ends of both.
        p.Body(Box(5, 42, 24, 80, 9), IconPen.Darker(c, 0.08f));
        p.Body(Box(76, 42, 95, 80, 9), IconPen.Darker(c, 0.08f));
    }

    private static void Neon(IconPen p, Vector4 c)
    {
        p.Body(Union(Line(30, 6, 40, 18, 3), Line(70, 6, 60, 18, 3)), Slate);
        p.Body(Box(8, 16, 92, 86, 10), Night);
        var star = Grow(Star(50, 53, 26, 12, 5), 1.5f);
        // The glow lies under the tube: a grown, half-transparent star with a soft edge. Over it
        // go a wide coloured line and a thin, nearly white one along the same contour, which reads
        // as a lit core.
        p.Soft(Grow(star, 9), c with { W = 0.45f }, 9);
        p.Flat(Shell(star, 4.5f), IconPen.Lighter(c, 0.15f));
        p.Flat(Shell(star, 1.6f), IconPen.Lighter(c, 0.8f));
    }

    private static void PlantWall(IconPen p, Vector4 c)
    {
        p.Body(Box(12, 10, 88, 90, 5), Wood);
        p.Flat(Box(19, 17, 81, 83, 2), IconPen.Darker(c, 0.55f));
        // The fixed seed gives the same leaves each time the icon is drawn. The values are taken
        // in sequence, so an extra draw from the generator, or a change in which leaves are
        // skipped, alters all the leaves after it.
        var rng = new Random(7);
        for (int i = 0; i < 14; i++)
        {
            // Four columns 16 apart, with odd rows shifted by 7 to stagger them. Leaf 7 falls at
            // 33 + 48 = 81, beyond the limit of 76, and is skipped, so 13 of the 14 turns draw a
            // leaf.
            float x = 26 + (i % 4) * 16 + (i / 4 % 2) * 7, y = 25 + (i / 4) * 17;
            if (x > 76 || y > 78) continue;
            var leaf = IconPen.Mix(c, IconPen.Lighter(c, 0.45f), (float)rng.NextDouble());
            // The dark leaf and the lighter one take separate random angles, so the dark one shows
            // beside the other as a second leaf in its shade instead of an even border.
            p.Flat(Grow(Rotate(Ellipse(x, y, 8, 5), x, y, rng.Next(0, 180)), 0.5f), IconPen.Darker(leaf, 0.35f));
            p.Flat(Rotate(Ellipse(x, y, 7.5f, 4.5f), x, y, rng.Next(0, 180)), leaf);
        }
    }

    /// <summary>A record player between two speakers; the record's label in <paramref name="c"/>.</summary>
    private static void MusicSystem(IconPen p, Vector4 c)
    {
        foreach (float x in new[] { 4f, 72f })
        {
            p.Body(Box(x, 22, x + 24, 90, 5), Slate);
            p.Part(Circle(x + 12, 68, 8.5f), Steel, false);
            p.Flat(Circle(x + 12, 68, 3.5f), Night);
            p.Part(Circle(x + 12, 40, 5), Steel, false);
        }
        p.Body(Box(30, 52, 70, 90, 4), Wood);
        p.Body(Ellipse(48, 54, 17, 7), Night, false);
        p.Flat(Ellipse(48, 54, 6, 2.6f), c);
        p.Body(Line(64, 46, 58, 56, 2.5f), Steel, false);
        p.Flat(Union(Line(40, 14, 40, 32, 2.2f), Line(40, 14, 48, 12, 2.2f), Circle(37, 32, 3.5f)), c);
    }

    private static void Arcade(IconPen p, Vector4 c)
    {
        p.Body(RoundPolygon(2, 26, 8, 74, 8, 74, 42, 82, 56, 82, 92, 18, 92, 18, 56, 26, 42), c);
        p.Flat(Box(26, 8, 74, 15, 2), Yellow);
        p.Part(Box(32, 20, 68, 41, 3), Night);
        // Two small blocks end at y 31, exactly where the wider one starts, so together they read
        // as one pixel figure on the screen.
        p.Flat(Union(Box(44, 27, 48, 31), Box(52, 27, 56, 31), Box(42, 31, 58, 35, 1)), IconPen.Rgb(0x7CFFB2));
        p.Flat(Polygon(22, 58, 78, 58, 72, 46, 28, 46), IconPen.Darker(c, 0.22f));
        p.Part(Union(Line(36, 52, 36, 44, 3), Circle(36, 43, 4)), Slate, false);
        p.Part(Circle(56, 52, 3.6f), Yellow, false).Part(Circle(66, 52, 3.6f), Sky, false);
        p.Flat(Box(40, 70, 60, 80, 2), IconPen.Darker(c, 0.3f));
    }

    private static void Marker(IconPen p)
    {
        p.Body(DropShapeDown(50, 38, 28, 92), Red);
        p.Part(Circle(50, 38, 11), White, false);
    }

    /// <summary>
    /// DropShape turned upside down, with the point below the circle; tip must exceed cy by more
    /// than r. The marker's r 28 and distance of 54 give tangent points at x 50 ± 23.9 and y 52.5.
    /// </summary>
    private static Sdf DropShapeDown(float cx, float cy, float r, float tip)
    {
        float dist = tip - cy;
        float s = r / dist;
        float c = MathF.Sqrt(1 - s * s);
        return Union(Circle(cx, cy, r), Polygon(cx, tip, cx - r * c, cy + r * s, cx + r * c, cy + r * s));
    }

    private static void Prism(IconPen p)
    {
        var cyan = IconPen.Rgb(0x56E3FF);
        // The whole gem is drawn first and gives the middle facet its colour. The facets painted
        // over it reuse its corners and meet at (40, 40), (60, 40) and (50, 88), and the thin
        // lines follow those same edges; a moved corner has to move in all of them.
        p.Body(Polygon(30, 18, 70, 18, 90, 40, 50, 88, 10, 40), cyan, false);
        p.Flat(Polygon(30, 18, 70, 18, 60, 40, 40, 40), IconPen.Lighter(cyan, 0.45f));
        p.Flat(Polygon(10, 40, 40, 40, 50, 88), IconPen.Darker(cyan, 0.12f));
        p.Flat(Polygon(60, 40, 90, 40, 50, 88), IconPen.Darker(cyan, 0.3f));
        p.Flat(Union(Line(40, 40, 60, 40, 1.6f), Line(40, 40, 50, 88, 1.6f), Line(60, 40, 50, 88, 1.6f)), IconPen.Rgb(0x2C7FA8));
        p.Gloss(Polygon(34, 22, 46, 22, 40, 34), 0.7f);
    }

    private static void Cigarette(IconPen p)
    {
        // Tilts the parts by 24 degrees about the centre so the burning end points up to the
        // right. The smoke is not passed through it: its coordinates already lie above the raised
        // end.
        Sdf R(Sdf s) => Rotate(s, 50, 50, -24);
        p.Flat(Union(Circle(86, 30, 5), Circle(90, 20, 4), Circle(84, 12, 3)), IconPen.Rgb(0xDDE3EE, 0.8f));
        p.Body(R(Union(Box(14, 43, 84, 57, 5))), White);
        p.Flat(R(Box(14, 43, 34, 57, 4)), IconPen.Rgb(0xE2B07A));
        p.Flat(R(Box(78, 43, 86, 57, 3)), Orange);
        p.Flat(R(Line(36, 50, 76, 50, 1.4f)), Grey);
    }

    private static void NoWifi(IconPen p)
    {
        // Three arcs of radius 16, 32 and 48 share the dot at (50, 78) as their centre and cover
        // the 90 degrees facing up.
        p.Body(Union(Arc(50, 78, 48, 8, 225, 315), Arc(50, 78, 32, 8, 225, 315), Arc(50, 78, 16, 8, 225, 315), Circle(50, 78, 6)), White);
        p.Body(Line(18, 16, 82, 86, 9), Red);
    }

    private static void MoreGames(IconPen p)
    {
        p.Body(Box(12, 12, 46, 46, 8), Red).Body(Box(54, 12, 88, 46, 8), Blue);
        p.Body(Box(12, 54, 46, 88, 8), Green).Body(Box(54, 54, 88, 88, 8), Gold);
    }

    private static void Privacy(IconPen p)
    {
        // The box is as wide as the drop's circle, 64 units, so the straight sides run on into the
        // curve that closes at the lower point.
        var shield = Union(Box(18, 10, 82, 50, 6), DropShapeDown(50, 40, 32, 94));
        p.Body(Intersect(shield, Box(18, 0, 82, 100)), Blue);
        p.Body(Path(10, 34, 50, 46, 62, 68, 38), White, false);
    }

    private static void Footprint(IconPen p)
    {
        // Sole and toes form one shape, so the half-transparent colour is laid down in a single
        // pass.
        var c = IconPen.Rgb(0x3A3046, 0.55f);
        p.Flat(Union(Rotate(Ellipse(50, 60, 15, 26), 50, 60, 8), Circle(36, 26, 5), Circle(46, 22, 5), Circle(56, 22, 5), Circle(65, 27, 4.5f), Circle(71, 34, 4)), c);
    }

    // A white print in a soft halo: the trail tints it with its own colour while it is lit.
    private static void FootprintLit(IconPen p)
    {
        Plain(p);
        // The same outline as in Footprint. Keep the two alike, or the lit print will no longer
        // match the unlit one in shape and position.
        var print = Union(Rotate(Ellipse(50, 60, 15, 26), 50, 60, 8), Circle(36, 26, 5), Circle(46, 22, 5), Circle(56, 22, 5), Circle(65, 27, 4.5f), Circle(71, 34, 4));
        p.Soft(Grow(print, 6), IconPen.Rgb(0xFFFFFF, 0.5f), 10);
        p.Flat(print, IconPen.Rgb(0xFFFFFF));
    }

    // The hanging sign beside the shop door. It is shown about half again as wide as tall, so the letters are
    // drawn that much taller to look square there.
    private static void OpenSign(IconPen p, string word, Vector4 color)
    {
        p.Body(Box(4, 10, 96, 90, 10), color);
        p.Flat(Shell(Box(11, 18, 89, 82, 6), 2.4f), IconPen.Lighter(color, 0.55f));
        // A letter takes five columns and a gap of one, without a gap after the last, so n letters
        // need 6n - 1 cells. "OPEN" gets 70 / 23 = 3.04 and "CLOSED" 70 / 35 = 2; the cap of 4.2
        // keeps a very short word from growing too tall.
        float cell = MathF.Min(70f / (word.Length * 6 - 1), 4.2f);
        Lettering(p, BlockText(word, 50, 50, cell, cell * 1.45f), White);
    }

    // A name plate: the strain's two words in block capitals on a board of the strain's colour.
    private static void StrainName(IconPen p, string name, Vector4 color)
    {
        int space = name.IndexOf(' ');
        // Only the first space splits the name. A single word goes on the upper line with the
        // lower one empty, and a third word stays with the second.
        string top = space < 0 ? name : name[..space], bottom = space < 0 ? "" : name[(space + 1)..];
        // Picks the letter colour by the board's brightness. A yellow of (1, 0.87, 0.24) gives
        // 0.84 and dark letters; a violet of (0.55, 0.42, 1) gives 0.52 and white ones.
        float lum = 0.3f * color.X + 0.59f * color.Y + 0.11f * color.Z;
        var ink = lum > 0.72f ? Slate : White;
        p.Body(Box(4, 16, 96, 84, 12), color);
        p.Flat(Shell(Box(10, 22, 90, 78, 8), 2f), IconPen.Lighter(color, 0.5f));
        float cell = 76f / (Math.Max(top.Length, bottom.Length) * 6 - 1);
        float height = cell * 7;
        Lettering(p, Union(BlockText(top, 50, 50 - height * 0.5f - 3, cell, cell), BlockText(bottom, 50, 50 + height * 0.5f + 3, cell, cell)), ink);
    }

    // Flat letters in a thin ink edge: shading would show the seams between the boxes a letter is made of.
    private static void Lettering(IconPen p, Sdf text, Vector4 color)
    {
        // The grown copy goes underneath, so 1.4 units of ink remain visible around the letters.
        // In the opposite order it would cover them.
        p.Flat(Grow(text, 1.4f), IconPen.Ink);
        p.Flat(text, color);
    }

    // 5 x 7 block capitals for the letters the signs and name plates use.
    private static readonly Dictionary<char, string[]> BlockGlyphs = new()
    {
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['B'] = new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." },
        ['C'] = new[] { ".####", "#....", "#....", "#....", "#....", "#....", ".####" },
        ['D'] = new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#" },
        ['Y'] = new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." },
        ['Z'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" },
    };

    /// <summary>A line of block capitals centred on (cx, cy); each lit grid cell is <paramref name="w"/> by <paramref name="h"/>.</summary>
    private static Sdf BlockText(string text, float cx, float cy, float w, float h)
    {
        var boxes = new List<Sdf>();
        // The left and top edges of the centred text: half of the 6n - 1 columns to the left and
        // half of the seven rows up. Four letters with cells 3.04 wide span 70 units and start at
        // x 15.
        float x0 = cx - (text.Length * 6 - 1) * w * 0.5f, y0 = cy - 3.5f * h;
        for (int i = 0; i < text.Length; i++)
        {
            // A character without a glyph, such as a space, draws nothing but keeps its six
            // columns, because positions are counted from i. The lookup knows capitals only, which
            // is why the plates are upper-cased beforehand, and a sign with new letters needs
            // their glyphs added to the table.
            if (!BlockGlyphs.TryGetValue(text[i], out var rows)) continue;
            // The fixed limits rely on each glyph having exactly seven rows of five characters; a
            // shorter row would fail with an index error.
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                {
                    if (rows[r][c] != '#') continue;
                    // A run of lit cells in a row is one box; where the row below goes on, the box reaches into
                    // it, so no seam shows between the rows of a letter.
                    bool down = r < 6 && rows[r + 1][c] == '#';
                    // The run grows only while its cells agree on whether the row below is lit,
                    // since one box can have only one lower edge. In the top row of E, the first
                    // cell continues downwards and becomes its own box, while the other four form
                    // a second one.
                    int end = c;
                    while (end + 1 < 5 && rows[r][end + 1] == '#' && (r < 6 && rows[r + 1][end + 1] == '#') == down) end++;
                    // True when the run stopped at a lit cell only because that cell differs
                    // below. The box then reaches 0.3 of a cell into its neighbour, which closes
                    // the upright seam between the two.
                    bool more = end + 1 < 5 && rows[r][end + 1] == '#';
                    float x = x0 + (i * 6 + c) * w;
                    float overlapX = more ? w * 0.3f : 0f, overlapY = down ? h * 0.3f : 0f;
                    boxes.Add(Box(x, y0 + r * h, x + (end - c + 1) * w + overlapX, y0 + (r + 1) * h + overlapY));
                    // Skips the cells already covered; the loop's own increment then moves on to
                    // the first cell after the run.
                    c = end;
                }
        }
        // Text without any known letter, such as the empty second line of a one-word plate, yields
        // no boxes. A zero-size box is returned then, so callers still have a shape to combine.
        return boxes.Count == 0 ? Box(0, 0, 0, 0) : Union(boxes.ToArray());
    }

    private static void JoystickBase(IconPen p)
    {
        Plain(p);
        p.Flat(Circle(50, 50, 48), IconPen.Rgb(0x1C1630, 0.28f));
        p.Flat(Ring(50, 50, 46.5f, 2.4f), IconPen.Rgb(0xFFFFFF, 0.7f));
        p.Flat(Ring(50, 50, 30, 1.2f), IconPen.Rgb(0xFFFFFF, 0.25f));
        // An arrowhead at the top edge pointing outwards. The loop turns it about the centre by 0,
        // 90, 180 and 270 degrees, so only this one has to be changed to alter all four.
        var tri = RoundPolygon(1, 50, 8, 56, 15, 44, 15);
        for (int i = 0; i < 4; i++) p.Flat(Rotate(tri, 50, 50, i * 90), IconPen.Rgb(0xFFFFFF, 0.75f));
    }

    private static void JoystickKnob(IconPen p)
    {
        // Only the outline is switched off, unlike the base, which is wholly plain. The thin
        // translucent shell below marks the edge in place of the ink line.
        p.Outline = false;
        p.Body(Circle(50, 50, 40), IconPen.Rgb(0xF4F1FF, 0.95f));
        p.Flat(Shell(Circle(50, 50, 40), 2.2f), IconPen.Rgb(0x2A2238, 0.35f));
        p.Flat(Circle(50, 50, 25), IconPen.Rgb(0xD9D4EE, 0.9f));
        p.Gloss(Arc(50, 50, 33, 5, 200, 250), 0.8f);
    }

    private static void Crosshair(IconPen p)
    {
        p.Shadow = false;
        p.Body(Union(Ring(50, 50, 22, 7), Line(50, 6, 50, 22, 7), Line(50, 78, 50, 94, 7), Line(6, 50, 22, 50, 7), Line(78, 50, 94, 50, 7), Circle(50, 50, 5)), White, false);
    }

    private static void SeedPacket(IconPen p, Vector4 color)
    {
        // The bands and lines on the packet are darker shades of this paper colour, so the packet
        // keeps one hue for any strain.
        var paper = IconPen.Mix(color, Paper, 0.25f);
        p.Body(Box(20, 12, 80, 90, 5), paper);
        p.Flat(Box(20, 12, 80, 24, 4), IconPen.Darker(paper, 0.18f));
        p.Flat(Line(22, 24, 78, 24, 1.6f), IconPen.Darker(paper, 0.35f));
        // The white disc lies under the seedling, so its green leaves stand out even on a green
        // packet.
        p.Part(Circle(50, 56, 19), White, false);
        p.Flat(Rotate(Ellipse(40, 52, 8, 4.5f), 40, 52, -30), Leaf);
        p.Flat(Rotate(Ellipse(60, 52, 8, 4.5f), 60, 52, 30), Leaf);
        p.Flat(Line(50, 50, 50, 62, 2.4f), GreenDark);
        p.Part(Ellipse(50, 66, 7, 5.5f), Brown, false);
        p.Flat(Box(30, 80, 70, 84, 2), IconPen.Darker(paper, 0.25f));
    }

    // The first kinds have their own details (a rim line, brushed bands, a label band); any later kind is plain.
    private static void PotShape(IconPen p, int kind, Vector4 c)
    {
        p.Body(RoundPolygon(3, 25, 36, 75, 36, 67, 88, 33, 88), c);
        // The rim overlaps the top of the tapered body, which starts at y 36 while the rim reaches
        // down to 40, and so must follow it.
        p.Body(Box(17, 24, 83, 40, 5), IconPen.Lighter(c, 0.1f));
        p.Flat(Box(20, 25, 80, 28, 1.5f), IconPen.Darker(c, 0.35f));
        // At most one of these three tests matches, so their order does not matter. Kind 0, used
        // by the generic pot as well, and kinds from 4 on get no detail.
        if (kind == 2) p.Flat(Union(Line(36, 50, 36, 80, 1.4f), Line(50, 48, 50, 84, 1.4f), Line(64, 50, 64, 80, 1.4f)), IconPen.Lighter(c, 0.35f));
        if (kind == 3) p.Flat(Box(30, 54, 70, 60), IconPen.Rgb(0xC9D3E0));
        if (kind == 1) p.Flat(Box(28, 48, 72, 52), IconPen.Lighter(c, 0.2f));
        p.Gloss(Line(30, 46, 34, 78, 3.5f), kind == 1 ? 0.25f : 0.4f);
    }

    private static void Flask(IconPen p, Vector4 liquid)
    {
        var body = Union(Box(41, 12, 59, 40, 3), RoundPolygon(5, 42, 36, 58, 36, 80, 82, 20, 82));
        p.Body(Box(38, 6, 62, 16, 3), Brown);
        p.Body(body, Glass);
        // The liquid is the flask's own shape shrunk by 2.5 and cut off above y 54, which leaves a
        // wall of glass visible around it. The next line cuts the top 4 units from the same
        // shrunken shape for the lighter surface.
        p.Flat(Intersect(Grow(body, -2.5f), Box(0, 54, 100, 100)), liquid);
        p.Flat(Intersect(Grow(body, -2.5f), Box(0, 54, 100, 58)), IconPen.Lighter(liquid, 0.35f));
        p.Flat(Union(Circle(44, 68, 3.5f), Circle(57, 74, 2.5f), Circle(52, 63, 2)), IconPen.Rgb(0xFFFFFF, 0.75f));
        p.Gloss(Line(46, 20, 46, 32, 3), 0.8f);
    }

    private static void Bud(IconPen p, Vector4 color)
    {
        var leaf = IconPen.Mix(Leaf, color, 0.2f);
        // The stem and the four leaves come before the bud, which covers their inner ends and
        // leaves only the tips showing.
        p.Body(Line(50, 80, 50, 94, 6), IconPen.Darker(Leaf, 0.1f));
        p.Body(Rotate(Ellipse(24, 62, 16, 5.5f), 24, 62, -25), leaf);
        p.Body(Rotate(Ellipse(76, 62, 16, 5.5f), 76, 62, 25), leaf);
        p.Body(Rotate(Ellipse(30, 40, 13, 4.5f), 30, 40, -45), leaf);
        p.Body(Rotate(Ellipse(70, 40, 13, 4.5f), 70, 40, 45), leaf);
        var bud = Union(Circle(50, 20, 10), Circle(41, 32, 12), Circle(59, 32, 12), Circle(50, 44, 15),
            Circle(38, 56, 13), Circle(62, 56, 13), Circle(50, 68, 14), Circle(50, 80, 8));
        p.Body(bud, color);
        var shade = IconPen.Darker(color, 0.16f);
        // These shading arcs repeat the centre and radius of four of the bud's circles, those at
        // (41, 32), (59, 32), (38, 56) and (62, 56). If a circle moves, its arc has to move with
        // it.
        p.Flat(Union(Arc(41, 32, 12, 2, 20, 110), Arc(59, 32, 12, 2, 70, 160), Arc(38, 56, 13, 2, 10, 100), Arc(62, 56, 13, 2, 80, 170)), shade);
        var hair = IconPen.Rgb(0xFF9A3C);
        p.Flat(Union(Line(44, 28, 38, 22, 2.4f), Line(58, 40, 65, 35, 2.4f), Line(42, 52, 35, 48, 2.4f), Line(56, 64, 62, 60, 2.4f), Line(50, 16, 50, 10, 2.4f)), hair);
        p.Flat(Union(Circle(48, 36, 1.8f), Circle(60, 50, 1.8f), Circle(44, 62, 1.8f), Circle(54, 74, 1.8f), Circle(36, 44, 1.6f)), IconPen.Rgb(0xFFFFFF, 0.8f));
    }

    private static void LeafShape(IconPen p, Vector4 color)
    {
        var c = IconPen.Mix(Leaf, color, 0.3f);
        // Angles and lengths are read by the same index and must stay equally long. After the
        // upright leaflet they come in mirrored pairs that get shorter towards the sides.
        float[] angles = { 0, -32, 32, -62, 62, -96, 96 };
        float[] lengths = { 44, 38, 38, 30, 30, 18, 18 };
        Sdf leaf = Line(50, 70, 50, 94, 4);
        Sdf veins = Line(50, 70, 50, 30, 1.4f);
        for (int i = 0; i < angles.Length; i++)
        {
            float l = lengths[i];
            // The centre lies as far above (50, 70) as the ellipse is half high, so its lower end
            // sits on the pivot and stays there when turned. The middle leaflet, length 44, is
            // centred at y 45.8 and spans 21.6 to 70.
            var f = Rotate(Ellipse(50, 70 - l * 0.55f, l * 0.16f, l * 0.55f), 50, 70, angles[i]);
            leaf = Union(leaf, f);
            // The middle vein is already in the starting shape, hence the test for i > 0. A side
            // vein is 0.95 of the length while its leaflet is 1.1, so it ends before the tip.
            if (i > 0) veins = Union(veins, Rotate(Line(50, 70, 50, 70 - l * 0.95f, 1.4f), 50, 70, angles[i]));
        }
        p.Body(leaf, c);
        p.Flat(veins, IconPen.Lighter(c, 0.4f));
    }

    private static void VideoBadge(IconPen p)
    {
        p.Part(Box(58, 64, 92, 90, 6), Red);
        p.Body(RoundPolygon(1.5f, 70, 70, 82, 77, 70, 84), White, false);
    }

    private static void Burst(IconPen p)
    {
        // A soft glow lies under a twelve-pointed star; both are partly transparent, so the rays
        // look brightest where they cross the glow.
        p.Soft(Circle(50, 50, 48), IconPen.Rgb(0xFFE27A, 0.85f), 30);
        var rays = Star(50, 50, 50, 30, 12, -90);
        p.Flat(rays, IconPen.Rgb(0xFFF3B0, 0.5f));
    }

    private static void RollingPaper(IconPen p)
    {
        p.Body(Box(16, 26, 84, 84, 5), IconPen.Rgb(0xF2A541));
        p.Flat(Box(16, 26, 84, 44, 5), IconPen.Darker(IconPen.Rgb(0xF2A541), 0.15f));
        p.Body(RoundPolygon(1.5f, 30, 14, 70, 14, 76, 34, 24, 34), White);
        p.Part(Box(30, 54, 70, 72, 3), White, false);
        p.Flat(Leafmark(50, 63), Leaf);
    }

    /// <summary>
    /// A small three-part leaf whose upright leaflet ends at (cx, cy + 3); the two side leaflets
    /// are turned about that same point by 50 degrees each way.
    /// </summary>
    private static Sdf Leafmark(float cx, float cy) =>
        Union(Ellipse(cx, cy - 3, 2.5f, 6), Rotate(Ellipse(cx - 5, cy, 2, 5), cx, cy + 3, -50), Rotate(Ellipse(cx + 5, cy, 2, 5), cx, cy + 3, 50));

    private static void Lighter(IconPen p)
    {
        // The glow and both flames come first. The outer flame's round end reaches y 28, just
        // where the steel cap drawn afterwards begins.
        p.Soft(Ellipse(50, 16, 10, 14), IconPen.Rgb(0xFFB347, 0.6f), 6);
        p.Body(DropShape(50, 22, 6, 6), Orange);
        p.Flat(DropShape(50, 24, 3, 14), Yellow);
        p.Body(Box(36, 28, 64, 40, 3), Steel);
        p.Body(Box(32, 38, 68, 92, 7), Blue);
        p.Gloss(Line(40, 46, 40, 82, 4), 0.5f);
        p.Part(Circle(58, 33, 4), Grey, false);
    }

    private static void Grinder(IconPen p)
    {
        p.Body(Box(18, 22, 82, 40, 7), IconPen.Rgb(0x39B54A));
        // The lower half starts at y 38, two units above the lid's end, so no gap opens between
        // them; the ink line at 40 then marks the joint.
        p.Body(Box(20, 38, 80, 84, 7), IconPen.Rgb(0x4CC75B));
        for (int i = 0; i < 6; i++) p.Flat(Line(28 + i * 9, 46, 28 + i * 9, 76, 2.4f), IconPen.Darker(IconPen.Rgb(0x4CC75B), 0.2f));
        p.Flat(Line(22, 40, 78, 40, 1.6f), IconPen.Ink);
    }

    private static void GlassPipe(IconPen p)
    {
        var glass = IconPen.Rgb(0x7FD8E8);
        p.Body(Union(Line(40, 62, 88, 38, 10), Circle(34, 62, 20)), glass);
        // The filling is a disc of radius 14 inside the bowl of 20, kept only below y 56, which
        // leaves 6 units of glass around it. The flat dark ellipse then gives it an opening.
        p.Flat(Intersect(Circle(34, 62, 14), Box(0, 56, 100, 100)), IconPen.Rgb(0x5B7D3A));
        p.Flat(Ellipse(34, 52, 13, 4), IconPen.Rgb(0x2C5E6A));
        p.Gloss(Arc(34, 62, 15, 3.4f, 140, 200), 0.8f);
        p.Flat(Union(Circle(60, 52, 2.5f), Circle(72, 46, 2.5f)), Pink);
    }

    private static void WaterPipe(IconPen p)
    {
        var glass = IconPen.Rgb(0x9FE3F0);
        // The side stem is drawn first: its inner end at (34, 66) lies within the chamber's circle
        // of radius 20 around (52, 72) and is hidden by it.
        p.Body(Line(34, 66, 20, 52, 6), glass);
        p.Body(Union(Box(42, 8, 62, 60, 4), Circle(52, 72, 20)), glass);
        // Water fills the chamber up to y 70 and stays 4 units inside the glass; its alpha of 0.85
        // lets some of the glass colour through.
        p.Flat(Intersect(Circle(52, 72, 16), Box(0, 70, 100, 100)), IconPen.Rgb(0x58B8E8, 0.85f));
        p.Flat(Box(42, 8, 62, 14, 3), IconPen.Darker(glass, 0.2f));
        p.Part(Ellipse(18, 50, 6, 3.5f), Steel, false);
        p.Gloss(Line(47, 18, 47, 48, 3.5f), 0.75f);
        p.Flat(Union(Circle(46, 80, 2.5f), Circle(58, 76, 2)), White);
    }
}
