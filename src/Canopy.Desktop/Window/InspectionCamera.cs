using System.Numerics;
using Canopy.Engine;
using Canopy.Engine.Scripting;
using Canopy.Game.Core;

namespace Canopy.Desktop.Window;

using Engine = Canopy.Engine.Engine;

/// <summary>
/// The development fly camera (F4, only when development mode is on). It takes over the view from a camera
/// of its own, flies through walls with the movement keys, climbs on Q or Page Up and sinks on Z or Page Down,
/// looks with the usual look input, and goes faster with Shift or the mouse wheel. The player's own camera
/// is never touched and the player's body is frozen, so leaving gives back exactly the view the player had
/// and nothing the game keeps (the stored pose included) is changed by the flight. The game's clock is left
/// alone: a paused game stays paused and the camera still flies, on real time.
/// </summary>
public sealed class InspectionCamera
{
    public const string ToggleKey = "F4";
    public const string UpKey = "Q", UpKeyAlternate = "PageUp", DownKey = "Z", DownKeyAlternate = "PageDown", FastKey = "Shift";
    public const string ObjectName = "Inspection Camera";
    public const float DefaultSpeed = 6f, MinSpeed = 0.5f, MaxSpeed = 80f;
    /// <summary>Speed factor while Shift is held.</summary>
    public const float FastFactor = 4f;
    /// <summary>Speed factor per notch of the mouse wheel.</summary>
    public const float WheelFactor = 1.25f;
    public const float PitchLimit = 89f;

    private readonly Engine engine;
    private GameObject? rig;
    private Camera? camera;
    private FirstPersonController? frozen;
    private float yaw, pitch;

    public InspectionCamera(Engine engine) => this.engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public bool Flying => camera != null;
    /// <summary>Metres a second without Shift; the wheel changes it and it lasts across flights.</summary>
    public float Speed { get; private set; } = DefaultSpeed;
    public Vector3 Position => rig?.Transform.Position ?? Vector3.Zero;
    /// <summary>Heading in degrees, 0 along +Z, positive turning right.</summary>
    public float Yaw => yaw;
    /// <summary>Degrees above the horizon.</summary>
    public float Pitch => pitch;
    /// <summary>The camera the flight looks through; null while not flying.</summary>
    public Camera? View => camera;

    /// <summary>
    /// One frame, after the engine's updates and before drawing: the toggle key, then the flight. A scene
    /// change ends a flight (its camera went with the old scene).
    /// </summary>
    public void Update()
    {
        if (camera != null && (camera.IsDestroyed || rig == null || rig.IsDestroyed)) Land();
        var input = engine.Input;
        if (input.GetKeyDown(ToggleKey))
        {
            if (camera == null) TakeOff();
            else { Land(); return; }
        }
        if (camera != null) Fly(input, engine.Time.UnscaledDeltaTime);
    }

    /// <summary>Ends a flight, if one is on: the player's camera is the view again and the player moves again.</summary>
    public void Land()
    {
        if (frozen != null && !frozen.IsDestroyed) frozen.inspectionFlight = false;
        frozen = null;
        // Off at once, so this very frame is drawn from the player's camera again; the object goes at the frame's end.
        if (camera != null && !camera.IsDestroyed) camera.Enabled = false;
        if (rig != null && !rig.IsDestroyed) engine.Destroy(rig);
        rig = null;
        camera = null;
    }

    /// <summary>Aims the flying camera at a world point (input scripts' <c>face</c> while flying).</summary>
    public void Face(Vector3 worldPoint)
    {
        if (rig == null) return;
        var dir = worldPoint - rig.Transform.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        dir = Vector3.Normalize(dir);
        yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
        pitch = Math.Clamp(MathF.Asin(Math.Clamp(dir.Y, -1f, 1f)) * MathX.Rad2Deg, -PitchLimit, PitchLimit);
        Apply();
    }

    private void TakeOff()
    {
        var from = engine.Render.MainCamera;
        if (from == null)
        {
            engine.Log.Warning("Inspection camera: there is no camera in this scene to start from.");
            return;
        }
        var t = from.Transform;
        var forward = t.Forward;
        yaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        pitch = Math.Clamp(MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg, -PitchLimit, PitchLimit);

        rig = new GameObject(ObjectName) { Tag = from.GameObject.Tag };
        rig.Transform.Position = t.Position;
        // Ahead of every other camera, so it is the main one while it lives.
        camera = rig.AddComponent<Camera>();
        camera.Depth = int.MinValue;
        camera.FieldOfView = from.FieldOfView;
        camera.NearClip = from.NearClip;
        camera.FarClip = from.FarClip;
        camera.ClearColor = from.ClearColor;
        rig.AddComponent<InspectionView>().Owner = this;
        Apply();

        frozen = engine.FindObjectOfType<FirstPersonController>();
        if (frozen != null) frozen.inspectionFlight = true;
    }

    private void Fly(InputSystem input, float dt)
    {
        yaw = MathX.Repeat(yaw + input.GetAxis(InputSystem.LookXAxis), 360f);
        pitch = Math.Clamp(pitch + input.GetAxis(InputSystem.LookYAxis), -PitchLimit, PitchLimit);

        // The wheel over a list scrolls the list; anywhere else it sets the speed.
        float wheel = input.ScrollDelta;
        var under = engine.Ui.EventData.CurrentHit;
        bool scrolls = under.IsValid && UiSystem.FindHandler<IScrollHandler>(under.GameObject) != null;
        if (wheel != 0f && float.IsFinite(wheel) && !scrolls)
            Speed = Math.Clamp(Speed * MathF.Pow(WheelFactor, wheel), MinSpeed, MaxSpeed);

        float h = Math.Clamp(input.GetAxis(InputSystem.HorizontalAxis), -1f, 1f);
        float v = Math.Clamp(input.GetAxis(InputSystem.VerticalAxis), -1f, 1f);
        float up = (input.GetKey(UpKey) || input.GetKey(UpKeyAlternate) ? 1f : 0f)
                 - (input.GetKey(DownKey) || input.GetKey(DownKeyAlternate) ? 1f : 0f);
        var rotation = Rotation;
        // Forward is where the camera looks, pitch included; up and down are the world's.
        var move = Vector3.Transform(Vector3.UnitZ, rotation) * v + Vector3.Transform(Vector3.UnitX, rotation) * h + Vector3.UnitY * up;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        float speed = Speed * (input.GetKey(FastKey) ? FastFactor : 1f);
        if (float.IsFinite(dt) && dt > 0f) rig!.Transform.Position += move * (speed * dt);
        Apply();
    }

    // Looking up is a negative turn about +X in our camera convention.
    private Quaternion Rotation => MathX.Euler(-pitch, yaw, 0f);

    private void Apply()
    {
        if (rig != null) rig.Transform.Rotation = Rotation;
    }
}

/// <summary>Lets input scripts' <c>face</c> aim the inspection camera while it is the view.</summary>
public sealed class InspectionView : Component, IScriptPlayer
{
    public InspectionCamera? Owner { get; set; }
    public void Face(Vector3 worldPoint) => Owner?.Face(worldPoint);
}
