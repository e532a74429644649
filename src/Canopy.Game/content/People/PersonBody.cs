using System.Numerics;

namespace Canopy.Game.Content;

/// <summary>
/// A person's proportions from height, build and gender: joint heights over the floor, limb lengths, widths.
/// The figure is a little stylised (a slightly large head) so it reads well at a distance. Every pose and
/// mesh is laid out from these numbers, so a taller person walks with a longer stride and a broader one
/// fills out their clothes.
/// </summary>
public readonly struct PersonBody
{
    public readonly float H, Build;
    public readonly bool Female;
    /// <summary>Heights over the floor: ankle joint, knee, hip joint, pelvis centre (the hips pivot), waist (the spine pivot), shoulder joint, neck top (the head pivot).</summary>
    public readonly float AnkleY, KneeY, HipJointY, PelvisY, WaistY, ShoulderY, NeckY;
    public readonly float Thigh, Shin, UpperArm, Forearm, Hand;
    /// <summary>Half the distance between the hip joints and between the shoulder joints.</summary>
    public readonly float HipHalf, ShoulderHalf;
    /// <summary>Half widths and depth of the torso at the waist and at the chest.</summary>
    public readonly float WaistHalf, ChestHalf, TorsoDepth;
    public readonly float ThighR, KneeR, AnkleR, ArmR, ElbowR, WristR, NeckR;
    /// <summary>Head ellipsoid: its centre over the head pivot and its radii (x across, y up, z front to back).</summary>
    public readonly Vector3 HeadCenter, HeadRadii;
    public readonly float FootLength, FootWidth, HeelBack, BallFront;

    public PersonBody(float height, float build, bool female)
    {
        H = height; Build = build; Female = female;
        float g = 0.88f + 0.12f * build;          // girth of limbs
        float w = 0.9f + 0.1f * build;            // width of hips and shoulders
        AnkleY = 0.047f * H;
        KneeY = 0.285f * H;
        HipJointY = 0.505f * H;
        PelvisY = HipJointY + 0.025f * H;
        WaistY = HipJointY + 0.095f * H;
        ShoulderY = 0.818f * H;
        NeckY = 0.858f * H;
        Thigh = HipJointY - KneeY;
        Shin = KneeY - AnkleY;
        UpperArm = 0.172f * H;
        Forearm = 0.145f * H;
        Hand = 0.095f * H;
        HipHalf = (female ? 0.058f : 0.051f) * H * w;
        ShoulderHalf = (female ? 0.1f : 0.114f) * H * (0.93f + 0.07f * build);
        WaistHalf = (female ? 0.074f : 0.083f) * H * (0.7f + 0.3f * build);
        ChestHalf = (female ? 0.088f : 0.1f) * H * (0.85f + 0.15f * build);
        TorsoDepth = (female ? 0.056f : 0.06f) * H * (0.75f + 0.25f * build);
        ThighR = (female ? 0.052f : 0.05f) * H * g;
        KneeR = 0.034f * H * g;
        AnkleR = 0.024f * H * (0.95f + 0.05f * build);
        ArmR = (female ? 0.025f : 0.029f) * H * g;
        ElbowR = (female ? 0.021f : 0.024f) * H * g;
        WristR = (female ? 0.016f : 0.019f) * H;
        NeckR = (female ? 0.02f : 0.024f) * H;
        HeadCenter = new Vector3(0f, 0.068f * H, 0.006f * H);
        HeadRadii = new Vector3(0.056f, 0.068f, 0.062f) * H;
        FootLength = 0.148f * H;
        FootWidth = (female ? 0.05f : 0.056f) * H;
        HeelBack = 0.24f * FootLength;
        BallFront = 0.56f * FootLength;
    }

    /// <summary>Hip joint to ankle with the leg straight.</summary>
    public float LegLength => Thigh + Shin;

    /// <summary>Top of the head (hair aside) over the floor.</summary>
    public float HeadTop => NeckY + HeadCenter.Y + HeadRadii.Y;

    /// <summary>Ground covered by one walk cycle (two steps): a longer leg takes longer steps.</summary>
    public float CycleLength => 1.42f * LegLength;
}
