using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>
/// A person's moving parts, found once when the person is built, and what the poses need from frame to
/// frame: the walking speed handed to the animator's "Speed" (from the person's own agent, so every
/// walker's feet keep pace with the ground), a smoothed copy of "IdleStates" so idle variations blend
/// rather than jump, and a glance at the camera when it comes close in front.
/// </summary>
public sealed class PersonRig : Behaviour
{
    public PersonFigure Figure = null!;
    public PersonBody Body;
    public Animator? Animator;
    public NavMeshAgent? Agent;

    /// <summary>The model's root under the person (child 0), and the joints below it.</summary>
    public Transform Model = null!, Hips = null!, Spine = null!, Head = null!;
    /// <summary>By side: 0 left (−X), 1 right (+X).</summary>
    public Transform[] UpperArm = new Transform[2], LowerArm = new Transform[2], Hand = new Transform[2];
    public Transform[] UpperLeg = new Transform[2], LowerLeg = new Transform[2], Foot = new Transform[2];
    /// <summary>Draws the whole body in one call; its runs follow the joints above.</summary>
    public PersonSkin? Skin;
    /// <summary>The take-away bag in the right hand; hidden until handed over.</summary>
    public GameObject? Packet;

    /// <summary>Hands the agent's ground speed to the animator's "Speed" every frame; off, the stride follows "Speed" as set.</summary>
    public bool FeedSpeed = true;
    /// <summary>Turns the head toward the main camera when it is near and in front.</summary>
    public bool GlanceAtCamera = true;
    public float GlanceDistance = 5f;

    /// <summary>"IdleStates" eased toward its value, 0 to 2; the idle pose blends its variations by it.</summary>
    public float IdleBlend { get; private set; }
    /// <summary>The ground speed last handed to the animator.</summary>
    public float GroundSpeed { get; private set; }

    private float glanceYaw, glancePitch;

    /// <summary>
    /// Degrees each standing foot (0 left, 1 right) lags a body that turned on the spot: the feet hold their
    /// ground while the body turns, then step back under it one after the other.
    /// </summary>
    public readonly float[] FootTwist = new float[2];
    /// <summary>How high each foot is lifted in such a step, 0 to 1.</summary>
    public readonly float[] StepLift = new float[2];
    /// <summary>A turn on the spot larger than this makes the feet step.</summary>
    public const float StepAfterTwist = 20f;
    private const float StepDegreesPerSecond = 260f;
    private float lastYaw;
    private bool yawKnown;
    private int stepping = -1;
    private float stepFrom;

    public const string SpeedParameter = "Speed", IdleStatesParameter = "IdleStates";

    /// <summary>The rig of a person's root object (the pose functions get only the root).</summary>
    public static PersonRig? Of(GameObject root) => root.GetComponent<PersonRig>();

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (Animator == null) return;
        if (FeedSpeed)
        {
            float v = 0f;
            if (Agent != null && Agent.IsActiveAndEnabled)
            {
                var vel = Agent.Velocity;
                v = MathF.Sqrt(vel.X * vel.X + vel.Z * vel.Z);
            }
            GroundSpeed = v;
            Animator.SetFloat(SpeedParameter, v);
        }
        // Whoever feeds "Speed" instead (a passer-by's walk, a test's hand), the stride follows it.
        else GroundSpeed = Animator.GetFloat(SpeedParameter);
        float target = MathX.Clamp(Animator.GetFloat(IdleStatesParameter), 0f, 2f);
        IdleBlend = MathX.MoveTowards(IdleBlend, target, dt * 0.6f);
        FollowTurn(dt);
    }

    /// <summary>Lets the feet hold their ground while the standing body turns, and step when it has turned far.</summary>
    private void FollowTurn(float dt)
    {
        var f = Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        float turned = yawKnown ? Wrap(yaw - lastYaw) : 0f;
        lastYaw = yaw;
        yawKnown = true;
        bool walking = Animator!.IsInState(PersonAnimator.WalkState) || Animator.NextStateName == PersonAnimator.WalkState;
        if (walking || dt <= 0f)
        {
            FootTwist[0] = FootTwist[1] = 0f;
            StepLift[0] = StepLift[1] = 0f;
            stepping = -1;
            return;
        }
        FootTwist[0] += turned;
        FootTwist[1] += turned;
        if (stepping < 0 && MathF.Max(MathF.Abs(FootTwist[0]), MathF.Abs(FootTwist[1])) > StepAfterTwist)
            // The foot on the side the body turns toward goes first.
            Step(FootTwist[0] > 0f ? 1 : 0);
        StepLift[0] = StepLift[1] = 0f;
        if (stepping < 0) return;
        FootTwist[stepping] = MathX.MoveTowards(FootTwist[stepping], 0f, StepDegreesPerSecond * dt);
        // Lifted most half-way through its swing back under the body.
        float progress = 1f - MathF.Abs(FootTwist[stepping]) / stepFrom;
        StepLift[stepping] = MathF.Sin(MathF.PI * MathX.Clamp01(progress));
        if (FootTwist[stepping] == 0f)
        {
            int other = 1 - stepping;
            if (MathF.Abs(FootTwist[other]) > 2f) Step(other);
            else stepping = -1;
        }
    }

    private void Step(int foot)
    {
        stepping = foot;
        stepFrom = MathF.Max(1f, MathF.Abs(FootTwist[foot]));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    protected override void LateUpdate()
    {
        if (!GlanceAtCamera || Head == null) return;
        float dt = Engine.Time.DeltaTime;
        float wantYaw = 0f, wantPitch = 0f;
        var cam = Engine.Render.MainCamera;
        if (cam != null && !cam.IsDestroyed)
        {
            var eye = cam.Transform.Position;
            var head = Head.Position;
            var to = eye - head;
            float dist = to.Length();
            if (dist < GlanceDistance && dist > 0.3f)
            {
                // In the spine's frame, so a turned body still turns its head the right way.
                var local = Vector3.Transform(to, Quaternion.Inverse(Spine.Rotation));
                float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
                float pitch = -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathX.Rad2Deg;
                if (MathF.Abs(yaw) < 100f)
                {
                    // Softly out to the edge of the glance; nearer means a fuller turn.
                    float k = MathX.Clamp01((GlanceDistance - dist) / 1.5f);
                    wantYaw = MathX.Clamp(yaw, -55f, 55f) * k;
                    wantPitch = MathX.Clamp(pitch, -20f, 25f) * k;
                }
            }
        }
        float ease = 1f - MathF.Exp(-dt * 4f);
        glanceYaw += (wantYaw - glanceYaw) * ease;
        glancePitch += (wantPitch - glancePitch) * ease;
        if (MathF.Abs(glanceYaw) + MathF.Abs(glancePitch) < 0.05f) return;
        // Laid over the animator's pose: a turn about the spine's up, then a nod.
        Head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, glanceYaw * MathX.Deg2Rad)
            * Head.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, glancePitch * MathX.Deg2Rad);
    }
}
