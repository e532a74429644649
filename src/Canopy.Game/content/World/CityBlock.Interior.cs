/*
 * Builds the fixed scenery of the shop floor and the apartment, plus the five larger items that
 * start hidden. BuildShopFloor, BuildApartment and BuildShopItems hang their objects under the
 * shop and store in refs what other code needs to reach, so layout, pal, shop and refs must be set
 * before they run. Each builder collects boxes, cylinders and blobs in a WorldGeo, attaches them
 * to an object, and adds separate box colliders where the player must be stopped. The item
 * builders also call ViewPoint, which leaves a disabled camera aimed at the item; the grow room's
 * upgrades use the same helper.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.UI;

namespace Canopy.Game.Content;

public sealed partial class CityBlock
{
    /// <summary>
    /// Shared colours for shelf goods, desk books, the bookshelf and the arcade buttons, which wrap
    /// their index by the array's length. The display table indexes the first five directly, so the
    /// array must keep at least five entries.
    /// </summary>
    private static readonly string[] goodsTints = { "#E4574B", "#F2B541", "#4FA3D9", "#6CC08B", "#B57BD6", "#F28AB2", "#F5F0E1", "#3D8B73" };

    /// <summary>
    /// The counter is modelled around its own centre so it follows the layout, while the shelves,
    /// table and plants are placed with room coordinates under a group. Moving the counter in the
    /// layout therefore does not move the goods.
    /// </summary>
    private void BuildShopFloor()
    {
        var s = layout.Shop;
        var cc = WorldLayout.V3(s.Counter.Center);
        var cs = WorldLayout.V3(s.Counter.Size);
        var counter = Obj("Counter", shop, cc);
        var g = new WorldGeo();
        // Half extents, because the counter's shapes are local to its centre: x runs from -hx to
        // hx and z from -hz to hz, with y from 0 at the floor to h at the top. The props below
        // rest on h, so they follow a change of counter height.
        float hx = cs.X * 0.5f, hz = cs.Z * 0.5f, h = cs.Y;
        g.Box(pal.MetalDark, V(-hx + 0.05f, 0f, -hz + 0.08f), V(hx - 0.05f, 0.1f, hz - 0.05f));
        g.Box(pal.CounterFront, V(-hx, 0.1f, -hz), V(hx, h - 0.05f, hz));
        // Thin slats on the -Z face, 0.4 m apart. They stand 1.5 cm proud of the front panel so
        // the two surfaces don't share a plane.
        for (float x = -hx + 0.4f; x < hx - 0.2f; x += 0.4f)
            g.Box(pal.CounterFront, V(x - 0.02f, 0.15f, -hz - 0.015f), V(x + 0.02f, h - 0.1f, -hz), Hex("#A86E3E"));
        g.Box(pal.CounterTop, V(-hx - 0.05f, h - 0.05f, -hz - 0.06f), V(hx + 0.05f, h, hz + 0.04f));
        // Till, card reader, a jar of buds and a small plant on top.
        g.Box(pal.MetalDark, V(1.2f, h, -0.1f), V(1.6f, h + 0.12f, 0.2f));
        g.BoxAt(pal.Screen, V(1.4f, h + 0.22f, 0.12f), V(0.34f, 0.22f, 0.03f), 180f, null, -15f);
        g.Box(pal.MetalDark, V(0.6f, h, -0.25f), V(0.72f, h + 0.04f, -0.1f));
        g.Cylinder(pal.Glass, V(-0.8f, h, 0f), 0.09f, 0.09f, 0.22f, 8);
        g.Blob(pal.Goods, V(-0.8f, h + 0.06f, 0f), V(0.07f, 0.05f, 0.07f), 6, 3, Hex("#6CC08B"));
        g.Cylinder(pal.Goods, V(-2.6f, h, 0.05f), 0.1f, 0.12f, 0.16f, 8, Hex("#C8643C"));
        g.Blob(pal.PlantLeaf, V(-2.6f, h + 0.28f, 0.05f), V(0.17f, 0.16f, 0.17f), 6, 3);
        g.AttachTo(counter);
        // The extra 0.1 m in width and depth matches the overhang of the counter top, and the
        // centre is raised by half the height because the object's origin is on the floor.
        BoxCollider.Add(counter, V(cs.X + 0.1f, h, cs.Z + 0.1f), V(0f, h * 0.5f, 0f));
        refs.Counter = counter;

        var slots = Group("CounterSlots", shop);
        refs.CounterSlotsParent = slots.Transform;
        // Slot order and facing come straight from the layout, so index i here is the same slot as
        // index i in the layout.
        refs.CounterSlots = new Transform[s.CounterSlots.Length];
        for (int i = 0; i < s.CounterSlots.Length; i++)
            refs.CounterSlots[i] = Obj($"Slot{i}", slots.Transform, s.CounterSlots[i].Point, s.CounterSlots[i].Yaw).Transform;

        // Goods shelving along the east wall and a display table, for the look of a shop.
        var goods = Group("Goods", shop);
        var gg = new WorldGeo();
        // A fixed start value gives the same goods in the same places on each build. The sequence
        // runs on through both shelf units, so adding a board or an item to the first also changes
        // the look of the second.
        int seed = 3;
        foreach (var (z0, z1) in new[] { (2.3f, 4.4f), (4.6f, 6.7f) })
        {
            float x0 = InnerX1 - 0.5f, x1 = InnerX1 - 0.02f;
            gg.Box(pal.Wood, V(x0, 0f, z0), V(x1, 2.1f, z0 + 0.05f), Hex("#8C6A4E"));
            gg.Box(pal.Wood, V(x0, 0f, z1 - 0.05f), V(x1, 2.1f, z1), Hex("#8C6A4E"));
            gg.Box(pal.Wood, V(x1 - 0.03f, 0f, z0), V(x1, 2.1f, z1), Hex("#E9DCC7"));
            // Boards land at 0.1, 0.6, 1.1 and 1.6 m. The tallest jar with its lid reaches 0.35 m
            // above its board's underside, which fits the 0.5 m spacing.
            for (float y = 0.1f; y < 2.1f; y += 0.5f)
            {
                gg.Box(pal.Wood, V(x0, y, z0), V(x1, y + 0.03f, z1), Hex("#A77B54"));
                // Nine items fit on each board. In the first unit they start at z 2.42 and the
                // last spans 4.18 to 4.34, just short of the end panel's inner face at 4.35, so a
                // wider item or another step needs new limits.
                for (float z = z0 + 0.12f; z < z1 - 0.15f; z += 0.22f)
                {
                    // One step of a linear congruential generator, which relies on int overflow
                    // wrapping round. From 3 the first step gives -984409216.
                    seed = seed * 1103515245 + 12345;
                    // The shift binds before the mask, and the mask drops the sign bits, so the
                    // index can't be negative even when seed is. The first item gets 17747 % 8 =
                    // 3, the fourth tint.
                    var tint = Hex(goodsTints[(seed >> 16 & 0x7fff) % goodsTints.Length]);
                    // Two other bits choose one of four heights, 0.14, 0.19, 0.24 or 0.29 m. The
                    // first item has both bits set and is 0.29 m tall.
                    float hh = 0.14f + ((seed >> 8) & 3) * 0.05f;
                    // One more bit picks a plain box or a glass jar with a tinted lid; for the
                    // first item it is 1, so a jar.
                    if (((seed >> 20) & 1) == 0)
                        gg.Box(pal.Goods, V(x0 + 0.08f, y + 0.03f, z), V(x0 + 0.3f, y + 0.03f + hh, z + 0.16f), tint);
                    else
                    {
                        gg.Cylinder(pal.Glass, V(x0 + 0.2f, y + 0.03f, z + 0.08f), 0.07f, 0.07f, hh, 8);
                        gg.Cylinder(pal.Goods, V(x0 + 0.2f, y + 0.03f + hh, z + 0.08f), 0.075f, 0.075f, 0.03f, 8, tint);
                    }
                }
            }
            // One blocker covers the whole unit instead of one per item, and it runs on to the
            // wall, closing the 2 cm gap behind the back panel.
            Solid(goods, V(x0, 0f, z0), V(InnerX1, 2.1f, z1));
        }
        // Display table near the window.
        const float tx = 0.2f, tz = 2.4f;
        gg.Box(pal.Wood, V(tx - 0.6f, 0.75f, tz - 0.45f), V(tx + 0.6f, 0.8f, tz + 0.45f), Hex("#C99A6A"));
        gg.Box(pal.Wood, V(tx - 0.5f, 0f, tz - 0.35f), V(tx + 0.5f, 0.75f, tz + 0.35f), Hex("#E7D8BF"));
        for (int i = 0; i < 5; i++)
        {
            var tint = Hex(goodsTints[i]);
            float x = tx - 0.45f + i * 0.22f;
            gg.Cylinder(pal.Glass, V(x, 0.8f, tz - 0.15f), 0.07f, 0.07f, 0.18f, 8);
            gg.Cylinder(pal.Goods, V(x, 0.98f, tz - 0.15f), 0.075f, 0.075f, 0.03f, 8, tint);
            gg.Box(pal.Goods, V(x - 0.07f, 0.8f, tz + 0.08f), V(x + 0.07f, 0.95f, tz + 0.28f), tint);
        }
        // Potted plants in two corners.
        foreach (var (px, pz) in new[] { (-2.4f, 7.35f), (9.3f, 7.35f) })
        {
            gg.Cylinder(pal.Goods, V(px, 0f, pz), 0.2f, 0.26f, 0.45f, 8, Hex("#C8643C"));
            gg.Blob(pal.PlantLeaf, V(px, 0.85f, pz), V(0.35f, 0.45f, 0.35f), 7, 4);
            gg.Blob(pal.PlantLeaf, V(px + 0.12f, 1.2f, pz - 0.05f), V(0.22f, 0.3f, 0.22f), 6, 3, Hex("#7DBF5E"));
            Solid(goods, V(px - 0.3f, 0f, pz - 0.3f), V(px + 0.3f, 1.4f, pz + 0.3f));
        }
        gg.AttachTo(goods);
        Solid(goods, V(tx - 0.6f, 0f, tz - 0.45f), V(tx + 0.6f, 1f, tz + 0.45f));
    }

    /// <summary>
    /// Desk, laptop and chair are objects of their own, placed from the layout's desk and laptop
    /// entries. The rest of the furniture shares a single geometry in room coordinates, with a
    /// Solid beside each bulky piece, so moving a piece means changing its shapes and its Solid
    /// together.
    /// </summary>
    private void BuildApartment()
    {
        var s = layout.Shop;
        var apt = Group("Apartment", shop);
        var (door, col) = SwingDoor(apt.Transform, "Door", WorldLayout.V3(s.ApartmentDoorHinge), 1f, 2.2f, Hex("#3E6F8E"));
        refs.ApartmentDoor = door;
        refs.ApartmentDoorCollider = col;

        // Desk with the laptop.
        var dc = WorldLayout.V3(s.Desk.Center);
        var ds = WorldLayout.V3(s.Desk.Size);
        var desk = Obj("Desk", apt.Transform, dc);
        var g = new WorldGeo();
        float hx = ds.X * 0.5f, hz = ds.Z * 0.5f, h = ds.Y;
        g.Box(pal.Wood, V(-hx, h - 0.04f, -hz), V(hx, h, hz), Hex("#C99A6A"));
        foreach (var (x, z) in new[] { (-hx + 0.04f, -hz + 0.04f), (hx - 0.04f, -hz + 0.04f), (-hx + 0.04f, hz - 0.04f), (hx - 0.04f, hz - 0.04f) })
            g.Box(pal.MetalDark, V(x - 0.025f, 0f, z - 0.025f), V(x + 0.025f, h - 0.04f, z + 0.025f));
        g.Box(pal.Wood, V(-hx + 0.02f, h - 0.2f, hz - 0.5f), V(hx - 0.02f, h - 0.04f, hz - 0.02f), Hex("#B07E52"));
        // Desk lamp, mug and books.
        g.Cylinder(pal.MetalDark, V(-0.15f, h, -hz + 0.2f), 0.07f, 0.07f, 0.02f, 8);
        g.Box(pal.MetalDark, V(-0.165f, h + 0.02f, -hz + 0.185f), V(-0.135f, h + 0.4f, -hz + 0.215f));
        g.Cylinder(pal.LampGlow, V(-0.05f, h + 0.32f, -hz + 0.2f), 0.09f, 0.05f, 0.1f, 8);
        g.Cylinder(pal.Goods, V(0.1f, h, hz - 0.25f), 0.04f, 0.04f, 0.09f, 8, Hex("#E4574B"));
        // Three stacked books at a 4.5 cm pitch, each 4 mm thinner than the pitch so a gap shows
        // between them. Stepping the tint by three gives entries 0, 3 and 6, which keeps
        // neighbours apart in colour.
        for (int i = 0; i < 3; i++)
            g.Box(pal.Goods, V(-0.25f, h + i * 0.045f, hz - 0.2f), V(0.05f, h + (i + 1) * 0.045f - 0.004f, hz - 0.02f), Hex(goodsTints[(i * 3) % goodsTints.Length]));
        g.AttachTo(desk);
        BoxCollider.Add(desk, V(ds.X, h, ds.Z), V(0f, h * 0.5f, 0f));
        refs.LaptopDesk = desk;

        // Obj takes a world position and yaw even when given a parent, so the layout's laptop
        // position is used as it is and not made relative to the desk.
        var laptop = Obj("Laptop", desk.Transform, WorldLayout.V3(s.Laptop.Position), s.Laptop.Yaw);
        laptop.Tag = CityBlockRefs.LaptopTag;
        var lg = new WorldGeo();
        lg.Box(pal.MetalDark, V(-0.17f, 0f, -0.12f), V(0.17f, 0.018f, 0.12f));
        lg.Box(pal.Metal, V(-0.15f, 0.018f, -0.08f), V(0.15f, 0.02f, 0.06f), Hex("#9097A0"));
        // The lid stands at the back edge, leaning away from the user, its screen facing +Z.
        lg.BoxAt(pal.MetalDark, V(0f, 0.125f, -0.145f), V(0.34f, 0.22f, 0.012f), 0f, null, -12f);
        // The screen shares the lid's -12 degree tilt and sits 8 mm nearer the user, so it lies on
        // the lid's face. Change the tilt or position of both together.
        lg.BoxAt(pal.Screen, V(0f, 0.128f, -0.137f), V(0.31f, 0.19f, 0.004f), 0f, null, -12f);
        lg.AttachTo(laptop);
        // The laptop has a collider apart from the desk's, tall enough to take in the raised lid,
        // so a hit on it can be told from a hit on the desk.
        BoxCollider.Add(laptop, V(0.38f, 0.28f, 0.32f), V(0f, 0.14f, -0.02f));
        refs.Laptop = laptop;

        // The chair stands where the laptop view puts the body, so it does not block.
        var chair = Obj("Chair", apt.Transform, V(dc.X + 0.85f, 0f, dc.Z), 270f);
        var ch = new WorldGeo();
        ch.Box(pal.Fabric, V(-0.24f, 0.44f, -0.24f), V(0.24f, 0.5f, 0.24f), Hex("#E07A4F"));
        ch.Box(pal.Fabric, V(-0.24f, 0.5f, -0.26f), V(0.24f, 0.95f, -0.2f), Hex("#E07A4F"));
        ch.Cylinder(pal.MetalDark, V(0f, 0.08f, 0f), 0.03f, 0.03f, 0.36f, 6);
        for (int i = 0; i < 5; i++)
        {
            // Five feet, 72 degrees apart. Each is 0.3 m long, centred 0.15 m out and turned by
            // the same angle, so it reaches from the column to 0.3 m along its own spoke.
            float a = i * MathF.Tau / 5f;
            ch.BoxAt(pal.MetalDark, V(MathF.Sin(a) * 0.15f, 0.05f, MathF.Cos(a) * 0.15f), V(0.04f, 0.04f, 0.3f), a * MathX.Rad2Deg);
        }
        ch.AttachTo(chair);

        // Living corner: rug, television, and the spot where a bought sofa goes.
        var furniture = Group("Furniture", apt.Transform);
        var f = new WorldGeo();
        // Three rug layers, each starting where the one below ends (12, 16 and 20 mm over Ground),
        // so no two tops share a height and flicker.
        f.Box(pal.Fabric, V(-8.2f, Ground, 1.5f), V(-5.2f, Ground + 0.012f, 3.9f), Hex("#C9584A"));
        f.Box(pal.Fabric, V(-8.0f, Ground + 0.012f, 1.7f), V(-5.4f, Ground + 0.016f, 3.7f), Hex("#F0C987"));
        f.Box(pal.Fabric, V(-7.6f, Ground + 0.016f, 2.1f), V(-5.8f, Ground + 0.02f, 3.3f), Hex("#C9584A"));
        f.Box(pal.Wood, V(-9.75f, 0f, 1.9f), V(-9.3f, 0.5f, 3.5f), Hex("#6F4E37"));
        f.Box(pal.MetalDark, V(-9.62f, 0.55f, 2.05f), V(-9.56f, 1.3f, 3.35f));
        f.Box(pal.CarWindow, V(-9.56f, 0.58f, 2.08f), V(-9.55f, 1.27f, 3.32f));
        f.Box(pal.MetalDark, V(-9.6f, 0.5f, 2.6f), V(-9.5f, 0.55f, 2.8f));
        Solid(furniture, V(-9.75f, 0f, 1.9f), V(-9.3f, 1.3f, 3.5f));
        // Bedroom end: bed, wardrobe, kitchenette, a small table, a bookshelf.
        f.Box(pal.Wood, V(-9.7f, 0f, 11.3f), V(-7.7f, 0.35f, 13.7f), Hex("#8C6A4E"));
        f.Box(pal.Fabric, V(-9.65f, 0.35f, 11.35f), V(-7.75f, 0.55f, 13.6f), Hex("#F7F2E8"));
        f.Box(pal.Fabric, V(-9.68f, 0.55f, 11.3f), V(-7.72f, 0.62f, 12.9f), Hex("#5C8DBF"));
        f.Box(pal.Fabric, V(-9.5f, 0.55f, 13.05f), V(-8.8f, 0.7f, 13.5f), Hex("#FFFFFF"));
        f.Box(pal.Fabric, V(-8.6f, 0.55f, 13.05f), V(-7.9f, 0.7f, 13.5f), Hex("#FFFFFF"));
        f.Box(pal.Wood, V(-9.7f, 0f, 13.62f), V(-7.7f, 1.1f, 13.76f), Hex("#6F4E37"));
        Solid(furniture, V(-9.7f, 0f, 11.3f), V(-7.7f, 1.1f, 13.76f));
        f.Box(pal.Wood, V(-4.0f, 0f, 11.0f), V(-3.15f, 2.2f, 13.6f), Hex("#D9C2A0"));
        f.Box(pal.MetalDark, V(-4.02f, 1.0f, 12.2f), V(-4.0f, 1.3f, 12.25f));
        f.Box(pal.MetalDark, V(-4.02f, 1.0f, 12.35f), V(-4.0f, 1.3f, 12.4f));
        Solid(furniture, V(-4.0f, 0f, 11.0f), V(-3.15f, 2.2f, 13.6f));
        f.Box(pal.Wood, V(-7.2f, 0f, 13.15f), V(-4.4f, 0.88f, 13.76f), Hex("#F2EFE8"));
        f.Box(pal.CounterTop, V(-7.22f, 0.88f, 13.1f), V(-4.38f, 0.92f, 13.76f));
        f.Box(pal.Metal, V(-6.1f, 0.9f, 13.3f), V(-5.5f, 0.93f, 13.65f));
        f.Box(pal.Wood, V(-7.2f, 1.6f, 13.45f), V(-4.4f, 2.3f, 13.76f), Hex("#F2EFE8"));
        Solid(furniture, V(-7.2f, 0f, 13.1f), V(-4.4f, 0.92f, 13.76f));
        f.Cylinder(pal.Wood, V(-6.0f, 0f, 8.9f), 0.06f, 0.06f, 0.72f, 6, Hex("#6F4E37"));
        f.Cylinder(pal.Wood, V(-6.0f, 0.72f, 8.9f), 0.5f, 0.5f, 0.04f, 10, Hex("#C99A6A"));
        Solid(furniture, V(-6.5f, 0f, 8.4f), V(-5.5f, 0.76f, 9.4f));
        f.Box(pal.Wood, V(-3.45f, 0f, 7.0f), V(-3.12f, 1.9f, 9.4f), Hex("#8C6A4E"));
        // Book height and tint come from the position, so no seed is needed, and y and z are
        // positive here, which keeps both remainders from going negative. At y 0.35 and z 7.1 the
        // height is 0.22 + (262 % 3) * 0.04 = 0.26 m and the tint index is 79 % 8 = 7.
        for (float y = 0.35f; y < 1.9f; y += 0.45f)
            for (float z = 7.1f; z < 9.3f; z += 0.09f)
                f.Box(pal.Goods, V(-3.42f, y, z), V(-3.16f, y + 0.22f + ((int)(z * 37) % 3) * 0.04f, z + 0.07f), Hex(goodsTints[(int)(z * 11 + y * 5) % goodsTints.Length]));
        Solid(furniture, V(-3.45f, 0f, 7.0f), V(-3.12f, 1.9f, 9.4f));
        foreach (var (px, pz) in new[] { (-9.35f, 8.7f), (-3.55f, 0.65f) })
        {
            f.Cylinder(pal.Goods, V(px, 0f, pz), 0.18f, 0.22f, 0.4f, 8, Hex("#F5F0E1"));
            f.Blob(pal.PlantLeaf, V(px, 0.8f, pz), V(0.3f, 0.45f, 0.3f), 7, 4);
            Solid(furniture, V(px - 0.25f, 0f, pz - 0.25f), V(px + 0.25f, 1.2f, pz + 0.25f));
        }
        f.AttachTo(furniture);
    }

    private void BuildShopItems()
    {
        var items = Group("ShopItems", shop).Transform;
        // Readers of refs.ShopItems find an item by its place in this array, so changing the order
        // changes which item an index means.
        refs.ShopItems = new[]
        {
            Sofa(items), NeonSign(items), PlantWall(items), MusicSystem(items), ArcadeCabinet(items),
        };
        // Hidden only after all are built, in one place, so the item builders here don't
        // deactivate their own object as the grow room's cylinder and air conditioner do.
        foreach (var item in refs.ShopItems) item.SetActive(false);
    }

    /// <summary>A disabled camera child the view flies to when a bought item is shown.</summary>
    private static void ViewPoint(GameObject item, Vector3 bodyAt, Vector3 lookAt)
    {
        var vp = Obj("ViewPoint", item.Transform, bodyAt);
        // The object stands at body height, but the aim is worked out from the eye above it, since
        // that is where the view is seen from. Aiming from bodyAt would tilt the view too high.
        var eye = bodyAt + V(0f, EyeAboveBody, 0f);
        var dir = lookAt - eye;
        // Yaw 0 looks along +Z and 90 along +X. For the sofa the eye is at (-8.4, 1.525, 1.2) and
        // the target at (-6.1, 0.5, 2.7), so the direction is (2.3, -1.025, 1.5) and the yaw about
        // 57 degrees.
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        // The sign is turned because a positive pitch looks down: the sofa's target is 1.025 m
        // below the eye over 2.75 m of floor, giving about 20 degrees.
        float pitch = -MathF.Atan2(dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z)) * MathX.Rad2Deg;
        vp.Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
        var cam = vp.AddComponent<Camera>();
        cam.Enabled = false;
    }

    private GameObject Sofa(Transform parent)
    {
        // A yaw of 270 turns local +Z to world -X, so the seat faces the television, and z 2.7 is
        // the middle of both the screen and the rug.
        var go = Obj("Sofa", parent, V(-6.1f, 0f, 2.7f), 270f);
        var g = new WorldGeo();
        var c = Hex("#3E7C8C");
        g.Box(pal.Fabric, V(-1f, 0.08f, -0.42f), V(1f, 0.42f, 0.42f), c);
        g.Box(pal.Fabric, V(-1f, 0.42f, -0.46f), V(1f, 0.9f, -0.2f), c);
        g.Box(pal.Fabric, V(-1.1f, 0.08f, -0.46f), V(-0.9f, 0.62f, 0.42f), c);
        g.Box(pal.Fabric, V(0.9f, 0.08f, -0.46f), V(1.1f, 0.62f, 0.42f), c);
        g.Box(pal.Fabric, V(-0.88f, 0.42f, -0.2f), V(-0.02f, 0.52f, 0.4f), Color.Lerp(c, Color.White, 0.15f));
        g.Box(pal.Fabric, V(0.02f, 0.42f, -0.2f), V(0.88f, 0.52f, 0.4f), Color.Lerp(c, Color.White, 0.15f));
        g.BoxAt(pal.Fabric, V(-0.6f, 0.66f, -0.12f), V(0.36f, 0.3f, 0.1f), 0f, Hex("#F2B541"), -10f);
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -0.38f, 0.38f })
                g.Box(pal.Wood, V(x - 0.04f, 0f, z - 0.04f), V(x + 0.04f, 0.08f, z + 0.04f), Hex("#6F4E37"));
        g.AttachTo(go);
        BoxCollider.Add(go, V(2.2f, 0.9f, 0.9f), V(0f, 0.45f, 0f));
        // The 0.575 in this and the following view points equals BodyAboveFloor, so a change to
        // that constant has to be carried into them as well.
        ViewPoint(go, V(-8.4f, 0.575f, 1.2f), go.Transform.Position + V(0f, 0.5f, 0f));
        return go;
    }

    private GameObject NeonSign(Transform parent)
    {
        // Hangs flat on the wall between 1.65 and 2.75 m up and gets no collider, so it doesn't
        // affect walking.
        var go = Obj("NeonSign", parent, V(4.8f, 2.2f, GrowS - 0.03f));
        var g = new WorldGeo();
        g.Box(pal.MetalDark, V(-0.7f, -0.55f, -0.02f), V(0.7f, 0.55f, 0f));
        Leaf(g, pal.Neon, V(0f, -0.42f, -0.02f), 0.8f, 0.025f);
        g.AttachTo(go);
        ViewPoint(go, V(4.8f, 0.575f, 6.7f), go.Transform.Position);
        return go;
    }

    private GameObject PlantWall(Transform parent)
    {
        // The origin is at the wall's foot and the shapes grow towards +X, into the shop. The
        // object isn't turned, so local and world axes agree.
        var go = Obj("PlantWall", parent, V(PartE + 0.02f, 0f, 2.9f));
        var g = new WorldGeo();
        g.Box(pal.Wood, V(0f, 0.35f, -1.6f), V(0.08f, 2.85f, 1.6f), Hex("#6F4E37"));
        g.Box(pal.Leaves, V(0.08f, 0.45f, -1.5f), V(0.12f, 2.75f, 1.5f), Hex("#3F7A3A"));
        // The same generator as for the shelf goods, with its own start, so this wall looks the
        // same on each build and doesn't depend on the shelves.
        int seed = 11;
        for (float y = 0.6f; y < 2.7f; y += 0.32f)
            for (float z = -1.35f; z < 1.4f; z += 0.3f)
            {
                seed = seed * 1103515245 + 12345;
                var tint = Hex(leafTints[(seed >> 16 & 0x7fff) % leafTints.Length]);
                // Seven rows of ten clumps, each raised by 0 to 6 cm from two bits of the seed, so
                // the rows don't look ruled.
                g.Blob(pal.Leaves, V(0.16f, y + ((seed >> 10) & 3) * 0.02f, z), V(0.1f, 0.17f, 0.17f), 6, 3, tint);
            }
        g.AttachTo(go);
        // Matches the frame's height, 1.6 plus or minus 1.25 m or 0.35 to 2.85 m, and stands 0.3 m
        // out from the wall to take in the leaves.
        BoxCollider.Add(go, V(0.3f, 2.5f, 3.2f), V(0.15f, 1.6f, 0f));
        ViewPoint(go, V(1.6f, 0.575f, 3.5f), go.Transform.Position + V(0f, 1.5f, 0f));
        return go;
    }

    private GameObject MusicSystem(Transform parent)
    {
        var go = Obj("MusicSystem", parent, V(-2.35f, 0f, 0.75f), 90f);
        var g = new WorldGeo();
        g.Box(pal.Wood, V(-0.45f, 0f, -0.25f), V(0.45f, 0.55f, 0.25f), Hex("#3A3F47"));
        g.Box(pal.MetalDark, V(-0.4f, 0.55f, -0.2f), V(0.4f, 0.62f, 0.2f));
        // The record turns on the deck (33 turns a minute); its label's stripe shows the turning.
        var record = Obj("Record", go.Transform, go.Transform.TransformPoint(V(-0.15f, 0.62f, 0f)), 90f, isStatic: false);
        var rg = new WorldGeo();
        rg.Cylinder(pal.MetalDark, Vector3.Zero, 0.14f, 0.14f, 0.02f, 12);
        rg.Cylinder(pal.Goods, V(0f, 0.02f, 0f), 0.05f, 0.05f, 0.005f, 8, Hex("#E4574B"));
        rg.Box(pal.Goods, V(-0.045f, 0.025f, -0.008f), V(0.045f, 0.03f, 0.008f), Hex("#F4EFE2"));
        rg.AttachTo(record);
        // Speed is in degrees a second: 33 turns * 360 / 60 = 198. The axis is the record's
        // upright one.
        record.AddComponent<Rotation>(r => { r.speed = 198f; r.diraction = Vector3.UnitY; });
        g.Box(pal.LedGlow, V(0.12f, 0.62f, -0.12f), V(0.35f, 0.64f, 0.1f));
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            g.Box(pal.Wood, V(x - 0.18f, 0f, -0.18f), V(x + 0.18f, 1.05f, 0.18f), Hex("#2B2F36"));
            g.Cylinder(pal.MetalDark, V(x, 0.45f, 0.18f), 0.12f, 0.08f, 0.02f, 10);
            g.Cylinder(pal.MetalDark, V(x, 0.85f, 0.18f), 0.07f, 0.05f, 0.02f, 10);
        }
        // Speakers' cones face the room (+Z locally, the object faces +X).
        g.AttachTo(go);
        // One box spans the cabinet and both speakers, whose outer sides reach 0.88 m from the
        // centre against the collider's 0.9 m.
        BoxCollider.Add(go, V(1.8f, 1.05f, 0.5f), V(0f, 0.52f, 0f));
        ViewPoint(go, V(-0.9f, 0.575f, 1.4f), go.Transform.Position + V(0f, 0.6f, 0f));
        return go;
    }

    private GameObject ArcadeCabinet(Transform parent)
    {
        // Turned to face -X, into the room, so the view point stands at a smaller x on the same z
        // and looks straight at the screen.
        var go = Obj("ArcadeCabinet", parent, V(9.25f, 0f, 1.0f), 270f);
        var g = new WorldGeo();
        var body = Hex("#5B3FA0");
        g.Box(pal.Goods, V(-0.35f, 0f, -0.3f), V(0.35f, 1.75f, 0.35f), body);
        g.BoxAt(pal.Screen, V(0f, 1.35f, 0.33f), V(0.52f, 0.42f, 0.02f), 0f, null, -12f);
        g.Box(pal.Goods, V(-0.36f, 0.85f, 0.3f), V(0.36f, 1.0f, 0.6f), Hex("#2B2F36"));
        g.Cylinder(pal.Goods, V(-0.15f, 1.0f, 0.45f), 0.015f, 0.015f, 0.1f, 6, Hex("#E4574B"));
        // The x position doubles as the tint choice: 0.05, 0.15 and 0.25 times 20 give entries 1,
        // 3 and 5, so moving a button can also recolour it.
        foreach (float x in new[] { 0.05f, 0.15f, 0.25f })
            g.Cylinder(pal.Goods, V(x, 1.0f, 0.47f), 0.03f, 0.03f, 0.02f, 8, Hex(goodsTints[(int)(x * 20) % goodsTints.Length]));
        g.Box(pal.Neon, V(-0.34f, 1.75f, 0.2f), V(0.34f, 1.95f, 0.36f));
        g.Box(pal.Goods, V(-0.36f, 1.95f, -0.3f), V(0.36f, 2.0f, 0.36f), body);
        g.AttachTo(go);
        BoxCollider.Add(go, V(0.75f, 2f, 0.9f), V(0f, 1f, 0.05f));
        ViewPoint(go, V(7.4f, 0.575f, 1.0f), go.Transform.Position + V(0f, 1.2f, 0f));
        return go;
    }
}
