using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>Scales a row down when its parent is too narrow for it and the margins beside it (narrow screens).</summary>
public sealed class FitWidth : Behaviour
{
    /// <summary>Room kept free at each side of the parent.</summary>
    public float SideMargin = 280f;
    private float lastParentWidth = -1f;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rt || rt.Parent is not RectTransform parent) return;
        float width = parent.Size.X;
        if (width == lastParentWidth) return;
        lastParentWidth = width;
        float own = rt.Size.X;
        float scale = own <= 0f ? 1f : Math.Clamp((width - 2f * SideMargin) / own, 0.5f, 1f);
        rt.LocalScale = new Vector3(scale, scale, 1f);
    }
}
