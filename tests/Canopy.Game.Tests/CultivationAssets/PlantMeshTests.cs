/*
 * Checks the generated plant meshes, whose four blend shapes run backwards: weight 100 on all of
 * them is the seedling and 0 is the grown plant. Tests take a mesh straight from the assets, or
 * plant one in a pot, set weights and read the blended result from DrawMesh. Sizes are compared
 * mostly as ratios, through Measure and TopCola, which pick out leaves and buds by sub-mesh.
 * DrawMesh has to be read again after each weight change, since the measurements describe the
 * weights of that moment.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.CultivationAssets;

public class PlantMeshTests
{
    public static TheoryData<int> Strains => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>
    /// The order of the shape names matters as much as the names, because other tests set weights
    /// by index: 0 is Height, 3 is Buds.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strains))]
    public void Plant_mesh_has_four_finite_blend_shapes_within_the_vertex_budget(int strain)
    {
        using var f = new AssetFixture();
        var mesh = f.Assets.PlantMeshes[strain];
        Assert.Equal(new[] { "Height", "Leaves", "Branches", "Buds" }, mesh.BlendShapes.Select(b => b.Name));
        Assert.InRange(mesh.Vertices.Length, 600, 1600);
        Assert.Equal(2, mesh.SubmeshCount);
        // Adding the components tests all three at once: a NaN or an infinity in one of them
        // leaves the sum not finite.
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        foreach (var shape in mesh.BlendShapes)
        {
            Assert.Equal(mesh.Vertices.Length, shape.DeltaVertices.Length);
            Assert.Equal(mesh.Vertices.Length, shape.DeltaNormals!.Length);
            Assert.All(shape.DeltaVertices, d => Assert.True(float.IsFinite(d.X + d.Y + d.Z)));
            Assert.All(shape.DeltaNormals, d => Assert.True(float.IsFinite(d.X + d.Y + d.Z)));
            // At least one vertex must move more than 0.001 units (the square root of 1e-6), so a
            // shape that does nothing fails.
            Assert.Contains(shape.DeltaVertices, d => d.LengthSquared() > 1e-6f);
        }
    }

    [Fact]
    public void Bounds_grow_as_the_weights_fall_together()
    {
        using var f = new AssetFixture();
        var pot = f.Pot(0);
        var (_, sr) = f.Plant(pot, 0, 100f);
        var sizes = new List<Vector3>();
        // Falling weights are growth, from seedling to grown plant in four stages.
        foreach (var w in new[] { 100f, 66f, 33f, 0f })
        {
            for (int i = 0; i < 4; i++) sr.SetBlendShapeWeight(i, w);
            sizes.Add(sr.DrawMesh!.Bounds.Size);
        }
        // Starts at 1 because each stage is compared with the one before. Height must gain over
        // 20% per step, so more than 1.2³ ≈ 1.73 times in all, while width only has to increase.
        for (int i = 1; i < sizes.Count; i++)
        {
            Assert.True(sizes[i].Y > sizes[i - 1].Y * 1.2f, $"height at step {i}: {sizes[i].Y} after {sizes[i - 1].Y}");
            Assert.True(sizes[i].X > sizes[i - 1].X, $"width at step {i}");
        }
    }

    /// <summary>What one aspect changes: measured on the grown plant against the plant with only that shape at 100.</summary>
    public static TheoryData<int, string> Aspects => new()
    {
        { 0, "height" }, { 1, "leaf area" }, { 2, "bud reach" }, { 3, "bud size" },
    };

    [Theory]
    [MemberData(nameof(Aspects))]
    public void Each_shape_takes_its_own_aspect_back_to_the_seedling(int shape, string measure)
    {
        using var f = new AssetFixture();
        var pot = f.Pot(0);
        // Starts fully grown, so the single shape set below is the only difference between the two
        // measurements.
        var (_, sr) = f.Plant(pot, 3, 0f);
        var grown = Measure(sr.DrawMesh!);
        sr.SetBlendShapeWeight(shape, 100f);
        var one = Measure(sr.DrawMesh!);

        var (g, o) = measure switch
        {
            "height" => (grown.Height, one.Height),
            "leaf area" => (grown.LeafArea, one.LeafArea),
            "bud reach" => (grown.BudReach, one.BudReach),
            _ => (grown.BudSize, one.BudSize),
        };
        // One shape alone must take its aspect below half. A grown height of 0.6, for example, has
        // to drop under 0.3.
        Assert.True(o < g * 0.5f, $"{measure}: {o} with shape {shape} at 100 against {g} grown");
        // The other aspects stay near their grown values (the height shape moves everything down, so it is left out).
        if (shape != 0) Assert.InRange(one.Height, grown.Height * 0.6f, grown.Height * 1.05f);
        // Leaf area may differ by 20% either way when a branch or bud shape is applied. The leaf
        // shape is left out because area is what it changes.
        if (shape != 1 && shape != 0) Assert.InRange(one.LeafArea, grown.LeafArea * 0.8f, grown.LeafArea * 1.2f);
    }

    /// <summary>The grown plant's top cola: the bud vertices above the stem's top, as (width, height).</summary>
    private static (float Width, float Height) TopCola(Mesh mesh)
    {
        var (start, count) = mesh.GetSubmesh(1);
        // Triangles share vertices, so the set keeps each bud vertex once however many triangles
        // use it.
        var buds = new HashSet<int>();
        for (int k = start; k < start + count; k++) buds.Add(mesh.Indices[k]);
        // The cut is relative to the highest bud point: with a top at 0.6, only points above 0.45
        // count as the cola.
        float top = buds.Max(i => mesh.Vertices[i].Y);
        // The side buds sit low on their branches; the top cola is what lies near the top.
        var cola = buds.Select(i => mesh.Vertices[i]).Where(v => v.Y > top * 0.75f).ToList();
        return (cola.Max(v => v.X) - cola.Min(v => v.X), cola.Max(v => v.Y) - cola.Min(v => v.Y));
    }

    [Fact]
    public void Broad_leafed_strains_grow_fat_round_colas_and_narrow_leafed_ones_slim_spears()
    {
        using var f = new AssetFixture();
        var strains = GameContent.Shipped.Strains;
        // Picks the strains by their leaflet width rather than by fixed index, so the test still
        // compares the two extremes when the table is edited.
        int narrow = Enumerable.Range(0, strains.Length).MinBy(i => strains[i].leafletWidth);
        int broad = Enumerable.Range(0, strains.Length).MaxBy(i => strains[i].leafletWidth);
        var slim = TopCola(f.Assets.PlantMeshes[narrow]);
        var fat = TopCola(f.Assets.PlantMeshes[broad]);
        // Width over height leaves overall size out of it: a cola 0.10 by 0.20 gives 0.5, and so
        // does one twice as large.
        Assert.True(fat.Width / fat.Height > 1.5f * (slim.Width / slim.Height), $"fat {fat}, slim {slim}");
    }

    [Fact]
    public void Seedling_and_grown_plant_have_sensible_sizes_in_the_pot()
    {
        using var f = new AssetFixture();
        var pot = f.Pot(0);
        var rig = pot.GetComponent<PotRig>()!;
        var (plant, sr) = f.Plant(pot, 0, 100f);
        // Mesh bounds are in the plant's own space. The matrix brings in the scale and position
        // the pot gives it, so the limits below are world sizes.
        var seedling = sr.DrawMesh!.Bounds.Transformed(plant.Transform.LocalToWorldMatrix);
        for (int i = 0; i < 4; i++) sr.SetBlendShapeWeight(i, 0f);
        var grown = sr.DrawMesh!.Bounds.Transformed(plant.Transform.LocalToWorldMatrix);

        Assert.InRange(seedling.Size.Y, 0.04f, 0.12f);
        Assert.InRange(seedling.Size.X, 0.02f, 0.12f);
        Assert.InRange(grown.Size.Y, 0.4f, 0.8f);
        Assert.InRange(grown.Size.X, 0.2f, 0.6f);
        // It stands on the soil, not in the pot's wall or below it.
        Assert.InRange(grown.Min.Y, rig.SoilHeight - 0.02f, rig.SoilHeight + 0.02f);
        // Both stages need the check, because the shapes move vertices and could lift the foot or
        // sink it as the plant grows.
        Assert.InRange(seedling.Min.Y, rig.SoilHeight - 0.02f, rig.SoilHeight + 0.02f);
    }

    public static TheoryData<float, float, float, float> Mixes => new()
    {
        { 100f, 0f, 0f, 0f }, { 0f, 100f, 100f, 0f }, { 50f, 20f, 80f, 100f }, { 3f, 3f, 3f, 3f },
    };

    /// <summary>
    /// The mixes include uneven ones that even growth doesn't reach. Adding weighted normal deltas
    /// changes a normal's length, so the blended normals must come out at unit length again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mixes))]
    public void Any_mix_of_weights_blends_to_finite_unit_normals(float w0, float w1, float w2, float w3)
    {
        using var f = new AssetFixture();
        var (_, sr) = f.Plant(f.Pot(1), 4, 0f);
        sr.SetBlendShapeWeight(0, w0); sr.SetBlendShapeWeight(1, w1); sr.SetBlendShapeWeight(2, w2); sr.SetBlendShapeWeight(3, w3);
        var mesh = sr.DrawMesh!;
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
    }

    private readonly record struct Sizes(float Height, float LeafArea, float BudReach, float BudSize);

    /// <summary>
    /// Reads positions through the index list of one sub-mesh at a time, so leaves and buds are
    /// measured apart although they share a vertex array. Only the height comes from the bounds of
    /// the whole mesh.
    /// </summary>
    private static Sizes Measure(Mesh m)
    {
        // Sums the triangle areas. The cross product of two edges is twice the area as a length:
        // edges of 2 and 1 at a right angle give 2, halved to 1.
        var (fs, fc) = m.GetSubmesh(PlantMesh.FoliageSubmesh);
        float area = 0f;
        for (int i = fs; i < fs + fc; i += 3)
            area += Vector3.Cross(m.Vertices[m.Indices[i + 1]] - m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 2]] - m.Vertices[m.Indices[i]]).Length() * 0.5f;
        var (bs, bc) = m.GetSubmesh(PlantMesh.BudSubmesh);
        // The extreme starting values make the first bud vertex set both ends.
        float low = float.MaxValue, high = float.MinValue;
        for (int i = bs; i < bs + bc; i++) { float y = m.Vertices[m.Indices[i]].Y; low = MathF.Min(low, y); high = MathF.Max(high, y); }
        // Reach of the side buds: the bud points in the lower half, away from the top cola.
        float reach = 0f, middle = (low + high) * 0.5f;
        for (int i = bs; i < bs + bc; i++)
        {
            // Distance from the stem's axis, with height ignored. For buds between 0.2 and 0.8,
            // only points below 0.5 are considered.
            var v = m.Vertices[m.Indices[i]];
            if (v.Y < middle) reach = MathF.Max(reach, new Vector2(v.X, v.Z).Length());
        }
        // Bud size: the largest triangle of the buds, which shrinks with the buds wherever they sit.
        float largest = 0f;
        // The factor of one half is left out, as this value is only compared with another made the
        // same way.
        for (int i = bs; i < bs + bc; i += 3)
            largest = MathF.Max(largest, Vector3.Cross(m.Vertices[m.Indices[i + 1]] - m.Vertices[m.Indices[i]], m.Vertices[m.Indices[i + 2]] - m.Vertices[m.Indices[i]]).Length());
        return new Sizes(m.Bounds.Size.Y, area, reach, largest);
    }
}
