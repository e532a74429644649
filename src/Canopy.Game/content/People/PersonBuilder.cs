using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// Builds a person's body under a root object: a hierarchy of joints, a <see cref="PersonSkin"/> on the model
/// that draws every joint's part in one call, a <see cref="PersonRig"/> that knows them, and an
/// <see cref="Animator"/> standing in its first pose.
/// <code>
/// (root)                    the person; feet on its origin, facing +Z
///   0 Model                 the skin: the parts below, merged
///       Hips                pelvis (and skirt)
///         Spine             torso, neck, the top, bags
///           Head            face, hair, hats, glasses
///           UpperArmL / R
///             LowerArmL / R forearm and hand
///               HandL / R   the palm; the right one holds "Packet" (hidden)
///         UpperLegL / R
///           LowerLegL / R
///             FootL / R     shoe
/// </code>
/// </summary>
public static class PersonBuilder
{
    /// <summary>The one surface every person is drawn with; the colours are in the meshes.</summary>
    public static readonly Material Skin = new("Person", Color.White) { Smoothness = 0.22f };

    /// <summary>
    /// A person casts a shadow within this of the camera: further off the shadow is a few pixels at the feet,
    /// not worth its draw.
    /// </summary>
    public const float ShadowDistance = 12f;

    public static PersonRig Build(GameObject root, PersonFigure figure, PersonParts parts)
    {
        var body = new PersonBody(figure.Height, figure.Build, figure.Female);
        var rig = root.AddComponent<PersonRig>();
        rig.Figure = figure;
        rig.Body = body;

        var model = Joint("Model", root.Transform, Vector3.Zero);
        rig.Model = model;
        rig.Hips = Joint("Hips", model, new Vector3(0f, body.PelvisY, 0f));
        rig.Spine = Joint("Spine", rig.Hips, new Vector3(0f, body.WaistY - body.PelvisY, 0f));
        rig.Head = Joint("Head", rig.Spine, new Vector3(0f, body.NeckY - body.WaistY, 0f));
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? -1f : 1f;
            string k = side == 0 ? "L" : "R";
            rig.UpperArm[side] = Joint("UpperArm" + k, rig.Spine, new Vector3(s * body.ShoulderHalf, body.ShoulderY - body.WaistY, -0.004f * body.H));
            rig.LowerArm[side] = Joint("LowerArm" + k, rig.UpperArm[side], new Vector3(0f, -body.UpperArm, 0f));
            rig.Hand[side] = Joint("Hand" + k, rig.LowerArm[side], new Vector3(0f, -body.Forearm - body.Hand * 0.45f, 0.004f * body.H));
            rig.UpperLeg[side] = Joint("UpperLeg" + k, rig.Hips, new Vector3(s * body.HipHalf, body.HipJointY - body.PelvisY, 0f));
            rig.LowerLeg[side] = Joint("LowerLeg" + k, rig.UpperLeg[side], new Vector3(0f, -body.Thigh, 0f));
            rig.Foot[side] = Joint("Foot" + k, rig.LowerLeg[side], new Vector3(0f, -body.Shin, 0f));
        }
        // The parts in the order of their runs in the merged mesh.
        var joints = new List<Transform> { rig.Hips, rig.Spine, rig.Head };
        for (int side = 0; side < 2; side++)
            joints.AddRange(new[] { rig.UpperArm[side], rig.LowerArm[side], rig.UpperLeg[side], rig.LowerLeg[side], rig.Foot[side] });
        var skin = model.GameObject.AddComponent<PersonSkin>();
        skin.Materials.Add(Skin);
        skin.ShadowDistance = ShadowDistance;
        rig.Skin = skin;

        var packet = new GameObject("Packet", rig.Hand[1]);
        MeshRenderer.Add(packet, parts.Packet, Skin);
        packet.SetActive(false);
        rig.Packet = packet;

        var animator = root.AddComponent<Animator>();
        animator.Controller = PersonAnimator.For(body.CycleLength);
        rig.Animator = animator;
        // Stand in the first pose at once, so a person never shows a frame in its T-pose.
        animator.Advance(0f);
        skin.Bind(parts.Skin, joints.ToArray());
        return rig;
    }

    // A joint is a bare transform: its part is a run of the person's one mesh (see PersonSkin).
    private static Transform Joint(string name, Transform parent, Vector3 at) => GameObject.Create(name, parent, at).Transform;
}
