using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// A bobbing arrow over what the player must go to: its local z runs to <see cref="zPosition"/> and back, half a
/// second each way, and it turns to face the player.
/// </summary>
public sealed class DownArrowEffect : Behaviour
{
    public const float HalfSwing = 0.5f;
    public const int NoTween = int.MaxValue;

    public float positionMultiplyer = 1f;
    public bool autoPlayEffect;
    public float zPosition;
    public float _defaultYPos;
    public int tweenId = NoTween;
    public Transform? _Player;

    protected override void Start()
    {
        _defaultYPos = Transform.LocalPosition.Z;
        if (autoPlayEffect) Bob();
    }

    /// <summary>Starts the bob when the arrow does not start it by itself.</summary>
    public void PlayEffect()
    {
        if (!autoPlayEffect) Bob();
    }

    public void PauseEffect() => Engine.Tweens.Pause(tweenId);

    public void ResumeEffect() => Engine.Tweens.Resume(tweenId);

    public bool IsBobbing => tweenId != NoTween && Engine.Tweens.IsTweening(tweenId) && !Engine.Tweens.IsPaused(tweenId);

    private void Bob()
    {
        if (tweenId != NoTween) Engine.Tweens.Cancel(tweenId);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Z = _defaultYPos };
        tweenId = Engine.Tweens.MoveLocalZ(GameObject, zPosition, HalfSwing).SetEase(Ease.InOutSine).SetLoopPingPong().Id;
    }

    // Turned about the world's up only: an arrow that tipped towards the player would no longer point down at its place.
    protected override void LateUpdate()
    {
        if (_Player == null || _Player.IsDestroyed) return;
        // Its face (−Z) towards the player: +Z points away.
        var away = Transform.Position - _Player.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathX.LookRotation(away);
    }
}
