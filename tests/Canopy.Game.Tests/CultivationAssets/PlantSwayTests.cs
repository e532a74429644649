using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.CultivationAssets;

public class PlantSwayTests
{
    /// <summary>How far the plant's top has moved off its placed line, as an angle about its foot, degrees.</summary>
    private static float TopTilt(GameObject plant, Vector3 foot, Vector3 placedTop)
    {
        var top = Vector3.Transform(Vector3.UnitY, plant.Transform.LocalToWorldMatrix) - foot;
        var was = placedTop - foot;
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(top), Vector3.Normalize(was)), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void A_placed_plant_stirs_a_little_about_the_pose_it_was_given_and_keeps_its_foot_on_the_soil()
    {
        using var f = new AssetFixture();
        var pot = f.Pot(0);
        pot.Transform.Rotation = MathX.Euler(0f, 40f, 0f);
        var (plant, _) = f.Plant(pot, 2, 0f);
        // As planting places it: turned with the pot.
        plant.Transform.Rotation = plant.Transform.Parent!.Rotation;
        var foot = plant.Transform.Position;
        var placedTop = Vector3.Transform(Vector3.UnitY, plant.Transform.LocalToWorldMatrix);
        var sway = plant.GetComponent<Canopy.Game.Cultivation.PlantSway>()!;

        float largest = 0f;
        var drift = Vector3.Zero;
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            f.Engine.Step(1f / 60f);
            largest = MathF.Max(largest, TopTilt(plant, foot, placedTop));
            drift += Vector3.Transform(Vector3.UnitY, plant.Transform.LocalToWorldMatrix) - placedTop;
            Assert.True(Vector3.Distance(foot, plant.Transform.Position) < 1e-5f);
        }
        // It moves, as seen in the room (through the anchors' squash), never more than its amplitude (two tilts
        // at right angles can add up to √(1 + 0.7²) of it).
        Assert.InRange(largest, sway.Amplitude * 0.5f, sway.Amplitude * 1.25f);
        // And about the placed pose, not drifting off it: on average the top is where it was put.
        float lean = MathF.Atan((drift / frames).Length() / (placedTop - foot).Length()) * 180f / MathF.PI;
        Assert.True(lean < sway.Amplitude * 0.25f, $"mean lean {lean} degrees");
    }
}
