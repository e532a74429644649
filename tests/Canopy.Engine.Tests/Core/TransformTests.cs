/*
 * Checks the transform hierarchy and the angle helpers: how local and world poses follow from each
 * other, how parents change, and how paths and component searches treat inactive objects. The
 * tests that need objects open an EngineFixture first and then create game objects without naming
 * the engine, yet find them through that fixture's scenes. The angle tests call MathX directly and
 * need no engine.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because composed rotations leave small float errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_parent_rotation_scale_and_position()
    {
        using var f = new EngineFixture();
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // A yaw of +90 turns +Z toward +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // Writing the world position runs the composition backwards. The offset from the parent is
        // (0, 4, 0), the yaw leaves Y alone, and dividing by the scale of 2 gives a local Y of 2.
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_when_asked()
    {
        using var f = new EngineFixture();
        var a = new GameObject("A");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.EulerAngles = new Vector3(0, 30, 0);
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(-5, 0, 0);
        b.Transform.EulerAngles = new Vector3(0, 45, 0);
        // To stay at a world yaw of 30 under a parent turned by 45, the local yaw has to become
        // -15. The position needs the same kind of conversion.
        a.Transform.SetParent(b.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Equal(30f, a.Transform.EulerAngles.Y, 2);
        // Here the local values are kept instead. With no parent left they are the world values
        // too, so the object may jump.
        a.Transform.SetParent(null, worldPositionStays: false);
        Near(a.Transform.LocalPosition, a.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 200, 15)]
    public void Euler_angles_round_trip_in_the_zero_to_360_range(float x, float y, float z)
    {
        // One rotation can be written as several Euler triples, so the angles are not compared
        // with the input. They are turned back into a rotation, and the angle between the two
        // rotations must be close to zero.
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        var back = MathX.Euler(e);
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), back) < 0.01f);
        // InRange includes its upper bound, so 359.9999 stands in for "below 360".
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.9999f);
    }

    /// <summary>
    /// Whole turns drop out: 725 - 2 * 360 = 5. The last case guards a rounding trap: -0.00001 +
    /// 360 rounds to exactly 360 in a float, which is outside the range and has to read as 0.
    /// </summary>
    [Theory]
    [InlineData(-90, 270)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    [InlineData(-0.00001, 0)]
    public void Angles_normalise_to_zero_to_360(float input, float expected)
        => Assert.Equal(expected, MathX.NormalizeAngle(input), 3);

    [Fact]
    public void Children_keep_order_and_paths_find_inactive_objects()
    {
        using var f = new EngineFixture();
        var shop = new GameObject("Shop");
        var room = new GameObject("GrowRoom", shop.Transform);
        var s0 = new GameObject("Shelf0", room.Transform);
        var s1 = new GameObject("Shelf1", room.Transform);
        s1.SetActive(false);
        // An inactive child keeps its place among its siblings. Moving it to index 0 then pushes
        // Shelf0 back to index 1.
        Assert.Equal(1, s1.Transform.SiblingIndex);
        s1.Transform.SetSiblingIndex(0);
        Assert.Same(s1.Transform, room.Transform.GetChild(0));
        // The scene look-up takes inactive objects too, unlike the static GameObject.Find below.
        Assert.Same(s1, f.Engine.Scenes.Find("Shop/GrowRoom/Shelf1"));
        Assert.Null(GameObject.Find("Shop/GrowRoom/Shelf1")); // active-only look-up
        Assert.Same(s0, GameObject.Find("Shop/GrowRoom/Shelf0"));
        Assert.Equal("Shop/GrowRoom/Shelf0", s0.Transform.HierarchyPath);
        Assert.Null(f.Engine.Scenes.Find("Shop/Nope"));
    }

    [Theory]
    [InlineData("List/Entry", "first")]
    [InlineData("List/Entry#1", "first")]
    [InlineData("List/Entry#2", "second")]
    [InlineData("List/Entry#3", "third")]
    [InlineData("List/Entry#4", null)]
    [InlineData("List/Entry#0", null)]
    [InlineData("List/Entry#-1", null)]
    [InlineData("List/Entry#x", null)]
    // A child called so itself wins over the count.
    [InlineData("List/Odd#2", "odd")]
    public void Paths_reach_any_of_children_that_share_a_name_by_their_number(string path, string? expected)
    {
        using var f = new EngineFixture();
        var list = new GameObject("List");
        // Creation order sets the numbers. "Odd#2" sits between the first two entries to show that
        // only children of the same name are counted: "Entry#2" is the third child of the list.
        var named = new Dictionary<string, GameObject>
        {
            ["first"] = new GameObject("Entry", list.Transform),
            ["odd"] = new GameObject("Odd#2", list.Transform),
            ["second"] = new GameObject("Entry", list.Transform),
            ["third"] = new GameObject("Entry", list.Transform),
        };
        // An inactive child still counts. If it were skipped, "Entry#2" would give the third
        // entry.
        named["second"].SetActive(false);
        var found = f.Engine.Scenes.Find(path);
        if (expected == null) Assert.Null(found);
        else Assert.Same(named[expected], found);
    }

    [Fact]
    public void Components_are_found_in_children_including_inactive_ones_when_asked()
    {
        using var f = new EngineFixture();
        var root = new GameObject("Root");
        var hidden = new GameObject("Hidden", root.Transform);
        hidden.SetActive(false);
        hidden.AddComponent<Lambda>();
        // The component sits on an inactive child, so the default search passes it by. The
        // engine-wide searches below follow the same rule.
        Assert.Null(root.GetComponentInChildren<Lambda>());
        Assert.NotNull(root.GetComponentInChildren<Lambda>(includeInactive: true));
        Assert.Null(f.Engine.FindObjectOfType<Lambda>());
        Assert.Single(f.Engine.FindObjectsOfType<Lambda>(includeInactive: true));
    }

    [Fact]
    public void Parenting_under_own_child_is_refused()
    {
        using var f = new EngineFixture();
        var a = new GameObject("A");
        var b = new GameObject("B", a.Transform);
        // B is already below A, so this would close a loop in which neither object has a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
