using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.UI;

/// <summary>
/// Moves a few rects of a screen between their roomy places and compact ones as the canvas changes size. A large
/// interface scale or a small window gives a canvas with fewer units than the screen was laid out on; below
/// <see cref="RoomySize"/> on either axis the compact places apply (a second header row, the side buttons
/// moved up, the hint bar beside the action button), so nothing runs into anything else or off the window.
/// </summary>
public sealed class CompactLayout : Behaviour
{
    /// <summary>One rect's place: anchors, pivot, anchored position and size delta.</summary>
    public readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta)
    {
        public static Place Of(RectTransform rt) => new(rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);

        /// <summary>Anchored at one point, <paramref name="size"/> big.</summary>
        public static Place At(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) => new(anchor, anchor, pivot, position, size);

        public void ApplyTo(RectTransform rt)
        {
            rt.AnchorMin = AnchorMin;
            rt.AnchorMax = AnchorMax;
            rt.Pivot = Pivot;
            rt.AnchoredPosition = Position;
            rt.SizeDelta = SizeDelta;
        }
    }

    private readonly List<(RectTransform Rect, Place Roomy, Place Compact)> entries = new();
    private int applied = -1;

    /// <summary>The smallest canvas, in canvas units, the roomy places fit.</summary>
    public Vector2 RoomySize { get; set; }

    public bool IsCompact => applied == 1;

    /// <summary>Takes <paramref name="rt"/>'s place now as its roomy one, and <paramref name="compact"/> for a small canvas.</summary>
    public void Add(RectTransform rt, Place compact)
    {
        entries.Add((rt, Place.Of(rt), compact));
        applied = -1;
    }

    /// <summary>Whether a canvas of <paramref name="size"/> units takes the compact places.</summary>
    public bool WantsCompact(Vector2 size) => size.X < RoomySize.X || size.Y < RoomySize.Y;

    protected override void LateUpdate() => Refresh();

    /// <summary>Puts the rects where the canvas's present size wants them.</summary>
    public void Refresh()
    {
        if (Transform is not RectTransform rt) return;
        int want = WantsCompact(rt.Size) ? 1 : 0;
        if (want == applied) return;
        applied = want;
        for (int i = 0; i < entries.Count; i++)
        {
            var (r, roomy, compact) = entries[i];
            if (!r.IsDestroyed) (want == 1 ? compact : roomy).ApplyTo(r);
        }
    }
}
