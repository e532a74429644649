using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

/// <summary>A crate 1 m wide and 2 m tall standing on a floor at height 0; where can its shadow fall?</summary>
public class ShadowReachTests
{
    private static readonly Bounds Crate = new(new Vector3(0, 0, 0), new Vector3(1, 2, 1));

    [Theory]
    [InlineData(0f, -1f, 0f, 0.2f, 0.8f, true)]   // sun overhead: right under the crate
    [InlineData(0f, -1f, 0f, 3f, 3.5f, false)]    // sun overhead: a tile 2 m off
    [InlineData(1f, -1f, 0f, 2.5f, 2.9f, true)]   // sun low from the west: the top's shadow lands 2 m east
    [InlineData(1f, -1f, 0f, 3.5f, 4f, false)]    // ... but no further
    [InlineData(1f, -1f, 0f, -2f, -1.5f, false)]  // ... and never on the sunny side
    public void A_shadow_falls_only_between_the_caster_and_where_the_sun_takes_it_to_the_floor(float sx, float sy, float sz, float x0, float x1, bool reached)
    {
        Assert.True(BoundsMath.ShadowReach(Crate, Vector3.Normalize(new Vector3(sx, sy, sz)), 0f, 0.25f, out var reach));
        var tile = new Bounds(new Vector3(x0, -0.1f, 0.2f), new Vector3(x1, 0f, 0.8f));
        Assert.Equal(reached, BoundsMath.Overlap(reach, tile));
    }

    [Theory]
    [InlineData(1f, -0.01f, 0f)] // at the horizon the shadow runs on for ever
    [InlineData(0f, 1f, 0f)]     // a light from below
    public void A_sun_too_low_to_end_the_shadow_leaves_every_receiver_possible(float sx, float sy, float sz)
        => Assert.False(BoundsMath.ShadowReach(Crate, Vector3.Normalize(new Vector3(sx, sy, sz)), 0f, 0.25f, out _));
}
