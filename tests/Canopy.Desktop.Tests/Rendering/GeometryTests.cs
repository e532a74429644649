/*
 * Checks how ChunkBuilder copies meshes into chunks that 16-bit indices can address. Begin starts
 * a build, Append adds one sub-mesh under a transform, and the tests then read the chunks'
 * vertices, indices, ranges and bounds. They cover splitting at the limit, sub-mesh slots, moved
 * and smoothed normals and broken indices. Vector3Comparer at the end lets vectors match within a
 * small tolerance.
 */
using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

public class GeometryTests
{
    /// <summary>A strip of separate triangles with distinct vertices.</summary>
    private static Mesh Triangles(int count)
    {
        var v = new Vector3[count * 3];
        var n = new Vector3[count * 3];
        var idx = new int[count * 3];
        for (int i = 0; i < v.Length; i++)
        {
            // No two vertices are equal, so none can be shared and the vertex count is exactly
            // three times the triangle count. The corners of a triangle lie on one line, such as
            // (0, 0), (1, 1), (2, 2), so the counts also need Append to keep triangles without
            // area.
            v[i] = new Vector3(i, i % 3, 0);
            n[i] = Vector3.UnitZ;
            idx[i] = i;
        }
        return new Mesh("strip", v, n, idx);
    }

    [Theory]
    [InlineData(100, 1)]
    [InlineData(21845, 1)]  // exactly 65535 vertices
    [InlineData(21846, 2)]
    [InlineData(50000, 3)]
    public void Chunks_stay_under_the_16_bit_limit_and_keep_every_triangle(int triangles, int expectedChunks)
    {
        // 21846 triangles need 65538 vertices, just over 65535, so a second chunk starts. 50000
        // need 150000, which takes three.
        var mesh = Triangles(triangles);
        var chunks = new List<GeometryChunk>();
        var builder = new ChunkBuilder(chunks);
        builder.Begin();
        builder.Append(mesh, 0, 0, Matrix4x4.Identity, Matrix4x4.Identity, identity: true);

        Assert.Equal(expectedChunks, builder.ChunkCount);
        int total = 0;
        for (int c = 0; c < builder.ChunkCount; c++)
        {
            var chunk = chunks[c];
            Assert.InRange(chunk.VertexCount, 1, GeometryChunk.MaxVertices);
            Assert.Equal(chunk.IndexCount, chunk.Ranges.Sum(r => r.Count));
            // Indices count from the start of their own chunk, so each must stay below that
            // chunk's vertex count.
            for (int i = 0; i < chunk.IndexCount; i++) Assert.True(chunk.Indices[i] < chunk.VertexCount);
            total += chunk.IndexCount / 3;
        }
        Assert.Equal(triangles, total);
        // The last triangle's corners survive the split unchanged.
        var last = chunks[builder.ChunkCount - 1];
        Assert.Equal(mesh.Vertices[^1], last.Positions[last.Indices[last.IndexCount - 1]]);
    }

    [Fact]
    public void Sub_meshes_become_ranges_of_their_own_slot_and_shared_vertices_are_not_duplicated()
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One).NextSubmesh().Sphere(new Vector3(2, 0, 0), 0.5f).Build("two");
        var chunks = new List<GeometryChunk>();
        var builder = new ChunkBuilder(chunks);
        builder.Begin();
        // The loop number serves as both sub-mesh and slot, so the ranges must come out as slots 0
        // and 1 in the same chunk.
        for (int s = 0; s < mesh.SubmeshCount; s++) builder.Append(mesh, s, s, Matrix4x4.Identity, Matrix4x4.Identity, identity: true);

        var chunk = chunks[0];
        Assert.Equal(new[] { 0, 1 }, chunk.Ranges.Select(r => r.Slot));
        Assert.Equal(mesh.GetSubmesh(0).Count, chunk.Ranges[0].Count);
        Assert.Equal(mesh.GetSubmesh(1).Count, chunk.Ranges[1].Count);
        // Equal counts mean that a vertex used by several triangles was copied once; a copy per
        // index would give more.
        Assert.Equal(mesh.Vertices.Length, chunk.VertexCount);
    }

    [Fact]
    public void World_transform_moves_positions_and_turns_normals()
    {
        var chunks = new List<GeometryChunk>();
        var builder = new ChunkBuilder(chunks);
        // With row vectors the leftmost step acts first: scale, then turn, then move. The cube
        // grows from 0.5 to 1 either side, a quarter turn keeps its outline, and the move puts x
        // between 9 and 11.
        var m = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        builder.Begin();
        builder.Append(Primitives.Cube, 0, 0, m, ViewMath.NormalMatrix(m), identity: false);
        var chunk = chunks[0];
        Assert.Equal(new Vector3(9f, -1f, -1f), chunk.Bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(11f, 1f, 1f), chunk.Bounds.Max, new Vector3Comparer(1e-4f));
        // The scale of 2 must not reach the normals, or lighting would come out too strong.
        for (int i = 0; i < chunk.VertexCount; i++) Assert.Equal(1f, chunk.Normals[i].Length(), 4);
    }

    [Fact]
    public void Smooth_normals_average_the_faces_meeting_at_a_corner()
    {
        var chunks = new List<GeometryChunk>();
        var builder = new ChunkBuilder(chunks);
        builder.Begin();
        builder.Append(Primitives.Cube, 0, 0, Matrix4x4.Identity, Matrix4x4.Identity, identity: true);
        var chunk = chunks[0];
        // The dictionary is working space, passed in by the caller, where normals are gathered by
        // position.
        chunk.ComputeSmoothNormals(new Dictionary<Vector3, Vector3>());
        var corner = new Vector3(0.5f, 0.5f, 0.5f);
        // The three faces at this corner point along +x, +y and +z. Their sum is (1, 1, 1), which
        // at length 1 is about 0.577 on each axis.
        var expected = Vector3.Normalize(Vector3.One);
        int seen = 0;
        for (int i = 0; i < chunk.VertexCount; i++)
        {
            if (chunk.Positions[i] != corner) continue;
            seen++;
            Assert.Equal(expected, chunk.SmoothNormals[i], new Vector3Comparer(1e-4f));
        }
        Assert.True(seen >= 3, "three faces meet at the corner, each with vertices of its own");
    }

    [Fact]
    public void Indices_out_of_range_are_skipped_not_drawn()
    {
        // Index 7 points past the three vertices. The second triangle must go as a whole, since
        // dropping the one index would shift the corners of whatever follows.
        var mesh = new Mesh("bad", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { 0, 1, 2, 0, 1, 7 });
        var chunks = new List<GeometryChunk>();
        var builder = new ChunkBuilder(chunks);
        builder.Begin();
        builder.Append(mesh, 0, 0, Matrix4x4.Identity, Matrix4x4.Identity, identity: true);
        Assert.Equal(3, chunks[0].IndexCount);
    }
}

/// <summary>
/// Compares each component on its own, so eps bounds the error per axis and not the distance
/// between the points. A NaN component never matches.
/// </summary>
internal sealed class Vector3Comparer : IEqualityComparer<Vector3>
{
    private readonly float eps;
    public Vector3Comparer(float eps) => this.eps = eps;
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= eps && MathF.Abs(a.Y - b.Y) <= eps && MathF.Abs(a.Z - b.Z) <= eps;
    /// <summary>
    /// Vectors that count as equal must have the same hash, and with a tolerance no hash of the
    /// components can promise that, so all share 0.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
