/*
 * Checks the orders in which things are drawn and the geometry those orders rest on. BackToFront
 * sorts see-through items by distance, NearToFar sorts solid ones by a key taken from their
 * bounds, and LightPicker chooses lights by distance from a point. The second class cuts a floor
 * into cells with ChunkBuilder and compares the keys of a wall and what stands behind it. Ties,
 * empty input and unused array space are covered as well as the plain cases.
 */
using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Transparent_pieces_sort_back_to_front_and_ties_keep_queue_order()
    {
        float[] distances = { 4f, 25f, 1f, 25f, 9f, 0f };
        var items = new TransparentItem[distances.Length];
        // Order records the place in the queue, which makes it possible to tell the two items at
        // 25 apart after sorting.
        for (int i = 0; i < items.Length; i++) items[i] = new TransparentItem { DistanceSquared = distances[i], Order = i };

        BackToFront.Sort(items, items.Length);

        // By distance this reads 25, 25, 9, 4, 1, 0. Items 1 and 3 tie at 25 and keep their queue
        // order, so equal pieces do not swap and flicker between frames.
        Assert.Equal(new[] { 1, 3, 4, 0, 2, 5 }, items.Select(t => t.Order));
    }

    /// <summary>
    /// Six sizes with four shapes each give 24 cases, from the empty list and the single item up to
    /// 1000.
    /// </summary>
    public static IEnumerable<object[]> SortSizes => new[] { 0, 1, 2, 17, 64, 1000 }.SelectMany(n => new[]
    {
        new object[] { n, "random" }, new object[] { n, "sorted" }, new object[] { n, "reversed" }, new object[] { n, "equal" },
    });

    [Theory]
    [MemberData(nameof(SortSizes))]
    public void Sorting_matches_a_reference_sort_on_any_input(int count, string shape)
    {
        // The seed depends only on the case, so a failure repeats on the next run.
        var rng = new Random(count * 31 + shape.Length);
        var items = new OpaqueItem[count + 3]; // spare room after count must stay untouched
        for (int i = 0; i < items.Length; i++)
        {
            // Random keys come from 0 to 49, so 64 or 1000 items are bound to hold duplicates and
            // test the ties too.
            float key = shape switch { "sorted" => i, "reversed" => -i, "equal" => 5f, _ => rng.Next(0, 50) };
            items[i] = new OpaqueItem { Key = key, Batch = i, Chunk = 0 };
        }
        var spare = items.Skip(count).ToArray();
        // Batch equals the starting index, so ordering by it second describes a sort that leaves
        // equal keys in their old order.
        var expected = items.Take(count).OrderBy(x => x.Key).ThenBy(x => x.Batch).ToArray();

        NearToFar.Sort(items, count);

        Assert.Equal(expected, items.Take(count));
        Assert.Equal(spare, items.Skip(count));
    }

    [Fact]
    public void Near_small_props_draw_before_a_big_ground_under_the_camera()
    {
        var eye = new Vector3(0, 1.7f, 0);
        var ground = Bounds.FromCenterSize(Vector3.Zero, new Vector3(120, 0.01f, 120));
        var prop = Bounds.FromCenterSize(new Vector3(0, 1, 20), new Vector3(2, 2, 2));
        // The ground is about 1.7 m from the eye and the prop 19 m, so a key from the nearest
        // point or from the centre would draw the ground first. The key has to take the ground's
        // 120 m reach into account, so that props hide parts of it before it is shaded.
        Assert.True(NearToFar.KeyOf(prop, eye) < NearToFar.KeyOf(ground, eye));
    }

    [Fact]
    public void Nearest_point_lights_are_picked_nearest_first_skipping_ones_that_cannot_light()
    {
        using var _ = new TempEngine(out var engine);
        var lights = new List<Light>();
        Light Add(string name, float x, LightKind kind = LightKind.Point, bool enabled = true, float range = 5f, float intensity = 1f)
        {
            var go = GameObject.Create(name, null, new Vector3(x, 0, 0));
            var l = go.AddComponent<Light>();
            l.Kind = kind; l.Enabled = enabled; l.Range = range; l.Intensity = intensity;
            lights.Add(l);
            return l;
        }
        // Added from farthest to nearest, so taking the first eight of the list would give L12 to
        // L5 and fail.
        for (int i = 12; i >= 1; i--) Add("L" + i, i);
        // These three sit at 0.5, nearer than L1 at 1, and would take the first slots if a
        // disabled light, a zero range or a zero intensity were not ruled out.
        Add("Off", 0.5f, enabled: false);
        Add("NoRange", 0.5f, range: 0f);
        Add("Dark", 0.5f, intensity: 0f);
        // The nearest of all at 0.1, but directional: it must stay out of the point lights and be
        // found by Sun instead.
        var sun = Add("Sun", 0.1f, LightKind.Directional);

        var picked = new Light[8];
        var dist = new float[8];
        // The picks go into the caller's arrays, whose length of 8 sets the limit; L9 to L12 are
        // left without a slot.
        int n = LightPicker.NearestPoints(lights, Vector3.Zero, picked, dist);

        Assert.Equal(8, n);
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "L" + i), picked.Select(l => l.Name));
        Assert.Same(sun, LightPicker.Sun(lights));
        sun.Enabled = false;
        Assert.Null(LightPicker.Sun(lights));
    }

    [Fact]
    public void Fewer_lights_than_slots_fill_only_what_exists()
    {
        using var _ = new TempEngine(out var engine);
        var far = GameObject.Create("Far", null, new Vector3(9, 0, 0)).AddComponent<Light>();
        var near = GameObject.Create("Near", null, new Vector3(2, 0, 0)).AddComponent<Light>();
        var picked = new Light[8];
        // Far stands first in the list and must still come second. The returned count tells how
        // many slots are valid, here 2 of 8.
        int n = LightPicker.NearestPoints(new List<Light> { far, near }, Vector3.Zero, picked, new float[8]);
        Assert.Equal(2, n);
        Assert.Same(near, picked[0]);
        Assert.Same(far, picked[1]);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]      // inside
    [InlineData(3f, 0f, 0f, 2f)]      // beside a face
    [InlineData(4f, 5f, 0f, 5f)]      // past an edge: 3-4-5
    public void Distance_to_a_box_is_to_its_nearest_point(float x, float y, float z, float expected)
    {
        // The box spans -1 to 1 on each axis. For (4, 5, 0) the gaps are 4 - 1 = 3 and 5 - 1 = 4,
        // which gives 5.
        var box = Bounds.FromCenterSize(Vector3.Zero, new Vector3(2f));
        Assert.Equal(expected, BoundsMath.Distance(box, new Vector3(x, y, z)), 4);
    }
}

public class StaticPieceTests
{
    /// <summary>A flat grid of <paramref name="n"/> × <paramref name="n"/> one-metre quads from the origin.</summary>
    private static Mesh Floor(int n)
    {
        var b = new MeshBuilder();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
                b.Plane(new Vector3(x + 0.5f, 0f, z + 0.5f), 1f, 1f);
        // Quad edges fall on whole metres, so cuts at 8 and 16 run between quads and none
        // straddles two cells.
        return b.Build("floor");
    }

    [Fact]
    public void A_big_mesh_cut_into_cells_keeps_every_triangle_once_and_each_piece_inside_its_cell()
    {
        var mesh = Floor(20);
        const float cell = 8f, eps = 1e-3f;
        var chunks = new List<GeometryChunk>();
        var builder = new ChunkBuilder(chunks);
        builder.Begin();
        for (int cx = 0; cx < 3; cx++)
            for (int cz = 0; cz < 3; cz++)
            {
                // Break closes the piece so far, so each cell gets a chunk of its own. Before the
                // first Append there is nothing to close, and no empty chunk may come of it: nine
                // pieces are expected below.
                builder.Break();
                // The whole mesh is offered for each cell, and Append takes just the triangles
                // belonging to cell cx, cz. Bounds are read straight afterwards, while Current is
                // still this piece.
                builder.Append(mesh, 0, 0, Matrix4x4.Identity, Matrix4x4.Identity, identity: true, cell, cx, cz);
                var b = builder.Current.Bounds;
                Assert.True(b.Min.X >= cx * cell - eps && b.Max.X <= (cx + 1) * cell + eps, $"piece {cx},{cz} spans x {b.Min.X}..{b.Max.X}");
                Assert.True(b.Min.Z >= cz * cell - eps && b.Max.Z <= (cz + 1) * cell + eps, $"piece {cx},{cz} spans z {b.Min.Z}..{b.Max.Z}");
            }

        // 20 m cut at 8 and 16: pieces of 8, 8 and 4 quads a side, two triangles a quad.
        var quads = new[] { 64, 64, 32, 64, 64, 32, 32, 32, 16 };
        // Six indices a quad. The list runs through cz first, so the first three entries are the
        // cells at cx = 0: 8 x 8, 8 x 8 and 8 x 4 quads.
        Assert.Equal(quads.Select(q => q * 6), chunks.Take(builder.ChunkCount).Select(c => c.IndexCount));
        Assert.Equal(mesh.Indices.Length, quads.Sum() * 6);
    }

    [Fact]
    public void A_wall_beside_the_eye_draws_before_the_room_it_hides()
    {
        var eye = new Vector3(0, 1.2f, 0);
        var wall = Bounds.FromCenterSize(new Vector3(0, 1.6f, 2f), new Vector3(8f, 3.2f, 0.2f));
        var shelfBehind = Bounds.FromCenterSize(new Vector3(0, 1f, 5f), new Vector3(1f, 1f, 0.5f));
        // The wall is 8 m wide, so a key that punished size too hard would put it behind the small
        // shelf 3 m farther on, and the hidden shelf would be shaded for nothing.
        Assert.True(NearToFar.KeyOf(wall, eye) < NearToFar.KeyOf(shelfBehind, eye));
    }
}
