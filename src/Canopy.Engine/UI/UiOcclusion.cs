namespace Canopy.Engine;

/// <summary>
/// Where the interface hides the world: the window rectangles that opaque panels cover outright this frame,
/// found in the frame's draw list. The renderer leaves the world out there, which is most of a software
/// rasteriser's work under a big panel.
/// </summary>
public static class UiOcclusion
{
    /// <summary>Rectangles smaller than this on a side (window pixels) are not worth leaving out.</summary>
    public const float MinSide = 64f;
    /// <summary>How far inside its edge a panel is solid: its anti-aliased edge fades over about a pixel.</summary>
    public const float EdgePixels = 1f;
    // The largest axis-aligned rect inside a rounded one stops where its corners touch the arcs: r (1 - 1/sqrt 2) in.
    private const float CornerInset = 0.2929f;

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the window rectangles (pixels, top-left origin, y down)
    /// the overlay's opaque panels in <paramref name="items"/> cover completely; gives the index in
    /// <paramref name="items"/> of the panel covering most, or -1 when none covers anything.
    /// </summary>
    public static int Collect(List<UiDrawItem> items, List<Rect> into) => Collect(items, into, out _);

    /// <summary>As <see cref="Collect(List{UiDrawItem}, List{Rect})"/>, also giving what the panel covering most covers.</summary>
    public static int Collect(List<UiDrawItem> items, List<Rect> into, out Rect largestCovered)
    {
        into.Clear();
        int largest = -1;
        float most = 0f;
        largestCovered = Rect.Empty;
        for (int i = 0; i < items.Count; i++)
        {
            if (!TryCovered(items[i], out var r)) continue;
            into.Add(r);
            if (r.Width * r.Height > most) { most = r.Width * r.Height; largest = i; largestCovered = r; }
        }
        return largest;
    }

    /// <summary>The part of the window <paramref name="item"/> covers outright, or false when it covers nothing for sure.</summary>
    public static bool TryCovered(in UiDrawItem item, out Rect covered)
    {
        covered = Rect.Empty;
        if (item.IsWorldSpace || item.Graphic is not Image { Opaque: true } img) return false;
        // Only a plain shape drawn whole at full alpha hides the world; a sprite has its own see-through pixels.
        if (!string.IsNullOrEmpty(img.Sprite) || item.Color.A < 0.999f) return false;
        if (img.Type == ImageType.Filled && img.FillAmount < 1f) return false;
        // A turned panel's bounds cover more than the panel does.
        if (MathF.Abs(item.TopLeft.Y - item.TopRight.Y) > 0.01f || MathF.Abs(item.TopLeft.X - item.BottomLeft.X) > 0.01f) return false;
        float inset = img.CornerRadius * item.PixelScale * CornerInset + EdgePixels;
        var r = item.ScreenRect;
        r = new Rect(r.X + inset, r.Y + inset, r.Width - 2f * inset, r.Height - 2f * inset);
        if (item.HasClip) r = r.Intersect(item.Clip);
        if (r.Width < MinSide || r.Height < MinSide) return false;
        covered = r;
        return true;
    }
}
