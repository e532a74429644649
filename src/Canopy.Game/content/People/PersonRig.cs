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
    public PersonSpec Spec = null!;
    public PersonBody Body;
    public Animator? Animator;
    public NavMeshAgent? Agent;

    /// <summary>The model's root under the person (child 0), and the joints below it.</summary>
    public Transform Model = null!, Hips = null!, Spine = null!, Head = null!;
    /// <summary>By side: 0 left (−X), 1 right (+X).</summary>
    public Transform[] UpperArm = new Transform[2], LowerArm = new Transform[2], Hand = new Transform[2];
    public Transform[] UpperLeg = new Transform[2], LowerLeg = new Transform[2], Foot = new Transform[2];
    /// <summary>The take-away bag in the right hand; hidden until handed over.</summary>
    public GameObject? Packet;

    /// <summary>Hands the agent's ground speed to the animator's "Speed" every frame.</summary>
    public bool FeedSpeed = true;
    /// <summary>Turns the head toward the main camera when it is near and in front.</summary>
    public bool GlanceAtCamera = true;
    public float GlanceDistance = 5f;

    /// <summary>"IdleStates" eased toward its value, 0 to 2; the idle pose blends its variations by it.</summary>
    public float IdleBlend { get; private set; }
    /// <summary>The ground speed last handed to the animator.</summary>
    public float GroundSpeed { get; private set; }

    private float glanceYaw, glancePitch;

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
        float target = MathX.Clamp(Animator.GetFloat(IdleStatesParameter), 0f, 2f);
        IdleBlend = MathX.MoveTowards(IdleBlend, target, dt * 0.6f);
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
