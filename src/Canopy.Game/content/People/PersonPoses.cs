using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// What a pose asks of the body before the legs are solved: where the hips are and how they turn, the upper
/// body's joints, and where each ankle should be with the foot's pitch (toe up positive, degrees), all in
/// the model's space (the person's own, feet on y = 0, facing +Z).
/// </summary>
public struct PoseGoal
{
    public Vector3 HipsPos;
    public Quaternion Hips, Spine, Head;
    public Quaternion UpperArmL, LowerArmL, UpperArmR, LowerArmR;
    public Vector3 AnkleL, AnkleR;
    public float PitchL, PitchR;

    public static PoseGoal Lerp(in PoseGoal a, in PoseGoal b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        return new PoseGoal
        {
            HipsPos = Vector3.Lerp(a.HipsPos, b.HipsPos, t),
            Hips = Quaternion.Slerp(a.Hips, b.Hips, t),
            Spine = Quaternion.Slerp(a.Spine, b.Spine, t),
            Head = Quaternion.Slerp(a.Head, b.Head, t),
            UpperArmL = Quaternion.Slerp(a.UpperArmL, b.UpperArmL, t),
            LowerArmL = Quaternion.Slerp(a.LowerArmL, b.LowerArmL, t),
            UpperArmR = Quaternion.Slerp(a.UpperArmR, b.UpperArmR, t),
            LowerArmR = Quaternion.Slerp(a.LowerArmR, b.LowerArmR, t),
            AnkleL = Vector3.Lerp(a.AnkleL, b.AnkleL, t),
            AnkleR = Vector3.Lerp(a.AnkleR, b.AnkleR, t),
            PitchL = a.PitchL + (b.PitchL - a.PitchL) * t,
            PitchR = a.PitchR + (b.PitchR - a.PitchR) * t,
        };
    }
}

/// <summary>
/// The person's procedural poses, one function per animator state, and the two-bone leg solver that plants
/// the feet. The walk is laid out in ground distance: in one cycle each foot stands on the ground for 60%
/// (heel strike, flat foot, heel off, toe off) while the ground under it slides back by exactly the
/// distance the body covers, so with the cycle's play rate set by the walking speed the standing foot stays
/// where it was put at any speed. Idle, talk, greet, thank and refuse move the upper body with the feet
/// planted; the hips sway over them and the legs follow.
/// </summary>
public static class PersonPoses
{
    /// <summary>Share of a walk cycle a foot spends on the ground.</summary>
    public const float Stance = 0.6f;
    /// <summary>Where the point under the ankle is at heel strike and at toe off, in leg lengths ahead of the hips.</summary>
    public const float StrideFront = 0.36f, StrideBack = -0.49f;

    public const float ThankSeconds = 2f, RefuseSeconds = 2f, GreetSeconds = 1.4f;

    // --- small helpers -------------------------------------------------------------------------------------

    private static Quaternion Rx(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathX.Deg2Rad);
    private static Quaternion Ry(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathX.Deg2Rad);
    private static Quaternion Rz(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathX.Deg2Rad);
    private static float Sin(float cycles) => MathF.Sin(MathF.Tau * cycles);
    private static float Cos(float cycles) => MathF.Cos(MathF.Tau * cycles);

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, eased between.</summary>
    private static float Ease(float a, float b, float t)
    {
        float x = MathX.Clamp01((t - a) / (b - a));
        return x * x * (3f - 2f * x);
    }

    /// <summary>Rises over a..b, holds, falls over c..d.</summary>
    private static float Window(float a, float b, float c, float d, float t) => Ease(a, b, t) * (1f - Ease(c, d, t));

    /// <summary>Hips: a turn about the up axis, a tilt forward, a roll (positive drops the left side).</summary>
    public static Quaternion Torso(float yaw, float lean, float roll) => Ry(yaw) * Rx(lean) * Rz(roll);

    /// <summary>Head or spine: yaw (positive turns to the right), pitch (positive looks down), tilt.</summary>
    public static Quaternion Look(float yaw, float down, float tilt) => Ry(yaw) * Rx(down) * Rz(tilt);

    /// <summary>
    /// An arm by its side's own terms: <paramref name="swing"/> forward, <paramref name="spread"/> out from the
    /// body, <paramref name="twist"/> the forearm in toward the middle, <paramref name="elbow"/> bent; degrees.
    /// </summary>
    public static void Arm(int side, float swing, float spread, float twist, float elbow, out Quaternion upper, out Quaternion lower)
    {
        float s = side == 0 ? -1f : 1f;
        upper = Rz(s * spread) * Rx(-swing) * Ry(-s * twist);
        lower = Rx(-elbow);
    }

    /// <summary>The neutral frame: hips at rest, upright, arms hanging, feet under the hips.</summary>
    public static PoseGoal Neutral(in PersonBody b)
    {
        var g = new PoseGoal
        {
            HipsPos = new Vector3(0f, b.PelvisY - 0.004f * b.H, 0f),
            Hips = Quaternion.Identity, Spine = Quaternion.Identity, Head = Quaternion.Identity,
            AnkleL = new Vector3(-FootX(b), b.AnkleY, 0f),
            AnkleR = new Vector3(FootX(b), b.AnkleY, 0f),
        };
        Arm(0, 2f, 6f, 8f, 10f, out g.UpperArmL, out g.LowerArmL);
        Arm(1, 2f, 6f, 8f, 10f, out g.UpperArmR, out g.LowerArmR);
        return g;
    }

    private static float FootX(in PersonBody b) => b.HipHalf * (b.Female ? 0.78f : 0.9f);

    // --- legs ------------------------------------------------------------------------------------------------

    /// <summary>
    /// Solves one leg: thigh and shin so the ankle reaches <paramref name="ankle"/> (model space) with the knee
    /// forward, and the foot turned to <paramref name="pitch"/> in the model's frame whatever the hips do.
    /// Out of reach, the leg straightens toward the goal.
    /// </summary>
    public static void SolveLeg(in PersonBody b, Vector3 hipsPos, Quaternion hips, int side, Vector3 ankle, float pitch,
        out Quaternion thigh, out Quaternion shin, out Quaternion foot, float yaw = 0f)
    {
        float s = side == 0 ? -1f : 1f;
        var joint = new Vector3(s * b.HipHalf, b.HipJointY - b.PelvisY, 0f);
        var t = Vector3.Transform(ankle - hipsPos, Quaternion.Inverse(hips)) - joint;
        float la = b.Thigh, lb = b.Shin;
        float len = MathX.Clamp(t.Length(), 0.3f * (la + lb), 0.9995f * (la + lb));
        float down = MathF.Sqrt(t.X * t.X + t.Y * t.Y);
        float roll = MathF.Atan2(t.X, -t.Y);
        float toward = MathF.Atan2(t.Z, down);
        float atHip = MathF.Acos(MathX.Clamp((la * la + len * len - lb * lb) / (2f * la * len), -1f, 1f));
        float atKnee = MathF.Acos(MathX.Clamp((la * la + lb * lb - len * len) / (2f * la * lb), -1f, 1f));
        thigh = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -(toward + atHip));
        shin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI - atKnee);
        var chain = hips * thigh * shin;
        foot = Quaternion.Inverse(chain) * Ry(yaw) * Rx(-pitch);
    }

    /// <summary>Solves both legs of a frame and lays the whole pose on the rig, by <paramref name="weight"/>.</summary>
    public static void Lay(PersonRig rig, in PoseGoal g, float weight)
    {
        ref readonly var b = ref rig.Body;
        var ankleL = Planted(b, g.HipsPos, g.AnkleL, rig.FootTwist[0], rig.StepLift[0]);
        var ankleR = Planted(b, g.HipsPos, g.AnkleR, rig.FootTwist[1], rig.StepLift[1]);
        SolveLeg(b, g.HipsPos, g.Hips, 0, ankleL, g.PitchL, out var thighL, out var shinL, out var footL, -rig.FootTwist[0]);
        SolveLeg(b, g.HipsPos, g.Hips, 1, ankleR, g.PitchR, out var thighR, out var shinR, out var footR, -rig.FootTwist[1]);
        PoseTools.LayLocalPosition(rig.Hips, g.HipsPos, weight);
        PoseTools.LayLocalRotation(rig.Hips, g.Hips, weight);
        PoseTools.LayLocalRotation(rig.Spine, g.Spine, weight);
        PoseTools.LayLocalRotation(rig.Head, g.Head, weight);
        PoseTools.LayLocalRotation(rig.UpperArm[0], g.UpperArmL, weight);
        PoseTools.LayLocalRotation(rig.LowerArm[0], g.LowerArmL, weight);
        PoseTools.LayLocalRotation(rig.UpperArm[1], g.UpperArmR, weight);
        PoseTools.LayLocalRotation(rig.LowerArm[1], g.LowerArmR, weight);
        PoseTools.LayLocalRotation(rig.UpperLeg[0], thighL, weight);
        PoseTools.LayLocalRotation(rig.LowerLeg[0], shinL, weight);
        PoseTools.LayLocalRotation(rig.Foot[0], footL, weight);
        PoseTools.LayLocalRotation(rig.UpperLeg[1], thighR, weight);
        PoseTools.LayLocalRotation(rig.LowerLeg[1], shinR, weight);
        PoseTools.LayLocalRotation(rig.Foot[1], footR, weight);
    }

    /// <summary>
    /// A standing foot where it stays while the body has turned <paramref name="twist"/> degrees over it (turned back
    /// about the hips' upright line), lifted by <paramref name="lift"/> of a small step's height.
    /// </summary>
    private static Vector3 Planted(in PersonBody b, Vector3 hipsPos, Vector3 ankle, float twist, float lift)
    {
        if (twist == 0f && lift == 0f) return ankle;
        var pivot = new Vector3(hipsPos.X, ankle.Y, hipsPos.Z);
        var turned = pivot + Vector3.Transform(ankle - pivot, Ry(-twist));
        turned.Y += lift * 0.06f * b.LegLength;
        return turned;
    }

    // --- walk ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Where a walking foot's ankle is and how its foot is pitched at leg phase <paramref name="p"/> (0 heel strike;
    /// the foot leaves the ground at <see cref="Stance"/>). On the ground the heel, the whole sole, then the ball
    /// stays put while the point under the ankle slides back at a steady rate.
    /// </summary>
    public static void WalkFoot(in PersonBody b, float p, float x, out Vector3 ankle, out float pitch)
    {
        if (p < Stance)
        {
            StanceFoot(b, p / Stance, x, out ankle, out pitch);
            return;
        }
        float u = (p - Stance) / (1f - Stance);
        StanceFoot(b, 1f, x, out var off, out float offPitch);
        StanceFoot(b, 0f, x, out var strike, out float strikePitch);
        float e = u * u * (3f - 2f * u);
        ankle = Vector3.Lerp(off, strike, e);
        // Lifted clear of the ground mid-swing, the knee folding under it.
        ankle.Y += 0.085f * b.LegLength * MathF.Pow(MathF.Sin(MathF.PI * u), 0.8f);
        ankle.X = x * (1f - 0.08f * MathF.Sin(MathF.PI * u));
        pitch = offPitch + (strikePitch - offPitch) * Ease(0.1f, 1f, u);
    }

    private static void StanceFoot(in PersonBody b, float q, float x, out Vector3 ankle, out float pitch)
    {
        float lg = b.LegLength;
        float under = StrideFront * lg + (StrideBack - StrideFront) * lg * q;
        const float heelStrike = 14f, toeOff = -32f;
        if (q < 0.12f)
        {
            float k = 1f - q / 0.12f;
            pitch = heelStrike * k * k;
            // Rocking on the heel.
            var heel = new Vector3(x, 0f, under - b.HeelBack);
            ankle = heel + Vector3.Transform(new Vector3(0f, b.AnkleY, b.HeelBack), Rx(-pitch));
        }
        else if (q > 0.55f)
        {
            pitch = toeOff * MathF.Pow((q - 0.55f) / 0.45f, 1.5f);
            // Rocking on the ball of the foot, the heel rising.
            var ball = new Vector3(x, 0f, under + b.BallFront);
            ankle = ball + Vector3.Transform(new Vector3(0f, b.AnkleY, -b.BallFront), Rx(-pitch));
        }
        else
        {
            pitch = 0f;
            ankle = new Vector3(x, b.AnkleY, under);
        }
    }

    /// <summary>The walk at cycle time <paramref name="n"/> (0 the left heel strikes, 0.5 the right) and ground speed <paramref name="speed"/>.</summary>
    public static PoseGoal Walk(in PersonBody b, float n, float speed)
    {
        float lg = b.LegLength;
        float vigour = MathX.Clamp(speed / 1.3f, 0.45f, 1.4f);
        var g = Neutral(b);
        // Lowest as each heel strikes, highest over the standing leg; swaying over it.
        float drop = 0.034f * lg, bob = 0.022f * lg;
        float sway = -0.014f * lg * Sin(n - 0.05f);
        g.HipsPos = new Vector3(sway, b.PelvisY - drop - bob * Cos(2f * n), 0f);
        float hipYaw = 6f * vigour * Cos(n);
        float roll = -3f * Sin(n - 0.05f);
        g.Hips = Torso(hipYaw, 2f, roll);
        float spineYaw = -1.5f * hipYaw;
        g.Spine = Look(spineYaw, 2f + 2.5f * vigour - 1.2f * Cos(2f * n), -0.7f * roll);
        g.Head = Look(-(hipYaw + spineYaw), -2f - 1.5f * vigour + 1.2f * Cos(2f * n), 0.3f * roll);

        float fx = FootX(b) * 0.9f;
        WalkFoot(b, Frac(n), -fx, out g.AnkleL, out g.PitchL);
        WalkFoot(b, Frac(n + 0.5f), fx, out g.AnkleR, out g.PitchR);

        // Arms swing against the legs: the left one back as the left heel strikes.
        float swingAmp = 17f * vigour;
        float left = -swingAmp * Cos(n), right = swingAmp * Cos(n);
        Arm(0, left, 7f, 10f, 14f + 16f * MathF.Max(0f, left / swingAmp), out g.UpperArmL, out g.LowerArmL);
        Arm(1, right, 7f, 10f, 14f + 16f * MathF.Max(0f, right / swingAmp), out g.UpperArmR, out g.LowerArmR);
        return g;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    // --- standing --------------------------------------------------------------------------------------------

    /// <summary>Standing at ease: breathing, a slow sway, the head drifting. One loop of <paramref name="n"/>.</summary>
    public static PoseGoal Stand(in PersonBody b, float n)
    {
        var g = Neutral(b);
        float breath = Sin(3f * n);
        g.HipsPos += new Vector3(0.006f * b.H * Sin(n), 0.0015f * b.H * breath, 0f);
        g.Hips = Torso(0f, 0f, 1.2f * Sin(n));
        g.Spine = Look(0f, -1.2f * breath, -1f * Sin(n));
        g.Head = Look(5f * Sin(n + 0.2f), 2f + 1.5f * Sin(2f * n), 1f * Sin(n));
        Arm(0, 2f + 1.5f * breath, 6f, 8f, 10f + 2f * breath, out g.UpperArmL, out g.LowerArmL);
        Arm(1, 2f + 1.5f * breath, 6f, 8f, 10f + 2f * breath, out g.UpperArmR, out g.LowerArmR);
        return g;
    }

    /// <summary>
    /// Waiting, in three moods blended by <paramref name="variation"/> (0 to 2): shifting weight from foot to
    /// foot, arms folded, and impatient (hands on the hips, a look at the watch, a tapping foot).
    /// </summary>
    public static PoseGoal Idle(in PersonBody b, float n, float variation)
    {
        var shift = WeightShift(b, n);
        if (variation <= 0.001f) return shift;
        var folded = ArmsFolded(b, n);
        if (variation <= 1f) return PoseGoal.Lerp(shift, folded, variation);
        return PoseGoal.Lerp(folded, Impatient(b, n), variation - 1f);
    }

    private static PoseGoal WeightShift(in PersonBody b, float n)
    {
        var g = Neutral(b);
        // On the right leg for the first half, the left for the second, easing across.
        float side = Ease(0.05f, 0.18f, n) - Ease(0.55f, 0.68f, n) ;
        float w = side * 2f - 1f;   // +1 right, -1 left
        float breath = Sin(4f * n);
        g.HipsPos += new Vector3(0.022f * b.H * w, -0.006f * b.H + 0.0015f * b.H * breath, 0f);
        g.Hips = Torso(4f * w, 0f, -4f * w);
        g.Spine = Look(-3f * w, -1.2f * breath, 3.5f * w);
        g.Head = Look(12f * Sin(n + 0.1f), 2f + 3f * Sin(3f * n), -2f * w);
        // The free leg relaxes: its foot a little forward and out, heel slightly up.
        float fx = FootX(b);
        g.AnkleL = new Vector3(-fx - 0.01f * b.H * MathX.Clamp01(w), b.AnkleY, 0.035f * b.H * MathX.Clamp01(w));
        g.AnkleR = new Vector3(fx + 0.01f * b.H * MathX.Clamp01(-w), b.AnkleY, 0.035f * b.H * MathX.Clamp01(-w));
        Arm(0, 3f + 2f * breath, 7f + 2f * MathX.Clamp01(-w), 10f, 12f, out g.UpperArmL, out g.LowerArmL);
        Arm(1, 3f + 2f * breath, 7f + 2f * MathX.Clamp01(w), 10f, 12f, out g.UpperArmR, out g.LowerArmR);
        return g;
    }

    private static PoseGoal ArmsFolded(in PersonBody b, float n)
    {
        var g = Neutral(b);
        float breath = Sin(4f * n);
        g.HipsPos += new Vector3(0f, 0.0015f * b.H * breath, 0.004f * b.H * Sin(n));
        g.Hips = Torso(0f, -1f, 0f);
        g.Spine = Look(4f * Sin(n), -3f - 1.5f * breath, 0f);
        g.Head = Look(10f * Sin(2f * n + 0.3f), -2f, 6f * Sin(n));
        FoldArms(out g.UpperArmL, out g.LowerArmL, out g.UpperArmR, out g.LowerArmR, breath);
        return g;
    }

    private static void FoldArms(out Quaternion ul, out Quaternion ll, out Quaternion ur, out Quaternion lr, float breath = 0f)
    {
        Arm(0, 36f + breath, 12f, 80f, 118f, out ul, out ll);
        Arm(1, 32f + breath, 14f, 72f, 112f, out ur, out lr);
    }

    private static PoseGoal Impatient(in PersonBody b, float n)
    {
        var g = Neutral(b);
        // Looking at the watch on the left wrist for part of the loop, hands on the hips otherwise.
        float watch = Window(0.3f, 0.38f, 0.55f, 0.62f, n);
        float tap = Window(0.65f, 0.7f, 0.92f, 0.97f, n);
        g.HipsPos += new Vector3(-0.012f * b.H, -0.004f * b.H, 0f);
        g.Hips = Torso(-4f, 0f, 2.5f);
        g.Spine = Look(3f - 10f * watch, -2f + 4f * watch, -2f);
        g.Head = Look(25f * Sin(2f * n) * (1f - watch) - 22f * watch, 4f + 22f * watch, 3f * watch);
        // Hands on the hips: elbows out, forearms turned in and down to the waist.
        Arm(0, -10f + 48f * watch, 42f - 24f * watch, 85f - 10f * watch, 95f + 20f * watch, out g.UpperArmL, out g.LowerArmL);
        Arm(1, -10f, 42f, 85f, 95f, out g.UpperArmR, out g.LowerArmR);
        // The right foot taps, heel down, toe up and down.
        g.PitchR = tap * (6f + 6f * Sin(10f * n));
        if (g.PitchR > 0f) g.AnkleR += Vector3.Transform(new Vector3(0f, b.AnkleY, b.HeelBack), Rx(-g.PitchR)) - new Vector3(0f, b.AnkleY, b.HeelBack);
        return g;
    }

    // --- talking and the sale's gestures -----------------------------------------------------------------------

    /// <summary>Talking over the counter: hands explaining in turn, the head nodding and tilting. One loop of <paramref name="n"/>.</summary>
    public static PoseGoal Talk(in PersonBody b, float n)
    {
        var g = Neutral(b);
        float rightTurn = Window(0.0f, 0.08f, 0.42f, 0.52f, n) + Window(0.8f, 0.88f, 1.1f, 1.2f, n);
        float leftTurn = Window(0.42f, 0.52f, 0.8f, 0.88f, n);
        float both = Window(0.62f, 0.68f, 0.74f, 0.8f, n);
        g.HipsPos += new Vector3(0.01f * b.H * Sin(n), -0.004f * b.H, 0f);
        g.Hips = Torso(3f * Sin(n), 0f, -1.5f * Sin(n));
        g.Spine = Look(6f * (rightTurn - leftTurn), 3f + 1f * Sin(6f * n), 1.5f * Sin(2f * n));
        g.Head = Look(-4f * (rightTurn - leftTurn) + 4f * Sin(n + 0.3f), 3f + 6f * MathF.Max(0f, Sin(7f * n)), 5f * Sin(2f * n + 0.2f));
        float beatR = Sin(9f * n), beatL = Sin(8f * n + 0.3f);
        Arm(1, 6f + 26f * rightTurn + 8f * both + 6f * beatR * rightTurn, 8f + 12f * rightTurn, 12f + 22f * rightTurn,
            14f + 62f * rightTurn + 30f * both + 14f * beatR * rightTurn, out g.UpperArmR, out g.LowerArmR);
        Arm(0, 6f + 24f * leftTurn + 8f * both + 6f * beatL * leftTurn, 8f + 12f * leftTurn, 12f + 22f * leftTurn,
            14f + 58f * leftTurn + 30f * both + 14f * beatL * leftTurn, out g.UpperArmL, out g.LowerArmL);
        return g;
    }

    /// <summary>The greeting on "bow": a small bow with a nod and a raised, waving hand.</summary>
    public static PoseGoal Greet(in PersonBody b, float n)
    {
        var g = Neutral(b);
        float t = n * GreetSeconds;
        float bow = Window(0.05f, 0.35f, 0.6f, 0.95f, t);
        float hand = Window(0.15f, 0.45f, 1.0f, 1.35f, t);
        float wave = hand * Sin(2.6f * t);
        g.HipsPos += new Vector3(0f, -0.006f * b.H * bow, -0.01f * b.H * bow);
        g.Hips = Torso(0f, 4f * bow, 0f);
        g.Spine = Look(0f, 10f * bow, -2f * hand);
        g.Head = Look(0f, 14f * bow - 4f * hand * (1f - bow), 5f * hand);
        Arm(1, 20f * hand, 8f + 40f * hand, 10f - 30f * hand + 18f * wave, 12f + 95f * hand, out g.UpperArmR, out g.LowerArmR);
        Arm(0, 3f, 6f, 8f, 10f, out g.UpperArmL, out g.LowerArmL);
        return g;
    }

    /// <summary>
    /// Thanking on "Pick": a nod with a hand on the heart, then the right hand reaching out for the bag (it is
    /// handed over at 1.5 s), drawn back to the side with another nod; the end is held.
    /// </summary>
    public static PoseGoal Thank(in PersonBody b, float n)
    {
        var g = Neutral(b);
        float t = MathX.Clamp(n, 0f, 1f) * ThankSeconds;
        float heart = Window(0.0f, 0.45f, 0.8f, 1.15f, t);
        float reach = Window(0.75f, 1.2f, 1.55f, 1.95f, t);
        float keep = Ease(1.55f, 1.95f, t);
        float nod = Window(0.1f, 0.3f, 0.45f, 0.65f, t) + Window(1.6f, 1.75f, 1.85f, 2.0f, t);
        g.HipsPos += new Vector3(0.006f * b.H * reach, -0.004f * b.H, 0.012f * b.H * reach);
        g.Hips = Torso(-3f * reach, 2f * reach, 0f);
        g.Spine = Look(-4f * reach, 4f * heart + 8f * reach + 3f * nod, 0f);
        g.Head = Look(0f, 4f + 16f * nod, 4f * heart);
        Arm(0, 3f + 34f * heart, 6f - 2f * heart, 8f + 62f * heart, 10f + 105f * heart, out g.UpperArmL, out g.LowerArmL);
        Arm(1, 3f + 55f * reach + 12f * keep, 6f, 8f + 6f * reach, 10f + 20f * reach + 30f * keep, out g.UpperArmR, out g.LowerArmR);
        return g;
    }

    /// <summary>Refusing on "Reject": the head shaking, hands up palms out, then the arms folded; the end is held.</summary>
    public static PoseGoal Refuse(in PersonBody b, float n)
    {
        var g = Neutral(b);
        float t = MathX.Clamp(n, 0f, 1f) * RefuseSeconds;
        float hands = Window(0.05f, 0.45f, 0.95f, 1.3f, t);
        float fold = Ease(1.0f, 1.45f, t);
        float shake = Window(0.05f, 0.2f, 1.2f, 1.5f, t) * MathF.Sin(MathF.Tau * 2.4f * t);
        g.HipsPos += new Vector3(-0.01f * b.H * fold, -0.004f * b.H, -0.012f * b.H * hands);
        g.Hips = Torso(0f, -2f * hands, 2f * fold);
        g.Spine = Look(-3f * fold, -6f * hands - 2f * fold, -2f * fold);
        g.Head = Look(24f * shake, -4f * hands + 4f * fold, 6f * fold);
        Arm(0, 3f + 32f * hands, 6f + 10f * hands, 8f - 14f * hands, 10f + 95f * hands, out var ul, out var ll);
        Arm(1, 3f + 32f * hands, 6f + 10f * hands, 8f - 14f * hands, 10f + 95f * hands, out var ur, out var lr);
        FoldArms(out var ful, out var fll, out var fur, out var flr);
        g.UpperArmL = Quaternion.Slerp(ul, ful, fold); g.LowerArmL = Quaternion.Slerp(ll, fll, fold);
        g.UpperArmR = Quaternion.Slerp(ur, fur, fold); g.LowerArmR = Quaternion.Slerp(lr, flr, fold);
        return g;
    }
}
