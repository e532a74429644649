using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.UI;

/// <summary>When its object shows, starts the product-gain effect with picture <see cref="animationNumber"/>, flying to <see cref="mytarget"/>.</summary>
public sealed class EnableAnimation : Behaviour
{
    public int animationNumber;
    public GameObject? mytarget;

    protected override void OnEnable()
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.WeedsPlusAnim.Count == 0 || ui.WeedsPlusAnim[0] is not { } holder) return;
        if (holder.GameObject.GetComponent<cashAndGold>() is { } group)
        {
            group.currentSprite = animationNumber;
            group.target = mytarget?.Transform;
        }
        holder.GameObject.SetActive(true);
    }
}
