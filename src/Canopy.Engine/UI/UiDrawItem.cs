using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// One graphic to draw, as <see cref="UiSystem.CollectDrawList"/> gives them back to front. Screen values
/// are window pixels from the top-left, y down.
/// </summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public RectTransform RectTransform;
    public Canvas Canvas;
    /// <summary>Bounds of the (possibly rotated) rect.</summary>
    public Rect ScreenRect;
    /// <summary>Centre of the rect and its unrotated size after scaling, pixels.</summary>
    public Vector2 Center, Size;
    /// <summary>Degrees, clockwise on screen, about <see cref="Center"/>.</summary>
    public float Rotation;
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;
    /// <summary>Window pixels per canvas unit of this graphic (font sizes, corner radii, outline widths).</summary>
    public float PixelScale;
    /// <summary>Colour to draw with: the graphic's colour, its tint and the canvas groups' alpha.</summary>
    public Color Color;
    /// <summary>Product of the canvas groups' alpha above the graphic.</summary>
    public float GroupAlpha;
    /// <summary>When set, draw only inside <see cref="Clip"/> (masks above the graphic).</summary>
    public bool HasClip;
    public Rect Clip;
    public int SortingOrder;
    /// <summary>Position in the draw order; higher draws later (on top).</summary>
    public int Depth;
    /// <summary>From a world-space canvas: the world corners are set and the screen values are a projection.</summary>
    public bool IsWorldSpace;
    public Vector3 WorldBottomLeft, WorldTopLeft, WorldTopRight, WorldBottomRight;
}
