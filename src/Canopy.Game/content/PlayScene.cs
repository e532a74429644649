using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game;

/// <summary>What the play scene's managers need from the 3D world.</summary>
public sealed class PlayWorld
{
    public Transform Root = null!;
    public Transform PlayerStart = null!;
    public Collider? ShopDoor;
    public Transform? LaptopViewPoint;
    public Transform? DeliverOrderViewPoint;
}

/// <summary>Build index 1: the play scene: world, player, managers and HUD.</summary>
public static class PlayScene
{
    public const string Name = "Play";
    public const int BuildIndex = 1;

    /// <summary>Camera height above the body's centre.</summary>
    public const float EyeOffset = 0.55f;

    public static void Build(Scene scene)
    {
        var content = GameContent.Shipped;
        var world = BuildWorld();
        var player = BuildPlayer(world.PlayerStart);

        var managers = new GameObject("Managers");
        var gm = managers.AddComponent<GameManager1>();
        Catalog.Fill(gm, content);
        gm.player = player.GameObject;
        gm.fps = player;
        gm.ml = player.m_MouseLook;
        gm.playerStartingPos = world.PlayerStart.GameObject;
        gm.ShopDoor = world.ShopDoor;
        gm.playerlaptopPosTutorial = world.LaptopViewPoint?.GameObject;
        gm.playerPosforTutorialtoDeliverOrder = world.DeliverOrderViewPoint?.GameObject;

        var refs = managers.AddComponent<ReferenceManager>();
        managers.AddComponent<TestNewJson>();
        IntrectionScriptSetup.Register(gm, refs);
        GameSounds.Build(managers.Transform);

        var hud = PlayHud.Build(gm, refs, content);
        var levels = LevelHud.CreateManager(gm, content);
        StoreHud.Build(gm, hud.Manager, refs, content, levels);
        LevelHud.Build(gm, hud.Manager, levels);
        gm.joystick = hud.Joystick;
        if (hud.Touchpad != null) hud.Touchpad.fps = player;

        ShelfEventSetup.Build(gm, player.GameObject, gm.Engine);
        GrowRoomHud.Build((RectTransform)hud.Manager.Transform, hud.Manager, refs, gm.Engine);
    }

    /// <summary>The 3D world. The only seam: the city block replaces this call.</summary>
    private static PlayWorld BuildWorld() => PlaceholderWorld.Build();

    private static FirstPersonController BuildPlayer(Transform start)
    {
        var body = new GameObject("Player");
        body.Tag = "Player";
        body.Transform.SetPositionAndRotation(start.Position + new Vector3(0f, GameManager1.PlayerStandHeight, 0f), start.Rotation);
        var cc = body.AddComponent<CharacterController>();
        cc.Height = FirstPersonController.OutsideHeight;
        cc.Radius = 0.3f;
        // The body stands with its centre at 0.575; lifting the capsule a little keeps its feet out of the floor.
        cc.Center = new Vector3(0f, FirstPersonController.OutsideHeight * 0.5f - GameManager1.PlayerStandHeight + 0.01f, 0f);
        body.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.5f; });

        var cam = new GameObject("Camera", body.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new Vector3(0f, EyeOffset, 0f);
        cam.AddComponent<Camera>();

        var fps = body.AddComponent<FirstPersonController>();
        // Off until the start has placed the body; the central state switches it on 0.1 s later.
        fps.Enabled = false;
        fps.enableMovementSounds = true;
        fps.m_FootstepSounds = new AudioClip[SoundBank.Footsteps.Length];
        for (int i = 0; i < fps.m_FootstepSounds.Length; i++) fps.m_FootstepSounds[i] = SoundBank.Get(SoundBank.Footsteps[i]);
        fps.m_JumpSound = SoundBank.Get("jump");
        fps.m_LandSound = SoundBank.Get("land");
        return fps;
    }
}
