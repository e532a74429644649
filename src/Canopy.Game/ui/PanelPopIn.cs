using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>A dialog box that pops in each time it is shown: from a little smaller to its size with a soft overshoot.</summary>
public sealed class PanelPopIn : Behaviour
{
    public float Seconds = 0.35f;
    public float FromScale = 0.7f;
    private int tween;

    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(FromScale, FromScale, 1f);
        Engine.Tweens.Cancel(tween);
        // Unscaled, so a paused game still opens its panels.
        tween = Engine.Tweens.Scale(GameObject, Vector3.One, Seconds).SetEase(Ease.OutBack).SetIgnoreTimeScale().Id;
    }

    protected override void OnDisable()
    {
        Engine.Tweens.Cancel(tween);
        Transform.LocalScale = Vector3.One;
    }
}
