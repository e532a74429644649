using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class BatchingTests : IDisposable
{
    private readonly TempEngine temp;
    private readonly Canopy.Engine.Engine engine;
    private readonly Material fallback = new("Fallback", Color.White);
    private readonly Material stone = new("Stone", Color.Gray);
    private readonly Material wood = new("Wood", new Color(0.6f, 0.4f, 0.2f));

    public BatchingTests()
    {
        temp = new TempEngine(out engine);
    }

    public void Dispose() => temp.Dispose();

    private MeshRenderer Prop(string name, Vector3 at, bool isStatic, params Material[] mats)
    {
        var go = GameObject.Create(name, null, at);
        go.IsStatic = isStatic;
        return MeshRenderer.Add(go, Primitives.Cube, mats);
    }

    [Fact]
    public void Static_renderers_group_by_material_and_cell_while_dynamic_sprites_and_morphs_stay_out()
    {
        for (int i = 0; i < 300; i++) Prop("Stone" + i, new Vector3(i % 10, 0, i / 10 % 10), true, stone);
        for (int i = 0; i < 200; i++) Prop("Wood" + i, new Vector3(i % 10, 0, 5), true, wood);
        Prop("FarStone", new Vector3(45f, 0, 5f), true, stone);
        var moving = Prop("Moving", Vector3.Zero, false, stone);
        var sign = new GameObject("Sign") { IsStatic = true }.AddComponent<SpriteRenderer>();
        sign.Sprite = "Prism";
        var plantGo = new GameObject("Plant") { IsStatic = true };
        var plant = plantGo.AddComponent<SkinnedMeshRenderer>();
        var morph = new MeshBuilder().Box(Vector3.Zero, Vector3.One).Build("morph");
        morph.BlendShapes.Add(new BlendShape("grow", new Vector3[morph.Vertices.Length]));
        plant.Mesh = morph;
        plant.Materials.Add(wood);

        var plan = new StaticBatchPlan();
        plan.Build(engine.Render.Renderers, null, fallback);

        Assert.Equal(501, plan.Members.Count);
        Assert.DoesNotContain(moving, plan.Members);
        Assert.DoesNotContain(sign, plan.Members);
        Assert.DoesNotContain(plant, plan.Members);
        // 501 objects collapse to three groups: stone and wood near the origin, the far stone on its own cell.
        Assert.Equal(3, plan.Groups.Count);
        Assert.Equal(new[] { 300, 200, 1 }, plan.Groups.Select(g => g.Parts.Count));
        Assert.Same(stone, plan.Groups[2].Material);
        Assert.NotEqual(plan.Groups[0].CellX, plan.Groups[2].CellX);
    }

    [Fact]
    public void Sub_meshes_past_the_material_list_reuse_the_last_material_and_none_uses_the_fallback()
    {
        var twoParts = new MeshBuilder().Box(Vector3.Zero, Vector3.One).NextSubmesh().Box(Vector3.UnitX, Vector3.One).NextSubmesh().Box(Vector3.UnitY, Vector3.One).Build("three");
        var go = new GameObject("Shelf") { IsStatic = true };
        MeshRenderer.Add(go, twoParts, stone, wood);
        var bare = new GameObject("Bare") { IsStatic = true };
        MeshRenderer.Add(bare, Primitives.Cube);

        var plan = new StaticBatchPlan();
        plan.Build(engine.Render.Renderers, null, fallback);

        var byMaterial = plan.Groups.ToDictionary(g => g.Material, g => g.Parts.Select(p => p.Submesh).ToArray());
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
        void Bake() { plan.Build(engine.Render.Renderers, tracker.Demoted, fallback); tracker.Capture(plan.Members, engine.Render.Renderers); }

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
        tracker.NeedsRebuild(engine.Render, fallback);
        plan.Build(engine.Render.Renderers, tracker.Demoted, fallback);
        tracker.Capture(plan.Members, engine.Render.Renderers);
        Assert.True(tracker.Contains(door));

        door.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Assert.True(tracker.NeedsRebuild(engine.Render, fallback));
        plan.Build(engine.Render.Renderers, tracker.Demoted, fallback);
        tracker.Capture(plan.Members, engine.Render.Renderers);

        Assert.False(tracker.Contains(door));
        door.Transform.Position = new Vector3(1f, 0f, 0f);
        Assert.False(tracker.NeedsRebuild(engine.Render, fallback));
    }
}
