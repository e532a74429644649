using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Customers;

public enum DoorState { Close = 0, Open = 1 }

/// <summary>
/// One of the shop's doors. The main door slides open and shut and says whether the shop is open (kept in
/// "ShopDoor", so an opened shop stays open across restarts); the inner doors swing on their hinges.
/// </summary>
public sealed class doorScript : Behaviour
{
    public const string ShopDoorKey = "ShopDoor";
    public const float MoveSeconds = 1f;
    public const float ClosedYaw = 90f, OpenYaw = 190f;
    /// <summary>The tutorial's text for the opened shop.</summary>
    private const int DoorOpenInstruction = 8;

    public DoorState doorstate = DoorState.Close;
    public GameObject? SecondDoor;
    public bool ismainDoor;
    /// <summary>[0] the shop-closed sign, [1] the shop-open sign.</summary>
    public string[] ShopeStatus = Array.Empty<string>();
    public SpriteRenderer? spr;
    /// <summary>The main door's local positions in its parent, shut and open (set by the scene).</summary>
    public Vector3 ClosedLocal, OpenLocal;
    /// <summary>The layer of a door that can be tapped, and the one a swinging door sits on while it turns (set by the scene).</summary>
    public int DoorLayer, DoorMovingLayer;

    private Action? turnDone;

    protected override void Start()
    {
        turnDone = EnableColliders;
        if (ismainDoor && Prefs.GetInt(ShopDoorKey, 0) == 1) ToggleDoorState();
    }

    /// <summary>Opens a closed door and closes an open one.</summary>
    public void ToggleDoorState()
    {
        if (ismainDoor) ToggleMain();
        else ToggleSwing();
    }

    private void ToggleMain()
    {
        var sound = SoundManager.Instance;
        if (doorstate == DoorState.Close)
        {
            sound?.PlaySound(sound.DoorOpen);
            Engine.Tweens.MoveLocal(GameObject, OpenLocal, MoveSeconds);
            Prefs.SetInt(ShopDoorKey, 1);
            if (spr != null && ShopeStatus.Length > 1) spr.Sprite = ShopeStatus[1];
            doorstate = DoorState.Open;
            if (GameManager1.TutorialRunning && levelManeger.SavedLevel == 0)
            {
                ReferenceManager.Instance?.footstepsDoorToCounter?.SetActive(true);
                TutorialHooks.ShowTutorialInstruction(DoorOpenInstruction);
            }
            // The open main door cannot be tapped again.
            if (GetComponent<Collider>() is { } c) c.Enabled = false;
        }
        else
        {
            sound?.PlaySound(sound.DoorClose);
            Engine.Tweens.MoveLocal(GameObject, ClosedLocal, MoveSeconds);
            Prefs.SetInt(ShopDoorKey, 0);
            if (spr != null && ShopeStatus.Length > 0) spr.Sprite = ShopeStatus[0];
            doorstate = DoorState.Close;
        }
    }

    private void ToggleSwing()
    {
        turnDone ??= EnableColliders;
        if (doorstate == DoorState.Close)
        {
            GameObject.Layer = DoorMovingLayer;
            Engine.Tweens.RotateLocal(GameObject, new Vector3(0f, OpenYaw, 0f), MoveSeconds).SetOnComplete(turnDone);
            doorstate = DoorState.Open;
        }
        else
        {
            var sound = SoundManager.Instance;
            sound?.PlaySound(sound.DoorClose);
            GameObject.Layer = DoorMovingLayer;
            Engine.Tweens.RotateLocal(GameObject, new Vector3(0f, ClosedYaw, 0f), MoveSeconds).SetOnComplete(turnDone);
            doorstate = DoorState.Close;
        }
    }

    /// <summary>Back on the tappable layer with its collider on, once a swinging door has turned.</summary>
    public void EnableColliders()
    {
        GameObject.Layer = DoorLayer;
        if (GetComponent<Collider>() is { } c) c.Enabled = true;
    }
}
