using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// The player's body: walks from the joystick in physics steps, falls under gravity, sticks to the ground,
/// plays footsteps, bobs the camera and turns the view through the mouse look.
/// </summary>
public sealed class FirstPersonController : Behaviour, Canopy.Engine.Scripting.IScriptPlayer
{
    public const string PlayerInsideTag = "PlayerInside";
    public const float InsideWalkSpeed = 3f, OutsideWalkSpeed = 5f;
    public const float InsideHeight = 0.95f, OutsideHeight = 1.2f;
    /// <summary>The body's radius: how close it comes to a wall.</summary>
    public const float BodyRadius = 0.3f;
    /// <summary>The widest window the view is sized for (32:9), and the widest field of view (60° and a running kick).</summary>
    public const float WidestAspect = 32f / 9f, WidestFieldOfView = 64f;

    /// <summary>
    /// The near plane for a body of <paramref name="bodyRadius"/> whose camera sways up to <paramref name="sway"/>
    /// sideways: its corners stay inside the body even on the widest window, so a wall the body stands against
    /// is never cut open to show what is inside it.
    /// </summary>
    public static float NearClipFor(float bodyRadius, float sway) => MathF.Max(0.01f, (bodyRadius - sway - 0.02f) / NearCornerReach(1f));

    /// <summary>How far the near plane's corners reach from the eye when it lies at <paramref name="near"/>.</summary>
    public static float NearCornerReach(float near)
    {
        float t = MathF.Tan(WidestFieldOfView * 0.5f * MathX.Deg2Rad);
        return near * MathF.Sqrt(1f + t * t + t * t * WidestAspect * WidestAspect);
    }

    public bool PlayerInside;
    public bool lockMovement;
    public bool m_IsWalking = true;
    public float m_WalkSpeed = OutsideWalkSpeed;
    public float m_RunSpeed = 8f;
    public float m_RunstepLenghten = 0.7f;
    public float m_JumpSpeed = 5f;
    public float m_StickToGroundForce = 10f;
    public float m_GravityMultiplier = 2f;
    public MouseLook m_MouseLook = new();
    public bool m_UseFovKick;
    public FieldOfViewKick m_FovKick;
    public bool m_UseHeadBob = true;
    public HeadBobCurve m_HeadBob;
    public LandingBob m_JumpBob;
    public float m_StepInterval = 2.5f;
    public AudioClip[] m_FootstepSounds = Array.Empty<AudioClip>();
    public AudioClip? m_JumpSound, m_LandSound;
    public Camera? m_Camera;
    public bool m_Jump, m_Jumping, m_PreviouslyGrounded;
    public float m_YRotation;
    public Vector2 m_Input;
    public Vector3 m_MoveDir;
    public CharacterController? m_CharacterController;
    public int m_CollisionFlags;
    public Vector3 m_OriginalCameraPosition;
    public float m_StepCycle, m_NextStep;
    public AudioSource? m_AudioSource;
    public bool enableJump;
    public bool enableMovementSounds;
    public bool enableMovement;
    /// <summary>Default true; false holds the view still against the mouse and the right stick, as the hidden look pad does for touch.</summary>
    public bool enableLook = true;
    public float horizontal, vertical;
    /// <summary>
    /// Set while the development inspection camera flies: the body stands exactly where it is and reads no input,
    /// and the interaction ray and door taps rest, so the flight changes nothing of the player's that is kept.
    /// </summary>
    public bool inspectionFlight;

    public FirstPersonController()
    {
        m_FovKick = new FieldOfViewKick();
        m_HeadBob = new HeadBobCurve();
        m_JumpBob = new LandingBob();
        enableMovement = true;
        m_MoveDir = Vector3.Zero;
    }

    private Transform? CameraTransform => m_Camera != null ? m_Camera.Transform : null;

    protected override void Start()
    {
        m_CharacterController = GetComponent<CharacterController>();
        m_AudioSource = GetComponent<AudioSource>();
        m_Camera = Transform.ChildCount > 0 ? Transform.GetChild(0).GetComponent<Camera>() ?? Camera.Main : Camera.Main;
        if (CameraTransform is { } cam)
        {
            m_OriginalCameraPosition = cam.LocalPosition;
            if (m_Camera != null) m_FovKick.Setup(m_Camera);
            m_HeadBob.Setup(cam, m_StepInterval);
            m_MouseLook.Init(Transform, cam);
        }
        m_StepCycle = 0f;
        m_NextStep = m_StepCycle / 2f;
        m_Jumping = false;
    }

    protected override void Update()
    {
        if (inspectionFlight) return;
        RotateView();

        if (enableJump && !m_Jump) m_Jump = Engine.Input.GetKeyDown("Space");

        bool grounded = m_CharacterController?.IsGrounded ?? false;
        if (!m_PreviouslyGrounded && grounded)
        {
            m_JumpBob.Start();
            PlayClip(m_LandSound);
            m_MoveDir.Y = 0f;
            m_Jumping = false;
        }
        if (!grounded && !m_Jumping && m_PreviouslyGrounded) m_MoveDir.Y = 0f;
        m_PreviouslyGrounded = grounded;
    }

    private void RotateView()
    {
        if (CameraTransform is not { } cam) return;
        if (lockMovement || !enableLook) return;
        m_MouseLook.LookRotation(Transform, cam, Engine.Input, Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (inspectionFlight) return;
        float dt = Time.FixedDeltaTime;
        float speed = ReadInput();

        Vector3 desired = enableMovement
            ? Transform.Forward * m_Input.Y + Transform.Right * m_Input.X
            : Vector3.Zero;
        desired.Y = 0f;

        var cc = m_CharacterController;
        // Walk along the ground under the body, so slopes neither slow it nor launch it.
        if (cc != null && Engine.Physics.SphereCast(Transform.Position, cc.Radius, -Vector3.UnitY, out var hit, cc.Height * 0.5f)
            && hit.Normal.LengthSquared() > 1e-6f)
        {
            var n = Vector3.Normalize(hit.Normal);
            desired -= n * Vector3.Dot(desired, n);
        }
        desired = MathX.SafeNormalize(desired);
        m_MoveDir.X = desired.X * speed;
        m_MoveDir.Z = desired.Z * speed;

        bool grounded = cc?.IsGrounded ?? false;
        if (grounded)
        {
            m_MoveDir.Y = -m_StickToGroundForce;
            if (m_Jump)
            {
                m_MoveDir.Y = m_JumpSpeed;
                PlayClip(m_JumpSound);
                m_Jump = false;
                m_Jumping = true;
            }
        }
        else
        {
            m_MoveDir += Engine.Physics.Gravity * m_GravityMultiplier * dt;
        }

        if (cc != null) m_CollisionFlags = (int)cc.Move(m_MoveDir * dt);

        ProgressStepCycle(speed, dt);
        UpdateCameraPosition(speed, dt);
    }

    /// <summary>Reads the joystick (unless locked) into <see cref="m_Input"/>; returns the walk or run speed.</summary>
    private float ReadInput()
    {
        if (!lockMovement && GameManager1.Instance is { } gm)
        {
            horizontal = gm.GetJoystickHorizontalInput();
            vertical = gm.GetJoystickVerticalInput();
        }
        m_Input = new Vector2(horizontal, vertical);
        if (m_Input.LengthSquared() > 1f) m_Input = Vector2.Normalize(m_Input);
        return m_IsWalking ? m_WalkSpeed : m_RunSpeed;
    }

    private Vector3 Velocity => m_CharacterController?.Velocity ?? Vector3.Zero;

    private void ProgressStepCycle(float speed, float dt)
    {
        var v = Velocity;
        if (v.LengthSquared() > 0f && (m_Input.X != 0f || m_Input.Y != 0f))
            m_StepCycle += (v.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten)) * dt;
        if (!(m_StepCycle > m_NextStep)) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        PlayFootStepAudio();
    }

    private void PlayFootStepAudio()
    {
        if (!(m_CharacterController?.IsGrounded ?? false) || !enableMovementSounds) return;
        if (m_FootstepSounds.Length < 2) { if (m_FootstepSounds.Length == 1) PlayClip(m_FootstepSounds[0]); return; }
        // Clip 0 is the one just played; drawing from the others and swapping never repeats a step sound.
        int n = Engine.Random.Range(1, m_FootstepSounds.Length);
        var clip = m_FootstepSounds[n];
        PlayClip(clip);
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }

    private void PlayClip(AudioClip? clip)
    {
        if (clip != null && m_AudioSource != null) m_AudioSource.PlayOneShot(clip, 1f);
    }

    private void UpdateCameraPosition(float speed, float dt)
    {
        if (!m_UseHeadBob || CameraTransform is not { } cam) return;
        m_JumpBob.Step(dt);
        var v = Velocity;
        Vector3 pos;
        if (v.LengthSquared() > 0f && (m_CharacterController?.IsGrounded ?? false))
        {
            pos = m_HeadBob.DoHeadBob(v.Length() + speed * (m_IsWalking ? 1f : m_RunstepLenghten), dt);
            pos.Y -= m_JumpBob.Offset;
        }
        else
        {
            pos = cam.LocalPosition;
            pos.Y = m_OriginalCameraPosition.Y - m_JumpBob.Offset;
        }
        cam.LocalPosition = pos;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerInsideTag)) return;
        PlayerInside = true;
        m_WalkSpeed = InsideWalkSpeed;
        if (m_CharacterController != null) m_CharacterController.Height = InsideHeight;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(PlayerInsideTag)) return;
        PlayerInside = false;
        m_WalkSpeed = OutsideWalkSpeed;
        if (m_CharacterController != null) m_CharacterController.Height = OutsideHeight;
    }

    /// <summary>Turns body and camera so the view looks at <paramref name="worldPoint"/>.</summary>
    public void Face(Vector3 worldPoint)
    {
        if (CameraTransform is not { } cam) return;
        var dir = worldPoint - cam.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        dir = Vector3.Normalize(dir);
        float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        float pitch = MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathX.Rad2Deg;
        Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        cam.LocalRotation = MathX.Euler(-pitch, 0f, 0f);
        m_MouseLook.Init(Transform, cam);
    }
}
