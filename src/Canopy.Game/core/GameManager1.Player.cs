using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Core;

// Pause, view moves and handing control back to the player.
public partial class GameManager1
{
    /// <summary>Pause (true: banners shown, audio paused, time stopped) or resume.</summary>
    public void SetPauseState(bool state)
    {
        if (state)
        {
            ShowMRecBanner(true);
            ShowTopBanner(true);
            Engine.Audio.ListenerPaused = true;
            Time.TimeScale = 0f;
        }
        else
        {
            Time.TimeScale = 1f;
            ShowMRecBanner(false);
            ShowTopBanner(false);
            ShowInterstitialAd();
            Engine.Audio.ListenerPaused = false;
        }
    }

    public float GetJoystickHorizontalInput() => joystick != null ? Math.Clamp(joystick.Horizontal, -1f, 1f) : 0f;
    public float GetJoystickVerticalInput() => joystick != null ? Math.Clamp(joystick.Vertical, -1f, 1f) : 0f;

    /// <summary>Freezes the player and moves the view to <paramref name="viewpoint"/> over 1 s.</summary>
    public void SetCameraposition(Transform viewpoint)
    {
        if (InteractionRayObject() is { } rayObject) player = rayObject;
        if (fps != null)
        {
            fps.lockMovement = true;
            fps.Enabled = false;
        }
        SetRayCasting(false);
        HideActionButton();
        joystick?.GameObject.SetActive(false);
        var e = viewpoint.EulerAngles;
        MoveView(viewpoint.Position, new Vector3(0f, e.Y, 0f), new Vector3(e.X, 0f, 0f));
    }

    /// <summary>Moves the view to <paramref name="viewpoint"/> over 1 s without freezing anything; the body faces straight ahead.</summary>
    public void SetCamerapositionforUpgrades(Transform viewpoint)
    {
        var e = viewpoint.EulerAngles;
        MoveView(viewpoint.Position, Vector3.Zero, new Vector3(e.X, 0f, 0f));
    }

    private int bodyMoveTween, bodyTurnTween, cameraTurnTween;
    private Action? viewMoveDone;

    // Three 1 s tweens together: the body's position, its heading and the camera's pitch.
    private void MoveView(Vector3 bodyPosition, Vector3 bodyEuler, Vector3 cameraEuler)
    {
        if (player == null) return;
        var body = player.Transform;
        var tweens = Engine.Tweens;
        tweens.Cancel(bodyMoveTween);
        tweens.Cancel(bodyTurnTween);
        tweens.Cancel(cameraTurnTween);
        bodyMoveTween = tweens.Move(player, bodyPosition, ViewMoveSeconds).Id;
        var turn = tweens.Rotate(player, bodyEuler, ViewMoveSeconds);
        bodyTurnTween = turn.Id;
        viewMoveDone ??= OnViewMoveDone;
        if (body.ChildCount > 0)
            cameraTurnTween = tweens.RotateLocal(body.GetChild(0).GameObject, cameraEuler, ViewMoveSeconds).SetOnComplete(viewMoveDone).Id;
        else
            turn.SetOnComplete(viewMoveDone);
    }

    /// <summary>True while the view is moving to a viewpoint.</summary>
    public bool IsViewMoving => Engine.Tweens.IsTweening(bodyMoveTween) || Engine.Tweens.IsTweening(cameraTurnTween);

    // The look takes the new angles as its own, so a controller that stayed on does not turn back.
    private void OnViewMoveDone()
    {
        ReinitLook();
        EnableRayCast();
    }

    /// <summary>The view move's completion; intentionally empty (the callers switch the ray on when they free the player).</summary>
    public void EnableRayCast() { }

    public void ActiveOrHideObject(GameObject obj, bool status) => obj?.SetActive(status);

    /// <summary>Frees the player after <paramref name="delay"/> seconds, then runs <paramref name="action"/>; a second call replaces both.</summary>
    public void ActivePlayer(float delay, Action? action)
    {
        CancelInvoke(nameof(Delay));
        ActionAfterWater = action;
        Invoke(nameof(Delay), delay);
    }

    /// <summary>Releases the player and runs the pending action once.</summary>
    public void Delay()
    {
        FpsUnlockDelay();
        var action = ActionAfterWater;
        ActionAfterWater = null;
        action?.Invoke();
    }

    /// <summary>Releases the player (the ray is left as it is).</summary>
    public void FpsUnlockDelay()
    {
        if (fps != null)
        {
            fps.lockMovement = false;
            fps.Enabled = true;
        }
        ReinitLook();
    }

    /// <summary>Releases the player fully: field of view 60, controller on, ray on, look re-initialised.</summary>
    public void ActivePlayer1()
    {
        if (Camera.Main is { } cam) cam.FieldOfView = 60f;
        FpsUnlockDelay();
        SetRayCasting(true);
    }

    private void ReinitLook()
    {
        if (ml == null || player == null) return;
        var body = player.Transform;
        ml.Init(body, body.ChildCount > 0 ? body.GetChild(0) : body);
    }

    /// <summary>Hides every accessory model and the joint-rolling animation.</summary>
    public void SetAccessoriesOff()
    {
        foreach (var a in AccessoryItems) a?.Model?.SetActive(false);
        RollerAnim?.SetActive(false);
    }

    /// <summary>Sets every strain's stock and every accessory's stock to 0 (the tutorial restarts from scratch).</summary>
    public void ClearData()
    {
        foreach (var item in BMItems1) Prefs.SetInt(item.MyPrefName, 0);
        foreach (var a in AccessoryItems) if (a != null) a.Quantity = 0;
    }

    /// <summary>Back to the first scene; the pots are written first.</summary>
    public void Home()
    {
        WritePotFiles();
        ShowMRecBanner(false);
        ShowTopBanner(false);
        Engine.Scenes.LoadScene(0);
    }

    /// <summary>The end of the first guided day (the scene is not reloaded).</summary>
    public void LoadSceneAgain()
    {
        Time.TimeScale = 1f;
        TutorialSteps?.SetActive(false);
        UpdateCurrency(100);
        WritePotFiles();
        showReviewDialogue();
        SetLevelDetailButtonEnabled(true);
        ShowAfterTutorialHint("Go to the apartment to accept more orders from the darknet.", 7f);
        ShowShelvesAfterTutorial();
        SwitchDarknetDevice();
    }
}
