/*
 * Measures the cost of a room full of growing plants, where blending every frame must not create
 * garbage. The test fills sixteen pots, turns on their effects, runs frames to warm up and then
 * counts the bytes allocated by further frames, which must be zero. The frame code changes every
 * weight each time, so the blending can't rest on an earlier result.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.CultivationAssets;

[Collection(AllocationCollection.Name)]
public class ShelfLoadTests
{
    /// <summary>A full grow room: 16 planted pots with their effects showing, the plants growing a little every frame.</summary>
    [Fact]
    public void Sixteen_growing_pots_share_their_meshes_and_allocate_nothing_per_frame()
    {
        using var f = new AssetFixture();
        var renderers = new List<SkinnedMeshRenderer>();
        // Four pots to a row: i = 6 is kind 2 at X 1.2 and Z 1.2, with strain 0 and weight 64.
        // Weights run from 100 down to 10, so the plants differ in stage.
        for (int i = 0; i < 16; i++)
        {
            var pot = f.Pot(i % 4);
            pot.Transform.Position = new Vector3(i % 4 * 0.6f, 0.82f, i / 4 * 1.2f);
            var rig = pot.GetComponent<PotRig>()!;
            var (plant, sr) = f.Plant(pot, i % 6, 100f - i * 6f);
            plant.Transform.GetChild(0).GameObject.SetActive(true);
            rig.SeedImage!.SetActive(true);
            rig.Nutrient[i % 4]!.SetActive(true);
            rig.WaterBar!.SetActive(true);
            rig.TimeLeft!.Value = "4 Min";
            renderers.Add(sr);
        }
        Assert.Equal(6, renderers.Select(r => r.Mesh).Distinct().Count());

        float w = 90f;
        void Frame()
        {
            // The weight falls by 6 over 120 frames, from 90 to 84 in the warm-up, and goes on
            // falling while measuring.
            w -= 0.05f;
            for (int i = 0; i < renderers.Count; i++)
            {
                var sr = renderers[i];
                for (int s = 0; s < 4; s++) sr.SetBlendShapeWeight(s, w);
                _ = sr.DrawMesh;
            }
            f.Engine.Step(1f / 60f);
        }
        // First-time work, such as compiling methods and growing buffers, happens here and stays
        // out of the count.
        for (int i = 0; i < 120; i++) Frame();
        long allocated = AllocationCount.Fewest(() =>
        {
            // This counter covers the calling thread only, so allocations made on other threads
            // don't show in the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) Frame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0, allocated);
        Assert.All(renderers, r => Assert.True(float.IsFinite(r.DrawMesh!.Bounds.Size.Y)));
    }
}
