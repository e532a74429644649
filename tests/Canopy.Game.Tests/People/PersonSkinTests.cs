using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Game.Tests.People;

public sealed class PersonSkinTests : IDisposable
{
    private readonly PeopleFixture f = new();
    public void Dispose() => f.Dispose();

    // Every vertex of a posed person sits where its joint puts its part, so one draw shows what thirteen did.
    public static TheoryData<int, string> Poses => new()
    {
        { 0, PersonAnimator.Speed }, { 4, PersonAnimator.Talk }, { 7, PersonAnimator.Reject }, { 8, PersonAnimator.Pick },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void EveryPartFollowsItsJointInAnyPose(int template, string parameter)
    {
        var rig = f.Customer(template, new Vector3(1f, 0f, 2f), 35f);
        rig.FeedSpeed = parameter != PersonAnimator.Speed;
        if (parameter == PersonAnimator.Speed) rig.Animator!.SetFloat(parameter, 1.2f);
        else rig.Animator!.SetBool(parameter, true);
        f.Seconds(0.9f);
        var skin = rig.Skin!;
        var mesh = skin.DrawMesh!;
        var look = skin.Look;
        var joints = new List<Transform> { rig.Hips, rig.Spine, rig.Head };
        for (int s = 0; s < 2; s++) joints.AddRange(new[] { rig.UpperArm[s], rig.LowerArm[s], rig.UpperLeg[s], rig.LowerLeg[s], rig.Foot[s] });
        Assert.Equal(joints.Count, look.JointCount);
        var model = rig.Model;
        for (int j = 0; j < joints.Count; j++)
        {
            Assert.True(look.Starts[j + 1] > look.Starts[j], $"joint {j} has no part");
            for (int i = look.Starts[j]; i < look.Starts[j + 1]; i++)
            {
                var want = joints[j].TransformPoint(look.Positions[i]);
                var got = model.TransformPoint(mesh.Vertices[i]);
                Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{joints[j].GameObject.Name} vertex {i}: {got} where the joint puts {want}");
            }
        }
        // The bounds hold the posed body, so it is not culled while a foot or a hand is still in view.
        foreach (var v in mesh.Vertices) Assert.True(mesh.Bounds.Contains(v));
    }

    [Fact]
    public void APersonIsOneRendererAndAPoseThatDidNotChangeIsNotSentAgain()
    {
        var rig = f.Customer(2);
        rig.GlanceAtCamera = false;
        var renderers = rig.GameObject.GetComponentsInChildren<MeshRenderer>(true);
        // The body, and the bag that stays hidden until it is handed over.
        Assert.Equal(2, renderers.Count);
        Assert.Same(rig.Skin, renderers.Single(r => r.GameObject.ActiveInHierarchy));

        rig.Animator!.SetFloat(PersonAnimator.Speed, 1.2f);
        rig.FeedSpeed = false;
        f.Seconds(0.5f);
        int version = rig.Skin!.DrawMesh!.Version;
        f.Step();
        Assert.NotEqual(version, rig.Skin.DrawMesh!.Version);
        // Asked twice in one frame (the outline asks too), it is written once.
        version = rig.Skin.DrawMesh!.Version;
        Assert.Equal(version, rig.Skin.DrawMesh!.Version);
    }

    [Fact]
    public void CopiesOfALookShareItsMergedPartsButNotTheirPose()
    {
        var a = f.Customer(3);
        var b = f.Customer(3, new Vector3(2f, 0f, 0f));
        Assert.Same(a.Skin!.Look, b.Skin!.Look);
        Assert.Same(a.Skin.Mesh!.Indices, b.Skin.Mesh!.Indices);
        Assert.NotSame(a.Skin.Mesh.Vertices, b.Skin.Mesh.Vertices);
    }
}
