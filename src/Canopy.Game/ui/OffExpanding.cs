using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// A row that grows with its content until it is 500 wide: then its fitters stop, the row's layout shares out
/// the width among its children, and the row stays 475 wide.
/// </summary>
public sealed class OffExpanding : Behaviour
{
    public const float GrowLimit = 500f, FixedWidth = 475f;

    public ContentSizeFitter[] contents = Array.Empty<ContentSizeFitter>();
    public HorizontalLayoutGroup? HLG;
    public bool isDisableFitters;

    protected override void Update()
    {
        if (isDisableFitters || Transform is not RectTransform rt || rt.Size.X < GrowLimit) return;
        foreach (var fitter in contents)
            if (fitter != null) fitter.Enabled = false;
        if (HLG != null) HLG.ChildControlWidth = true;
        rt.SizeDelta = new Vector2(FixedWidth, rt.SizeDelta.Y);
        isDisableFitters = true;
    }
}
