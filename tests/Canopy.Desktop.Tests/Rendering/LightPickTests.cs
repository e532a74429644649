using System.Numerics;
using Canopy.Desktop.Rendering;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.Rendering;

/// <summary>Each draw is shaded with the point lights that reach it, not the ones nearest the camera.</summary>
public class LightPickTests : IDisposable
{
    private readonly TempEngine temp;
    private readonly Canopy.Engine.Engine engine;
    private readonly List<Light> lights = new();
    // Looking down +Z from the origin.
    private readonly Frustum view = Frustum.FromViewProjection(
        ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60f, 16f / 9f, 0.1f, 200f));

    public LightPickTests() => temp = new TempEngine(out engine);

    public void Dispose() => temp.Dispose();

    private Light Add(string name, Vector3 at, float range = 5f, float intensity = 1f, bool enabled = true, LightKind kind = LightKind.Point)
    {
        var l = GameObject.Create(name, null, at).AddComponent<Light>();
        l.Kind = kind; l.Range = range; l.Intensity = intensity; l.Enabled = enabled;
        l.Color = new Color(0.5f, 1f, 1f);
        lights.Add(l);
        return l;
    }

    [Fact]
    public void Gathering_keeps_only_lights_that_can_light_something_in_view()
    {
        Add("Ahead", new Vector3(0, 0, 10), intensity: 2f);
        Add("Behind", new Vector3(0, 0, -20));
        Add("BehindButReaching", new Vector3(0, 0, -2), range: 5f);
        Add("TooFar", new Vector3(0, 0, 150), range: 5f);
        Add("Off", new Vector3(0, 0, 10), enabled: false);
        Add("NoRange", new Vector3(0, 0, 10), range: 0f);
        Add("Dark", new Vector3(0, 0, 10), intensity: 0f);
        Add("Sun", new Vector3(0, 0, 10), kind: LightKind.Directional);

        var set = new PointLightSet();
        set.Gather(lights, view, maxDistance: 100f, Vector3.Zero);

        Assert.Equal(2, set.Count);
        Assert.Equal(new Vector4(0, 0, 10, 5), set.PositionRange[0]);
        Assert.Equal(new Vector4(0, 0, -2, 5), set.PositionRange[1]);
        // Colours are squared into linear light and scaled by the intensity.
        Assert.Equal(new Vector3(0.5f, 2f, 2f), set.Color[0]);
    }

    [Fact]
    public void A_draw_gets_the_lights_that_reach_its_box_closest_first_up_to_the_limit()
    {
        for (int i = 0; i < 20; i++) Add("L" + i, new Vector3(i * 2f, 1f, 30f), range: 6f);
        var set = new PointLightSet();
        set.Gather(lights, view, 1000f, Vector3.Zero);
        Assert.Equal(20, set.Count);
        var picked = new int[Shaders.MaxPointLights];

        // A small box at x = 10 is reached by the lamps at x = 4 .. 16 (closer than their range of 6).
        var box = Bounds.FromCenterSize(new Vector3(10f, 1f, 30f), new Vector3(0.5f));
        int n = set.Pick(box, picked, max: 16);
        Assert.Equal(new[] { 5, 4, 6, 3, 7, 2, 8 }, picked.Take(n));

        // The limit keeps the closest.
        Assert.Equal(new[] { 5, 4, 6 }, picked.Take(set.Pick(box, picked, max: 3)));

        // Nothing reaches a box far from every lamp.
        Assert.Equal(0, set.Pick(Bounds.FromCenterSize(new Vector3(0, 1, 80), Vector3.One), picked, 16));
    }
}
