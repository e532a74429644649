/*
 * Checks the customer and passer-by templates that PeopleAssets registers: their names and types,
 * the parts and components of a copy, and that no two customer templates look alike. The shared
 * fixture is built without the yard because nobody walks here; copies are only created and
 * inspected. The hook test registers the assets on a second engine, since it needs its own
 * onCustomer callback. Much of the hierarchy is checked by path or child index, so moving or
 * renaming a child can fail these tests even when the person looks the same.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Game.Tests.People;

public class CustomerTemplateTests : IDisposable
{
    private readonly PeopleFixture f = new(yard: false);
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Paths from a customer's root down to the ends of its limbs. The packet hangs under the right
    /// hand, so it moves with that arm.
    /// </summary>
    private static readonly string[] Joints =
    {
        "Model/Hips", "Model/Hips/Spine", "Model/Hips/Spine/Head",
        "Model/Hips/Spine/UpperArmL/LowerArmL/HandL", "Model/Hips/Spine/UpperArmR/LowerArmR/HandR/Packet",
        "Model/Hips/UpperLegL/LowerLegL/FootL", "Model/Hips/UpperLegR/LowerLegR/FootR",
    };

    /// <summary>
    /// Walks down one child per path segment and fails with the segment it could not find. For
    /// "Model/Hips/Spine" it looks for Model under the root, then Hips under Model, then Spine
    /// under Hips. If siblings share a name, the last one is taken.
    /// </summary>
    private static Transform Find(Transform root, string path)
    {
        var t = root;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++) if (t.GetChild(i).Name == part) next = t.GetChild(i);
            Assert.True(next != null, $"{root.Name} has no {path} (stopped at {part})");
            t = next!;
        }
        return t;
    }

    [Fact]
    public void EveryTemplateIsInTheResourcesUnderItsNameAndTheTypesListTheirThree()
    {
        foreach (var figure in f.Assets.Customers)
            Assert.NotNull(f.Engine.Resources.Load("_Customer/" + figure.Name));
        for (int type = 0; type < 3; type++)
        {
            var names = f.Assets.NamesOfType(type);
            Assert.Equal(3, names.Length);
            // The names are looked up again in the customer list, so a template listed under one
            // type but carrying another fails.
            Assert.All(names, n => Assert.Equal(type, f.Assets.Customers.First(c => c.Name == n).Type));
        }
    }

    [Fact]
    public void ACustomerCarriesItsBodyOrderCanvasMarkerOutlineFootstepsAgentAndCapsule()
    {
        var parent = new GameObject("Customers").Transform;
        var go = f.Engine.Resources.Load("_Customer/" + f.Assets.Customers[0].Name)!.Instantiate(parent);
        Assert.Same(parent, go.Transform.Parent);
        var rig = go.GetComponent<PersonRig>()!;
        foreach (var j in Joints) Find(go.Transform, j);
        // The packet starts hidden, so a new customer does not arrive already holding one.
        Assert.False(rig.Packet!.ActiveSelf);

        var animator = go.GetComponent<Animator>()!;
        foreach (var p in new[] { "IdleState", "IdleStates", "Pick", "Reject", "bow", "Speed", "Talk" })
            Assert.True(animator.HasParameter(p), $"no animator parameter {p}");

        var agent = go.GetComponent<NavMeshAgent>()!;
        Assert.Equal(f.Assets.Customers[0].WalkSpeed, agent.Speed);
        var capsule = go.GetComponent<CapsuleCollider>()!;
        Assert.InRange(capsule.Height, 1.4f, 2.2f);
        Assert.False(capsule.IsTrigger);
        var steps = go.GetComponent<AudioSource>()!;
        Assert.False(steps.Enabled);               // the shop door's trigger switches it on
        Assert.True(steps.Loop);
        Assert.NotNull(steps.Clip);
        Assert.False(go.GetComponent<Outline>()!.Enabled);

        // Child 0 the body; the first canvas in the hierarchy is the order canvas, laid out as the customer reads it.
        Assert.Equal("Model", go.Transform.GetChild(0).Name);
        var canvas = go.GetComponentInChildren<Canvas>()!;
        Assert.Equal(RenderMode.WorldSpace, canvas.RenderMode);
        // The order canvas is read by position: child 0 is the bubble with an image as its child
        // 1, and the first child of child 1 is the filled bar. Inserting or reordering children
        // there shifts these indices.
        var bubble = canvas.Transform.GetChild(0);
        Assert.NotNull(bubble.GetChild(1).GameObject.GetComponent<Image>());
        var bar = canvas.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal(ImageType.Filled, bar.Type);
        Assert.True(canvas.Transform.Position.Y > rig.Body.HeadTop, "the bubble floats over the head");

        var marker = go.GetComponentInChildren<NavigationMarker>()!;
        Assert.Same(go.Transform, marker.Target);
        Assert.NotNull(marker.Arrow);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, marker.GameObject.GetComponentInParent<Canvas>()!.RenderMode);
    }

    [Fact]
    public void EveryTemplateBuildsADifferentPerson()
    {
        var signatures = new List<string>();
        for (int n = 0; n < f.Assets.Customers.Count; n++)
        {
            var rig = f.Customer(n);
            // The meshes' vertex counts and colours, and the height of the head over the floor.
            var look = rig.Skin!.Look;
            Assert.True(look.JointCount >= 13, $"{rig.Name} has {look.JointCount} parts");
            int verts = look.Positions.Length;
            var colours = look.Colors.Distinct().Count();
            float head = rig.Head.Position.Y;
            // Head height is written to the millimetre, so two figures with equal vertex and
            // colour counts still differ with heads at 1.600 and 1.601. A match needs all three
            // values to be equal.
            signatures.Add($"{verts}/{colours}/{head:0.000}");
            Assert.InRange(rig.Body.HeadTop, 1.4f, 2.1f);
        }
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
    }

    [Fact]
    public void CopiesOfOneTemplateShareTheirMeshesAndTheHookRunsBeforeTheyWake()
    {
        // The hook adds one entry per copy: true if the rig already has its figure when the hook
        // runs. Two copies must therefore give exactly two trues.
        var woke = new List<bool>();
        using var other = new TestEngine();
        var assets = PeopleAssets.Register(other.Engine, onCustomer: (go, figure) => woke.Add(go.GetComponent<PersonRig>()!.Figure == figure));
        var a = assets.InstantiateCustomer(2).GetComponent<PersonRig>()!;
        var b = assets.InstantiateCustomer(2).GetComponent<PersonRig>()!;
        // The look must be the same object, not merely an equal one; building the meshes again for
        // each copy would fail here.
        Assert.Same(a.Skin!.Look, b.Skin!.Look);
        Assert.Equal(new[] { true, true }, woke);
    }

    [Fact]
    public void APassersbyIsABodyWithAnAgentAndNothingOfACustomer()
    {
        var rig = f.Passerby(0);
        Assert.NotNull(rig.Agent);
        Assert.NotNull(rig.GetComponent<CapsuleCollider>());
        // Inactive children are searched too, so a hidden order canvas would also be found.
        Assert.Null(rig.GameObject.GetComponentInChildren<Canvas>(true));
        // A larger avoidance number means less right of way, so passers-by must have a higher
        // value than customers.
        Assert.True(rig.Agent!.AvoidancePriority > PeopleAssets.CustomerPriority, "passers-by give way to customers");
    }
}
