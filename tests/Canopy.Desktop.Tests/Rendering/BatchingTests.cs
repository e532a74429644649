/*
 * Checks how static renderers are merged into batches and when those batches must be rebuilt.
 * StaticBatchPlan.Build sorts the engine's renderers into groups of parts, and StaticTracker
 * compares later states with the one last captured. The two work as a cycle: NeedsRebuild, then
 * Build with the tracker's Demoted set, then Capture of the plan's members. The last test skips
 * plan and tracker and looks at the vertices ChunkBuilder writes for a merged chunk.
 */
using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class BatchingTests : IDisposable
{
    private readonly TempEngine temp;
    private readonly Canopy.Engine.Engine engine;
    private readonly Material fallback = new("Fallback", Color.White);
    /// <summary>
    /// Stone at 0.05 and wood at 0 both count as dull, so they can share the Plain group although
    /// their colours differ; chrome at 0.9 lands in Glossy.
    /// </summary>
    private readonly Material stone = new("Stone", Color.Gray) { Smoothness = 0.05f };
    private readonly Material wood = new("Wood", new Color(0.6f, 0.4f, 0.2f)) { Smoothness = 0f };
    private readonly Material chrome = new("Chrome", Color.White) { Smoothness = 0.9f };
    /// <summary>
    /// Alpha 0.3 makes this see-through, and such a part is grouped under its own material instead
    /// of Plain or Glossy.
    /// </summary>
    private readonly Material glass = new("Glass", new Color(0.8f, 0.9f, 1f, 0.3f));

    public BatchingTests()
    {
        // xUnit creates a new instance of the class for each test case, so no renderers are left
        // over from another test to upset the exact counts below.
        temp = new TempEngine(out engine);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Puts a cube with the given materials into the engine; the tests never pass it on, because
    /// Build reads it from engine.Render.Renderers. Passing no materials leaves the list empty.
    /// </summary>
    private MeshRenderer Prop(string name, Vector3 at, bool isStatic, params Material[] mats)
    {
        var go = GameObject.Create(name, null, at);
        go.IsStatic = isStatic;
        return MeshRenderer.Add(go, Primitives.Cube, mats);
    }

    [Fact]
    public void Static_renderers_group_by_how_they_are_shaded_and_by_cell_while_dynamic_sprites_and_morphs_stay_out()
    {
        // The places repeat after 100 stones, so 300 stones lie three deep on a 10 by 10 patch and
        // stay near the origin. Only then can they fall into one cell with the wood.
        for (int i = 0; i < 300; i++) Prop("Stone" + i, new Vector3(i % 10, 0, i / 10 % 10), true, stone);
        for (int i = 0; i < 200; i++) Prop("Wood" + i, new Vector3(i % 10, 0, 5), true, wood);
        for (int i = 0; i < 20; i++) Prop("Chrome" + i, new Vector3(i % 10, 0, 7), true, chrome);
        for (int i = 0; i < 10; i++) Prop("Pane" + i, new Vector3(i, 0, 8), true, glass);
        // Same material as the near stones but 145 m along x, so only its cell can keep it out of
        // their group.
        Prop("FarStone", new Vector3(145f, 0, 5f), true, stone);
        var moving = Prop("Moving", Vector3.Zero, false, stone);
        // The sign, and the plant below, are static too, so being static is not enough: the kind
        // of renderer and the blend shape have to keep them out.
        var sign = new GameObject("Sign") { IsStatic = true }.AddComponent<SpriteRenderer>();
        sign.Sprite = "Prism";
        var plantGo = new GameObject("Plant") { IsStatic = true };
        var plant = plantGo.AddComponent<SkinnedMeshRenderer>();
        var morph = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("morph");
        // The offsets are all zero, so the shape moves nothing; having a blend shape at all is
        // what rules the mesh out.
        morph.BlendShapes.Add(new BlendShape("grow", new Vector3[morph.Vertices.Length]));
        plant.Mesh = morph;
        plant.Materials.Add(wood);

        var plan = new StaticBatchPlan();
        plan.Build(engine.Render.Renderers, null, fallback);

        // 300 stone + 200 wood + 20 chrome + 10 glass + 1 far stone = 531; the moving cube, the
        // sign and the plant are not in it.
        Assert.Equal(531, plan.Members.Count);
        Assert.DoesNotContain(moving, plan.Members);
        Assert.DoesNotContain(sign, plan.Members);
        Assert.DoesNotContain(plant, plan.Members);
        // 531 objects collapse to four groups: the dull stone and wood near the origin together, the glossy
        // chrome, the glass on its own (blending keeps its material), and the far stone on its own cell.
        Assert.Equal(new[] { 500, 20, 10, 1 }, plan.Groups.Select(g => g.Parts.Count));
        // Plain appears twice because the cell is part of the grouping: the 500 near parts and the
        // single far one share a shading but not a place.
        Assert.Equal(new[] { StaticBatchPlan.Plain, StaticBatchPlan.Glossy, glass, StaticBatchPlan.Plain }, plan.Groups.Select(g => g.Material));
        Assert.NotEqual(plan.Groups[0].CellX, plan.Groups[3].CellX);
        // Each part still knows the material it is drawn in.
        Assert.Equal(new[] { stone, wood }, plan.Groups[0].Parts.Select(p => p.Material).Distinct());
    }

    [Fact]
    public void Sub_meshes_past_the_material_list_reuse_the_last_material_and_none_uses_the_fallback()
    {
        // Each NextSubmesh call starts a new sub-mesh, so the three boxes become sub-meshes 0, 1
        // and 2, while the shelf below gets only two materials.
        var twoParts = new MeshBuilder().Box(Vector3.Zero, Vector3.One).NextSubmesh().Box(Vector3.UnitX, Vector3.One).NextSubmesh().Box(Vector3.UnitY, Vector3.One).Build("three");
        var go = new GameObject("Shelf") { IsStatic = true };
        MeshRenderer.Add(go, twoParts, stone, wood);
        var bare = new GameObject("Bare") { IsStatic = true };
        MeshRenderer.Add(bare, Primitives.Cube);

        var plan = new StaticBatchPlan();
        plan.Build(engine.Render.Renderers, null, fallback);

        // Parts are regrouped by material across the batch groups, since stone, wood and the
        // fallback may share one Plain group. Sub-mesh 2 has no third material and must turn up
        // under wood, next to sub-mesh 1.
        var byMaterial = plan.Groups.SelectMany(g => g.Parts).GroupBy(p => p.Material).ToDictionary(g => g.Key, g => g.Select(p => p.Submesh).ToArray());
        Assert.Equal(new[] { 0 }, byMaterial[stone]);
        Assert.Equal(new[] { 1, 2 }, byMaterial[wood]);
        Assert.Equal(new[] { 0 }, byMaterial[fallback]);
    }

    [Fact]
    public void Tracker_rebuilds_only_for_changes_that_touch_the_batches()
    {
        var a = Prop("A", Vector3.Zero, true, stone);
        var b = Prop("B", Vector3.One, true, stone);
        var tracker = new StaticTracker();
        var plan = new StaticBatchPlan();
        // Build has to run before Capture, because Capture records the members that this very
        // build chose. Without the Capture the tracker would go on comparing with an older state.
        void Bake() { plan.Build(engine.Render.Renderers, tracker.Demoted, fallback); tracker.Capture(plan.Members, engine.Render.Renderers); }

        // Nothing has been captured yet, so the first question must be answered with yes.
        Assert.True(tracker.NeedsRebuild(engine.Render, fallback));
        Bake();
        Assert.False(tracker.NeedsRebuild(engine.Render, fallback));

        // A new dynamic object changes the renderer list but not the batches.
        Prop("Customer", Vector3.Zero, false, wood);
        Assert.False(tracker.NeedsRebuild(engine.Render, fallback));

        // A material swap on a member does.
        a.Materials[0] = wood;
        Assert.True(tracker.NeedsRebuild(engine.Render, fallback));
        Bake();
        Assert.False(tracker.NeedsRebuild(engine.Render, fallback));

        // So does hiding a member.
        b.Enabled = false;
        Assert.True(tracker.NeedsRebuild(engine.Render, fallback));
        Bake();
        Assert.DoesNotContain(b, plan.Members);
        // At this point b is not a member, so watching members alone would miss its return.
        // Capture is given the full renderer list as well as the members.
        b.Enabled = true;
        Assert.True(tracker.NeedsRebuild(engine.Render, fallback));
        Bake();
        Assert.Contains(b, plan.Members);
    }

    [Fact]
    public void A_static_object_that_moves_leaves_the_batches_for_good()
    {
        var door = Prop("Door", Vector3.Zero, true, wood);
        var tracker = new StaticTracker();
        var plan = new StaticBatchPlan();
        // The answer is not needed here; the call keeps the same order of steps as a normal frame
        // would, ahead of the first build.
        tracker.NeedsRebuild(engine.Render, fallback);
        plan.Build(engine.Render.Renderers, tracker.Demoted, fallback);
        tracker.Capture(plan.Members, engine.Render.Renderers);
        Assert.True(tracker.Contains(door));

        // Moving a member makes the batch out of date, and it also costs the door its place: the
        // next build gets the Demoted set and leaves it out, although IsStatic is still true.
        door.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Assert.True(tracker.NeedsRebuild(engine.Render, fallback));
        plan.Build(engine.Render.Renderers, tracker.Demoted, fallback);
        tracker.Capture(plan.Members, engine.Render.Renderers);

        Assert.False(tracker.Contains(door));
        // A second move must not ask for a rebuild, or a swinging door would rebuild the batches
        // again and again.
        door.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.False(tracker.NeedsRebuild(engine.Render, fallback));
    }

    [Fact]
    public void A_merged_chunk_carries_each_material_in_its_vertices_and_keeps_only_the_triangles_asked_for()
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("box");
        int tris = mesh.Indices.Length / 3;
        var keys = new int[tris];
        // One key per triangle: the first four get 1 and the rest 0. Appending with key 1 must
        // therefore give 4 * 3 = 12 indices, however many triangles the box has.
        for (int i = 0; i < tris; i++) keys[i] = i < 4 ? 1 : 0;
        var glow = new Material("Glow", new Color(0.5f, 1f, 0.25f)) { Emission = new Color(0.2f, 0.1f, 0f), Smoothness = 0.6f };
        var list = new List<GeometryChunk>();
        var builder = new ChunkBuilder(list);
        builder.Begin();
        var at = Matrix4x4.CreateTranslation(10, 0, 0);

        builder.AppendBaked(mesh, 0, at, Matrix4x4.Identity, keys, 1, glow);

        var c = builder.Current;
        Assert.Equal(4 * 3, c.IndexCount);
        Assert.True(c.HasMaterials);
        for (int i = 0; i < c.VertexCount; i++)
        {
            // The unit box spans -0.5 to 0.5 and is moved by 10, so x runs from 9.5 to 10.5; the
            // wider range leaves room for rounding.
            Assert.InRange(c.Positions[i].X, 9.4f, 10.6f);
            Assert.Equal(new Vector4(0.5f, 1f, 0.25f, 1f), c.Colors[i]);
            // The first three numbers are the emission colour and the fourth is the smoothness, so
            // parts of different materials can be drawn in one call.
            Assert.Equal(new Vector4(0.2f, 0.1f, 0f, 0.6f), c.Materials[i]);
        }
    }
}
