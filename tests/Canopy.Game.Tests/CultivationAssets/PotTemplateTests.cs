/*
 * Checks the pot, plant and scissors templates as game code meets them: instantiated from the
 * engine's resources, with children reached by name or position and parts reached through the rig
 * components. The structure tests pin names, order, starting visibility and the match between rig
 * fields and paths. The geometry tests work on mesh vertices to see that surfaces face outward,
 * cracks lie on the wall and bottles clear the pot. Others cover what copies share and when the
 * pot hook runs. Each test builds its own fixture, so moving a pot or recolouring it stays within
 * that test.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.CultivationAssets;

public class PotTemplateTests
{
    public static TheoryData<int> Kinds => new() { 0, 1, 2, 3 };

    /// <summary>
    /// The order is part of the check, as the arrays are compared position by position. A new root
    /// child has to be added here at its place.
    /// </summary>
    private static readonly string[] RootChildren =
        { "Body", "BrokenPot", "PotWater", "Nutrientobj", "Seeds", "SeedPackets", "SeedImage", "WaterBottles", "WaterFinalPos", "Hud" };

    /// <summary>
    /// Direct children only, so every level of the tree needs its own check.
    /// </summary>
    private static string[] Names(Transform t) => t.Children.Select(c => c.GameObject.Name).ToArray();
    /// <summary>
    /// Counts from zero: a prefix of "Piece" with a count of 3 gives Piece0, Piece1 and Piece2.
    /// </summary>
    private static string[] Numbered(string prefix, int count) => Enumerable.Range(0, count).Select(i => prefix + i).ToArray();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pot_template_is_registered_by_name_with_its_children_in_order(int kind)
    {
        using var f = new AssetFixture();
        string name = GameContent.Shipped.Pots[kind].name;
        Assert.True(f.Engine.Resources.Contains(name));
        var pot = f.Pot(kind);
        var t = pot.Transform;

        Assert.Equal(name, pot.Name);
        Assert.Equal("Pot", pot.Tag);
        Assert.Equal(RootChildren, Names(t));
        Assert.Equal(Numbered("Piece", 6), Names(t.Find("BrokenPot")!));
        Assert.Equal(Numbered("Seed", 6), Names(t.Find("Seeds")!));
        Assert.Equal(Numbered("SeedPacket", 6), Names(t.Find("SeedPackets")!));
        Assert.Equal(Numbered("WaterBottle", 4), Names(t.Find("WaterBottles")!));
        Assert.Equal(new[] { "TimeLeft", "WaterBar", "EmptySlider", "EnoughWater", "Nutrient" }, Names(t.Find("Hud")!));
        Assert.Equal(new[] { "Back", "Tempbar", "Slider", "Ticks" }, Names(t.Find("Hud/WaterBar")!));
        Assert.Equal(Numbered("Nutrient", 4), Names(t.Find("Hud/Nutrient")!));
        // Each model sits two levels below its bottle, under a Holder. The pour test takes the
        // same route by child index.
        for (int w = 0; w < 4; w++) Assert.NotNull(t.Find($"WaterBottles/WaterBottle{w}/Holder/Model")!.GameObject.GetComponent<MeshRenderer>());

        // Particle systems sit at child 0 where the care actions look for them.
        Assert.NotNull(t.Find("SeedImage")!.GetChild(0).GameObject.GetComponent<ParticleSystem>());
        for (int b = 0; b < 4; b++) Assert.NotNull(t.Find("Hud/Nutrient/Nutrient" + b)!.GetChild(0).GameObject.GetComponent<ParticleSystem>());
        Assert.Equal(RenderMode.WorldSpace, t.Find("Hud")!.GameObject.GetComponent<Canvas>()!.RenderMode);
        Assert.Equal("", t.Find("Hud/TimeLeft")!.GameObject.GetComponent<Text>()!.Value);
    }

    /// <summary>What a fresh pot shows: the pot itself; everything the care actions bring in is hidden.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Fresh_pot_shows_the_pot_and_hides_what_care_brings_in(int kind)
    {
        using var f = new AssetFixture();
        var pot = f.Pot(kind);
        var rig = pot.GetComponent<PotRig>()!;
        var t = pot.Transform;

        // ActiveInHierarchy also takes the parents into account, so this means truly shown, not
        // just switched on under a hidden parent.
        Assert.True(t.Find("Body")!.GameObject.ActiveInHierarchy);
        Assert.All(rig.CrackPieces, p => Assert.True(p!.GameObject.ActiveInHierarchy));
        // Intact pieces wear the pot's own material in every slot but the accent.
        Assert.All(rig.CrackPieces, p => Assert.Same(f.Assets.PotMaterials[kind], p!.Materials[0]));
        Assert.All(rig.CrackPieces, p => Assert.Same(f.Assets.PotMaterials[kind], p!.Materials[1]));

        // These are tested with ActiveSelf, each object's own switch. One left on under a hidden
        // parent would therefore fail, instead of appearing as soon as the parent is shown.
        var hidden = new List<GameObject?> { rig.PotWater, rig.SeedImage, rig.PourStream, rig.WaterBar, rig.EmptySlider, rig.EnoughWater };
        hidden.AddRange(rig.Seeds); hidden.AddRange(rig.SeedPackets); hidden.AddRange(rig.WaterBottles); hidden.AddRange(rig.Nutrient);
        Assert.All(hidden, h => Assert.False(h!.ActiveSelf, h.Name));
        // The Holder has a switch of its own, so activating a bottle alone doesn't yet show its
        // model.
        foreach (var bottle in rig.WaterBottles) Assert.False(bottle!.Transform.GetChild(0).GameObject.ActiveSelf);
        // The booster is the exception: it stays active and is made invisible by a scale close to
        // zero.
        Assert.True(rig.Nutrientobj!.ActiveSelf);
        Assert.True(rig.Nutrientobj.Transform.LocalScale.X < 0.001f);
    }

    /// <summary>
    /// Code may reach a part through a rig field or through a path, and both must lead to the very
    /// same object, hence Assert.Same throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Rig_names_the_same_objects_the_paths_find(int kind)
    {
        using var f = new AssetFixture();
        var pot = f.Pot(kind);
        var rig = pot.GetComponent<PotRig>()!;
        var t = pot.Transform;
        // The null-forgiving mark checks nothing at run time, so a wrong path ends the test with a
        // null reference here.
        GameObject At(string path) => t.Find(path)!.GameObject;

        Assert.Equal(kind, rig.Kind);
        Assert.Same(At("BrokenPot"), rig.BrokenPot);
        for (int i = 0; i < 6; i++) Assert.Same(At("BrokenPot/Piece" + i), rig.CrackPieces[i]!.GameObject);
        for (int s = 0; s < 6; s++) { Assert.Same(At("Seeds/Seed" + s), rig.Seeds[s]); Assert.Same(At("SeedPackets/SeedPacket" + s), rig.SeedPackets[s]); }
        for (int w = 0; w < 4; w++) Assert.Same(At("WaterBottles/WaterBottle" + w), rig.WaterBottles[w]);
        for (int b = 0; b < 4; b++) Assert.Same(At("Hud/Nutrient/Nutrient" + b), rig.Nutrient[b]);
        Assert.Same(At("PotWater"), rig.PotWater);
        Assert.Same(At("Nutrientobj"), rig.Nutrientobj);
        Assert.Same(At("SeedImage"), rig.SeedImage);
        Assert.Same(t.Find("WaterFinalPos"), rig.WaterFinalPos);
        Assert.Same(At("WaterFinalPos/Stream"), rig.PourStream);
        Assert.Same(At("Hud/TimeLeft").GetComponent<Text>(), rig.TimeLeft);
        Assert.Same(At("Hud/WaterBar"), rig.WaterBar);
        // The slider is checked from the other side: its parent has to be the water bar that was
        // matched to its path just above.
        Assert.Same(rig.WaterBar, rig.Slider!.GameObject.Transform.Parent!.GameObject);
        Assert.Same(At("Hud/WaterBar/Tempbar").GetComponent<Image>(), rig.Tempbar);
        Assert.Same(At("Hud/EmptySlider"), rig.EmptySlider);
        Assert.Same(At("Hud/EnoughWater"), rig.EnoughWater);
        Assert.NotNull(rig.EnoughWater!.GetComponent<Text>());
        Assert.Same(pot.GetComponent<BoxCollider>(), rig.Collider);
        Assert.Equal(ImageType.Filled, rig.Slider.Type);
        // A filled image with amount 0 draws nothing, so a new pot's bar starts empty.
        Assert.Equal(0f, rig.Slider.FillAmount);
    }

    [Fact]
    public void Two_pots_share_meshes_and_materials_but_each_has_its_own_booster_colour()
    {
        // Both pots are of the same kind, since different kinds would have reason to differ in
        // mesh and material.
        using var f = new AssetFixture();
        var a = f.Pot(2).GetComponent<PotRig>()!;
        var b = f.Pot(2).GetComponent<PotRig>()!;
        Assert.Same(a.Body!.Mesh, b.Body!.Mesh);
        Assert.Equal(a.Body.Materials, b.Body.Materials);
        for (int i = 0; i < 6; i++)
        {
            Assert.Same(a.CrackPieces[i]!.Mesh, b.CrackPieces[i]!.Mesh);
            Assert.Equal(a.CrackPieces[i]!.Materials, b.CrackPieces[i]!.Materials);
        }
        Assert.Same(a.NutrientRenderer!.Mesh, b.NutrientRenderer!.Mesh);
        Assert.NotSame(a.NutrientRenderer.Material, b.NutrientRenderer.Material);
        // The colour is really changed on one pot, to show that the separate materials don't pass
        // a change on to the other.
        a.NutrientRenderer.Material!.Color = Color.Red;
        Assert.NotEqual(Color.Red, b.NutrientRenderer.Material!.Color);

        // The same strain at both ends of growth, in two kinds of pot: the source mesh has to be
        // shared even so.
        var pa = f.Plant(f.Pot(0), 1, 100f).Renderer;
        var pb = f.Plant(f.Pot(3), 1, 0f).Renderer;
        Assert.Same(pa.Mesh, pb.Mesh);
        Assert.Equal(pa.Materials, pb.Materials);
        // The blended copies are per plant, so two stages show at once.
        Assert.NotSame(pa.DrawMesh, pb.DrawMesh);
        // Weight 0 is the grown plant, so the second must stand over three times as high as the
        // seedling, at the same moment.
        Assert.True(pb.DrawMesh!.Bounds.Size.Y > pa.DrawMesh!.Bounds.Size.Y * 3f);
    }

    [Fact]
    public void A_broken_material_in_slot_0_turns_only_the_crack_lines_dark()
    {
        using var f = new AssetFixture();
        var piece = f.Pot(0).GetComponent<PotRig>()!.CrackPieces[0]!;
        var mesh = piece.Mesh!;
        // Indices come in threes, so this asks for ten triangles or more.
        Assert.True(mesh.GetSubmesh(PotMeshes.PieceCracks).Count >= 3 * 10, "crack lines");
        Assert.True(mesh.GetSubmesh(PotMeshes.PieceWall).Count > 0, "wall");
        // Setting Material replaces slot 0 alone. That is why the crack lines must have that slot
        // and the wall another: swapped, the whole piece would turn dark.
        piece.Material = f.Assets.BrokenMaterials[0];
        Assert.Same(f.Assets.BrokenMaterials[0], piece.Materials[PotMeshes.PieceCracks]);
        Assert.Same(f.Assets.PotMaterials[0], piece.Materials[PotMeshes.PieceWall]);
    }

    /// <summary>Faces wind outward: the wall looks away from the pot's axis, the soil and water up,
    /// and the crack lines sit just outside the wall, not under it.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pot_surfaces_face_outward_and_cracks_lie_on_the_wall(int kind)
    {
        using var f = new AssetFixture();
        var rig = f.Pot(kind).GetComponent<PotRig>()!;
        var piece = rig.CrackPieces[0]!.Mesh!;
        foreach (int sub in new[] { PotMeshes.PieceWall, PotMeshes.PieceCracks })
        {
            var (start, count) = piece.GetSubmesh(sub);
            for (int i = start; i < start + count; i++)
            {
                int v = piece.Indices[i];
                // Dropping the height leaves the direction straight out from the pot's axis, which
                // is taken to run through the mesh origin.
                var radial = piece.Vertices[v] with { Y = 0f };
                // A dot product above 0.05 allows up to about 87° from straight outward. That
                // leaves room for sloping walls but rejects a normal that points inward.
                Assert.True(Vector3.Dot(piece.Normals[v], Vector3.Normalize(radial)) > 0.05f, $"sub-mesh {sub} vertex {v}");
            }
        }
        var body = rig.Body!.Mesh!;
        var (ss, sc) = body.GetSubmesh(PotMeshes.BodySoil);
        // Above 0.8 is within about 37° of straight up, so the soil may be uneven. The water below
        // gets only about 8°.
        for (int i = ss; i < ss + sc; i++) Assert.True(body.Normals[body.Indices[i]].Y > 0.8f);
        var water = rig.PotWater!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.All(water.Normals, n => Assert.True(n.Y > 0.99f));

        // Each crack point is outside the faceted wall (so it shows) by a few millimetres at most.
        var shape = PotShape.ForStyle(f.Assets.Look.pots[kind].style);
        // Profile points below and above the cracked part of the wall, with X as radius and Y as
        // height.
        var lo = shape.Outer[shape.CrackSegment]; var hi = shape.Outer[shape.CrackSegment + 1];
        // The wall is a polygon seen from above, not a circle, and this is the angle one flat side
        // takes up.
        float step = MathF.Tau / PotShape.Sides;
        var (cs, cc) = piece.GetSubmesh(PotMeshes.PieceCracks);
        for (int i = cs; i < cs + cc; i++)
        {
            var p = piece.Vertices[piece.Indices[i]];
            // Measured from +Z toward +X, so the sides are counted from +Z.
            float a = MathF.Atan2(p.X, p.Z);
            // The middle angle of the side this point lies on. With 30° sides, a point at 40°
            // gives floor(1.33) = 1, so the middle is 1.5 × 30° = 45°.
            float mid = (MathF.Floor(a / step) + 0.5f) * step;
            // Corner radius at the point's height, between the two profile points: from 0.10 to
            // 0.12, halfway up gives 0.11. The clamp holds points beyond either end to that end's
            // radius.
            float r = lo.X + (hi.X - lo.X) * Math.Clamp((p.Y - lo.Y) / (hi.Y - lo.Y), 0f, 1f);
            // Distance from the axis to the flat side in this direction. At a corner the cosines
            // cancel and it equals r. In the middle of a 30° side it is r × cos 15°, about 0.97 r,
            // so a plain circle would be wrong there.
            float wall = r * MathF.Cos(step / 2f) / MathF.Cos(a - mid);
            // A negative gap would bury the crack in the wall, and one over 0.004 would make it
            // float visibly.
            Assert.True(new Vector2(p.X, p.Z).Length() - wall is >= 0f and <= 0.004f, $"crack point {p} angle {a} is {new Vector2(p.X, p.Z).Length() - wall} out");
        }
    }

    [Fact]
    public void First_crack_pieces_face_the_player_and_together_the_pieces_close_the_wall()
    {
        using var f = new AssetFixture();
        var pot = f.Pot(0);
        var rig = pot.GetComponent<PotRig>()!;
        // The direction a piece lies in from the pot's axis: the centre of its bounds with height
        // removed, turned to world space so that the piece's own rotation counts.
        Vector3 Facing(int i)
        {
            var piece = rig.CrackPieces[i]!;
            var c = piece.Mesh!.Bounds.Center with { Y = 0f };
            return Vector3.Normalize(piece.Transform.TransformDirection(c));
        }
        // The player stands at −Z: the first piece faces that way, the next two are more toward it than the last.
        Assert.True(Vector3.Dot(Facing(0), -Vector3.UnitZ) > 0.95f);
        // Above 0 only asks for the player's half of the circle, while 0.95 holds the first and
        // last pieces to within about 18° of front and back.
        Assert.True(Vector3.Dot(Facing(1), -Vector3.UnitZ) > 0f && Vector3.Dot(Facing(2), -Vector3.UnitZ) > 0f);
        Assert.True(Vector3.Dot(Facing(5), -Vector3.UnitZ) < -0.95f);
        // Six different sixths: every direction round the pot is covered once.
        for (int i = 0; i < 6; i++)
            for (int j = i + 1; j < 6; j++)
                Assert.True(Vector3.Dot(Facing(i), Facing(j)) < 0.6f, $"pieces {i} and {j} overlap");
    }

    [Fact]
    public void Collider_covers_the_pot_and_the_lower_plant_for_the_interaction_ray()
    {
        using var f = new AssetFixture();
        var pot = f.Pot(0);
        // Away from the origin, so the test fails if the collider's bounds don't follow the pot.
        pot.Transform.Position = new Vector3(3f, 0.8f, 5f);
        var rig = pot.GetComponent<PotRig>()!;
        var box = rig.Collider!;
        Assert.False(box.IsTrigger);
        var bounds = box.Bounds;
        // Three heights on the pot's axis: the rim, 0.2 above the soil where the lower plant is,
        // and just above the base. Local points are turned to world space because the bounds are
        // in world space.
        Assert.True(bounds.Contains(pot.Transform.TransformPoint(new Vector3(0f, rig.RimHeight, 0f))));
        Assert.True(bounds.Contains(pot.Transform.TransformPoint(new Vector3(0f, rig.SoilHeight + 0.2f, 0f))));
        Assert.True(bounds.Contains(pot.Transform.TransformPoint(new Vector3(0f, 0.02f, 0f))));
    }

    [Fact]
    public void Pour_pose_puts_every_bottle_mouth_over_the_pot_and_rest_pose_on_the_shelf()
    {
        using var f = new AssetFixture();
        var pot = f.Pot(1);
        var rig = pot.GetComponent<PotRig>()!;
        var pour = rig.WaterFinalPos!;
        var mouth = pour.Position;
        // The distance is taken from the world origin, so this needs the pot to be standing there
        // unmoved.
        Assert.True(new Vector2(mouth.X, mouth.Z).Length() < 0.08f, "mouth near the pot's middle");
        Assert.InRange(mouth.Y, rig.RimHeight + 0.05f, rig.RimHeight + 0.2f);
        for (int w = 0; w < 4; w++)
        {
            var bottle = rig.WaterBottles[w]!;
            // Child 0 of the bottle is its Holder, and child 0 of that is the model with the mesh.
            var model = bottle.Transform.GetChild(0).GetChild(0);
            var mesh = model.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            // At rest it stands on the shelf beside the pot.
            var rest = mesh.Bounds.Transformed(model.LocalToWorldMatrix);
            Assert.InRange(rest.Min.Y, -0.001f, 0.001f);
            // Compares the bottle's nearest side with the body's farthest one along +X, so the two
            // can't overlap whatever their depth.
            Assert.True(rest.Min.X > rig.Body!.Mesh!.Bounds.Max.X, $"bottle {w} clear of the pot");
            // Posed like the pour, its body stays above the rim.
            model.Position = pour.Position;
            // The position is set in world space but the rotation as a local value, so the result
            // still includes the rotation of the model's parents.
            model.LocalRotation = pour.LocalRotation;
            var posed = mesh.Bounds.Transformed(model.LocalToWorldMatrix);
            Assert.True(posed.Min.Y > rig.RimHeight - 0.01f, $"bottle {w} clear of the rim when pouring");
        }
    }

    [Fact]
    public void Pot_hook_runs_on_each_copy_with_the_whole_pot_built_before_creation_steps()
    {
        // Records each hook call along with whether the last crack piece was there already.
        var seen = new List<(int Kind, bool HadPieces)>();
        using var f = new AssetFixture(onPot: (go, kind) =>
        {
            // Piece5 is the last of the six, so finding it shows that the pieces before it in
            // order are built too.
            seen.Add((kind, go.Transform.Find("BrokenPot/Piece5") != null));
            go.AddComponent<AwakeProbe>();
        });
        var pot = f.Pot(3);
        // Exactly one entry: the hook runs once for the one copy made, with that copy's kind.
        Assert.Equal(new[] { (3, true) }, seen);
        Assert.True(pot.GetComponent<AwakeProbe>()!.SawHud);
    }

    /// <summary>
    /// Added from inside the hook, it looks for a deeply nested part of the Hud during Awake.
    /// SawHud stays false if Awake runs before the Hud is there.
    /// </summary>
    private sealed class AwakeProbe : Behaviour
    {
        public bool SawHud;
        protected override void Awake() => SawHud = Transform.Find("Hud/WaterBar/Slider") != null;
    }

    [Fact]
    public void Scissors_and_plants_are_registered_with_their_parts()
    {
        using var f = new AssetFixture();
        var scissors = f.Engine.Resources.Load("Scissors")!.Instantiate(null);
        Assert.Equal(new[] { "BladeA", "BladeB", "Screw" }, Names(scissors.Transform));
        Assert.All(scissors.Transform.Children, c => Assert.NotNull(c.GameObject.GetComponent<MeshRenderer>()));
        // Besides the rig's links, this pins the starting state: outline off and sparkles hidden
        // until game code turns them on, with a glow material that does emit light.
        for (int s = 0; s < 6; s++)
        {
            var plant = f.Engine.Resources.Load("Plant" + s)!.Instantiate(null);
            var rig = plant.GetComponent<PlantRig>()!;
            Assert.Same(plant.GetComponent<SkinnedMeshRenderer>(), rig.Renderer);
            Assert.Equal(4, rig.Renderer!.BlendShapeCount);
            Assert.False(rig.Outline!.Enabled);
            // The rig must hold the material the renderer really uses, or changes made through the
            // rig would not show on the plant.
            Assert.Same(rig.OwnMaterial, rig.Renderer.Material);
            Assert.NotEqual(Color.Black, rig.GlowMaterial!.Emission);
            Assert.Equal("Sparkles", plant.Transform.GetChild(0).GameObject.Name);
            Assert.False(plant.Transform.GetChild(0).GameObject.ActiveSelf);
        }
    }
}
