using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>On a grid: a window twice as wide as it is high or wider gets twice the top inset, so the grid clears the header.</summary>
public sealed class GridPaddingChecker : Behaviour
{
    public const float WideAspect = 2f;

    public GameObject? TutorialHand;

    protected override void Start()
    {
        var grid = GetComponent<GridLayoutGroup>();
        var size = Engine.Render.ScreenSize;
        if (grid == null || size.Y <= 0f || size.X / size.Y < WideAspect) return;
        var p = grid.Padding;
        grid.Padding = p with { Top = p.Top * 2f };
    }
}
