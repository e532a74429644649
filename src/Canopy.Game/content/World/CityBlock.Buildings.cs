/*
 * Builds the park, the neighbouring buildings, the far backdrop and the yard behind the shop from
 * code, using the block's shared root, palette (pal) and layout. Each method gathers its shapes by
 * material in a WorldGeo and attaches them to a group once all are in; what should block the way
 * gets simple boxes of its own. BuildBuildings sends both layout lists through Building, whose
 * solid flag chooses between a full neighbour and a one-sided silhouette. Building picks its sides
 * with FrontSide and FacingCentre and draws them with Window, Pane, Door and GableRoof.
 */
using Canopy.Engine;

namespace Canopy.Game.Content;

public sealed partial class CityBlock
{
    private void BuildPark()
    {
        var park = Group("Park", root);
        var t = park.Transform;
        const float x0 = -Extent, x1 = 10f, z0 = -Extent, z1 = -16f;
        var lawn = Slab(t, "Lawn", x0, z0, x1, z1, pal.Grass, 0.3f);
        lawn.Name = "Lawn";

        // Sand paths a few millimetres above the lawn; the lawn's collider carries the walkers.
        var paths = Group("Paths", t);
        var g = new WorldGeo();
        // The long path runs west to east, and the three arms stop at its edges (z = -22.5 and
        // -20.9). Their tops share one height, so overlapping pieces would flicker against each
        // other.
        g.Box(pal.ParkPath, V(x0 + 0.3f, Ground, -22.5f), V(x1 - 0.3f, Ground + 0.02f, -20.9f));
        g.Box(pal.ParkPath, V(-10.8f, Ground, z0 + 0.3f), V(-9.2f, Ground + 0.02f, -22.5f));
        g.Box(pal.ParkPath, V(-10.8f, Ground, -20.9f), V(-9.2f, Ground + 0.02f, z1 - 0.3f));
        g.Box(pal.ParkPath, V(1.2f, Ground, -20.9f), V(2.8f, Ground + 0.02f, z1 - 0.3f));
        // A round bed in the middle where the paths meet.
        g.Cylinder(pal.Kerb, V(-10f, Ground, -21.7f), 1.6f, 1.6f, 0.25f, 12);
        g.Cylinder(pal.Leaves, V(-10f, Ground + 0.25f, -21.7f), 1.4f, 1.3f, 0.05f, 12, Hex("#5E8F3A"));
        for (int i = 0; i < 6; i++)
        {
            // Six flowers stand 60 degrees apart on a circle of radius 0.8, the first toward +Z,
            // and even and odd ones alternate in colour.
            float a = i * MathF.Tau / 6f;
            g.Blob(pal.Leaves, V(-10f + MathF.Sin(a) * 0.8f, Ground + 0.45f, -21.7f + MathF.Cos(a) * 0.8f), V(0.32f, 0.28f, 0.32f), 6, 3,
                Hex(i % 2 == 0 ? "#F08AA8" : "#F7D35C"));
        }
        g.AttachTo(paths);
        // A square box as wide as the kerb (twice its radius of 1.6) stands in for the round bed,
        // so its corners reach a little past the curve.
        BoxCollider.Add(paths, V(3.2f, 0.5f, 3.2f), V(-10f, 0.25f, -21.7f));

        var bushes = Group("Bushes", t);
        var bg = new WorldGeo();
        for (int i = 0; i < layout.Bushes.Length; i++)
        {
            var p = WorldLayout.V3(layout.Bushes[i]);
            var tint = Hex(leafTints[(i + 1) % leafTints.Length]);
            // A bush is two overlapping blobs of one tint. The leaves of all bushes go into one
            // WorldGeo, attached after the loop, while each bush gets its own Solid box so the
            // gaps between them stay open.
            bg.Blob(pal.Leaves, p + V(0, 0.45f, 0), V(0.75f, 0.55f, 0.7f), 7, 4, tint);
            bg.Blob(pal.Leaves, p + V(0.4f, 0.35f, 0.2f), V(0.5f, 0.4f, 0.5f), 6, 3, tint);
            Solid(bushes, p + V(-0.7f, 0f, -0.65f), p + V(0.85f, 0.95f, 0.7f));
        }
        bg.AttachTo(bushes);
    }

    private void BuildBuildings()
    {
        var buildings = Group("Buildings", root).Transform;
        BuildYard(buildings);
        foreach (var b in layout.Buildings) Building(buildings, b, solid: true);
        var backdrop = Group("Backdrop", buildings).Transform;
        foreach (var b in layout.Backdrop) Building(backdrop, b, solid: false);
    }

    /// <summary>A neighbour: walls, rows of windows (some lit), a roof, and a door with an awning on the street side.</summary>
    private void Building(Transform parent, WorldBuilding b, bool solid)
    {
        // Min and Max hold x first and z second; height is separate. The walls start at -0.2,
        // below the ground, so no gap shows at their foot.
        float x0 = b.Min[0], z0 = b.Min[1], x1 = b.Max[0], z1 = b.Max[1], h = b.Height;
        var go = Group(b.Name, parent);
        var g = new WorldGeo();
        var tint = Hex(b.Color);
        bool brick = b.Style == "brick";
        g.Box(pal.Facade, V(x0, -0.2f, z0), V(x1, h, z1), tint);
        // Plinth and cornice bands.
        var band = Color.Lerp(tint, Color.White, 0.45f);
        // Plinth, cornice and brick bands each stand out from the wall by a different amount
        // (0.05, 0.12, 0.04), which keeps their faces off the wall's plane.
        g.Box(pal.Trim, V(x0 - 0.05f, Ground, z0 - 0.05f), V(x1 + 0.05f, 0.45f, z1 + 0.05f), Color.Lerp(tint, Color.Black, 0.25f));
        g.Box(pal.Trim, V(x0 - 0.12f, h - 0.35f, z0 - 0.12f), V(x1 + 0.12f, h, z1 + 0.12f), band);
        if (brick)
        {
            // Bands repeat every 3.1 and stop a metre below the top: a height of 10 gives them at
            // 3.2 and 6.3, as 9.4 is past the limit of 9.
            for (float y = 3.2f; y < h - 1f; y += 3.1f)
                g.Box(pal.Trim, V(x0 - 0.04f, y, z0 - 0.04f), V(x1 + 0.04f, y + 0.12f, z1 + 0.04f), band);
        }

        // The side that faces the nearest street gets the door.
        int front = FrontSide(x0, z0, x1, z1);
        // The seed comes only from the name's length and the south-west corner, so a building
        // lights the same windows on each run.
        int seed = b.Name.Length * 31 + (int)(x0 * 7) + (int)(z0 * 13);
        for (int side = 0; side < 4; side++)
        {
            // Silhouettes beyond the edge only show the block the face that looks at it, and plain panes.
            if (!solid && side != FacingCentre(x0, z0, x1, z1)) continue;
            // Sides are numbered 0 south, 1 north, 2 west, 3 east, the order FrontSide and
            // FacingCentre return. From here u measures along the wall, face is the wall's plane
            // and outward the sign of the way out of it.
            bool alongX = side < 2;
            float u0 = alongX ? x0 : z0, u1 = alongX ? x1 : z1;
            float face = side switch { 0 => z0, 1 => z1, 2 => x0, _ => x1 };
            float outward = side is 0 or 2 ? -1f : 1f;
            float len = u1 - u0;
            // A wall of 12 gets (12 - 1) / 2.4 = 4 columns, 3 apart, centred at 1.5, 4.5, 7.5 and
            // 10.5. With two or more columns the step is above 2.4, so the awning, 1.2 to either
            // side, clears the next window.
            int cols = Math.Max(1, (int)((len - 1f) / 2.4f));
            float step = len / cols;
            // Rows are 3 apart and must end below the cornice: a height of 10 gives rows at 1.1,
            // 4.1 and 7.1, and a height of 3 gives none.
            for (float y = 1.1f; y + 1.5f < h - 0.5f; y += 3f)
                for (int c = 0; c < cols; c++)
                {
                    float u = u0 + step * (c + 0.5f);
                    if (side == front && y < 2f && c == cols / 2) continue; // the door goes here
                    // One step of a linear congruential generator for each window drawn. It relies
                    // on int overflow wrapping round, so it must not run in a checked context.
                    seed = seed * 1103515245 + 12345;
                    // Three bits give 0 to 7 even from a negative seed, and 0, 1 and 2 light the
                    // window: about three in eight.
                    bool lit = ((seed >> 16) & 7) < 3;
                    if (solid) Window(g, alongX, face, outward, u, y, lit);
                    else Pane(g, alongX, face, outward, u, y, lit);
                }
            if (side == front && solid)
            {
                // The same column, cols / 2, that the window loop left free on the ground row;
                // change both together.
                float u = u0 + step * (cols / 2 + 0.5f);
                Door(g, alongX, face, outward, u, tint);
            }
        }

        // Roof.
        if (brick && !solid)
            g.Box(pal.Roof, V(x0 + 0.3f, h, z0 + 0.3f), V(x1 - 0.3f, h + 0.25f, z1 - 0.3f));
        else if (brick)
            GableRoof(g, x0 - 0.25f, z0 - 0.25f, x1 + 0.25f, z1 + 0.25f, h, MathF.Min(2.2f, (MathF.Min(x1 - x0, z1 - z0)) * 0.35f));
        else
        {
            // Flat roof with a parapet 0.5 high. The west and east pieces fit between the south
            // and north ones, so the corners don't overlap.
            g.Box(pal.Roof, V(x0 + 0.2f, h, z0 + 0.2f), V(x1 - 0.2f, h + 0.05f, z1 - 0.2f));
            g.Box(pal.Trim, V(x0, h, z0), V(x1, h + 0.5f, z0 + 0.2f), band);
            g.Box(pal.Trim, V(x0, h, z1 - 0.2f), V(x1, h + 0.5f, z1), band);
            g.Box(pal.Trim, V(x0, h, z0 + 0.2f), V(x0 + 0.2f, h + 0.5f, z1 - 0.2f), band);
            g.Box(pal.Trim, V(x1 - 0.2f, h, z0 + 0.2f), V(x1, h + 0.5f, z1 - 0.2f), band);
            float cx = (x0 + x1) * 0.5f, cz = (z0 + z1) * 0.5f;
            g.Box(pal.Metal, V(cx - 0.8f, h, cz - 0.6f), V(cx + 0.4f, h + 0.9f, cz + 0.5f));
            // The cylinder reaches 2 east of the roof's middle, so a flat-roofed building needs a
            // width of at least 4 in x to carry it.
            g.Cylinder(pal.MetalDark, V(cx + 1.4f, h, cz + 0.8f), 0.6f, 0.6f, 1.4f, 8);
        }
        g.AttachTo(go);
        // The box covers the walls alone; awning, trim and roof stay outside it, and backdrop
        // buildings get none.
        if (solid) Solid(go, V(x0, -0.2f, z0), V(x1, h, z1));
    }

    /// <summary>The yard behind the shop: parking lines, bins, crates and the shop's back door.</summary>
    private void BuildYard(Transform parent)
    {
        var go = Group("Yard", parent);
        var g = new WorldGeo();
        // Eight lines, from x = -10 to 8.2, mark seven bays 2.6 wide; the next, at 10.8, is past
        // the limit.
        for (float x = -10f; x <= 10.01f; x += 2.6f)
            g.Box(pal.LaneMark, V(x - 0.06f, Ground, 16.2f), V(x + 0.06f, Ground + 0.008f, 19.2f));
        // Two bins against the back wall.
        foreach (var (x, tint) in new[] { (-1.6f, "#3D8B73"), (-0.3f, "#4A6FA5") })
        {
            g.Box(pal.Goods, V(x - 0.55f, 0.1f, 14.15f), V(x + 0.55f, 1.15f, 15.0f), Hex(tint));
            g.Box(pal.Goods, V(x - 0.6f, 1.15f, 14.1f), V(x + 0.6f, 1.25f, 15.05f), Color.Lerp(Hex(tint), Color.Black, 0.3f));
            foreach (var dx in new[] { -0.45f, 0.45f })
                g.CylinderX(pal.Tyre, V(x + dx, 0.1f, 14.9f), 0.1f, 0.06f, 8);
            // Sized to the lid, which is 0.05 wider than the bin on each side, and taken down to
            // the floor past the wheels.
            Solid(go, V(x - 0.6f, 0f, 14.1f), V(x + 0.6f, 1.25f, 15.05f));
        }
        // Stacked crates and the back door with a lamp over it.
        g.Box(pal.Wood, V(2.0f, 0f, 14.1f), V(2.8f, 0.6f, 14.9f), Hex("#B07E52"));
        g.Box(pal.Wood, V(2.1f, 0.6f, 14.15f), V(2.7f, 1.1f, 14.75f), Hex("#C99A6A"));
        g.Box(pal.Wood, V(3.0f, 0f, 14.1f), V(3.7f, 0.5f, 14.8f), Hex("#A9784E"));
        // One box for all three crates, 1.1 high throughout, though the single crate on the right
        // is only 0.5.
        Solid(go, V(2.0f, 0f, 14.1f), V(3.7f, 1.1f, 14.9f));
        // The back door is drawn only: it gets no component and no box here, so it doesn't open.
        g.Box(pal.Goods, V(5.0f, 0f, 14.0f), V(6.1f, 2.2f, 14.06f), Hex("#5A6B5F"));
        g.Box(pal.Metal, V(5.85f, 1.0f, 14.06f), V(5.95f, 1.05f, 14.12f));
        g.Box(pal.MetalDark, V(5.35f, 2.45f, 14.0f), V(5.75f, 2.6f, 14.25f));
        g.Box(pal.LampGlow, V(5.4f, 2.43f, 14.05f), V(5.7f, 2.45f, 14.22f));
        // Bike stand by the side street.
        for (int i = 0; i < 4; i++)
            g.Box(pal.MetalDark, V(10.4f, 0f, 4.5f + i * 0.8f), V(10.45f, 0.8f, 4.56f + i * 0.8f));
        // The rail ends at the fourth post's far face, 4.56 + 3 * 0.8 = 6.96. Another count or
        // spacing of posts needs new ends here and in the box below.
        g.Box(pal.MetalDark, V(10.4f, 0.75f, 4.5f), V(10.45f, 0.8f, 6.96f));
        Solid(go, V(10.3f, 0f, 4.4f), V(10.55f, 0.8f, 7.06f));
        g.AttachTo(go);
    }

    /// <summary>
    /// Compares the distance from each wall's line to the middle line of the street parallel to it.
    /// The array follows the side numbers, and a tie goes to the lower one.
    /// </summary>
    private static int FrontSide(float x0, float z0, float x1, float z1)
    {
        float mainZ = (MainStreetSouth + MainStreetNorth) * 0.5f, crossX = (CrossStreetWest + CrossStreetEast) * 0.5f;
        float[] d =
        {
            MathF.Abs(z0 - mainZ), MathF.Abs(z1 - mainZ), MathF.Abs(x0 - crossX), MathF.Abs(x1 - crossX),
        };
        int best = 0;
        for (int i = 1; i < 4; i++) if (d[i] < d[best]) best = i;
        return best;
    }

    /// <summary>The side (0 south, 1 north, 2 west, 3 east) that faces the middle of the block.</summary>
    private static int FacingCentre(float x0, float z0, float x1, float z1)
    {
        float cx = (x0 + x1) * 0.5f, cz = (z0 + z1) * 0.5f;
        // The block's middle is the origin. A building centred at (30, 12) lies mostly east, so
        // its west side (2) looks inward; equal distances are settled by z.
        if (MathF.Abs(cx) > MathF.Abs(cz)) return cx > 0 ? 2 : 3;
        return cz > 0 ? 0 : 1;
    }

    /// <summary>A single flat pane just in front of a face.</summary>
    private void Pane(WorldGeo g, bool alongX, float face, float outward, float u, float y, bool lit)
    {
        var b = g[lit ? pal.WindowLit : pal.WindowDark];
        // Set 0.03 off the wall so the two don't flicker. Corners go bottom left, top left, top
        // right, bottom right as seen from outside; each direction has its own order, since a
        // reversed one would turn the pane into the wall.
        float f = face + outward * 0.03f;
        const float hw = 0.55f, hh = 1.4f;
        if (alongX)
        {
            if (outward < 0) b.Quad(V(u - hw, y, f), V(u - hw, y + hh, f), V(u + hw, y + hh, f), V(u + hw, y, f));
            else b.Quad(V(u + hw, y, f), V(u + hw, y + hh, f), V(u - hw, y + hh, f), V(u - hw, y, f));
        }
        else
        {
            if (outward < 0) b.Quad(V(f, y, u + hw), V(f, y + hh, u + hw), V(f, y + hh, u - hw), V(f, y, u - hw));
            else b.Quad(V(f, y, u - hw), V(f, y + hh, u - hw), V(f, y + hh, u + hw), V(f, y, u + hw));
        }
    }

    private void Window(WorldGeo g, bool alongX, float face, float outward, float u, float y, bool lit)
    {
        const float hw = 0.55f, hh = 1.4f;
        var glass = lit ? pal.WindowLit : pal.WindowDark;
        // With outward at -1 the outer plane has the smaller coordinate, so Min and Max put the
        // range in order: a west wall at -5 gives -5.05 to -5. The sill and door do the same.
        float f0 = face, f1 = face + outward * 0.05f;
        Quad(g, glass, alongX, u - hw, u + hw, y, y + hh, Math.Min(f0, f1), Math.Max(f0, f1));
        float s0 = face, s1 = face + outward * 0.14f;
        Quad(g, pal.Trim, alongX, u - hw - 0.08f, u + hw + 0.08f, y - 0.1f, y, Math.Min(s0, s1), Math.Max(s0, s1));
        // The middle bar is 0.005 deeper than the glass on both sides, so its front doesn't share
        // the glass's plane.
        Quad(g, pal.Trim, alongX, u - 0.03f, u + 0.03f, y, y + hh, Math.Min(f0, f1) - 0.005f, Math.Max(f0, f1) + 0.005f);
    }

    private void Door(WorldGeo g, bool alongX, float face, float outward, float u, Color tint)
    {
        float f0 = face, f1 = face + outward * 0.06f;
        Quad(g, pal.Wood, alongX, u - 0.6f, u + 0.6f, Ground, 2.3f, Math.Min(f0, f1), Math.Max(f0, f1));
        float a0 = face, a1 = face + outward * 1.1f;
        // The awning spans 2.55 to 2.7, above the door's top at 2.3 and below the next row of
        // windows, whose sills start at 4.0.
        Quad(g, pal.Awning, alongX, u - 1.2f, u + 1.2f, 2.55f, 2.7f, Math.Min(a0, a1), Math.Max(a0, a1), Color.Lerp(tint, Color.Black, 0.3f));
    }

    /// <summary>A box given by an along-wall range, a height range and a range across the wall.</summary>
    private static void Quad(WorldGeo g, Material m, bool alongX, float u0, float u1, float y0, float y1, float t0, float t1, Color? tint = null)
    {
        if (alongX) g.Box(m, V(u0, y0, t0), V(u1, y1, t1), tint);
        else g.Box(m, V(t0, y0, u0), V(t1, y1, u1), tint);
    }

    /// <summary>A pitched roof whose ridge runs along the longer side.</summary>
    private void GableRoof(WorldGeo g, float x0, float z0, float x1, float z1, float y, float rise)
    {
        var b = g[pal.Roof];
        // A square plan puts the ridge along x. A brick house of 10 by 6 arrives here as 10.5 by
        // 6.5, with its overhang, and a rise of 6 * 0.35 = 2.1, under the cap of 2.2.
        bool ridgeX = x1 - x0 >= z1 - z0;
        if (ridgeX)
        {
            float zm = (z0 + z1) * 0.5f;
            // Two slopes, then two triangles closing the ends, with corners clockwise from outside
            // as in Pane. There is no underside.
            b.Quad(V(x0, y, z0), V(x0, y + rise, zm), V(x1, y + rise, zm), V(x1, y, z0));
            b.Quad(V(x1, y, z1), V(x1, y + rise, zm), V(x0, y + rise, zm), V(x0, y, z1));
            b.Triangle(V(x0, y, z1), V(x0, y + rise, zm), V(x0, y, z0));
            b.Triangle(V(x1, y, z0), V(x1, y + rise, zm), V(x1, y, z1));
        }
        else
        {
            float xm = (x0 + x1) * 0.5f;
            b.Quad(V(x1, y, z0), V(xm, y + rise, z0), V(xm, y + rise, z1), V(x1, y, z1));
            b.Quad(V(x0, y, z1), V(xm, y + rise, z1), V(xm, y + rise, z0), V(x0, y, z0));
            b.Triangle(V(x0, y, z0), V(xm, y + rise, z0), V(x1, y, z0));
            b.Triangle(V(x1, y, z1), V(xm, y + rise, z1), V(x0, y, z1));
        }
    }
}
