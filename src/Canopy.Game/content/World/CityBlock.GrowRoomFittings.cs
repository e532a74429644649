using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

public sealed partial class CityBlock
{
    /// <summary>
    /// What makes the grow room a working grow space: rubber mats under the racks, foil seams on the walls, branch
    /// ducts from the main duct to each hood with an inline fan on it, the hoods' power cables to a timer board, a
    /// potting bench, a water barrel with its hose and a wall fan that always turns. Everything stands clear of the
    /// doorway and of the walk from it to the shelves (x -2 to -0.6), so the view never enters against a prop.
    /// </summary>
    private void GrowRoomFittings(Transform room, ShelfRefs[] shelves)
    {
        var s = layout.Shop;
        var fittings = Group("Fittings", room);
        var g = new WorldGeo();
        var mat = Hex("#2B2F33");
        var foilSeam = Hex("#A9B2BA");

        // Mats under the racks, and foil seams every metre on the long walls.
        foreach (var shelf in s.Shelves)
        {
            var p = shelf.Point;
            g.Box(pal.Tyre, V(p.X - 1.45f, Ground, p.Z - 0.5f), V(p.X + 1.45f, Ground + 0.012f, p.Z + 0.42f), mat);
        }
        for (float x = PartE + 0.6f; x < InnerX1 - 0.3f; x += 1.05f)
        {
            g.Box(pal.Metal, V(x - 0.012f, 0f, InnerZ1 - 0.035f), V(x + 0.012f, CeilingY, InnerZ1 - 0.02f), foilSeam);
            if (x < GrowDoorHole.U0 - 0.05f || x > GrowDoorHole.U1 + 0.05f)
                g.Box(pal.Metal, V(x - 0.012f, 0f, GrowN + 0.02f), V(x + 0.012f, CeilingY, GrowN + 0.035f), foilSeam);
        }
        for (float z = GrowN + 0.9f; z < InnerZ1 - 0.3f; z += 1.05f)
        {
            g.Box(pal.Metal, V(PartE + 0.02f, 0f, z - 0.012f), V(PartE + 0.035f, CeilingY, z + 0.012f), foilSeam);
            g.Box(pal.Metal, V(InnerX1 - 0.035f, 0f, z - 0.012f), V(InnerX1 - 0.02f, CeilingY, z + 0.012f), foilSeam);
        }

        // Branch ducts from the main duct (along x at z 9, y 2.95) to over each hood, a collar where each drops.
        const float ductY = 2.95f, branch = 0.11f;
        foreach (var shelf in shelves)
        {
            var hood = shelf.Lamp!.Transform.Position;
            g.Box(pal.Foil, V(hood.X - branch, ductY - branch, 9.1f), V(hood.X + branch, ductY + branch, hood.Z - 0.25f));
            g.Box(pal.MetalDark, V(hood.X - branch - 0.015f, ductY - branch - 0.015f, 9.12f), V(hood.X + branch + 0.015f, ductY + branch + 0.015f, 9.2f));
            g.Cylinder(pal.Foil, V(hood.X, hood.Y + 0.08f, hood.Z - 0.3f), 0.07f, 0.09f, ductY - branch - hood.Y - 0.08f, 8);
            // The hood's cable: up to the ceiling, along it to the west wall.
            g.Box(pal.Tyre, V(hood.X + 1.0f, hood.Y + 0.08f, hood.Z - 0.01f), V(hood.X + 1.015f, CeilingY - 0.02f, hood.Z + 0.005f), mat);
            g.Box(pal.Tyre, V(PartE + 0.05f, CeilingY - 0.035f, hood.Z - 0.01f + 0.03f * shelf.Id), V(hood.X + 1.015f, CeilingY - 0.02f, hood.Z + 0.005f + 0.03f * shelf.Id), mat);
        }
        // The inline fan on the main duct: a fat drum with a motor box.
        g.CylinderX(pal.MetalDark, V(6.5f, ductY, 9.0f), 0.22f, 0.5f, 12);
        g.CylinderX(pal.Metal, V(6.5f, ductY, 9.0f), 0.235f, 0.06f, 12);
        g.Box(pal.Goods, V(6.4f, ductY - 0.33f, 8.86f), V(6.6f, ductY - 0.2f, 9.14f), Hex("#3A3F47"));

        // The timer box on the west wall, where the cables come down: a grey steel box with two lit timers.
        var board = V(PartE + 0.04f, 1.6f, 11.4f);
        g.Box(pal.Metal, board + V(0f, -0.2f, -0.26f), board + V(0.1f, 0.2f, 0.26f), Hex("#C8CCD0"));
        for (int i = 0; i < 2; i++)
        {
            var t = board + V(0.1f, 0.02f, -0.12f + i * 0.24f);
            g.Box(pal.Goods, t + V(0f, -0.08f, -0.08f), t + V(0.03f, 0.08f, 0.08f), Hex("#3A3F47"));
            g.Box(pal.Screen, t + V(0.03f, -0.02f, -0.05f), t + V(0.035f, 0.04f, 0.05f));
        }
        for (int i = 0; i < 4; i++)
            g.Box(pal.Tyre, board + V(0.03f, 0.2f, -0.18f + i * 0.12f), board + V(0.045f, CeilingY - 1.6f - 0.02f, -0.165f + i * 0.12f), mat);

        // The potting bench against the south wall, east of the walk: a wooden top, a lower board, a soil bag,
        // stacked spare pots and a trowel.
        float bx0 = 5.0f, bx1 = 6.8f, bz0 = GrowN + 0.05f, bz1 = GrowN + 0.7f;
        foreach (var x in new[] { bx0 + 0.05f, bx1 - 0.1f })
            foreach (var z in new[] { bz0 + 0.05f, bz1 - 0.1f })
                g.Box(pal.Wood, V(x, 0f, z), V(x + 0.05f, 0.86f, z + 0.05f), Hex("#8C6A4E"));
        g.Box(pal.Wood, V(bx0, 0.86f, bz0), V(bx1, 0.92f, bz1), Hex("#C49464"));
        g.Box(pal.Wood, V(bx0 + 0.05f, 0.25f, bz0 + 0.05f), V(bx1 - 0.05f, 0.28f, bz1 - 0.05f), Hex("#A47A52"));
        g.Blob(pal.Fabric, V(bx0 + 0.45f, 1.04f, bz0 + 0.35f), V(0.3f, 0.13f, 0.2f), 8, 5, Hex("#5B4636"));
        g.Blob(pal.Fabric, V(bx0 + 0.45f, 1.14f, bz0 + 0.35f), V(0.12f, 0.04f, 0.09f), 7, 4, Hex("#3A2A1F"));
        for (int i = 0; i < 3; i++)
            g.Cylinder(pal.Goods, V(bx1 - 0.45f, 0.92f + i * 0.06f, bz0 + 0.33f), 0.11f, 0.14f, 0.14f, 10, Hex("#C8643C"));
        g.BoxAt(pal.Metal, V(bx0 + 1.05f, 0.93f, bz0 + 0.42f), V(0.05f, 0.01f, 0.2f), 30f);
        g.BoxAt(pal.Wood, V(bx0 + 1.1f, 0.94f, bz0 + 0.25f), V(0.03f, 0.03f, 0.14f), 30f, Hex("#6E4B2F"));
        g.Cylinder(pal.Goods, V(bx0 + 0.5f, 0.28f, bz0 + 0.35f), 0.16f, 0.16f, 0.22f, 10, Hex("#3D8B73"));
        Solid(fittings, V(bx0, 0f, bz0), V(bx1, 0.92f, bz1));

        // The water barrel by the bench with its tap, hose and a watering can beside it.
        var barrel = V(7.45f, 0f, GrowN + 0.42f);
        g.Cylinder(pal.Goods, barrel, 0.32f, 0.32f, 0.95f, 12, Hex("#2F7FC1"));
        foreach (float y in new[] { 0.22f, 0.72f }) g.Cylinder(pal.Goods, barrel + V(0f, y, 0f), 0.335f, 0.335f, 0.04f, 12, Hex("#276BA3"));
        g.Cylinder(pal.Goods, barrel + V(0f, 0.95f, 0f), 0.3f, 0.3f, 0.03f, 12, Hex("#276BA3"));
        g.BoxAt(pal.Metal, barrel + V(0.18f, 0.18f, -0.29f), V(0.05f, 0.05f, 0.1f));
        g.BoxAt(pal.Tyre, barrel + V(0.25f, 0.5f, -0.2f), V(0.025f, 0.9f, 0.025f), 0f, Hex("#2E8B57"), 0f, -20f);
        g.Cylinder(pal.Goods, barrel + V(0.6f, 0f, -0.1f), 0.12f, 0.11f, 0.26f, 10, Hex("#3FA34D"));
        g.BoxAt(pal.Goods, barrel + V(0.6f, 0.3f, -0.1f), V(0.02f, 0.08f, 0.16f), 0f, Hex("#3FA34D"));
        Solid(fittings, barrel - V(0.34f, 0f, 0.34f), barrel + V(0.34f, 0.97f, 0.34f));
        g.AttachTo(fittings);

        // The wall fan high on the east wall, blowing across the canopy; its blades always turn.
        var fanAt = V(InnerX1 - 0.2f, 2.25f, 10.8f);
        var fan = Obj("WallFan", fittings.Transform, fanAt, 270f);
        var fg = new WorldGeo();
        fg.Box(pal.MetalDark, V(-0.06f, -0.06f, 0.12f), V(0.06f, 0.06f, 0.2f));
        // The round housing, a ring of short segments about the fan's axis (its local z).
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathX.Deg2Rad;
            fg.BoxAt(pal.MetalDark, V(MathF.Sin(a) * 0.28f, MathF.Cos(a) * 0.28f, 0f), V(0.15f, 0.035f, 0.1f), 0f, null, 0f, -i * 30f);
        }
        fg.AttachTo(fan);
        var cage = Obj("Cage", fan.Transform, fanAt, 270f);
        var cg = new WorldGeo();
        for (int i = 0; i < 6; i++) cg.BoxAt(pal.Metal, V(0f, 0f, -0.05f), V(0.54f, 0.012f, 0.012f), 0f, null, 0f, i * 30f);
        cg.AttachTo(cage);
        var blades = Obj("Blades", fan.Transform, fan.Transform.TransformPoint(V(0f, 0f, -0.02f)), 270f, isStatic: false);
        var bg = new WorldGeo();
        for (int i = 0; i < 3; i++) bg.BoxAt(pal.Goods, Vector3.Zero, V(0.1f, 0.42f, 0.012f), 0f, Hex("#E9ECEF"), 0f, i * 120f);
        bg.Cylinder(pal.MetalDark, V(0f, 0f, -0.02f), 0.04f, 0.04f, 0.04f, 8);
        bg.AttachTo(blades);
        blades.AddComponent<Canopy.Game.UI.Rotation>(r =>
        {
            r.diraction = Vector3.UnitZ;
            r.speed = 540f;
        });
    }
}
