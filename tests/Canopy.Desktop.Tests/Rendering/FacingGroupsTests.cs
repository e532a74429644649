/*
 * Checks that triangles facing away from the eye can be left out without changing the picture.
 * DrawnFrom works out the winding on screen and serves as the reference for FrontNormal; the
 * grouping test then uses FrontNormal to judge what Apply and FirstFacing leave out. Scene
 * supplies a merged chunk, and TrianglesOf reads triangles as positions, so they can be compared
 * after indices or vertices have been reordered. The last test covers Weld, which merges equal
 * vertices.
 */
using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class FacingGroupsTests
{
    // Whether the rasteriser keeps a world triangle seen from eye looking at target: its winding on screen.
    private static bool? DrawnFrom(Vector3 eye, Vector3 target, Vector3 a, Vector3 b, Vector3 c)
    {
        var forward = Vector3.Normalize(target - eye);
        // Yaw 0 looks along +z. Pitch is negated because a positive pitch looks down, and the
        // clamp keeps rounding from pushing Asin out of its range.
        float yaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        var vp = ViewMath.View(eye, MathX.Euler(pitch, yaw, 0f)) * ViewMath.Perspective(60f, 16f / 9f, 0.05f, 500f);
        var pa = ViewMath.ToClip(a, vp); var pb = ViewMath.ToClip(b, vp); var pc = ViewMath.ToClip(c, vp);
        // A corner level with or behind the eye has no usable place on screen, since dividing by
        // its W would mirror it or blow it up. Null tells the caller to skip this view.
        if (pa.W <= 0f || pb.W <= 0f || pc.W <= 0f) return null;
        var na = new Vector2(pa.X, pa.Y) / pa.W; var nb = new Vector2(pb.X, pb.Y) / pb.W; var nc = new Vector2(pc.X, pc.Y) / pc.W;
        // Twice the signed area of the triangle on screen; only the sign is used, so it is not
        // halved.
        float area = (nb.X - na.X) * (nc.Y - na.Y) - (nc.X - na.X) * (nb.Y - na.Y);
        // Positive area is counter-clockwise with y up.
        return ViewMath.FrontFacesClockwise ? area < 0f : area > 0f;
    }

    /// <summary>A room's worth of boxes and a few slanted pieces, merged as a static chunk would be.</summary>
    private static GeometryChunk Scene()
    {
        var mesh = new MeshBuilder()
            .Box(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 2))
            .Box(new Vector3(3, 1, 3), new Vector3(0.5f, 2, 0.5f))
            .Box(new Vector3(-2, 0.25f, 4), new Vector3(1, 0.5f, 1))
            .Sphere(new Vector3(0, 2, 5), 0.7f)
            .Build("room");
        var chunks = new List<GeometryChunk>();
        var builder = new ChunkBuilder(chunks);
        builder.Begin();
        // Turned a little, as a prop placed by hand is: those faces belong to no axis.
        var m = Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(6, 0, 0);
        builder.Append(mesh, 0, 0, Matrix4x4.Identity, Matrix4x4.Identity, identity: true);
        // A turn about y leaves the top and bottom faces of this copy along the y axis; just its
        // sides drop out of the axis groups. Both copies must fit into one chunk, because only
        // chunks[0] is returned.
        builder.Append(mesh, 0, 0, m, ViewMath.NormalMatrix(m), identity: false);
        return chunks[0];
    }

    private static List<(Vector3, Vector3, Vector3)> TrianglesOf(GeometryChunk c)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i + 2 < c.IndexCount; i += 3)
            list.Add((c.Positions[c.Indices[i]], c.Positions[c.Indices[i + 1]], c.Positions[c.Indices[i + 2]]));
        return list;
    }

    [Fact]
    public void The_front_normal_agrees_with_what_the_rasteriser_culls()
    {
        var rng = new Random(7);
        int checkedCount = 0;
        foreach (var (a, b, c) in TrianglesOf(Scene()))
        {
            var centre = (a + b + c) / 3f;
            var n = FacingGroups.FrontNormal(a, b, c);
            for (int k = 0; k < 4; k++)
            {
                // The eye lies up to 6 m from the triangle's centre along each axis, so both sides
                // of the face get tried.
                var eye = centre + new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 12f;
                float side = Vector3.Dot(n, eye - centre);
                // Seen almost edge-on, the winding may tip either way through rounding, so such
                // views prove nothing.
                if (MathF.Abs(side) < 0.05f) continue;
                if (DrawnFrom(eye, centre, a, b, c) is not bool drawn) continue;
                Assert.Equal(side > 0f, drawn);
                checkedCount++;
            }
        }
        // Guards against a test that passes because nearly all views were skipped.
        Assert.True(checkedCount > 100);
    }

    [Fact]
    public void Grouping_keeps_every_triangle_and_only_leaves_out_ones_the_rasteriser_would_cull()
    {
        var chunk = Scene();
        // The hash of a triangle depends on the order of its corners, so a flipped winding would
        // show. Sorting the hashes lets Apply reorder whole triangles freely.
        var before = TrianglesOf(chunk).Select(t => t.GetHashCode()).OrderBy(h => h).ToList();
        FacingGroups.Apply(chunk, new FacingGroups.Scratch());
        var after = TrianglesOf(chunk);
        Assert.Equal(before, after.Select(t => t.GetHashCode()).OrderBy(h => h).ToList());

        // The groups tile the index list and the axis ones really share their axis.
        int next = 0;
        foreach (var g in chunk.Facing)
        {
            // Each group must begin where the one before it ended, so no index is drawn twice or
            // lost; the total is checked after the loop.
            Assert.Equal(next, g.Start);
            next += g.Count;
            // A negative axis marks triangles that line up with none, so there is no shared
            // direction to check.
            if (g.Axis < 0) continue;
            for (int i = g.Start; i < g.Start + g.Count; i += 3)
            {
                var n = FacingGroups.FrontNormal(chunk.Positions[chunk.Indices[i]], chunk.Positions[chunk.Indices[i + 1]], chunk.Positions[chunk.Indices[i + 2]]);
                Assert.True(Vector3.Distance(n, FacingGroups.AxisVector(g.Axis)) <= FacingGroups.AxisTolerance);
            }
        }
        Assert.Equal(chunk.IndexCount, next);
        Assert.Contains(chunk.Facing, g => g.Axis < 0);
        // One group for each direction along x, y and z. The boxes have faces in all six.
        Assert.True(chunk.Facing.Count(g => g.Axis >= 0) == 6);

        var rng = new Random(3);
        int leftOut = 0;
        for (int k = 0; k < 300; k++)
        {
            var eye = new Vector3(rng.NextSingle() * 20f - 6f, rng.NextSingle() * 6f - 1f, rng.NextSingle() * 14f - 4f);
            foreach (var g in chunk.Facing)
            {
                // Within a group, the triangles from Start up to this index are skipped for this
                // eye and drawing begins at it. It counts indices, hence the division by 3 below.
                int first = g.FirstFacing(eye);
                leftOut += (first - g.Start) / 3;
                for (int i = g.Start; i < first; i += 3)
                {
                    var a = chunk.Positions[chunk.Indices[i]]; var b = chunk.Positions[chunk.Indices[i + 1]]; var c = chunk.Positions[chunk.Indices[i + 2]];
                    // The eye must lie strictly behind the plane of a skipped face. Drawing a face
                    // too many only costs time, while skipping a visible one would leave a hole.
                    Assert.True(Vector3.Dot(FacingGroups.FrontNormal(a, b, c), eye - a) < 0f, $"a face towards {eye} was left out");
                }
            }
        }
        // About half the faces along an axis are turned away from any point.
        int axisTriangles = chunk.Facing.Where(g => g.Axis >= 0).Sum(g => g.Count / 3);
        // Without a lower bound, a FirstFacing that never skipped anything would pass the checks
        // above. The sum is averaged over the 300 eyes.
        Assert.InRange(leftOut / 300f, axisTriangles * 0.3f, axisTriangles * 0.7f);
    }

    [Fact]
    public void Welding_merges_only_vertices_equal_in_every_attribute()
    {
        var chunk = new GeometryChunk();
        chunk.Clear();
        // A quad as two separate triangles (six vertices, four places), and a third triangle of another colour on one edge.
        Vector3 p0 = new(0, 0, 0), p1 = new(1, 0, 0), p2 = new(1, 1, 0), p3 = new(0, 1, 0);
        var white = Vector4.One; var red = new Vector4(1, 0, 0, 1);
        foreach (var (p, col) in new[] { (p0, white), (p1, white), (p2, white), (p0, white), (p2, white), (p3, white), (p1, red), (p2, red), (new Vector3(2, 0, 0), red) })
            chunk.AddIndex(chunk.AddVertex(p, -Vector3.UnitZ, col));
        var before = TrianglesOf(chunk);

        FacingGroups.Weld(chunk, new FacingGroups.Scratch());

        // Nine vertices go in. White keeps p0 to p3, which is four, and red keeps p1, p2 and the
        // far point, which is three: p1 and p2 stay double because their colours differ.
        Assert.Equal(7, chunk.VertexCount);
        Assert.Equal(before, TrianglesOf(chunk));
        // Index 6 is the first corner of the red triangle, at p1. It must not have been pointed at
        // the white vertex in the same place.
        Assert.Equal(red, chunk.Colors[chunk.Indices[6]]);
    }
}
