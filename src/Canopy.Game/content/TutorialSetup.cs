using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.Customers;

namespace Canopy.Game.Content;

/// <summary>
/// Lays the first-run tutorial into the play scene: its lessons' component under the block's tutorial root, the
/// three trail volumes along the first path (the first shelf, the shop's front door, the counter), the walls, the
/// trails and the HUD pieces it shows, and the headings its pointers turn the player to.
/// </summary>
public static class TutorialSetup
{
    /// <summary>Half the width of the band the look lesson turns the player into, degrees either side of the shelf.</summary>
    public const float LookBand = 5f;
    /// <summary>Half the width of the band the turn guide after the first cut ends in, either side of the way out.</summary>
    public const float TurnBand = 10f;

    public static TutorialSteps Build(GameManager1 gm, CityBlockRefs world, PlayHud hud, ReferenceManager refs, TutorialHud parts)
    {
        gm.TutorialSteps = world.TutorialRoot;
        var lessons = new GameObject("Lessons", world.TutorialRoot.Transform);

        var volumes = world.TutorialVolumes;
        var shelf = world.Shelves[0].Slots[0];
        // The first volume ends the walk in front of the first shelf and opens its first place to the look lesson.
        var first = Volume(volumes[0].GameObject, 1, shelf.Object);
        // The second, inside the front door, goes live after the first cut; reaching it opens the shop and the third.
        var third = volumes[2].GameObject;
        var second = Volume(volumes[1].GameObject, -1, third);
        volumes[1].GameObject.SetActive(false);
        // The third, behind the counter, ends the lessons (its whole group goes) and brings the view to the laptop.
        TutorialSteps? steps = null;
        var last = Volume(third, -1, world.Laptop, m =>
        {
            m.offfootparent = true;
            m.callBack.Add(() => steps?.ChangePlayerPos());
        });
        third.SetActive(false);

        steps = lessons.AddComponent<TutorialSteps>(t =>
        {
            t.firstCollider = first;
            t.secondCollider = second;
            t.thirdCollider = last;
            t.Walls = world.TutorialWalls;
            t.WallBeforeRoom = world.WallBeforeRoom;
            t.WallBeforeApartment = world.WallBeforeApartment;
            t.Footsteps = world.WalkLessonTrail.Object;
            t.FootStepsToCustomer2 = world.ToCustomer2Trail.Object;
            t.doorMain = world.ShopDoor.GetComponent<doorScript>();
            t.JoyStick = hud.Joystick;
            t.Handle = hud.Joystick?.Handle;
            t.HandOnJoystick = parts.HandOnJoystick;
            t.Handofpickup = parts.ActionHand;
            t.RightSide = parts.TurnRight;
            t.leftSide = parts.TurnLeft;
            t.JoyStickTutorialImage = parts.WalkPicture;
            t.LookAroundTutorialImage = parts.LookPicture;
            t.externalShopBtn = refs.ShopBtn;
            t.ShelfToDoorTrail = world.ShelfToDoorTrail.Object;

            t.StartYaw = world.TutorialStart.EulerAngles.Y;
            float look = Heading(volumes[0].Bounds.Center, shelf.Object.Transform.Position);
            t.LookYawMin = look - LookBand;
            t.LookYawMax = look + LookBand;
            var way = world.ShelfToDoorTrail.Footprints;
            // From where the cut leaves the player (the slot's view point) to the trail where it nears the door.
            float turn = way.Length > 1 ? Heading(shelf.CameraPoint.Position, Along(way, 3f)) : t.StartYaw;
            t.TurnYawMin = turn - TurnBand;
            t.TurnYawMax = turn + TurnBand;
        });
        return steps;
    }

    // A volume of the first path: walking into it shows tutorial text <paramref name="instruction"/> (-1 none) and opens <paramref name="leadsTo"/>.
    private static onPotMesh Volume(GameObject volume, int instruction, GameObject leadsTo, Action<onPotMesh>? more = null)
        => volume.AddComponent<onPotMesh>(m =>
        {
            m.instructionNumber = instruction;
            m.nextinstruction = -1;
            m.usecollider = true;
            m.ShelfPositions = new[] { leadsTo };
            m.clr = Color.White;
            more?.Invoke(m);
        });

    /// <summary>The yaw (0 along +Z, growing to the right) of the way from <paramref name="from"/> to <paramref name="to"/>, in [0, 360).</summary>
    public static float Heading(Vector3 from, Vector3 to)
        => MathX.Repeat(MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg, 360f);

    // The footprint about <paramref name="metres"/> along the trail: where its first stretch leads.
    private static Vector3 Along(SpriteRenderer[] prints, float metres)
    {
        int i = Math.Min(prints.Length - 1, (int)(metres / CityBlock.FootprintStep));
        return prints[i].Transform.Position;
    }
}
