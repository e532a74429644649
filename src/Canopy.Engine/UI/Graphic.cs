using System.Numerics;

namespace Canopy.Engine;

/// <summary>Something drawn on a canvas and, when <see cref="RaycastTarget"/>, hit by the pointer.</summary>
public abstract class Graphic : UiComponent
{
    private Color color = Color.White;
    private bool enabled = true;

    /// <summary>The graphic's own colour; buttons multiply their press tint on top (see <see cref="Tint"/>).</summary>
    public Color Color { get => color; set { color = value; Version++; } }

    /// <summary>A disabled graphic is neither drawn nor hit.</summary>
    public bool Enabled { get => enabled; set { if (enabled == value) return; enabled = value; Version++; Changed(); } }

    /// <summary>Whether the pointer hits this graphic. A fully transparent graphic still catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied onto <see cref="Color"/> when drawn; driven by buttons' state colours.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Rounded corners, canvas units; 0 for square.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Outline drawn around the shape when the width is above 0 (canvas units).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
    /// <summary>Drop shadow offset in canvas units (x right, y up); none when zero.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Bumped when something the drawer caches changes (content, colour, sprite).</summary>
    public int Version { get; protected set; }

    /// <summary>Colour as drawn before any group alpha: own colour times the tint.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>Sizes the rect to the content's natural size (a sprite's pixels, a text's preferred size).</summary>
    public virtual void SetNativeSize() { }

    private protected override void Register(RectTransform rt)
    {
        if (rt.graphic != null && rt.graphic != this) Engine.Log.Error($"'{Name}' already has a graphic ({rt.graphic.GetType().Name}); one graphic per object.");
        else rt.graphic = this;
    }

    private protected override void Unregister(RectTransform rt) { if (rt.graphic == this) rt.graphic = null; }
}

public enum ImageType { Simple, Sliced, Tiled, Filled }
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Fill origins: for horizontal fills 0 left, 1 right; vertical 0 bottom, 1 top; radial 360 0 bottom, 1 right, 2 top, 3 left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A picture named by a sprite the drawer knows, or a plain coloured shape when it has none.</summary>
public sealed class Image : Graphic
{
    private string? sprite;
    private float fillAmount = 1f;

    public string? Sprite { get => sprite; set { if (sprite == value) return; sprite = value; Version++; Changed(); } }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value); }
    /// <summary>Draw the sprite letter-boxed inside the rect, keeping its aspect ratio.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>
    /// A plain shape (no sprite) that hides whatever is behind its rect, its rounded corners aside, whenever it is
    /// drawn at full alpha: the world under it is then not drawn at all (see <see cref="UiOcclusion"/>).
    /// </summary>
    public bool Opaque { get; set; }

    /// <summary>Sizes the rect to the sprite's size from the sprite table; unknown sprites leave it as it is.</summary>
    public override void SetNativeSize()
    {
        if (sprite == null || RectTransform is not { } rt) return;
        if (!Engine.Ui.Sprites.TryGetSize(sprite, out var size)) { Engine.Ui.Sprites.WarnUnknown(sprite, Engine.Log); return; }
        var min = rt.AnchorMin;
        rt.AnchorMax = min;
        rt.SizeDelta = size;
    }

    /// <summary>The drawn area inside the rect: the whole rect, or the sprite's aspect fitted in when <see cref="PreserveAspect"/>.</summary>
    public Rect GetDrawRect(Rect rect)
    {
        if (!PreserveAspect || sprite == null || !Engine.Ui.Sprites.TryGetSize(sprite, out var s) || s.X <= 0 || s.Y <= 0) return rect;
        float aspect = s.X / s.Y;
        if (rect.Width / MathF.Max(rect.Height, 1e-5f) > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}

/// <summary>A coloured rectangle or a named picture with no sprite rules; handy for backdrops and covers.</summary>
public sealed class RawImage : Graphic
{
    private string? texture;
    public string? Texture { get => texture; set { texture = value; Version++; } }
    /// <summary>The part of the picture shown, in 0..1 picture coordinates.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}

/// <summary>Natural sizes of the sprites by name, registered by the game or the drawer; used by SetNativeSize.</summary>
public sealed class SpriteTable
{
    private readonly Dictionary<string, Vector2> sizes = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public void Register(string name, Vector2 size) => sizes[name] = size;
    public void Register(string name, float width, float height) => sizes[name] = new Vector2(width, height);
    public bool Contains(string name) => sizes.ContainsKey(name);
    public bool TryGetSize(string name, out Vector2 size) => sizes.TryGetValue(name, out size);
    public IEnumerable<string> Names => sizes.Keys;

    internal void WarnUnknown(string name, DebugLog log)
    {
        if (warned.Add(name)) log.Warning($"Sprite '{name}' has no registered size; the rect keeps its size.");
    }
}
