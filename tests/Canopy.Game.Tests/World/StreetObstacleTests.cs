using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests.World;

/// <summary>The block's walkable floor keeps people off parked cars, benches, trees and lamps, and every crossing is open.</summary>
public class StreetObstacleTests : IDisposable
{
    private readonly BlockScene s = new();
    public void Dispose() => s.Dispose();

    private Transform Street => s.Engine.Scenes.ActiveScene.Find("Street")!.Transform;

    public static TheoryData<string> Kinds => new() { "Cars", "Benches", "Trees", "Lamps" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NobodyWalksWhereAStreetThingStands(string group)
    {
        var parent = Street.Children.First(c => c.Name == group);
        Assert.True(parent.ChildCount > 0);
        foreach (var thing in parent.Children)
        {
            var box = thing.GameObject.GetComponent<BoxCollider>()!;
            var b = box.Bounds;
            // The footprint and a body's width round it: a person there would stand in the thing.
            for (float x = b.Min.X - 0.2f; x <= b.Max.X + 0.2f; x += 0.1f)
                for (float z = b.Min.Z - 0.2f; z <= b.Max.Z + 0.2f; z += 0.1f)
                {
                    float floor = s.Engine.Navigation.FloorHeight(new Vector3(x, 0f, z), CityBlock.Ground);
                    Assert.False(s.Engine.Navigation.IsWalkable(new Vector3(x, floor, z)), $"{thing.Name}: walkable at ({x:0.0}, {z:0.0})");
                }
        }
    }

    [Fact]
    public void EveryCrossingLeadsStraightOverTheRoad()
    {
        foreach (var (x0, z0, x1, z1) in CityBlock.Crossings)
        {
            bool acrossZ = z1 - z0 > x1 - x0;
            // Three lines over each crossing: its middle and a body's width in from each side.
            for (int k = -1; k <= 1; k++)
            {
                Vector3 from, to;
                if (acrossZ)
                {
                    float x = (x0 + x1) * 0.5f + k * ((x1 - x0) * 0.5f - 0.45f);
                    from = new Vector3(x, 0f, z0 - 0.6f); to = new Vector3(x, 0f, z1 + 0.6f);
                }
                else
                {
                    float z = (z0 + z1) * 0.5f + k * ((z1 - z0) * 0.5f - 0.45f);
                    from = new Vector3(x0 - 0.6f, 0f, z); to = new Vector3(x1 + 0.6f, 0f, z);
                }
                Assert.True(s.Engine.Navigation.LineOfSight(from, to), $"the crossing at ({x0}, {z0}) is blocked from {from} to {to}");
            }
        }
    }
}
