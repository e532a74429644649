using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.Customers;

namespace Canopy.Game.Content;

/// <summary>Build index 1: the play scene: the city block, the player, managers and HUD.</summary>
public static class PlayScene
{
    public const string Name = "Play";
    public const int BuildIndex = 1;

    /// <summary>Camera height above the body's centre; the block's view points are aimed from this eye.</summary>
    public const float EyeOffset = CityBlock.EyeAboveBody;
    /// <summary>The player's body lives on its own layer, so the interaction ray never rests on it.</summary>
    public const int PlayerLayer = 8;
    /// <summary>What the interaction ray can hit: everything but the player.</summary>
    public const int InteractionMask = ~(1 << PlayerLayer);

    /// <summary>Builds the play scene from a content set; <paramref name="dev"/> adds the development keys.</summary>
    public static void Build(Scene scene, GameContent content, bool dev = false)
    {
        var world = CityBlock.Build(scene, content.World);
        // The body stands where the first day begins; once the tutorial is done the start moves it to the player start.
        var player = BuildPlayer(world.TutorialStart);

        var managers = new GameObject("Managers");
        var gm = managers.AddComponent<GameManager1>();
        Catalog.Fill(gm, content);
        gm.player = player.GameObject;
        gm.fps = player;
        gm.PlayerUiCamera = player.GetComponentInChildren<Camera>();
        gm.ml = player.m_MouseLook;
        gm.playerStartingPos = world.PlayerStart.GameObject;
        gm.TotalShelfInGame = world.Shelves.Length;
        gm.ShopDoor = world.ShopDoorCollider;
        gm.playerlaptopPosTutorial = world.LaptopViewPoint.GameObject;
        gm.playerPosforTutorialtoDeliverOrder = world.DeliverOrderViewPoint.GameObject;

        var refs = managers.AddComponent<ReferenceManager>();
        refs.fOOTstepCounterToShelf = world.CounterToShelfTrail.Object;
        refs.fOOTstepShelfToDoor = world.ShelfToDoorTrail.Object;
        refs.footstepsDoorToCounter = world.DoorToCounterTrail.Object;
        managers.AddComponent<TestNewJson>();
        IntrectionScriptSetup.Register(gm, refs, content);
        GameSounds.Build(managers.Transform);

        var hud = PlayHud.Build(gm, refs, content);
        var levels = LevelHud.CreateManager(gm, content);
        StoreHud.Build(gm, hud.Manager, refs, content, levels);
        LevelHud.Build(gm, hud.Manager, levels);
        gm.joystick = hud.Joystick;
        if (hud.Touchpad != null) hud.Touchpad.fps = player;

        var ray = ShelfEventSetup.Build(gm, player.GameObject, gm.Engine, content, world);
        ray.layerMask = InteractionMask;
        GrowRoomHud.Build((RectTransform)hud.Manager.Transform, hud.Manager, refs, gm.Engine, content);
        UpgradesHud.Build(gm, hud.Manager, refs, content, world);
        BuildDoors(world, player.GameObject);
        var tutorialHud = TutorialHud.Build((RectTransform)hud.Manager.Transform, hud.Manager, hud.Manager.PausePanel);
        TutorialSetup.Build(gm, world, hud, refs, tutorialHud);
        CustomerSetup.Build(gm, world, content, dev);
        ShopLifeSetup.Build(world, content);
        AdPacingSetup.Build(content, hud.Manager);
        DarknetHud.Build(gm, hud.Manager, content);
        // After the darknet's panels: the message box shows their messages over them.
        WidgetSetup.Build(gm, hud.Manager, world, dev);
    }

    /// <summary>The main door opens the shop; the grow-room and apartment doors swing. The player taps them.</summary>
    private static void BuildDoors(CityBlockRefs world, GameObject player)
    {
        world.ShopDoor.AddComponent<doorScript>(d =>
        {
            Layers(d);
            d.ismainDoor = true;
            d.spr = world.OpenSign;
            d.ShopeStatus = new[] { CityBlockRefs.SignClosedSprite, CityBlockRefs.SignOpenSprite };
            d.ClosedLocal = world.ShopDoorClosedLocal;
            d.OpenLocal = world.ShopDoorOpenLocal;
        });
        world.GrowRoomDoor.AddComponent<doorScript>(Layers);
        world.ApartmentDoor.AddComponent<doorScript>(Layers);
        player.AddComponent<DoorTapper>(t =>
        {
            t.layerMask = InteractionMask & ~(1 << CityBlockRefs.DoorMovingLayer);
            t.doorLayer = CityBlockRefs.DoorLayer;
        });

        static void Layers(doorScript d)
        {
            d.DoorLayer = CityBlockRefs.DoorLayer;
            d.DoorMovingLayer = CityBlockRefs.DoorMovingLayer;
        }
    }

    private static FirstPersonController BuildPlayer(Transform start)
    {
        var body = new GameObject("Player") { Tag = "Player", Layer = PlayerLayer };
        // The start is the body's centre already, standing on the sidewalk.
        body.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        var cc = body.AddComponent<CharacterController>();
        cc.Height = FirstPersonController.OutsideHeight;
        cc.Radius = FirstPersonController.BodyRadius;
        // The body stands with its centre at 0.575; lifting the capsule a little keeps its feet out of the floor.
        cc.Center = new System.Numerics.Vector3(0f, FirstPersonController.OutsideHeight * 0.5f - GameManager1.PlayerStandHeight + 0.01f, 0f);
        body.AddComponent<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.5f; });

        var cam = new GameObject("Camera", body.Transform);
        cam.Tag = "MainCamera";
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0f, EyeOffset, 0f);
        var camera = cam.AddComponent<Camera>();

        var fps = body.AddComponent<FirstPersonController>();
        // The near plane follows the body's radius and the head bob's sway: the view never reaches into a wall.
        camera.NearClip = FirstPersonController.NearClipFor(cc.Radius, fps.m_HeadBob.HorizontalBobRange);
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
