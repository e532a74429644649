using System.Numerics;
using Canopy.Engine;
using Raylib_cs;
using EColor = Canopy.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Canopy.Desktop.UI;

/// <summary>
/// Draws the engine's interface model: the visible graphics back to front, each in its own rotated and
/// scaled frame, clipped by the masks above it. Needs a window with the textures uploaded.
/// </summary>
public sealed class UiDrawer
{
    private const float ItalicSlant = 0.2f;
    // Inline sprites sit centred on the middle of capital letters.
    private const float SpriteCapMiddleEm = 0.36f;
    private const float InlineSpriteScale = 1.25f;

    private readonly IconAtlas atlas;
    private readonly UiFonts? fonts;
    private Engine.Engine? installedFor;
    private readonly UiPainter painter = new();
    private readonly List<UiDrawItem> items = new(256);
    private readonly List<UiDrawItem> worldItems = new(64);
    private readonly Vector2[] fan = new Vector2[FillGeometry.MaxRadialPoints];
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private Texture2D atlasTexture;
    private bool clipActive;
    private int clipX, clipY, clipW, clipH;
    private DebugLog? log;
    // The draw lists were gathered this frame (by Collect) and wait for Draw.
    private bool gathered;
    // A window rectangle an opaque panel covers, and that panel's place in the overlay's list (-1: none).
    private Rect hole;
    private int holeBefore = -1;

    /// <summary>Index-only sprite tags (&lt;sprite=2&gt;) pick from this list.</summary>
    public static readonly string[] DefaultSpriteSheet = { "Prism", "Cash", "Gold", "Energy", "RP", "Star", "Clock", "Check" };

    public UiDrawer(IconAtlas atlas, UiFonts? fonts)
    {
        this.atlas = atlas;
        this.fonts = fonts;
    }

    public IconAtlas Atlas => atlas;
    public UiFonts? Fonts => fonts;
    public Texture2D AtlasTexture => atlasTexture;
    public bool Loaded => atlasTexture.Id != 0;
    /// <summary>Graphics drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }
    public int LastQuadCount => painter.QuadCount;

    public unsafe void Load()
    {
        if (Loaded) return;
        atlasTexture = MipChain.Upload(atlas.MipLevels(out int levels), atlas.Width, atlas.Height, levels, PixelFormat.UncompressedR8G8B8A8);
        painter.SetAtlas(atlasTexture.Id, atlas.Width, atlas.Height, atlas.WhiteTexel);
        fonts?.Upload();
    }

    public void Unload()
    {
        if (Loaded) Raylib.UnloadTexture(atlasTexture);
        atlasTexture = default;
        fonts?.Unload();
    }

    /// <summary>Gives the engine the real text measurer and the sprites' native sizes (once per engine).</summary>
    public void Install(Engine.Engine engine)
    {
        if (ReferenceEquals(installedFor, engine) && (fonts == null || ReferenceEquals(engine.Ui.TextMeasurer, fonts))) return;
        installedFor = engine;
        Install(engine, atlas, fonts);
    }

    public static void Install(Engine.Engine engine, IconAtlas atlas, UiFonts? fonts)
    {
        if (fonts != null) engine.Ui.TextMeasurer = fonts;
        foreach (var name in atlas.Names)
            if (!engine.Ui.Sprites.Contains(name) && atlas.TryGet(name, out var r)) engine.Ui.Sprites.Register(name, r.NativeSize);
        engine.Ui.MarkLayoutDirty();
    }

    /// <summary>
    /// Lays the interface out and gathers what this frame draws, before the 3D pass, so the renderer can leave out
    /// the world under opaque panels: <paramref name="covered"/> gets the window rectangles they hide. The next
    /// <see cref="Draw"/> draws what was gathered here.
    /// </summary>
    public void Collect(Engine.Engine engine, List<Rect> covered)
    {
        covered.Clear();
        if (!Loaded) return;
        Gather(engine);
        // The largest covered part is also left out of the plain backdrops drawn before its panel (a dim layer).
        int largest = UiOcclusion.Collect(items, covered, out var most);
        if (largest >= 0) { hole = most; holeBefore = largest; }
    }

    private void Gather(Engine.Engine engine)
    {
        log = engine.Log;
        Install(engine);
        // World-space canvases come first: they belong to the scene, the overlay sits above it. Their
        // corners arrive projected, so they are drawn flat over the 3D picture.
        engine.Ui.CollectWorldDrawList(worldItems);
        engine.Ui.CollectDrawList(items);
        gathered = true;
        holeBefore = -1;
    }

    /// <summary>Draws every visible graphic; call inside the frame's 2D drawing, after the 3D pass.</summary>
    public void Draw(Engine.Engine engine)
    {
        if (!Loaded) return;
        if (!gathered) Gather(engine);
        gathered = false;
        painter.ResetStats();
        LastItemCount = items.Count + worldItems.Count;
        if (LastItemCount == 0) return;

        // Mirrored elements (negative scale) must not vanish to face culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        clipActive = false;
        int before = holeBefore;
        holeBefore = -1;
        DrawItems(worldItems, -1);
        DrawItems(items, before);
        if (clipActive) Raylib.EndScissorMode();
        clipActive = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        items.Clear();
        worldItems.Clear();
    }

    private void DrawItems(List<UiDrawItem> list, int holeBefore)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.IsWorldSpace && item.Size.X <= 0f) continue;
            if (!ApplyClip(item)) continue;
            switch (item.Graphic)
            {
                case Engine.Image img: DrawImage(item, img, i < holeBefore); break;
                case Text text: DrawText(item, text); break;
                case RawImage raw: DrawRaw(item, raw); break;
            }
        }
    }

    // Scissor only changes when the clip does; returns false when the clip hides everything.
    private bool ApplyClip(in UiDrawItem item)
    {
        if (!item.HasClip)
        {
            if (clipActive) { Raylib.EndScissorMode(); clipActive = false; }
            return true;
        }
        int x0 = (int)MathF.Floor(item.Clip.X), y0 = (int)MathF.Floor(item.Clip.Y);
        int x1 = (int)MathF.Ceiling(item.Clip.XMax), y1 = (int)MathF.Ceiling(item.Clip.YMax);
        if (x1 <= x0 || y1 <= y0) return false;
        if (clipActive && x0 == clipX && y0 == clipY && x1 - x0 == clipW && y1 - y0 == clipH) return true;
        clipX = x0; clipY = y0; clipW = x1 - x0; clipH = y1 - y0;
        Raylib.BeginScissorMode(clipX, clipY, clipW, clipH);
        clipActive = true;
        return true;
    }

    /// <summary>The item's local space: canvas units from its rect's top-left corner, y down.</summary>
    public static Frame FrameOf(in UiDrawItem item, Rect rect)
    {
        if (rect.Width > 1e-4f && rect.Height > 1e-4f)
            return new Frame(item.TopLeft, (item.TopRight - item.TopLeft) / rect.Width, (item.BottomLeft - item.TopLeft) / rect.Height);
        float a = item.Rotation * MathF.PI / 180f;
        var x = new Vector2(MathF.Cos(a), MathF.Sin(a)) * item.PixelScale;
        var y = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * item.PixelScale;
        return new Frame(item.TopLeft, x, y);
    }

    private IconRegion Region(string name)
    {
        if (atlas.TryGet(name, out var r)) return r;
        if (warned.Add(name)) log?.Warning($"Sprite '{name}' is not in the icon set; drawing a placeholder.");
        return r;
    }

    private static RColor WithGroupAlpha(EColor c, float groupAlpha) => UiPainter.ToRaylib(c with { A = c.A * groupAlpha });

    private void DrawImage(in UiDrawItem item, Engine.Image img, bool underHole = false)
    {
        var rect = item.RectTransform.Rect;
        var f = FrameOf(item, rect);
        var d = img.GetDrawRect(rect);
        // Canvas rects are y up; local space is y down from the top-left.
        float x0 = d.X - rect.X, y0 = rect.YMax - d.YMax, x1 = x0 + d.Width, y1 = y0 + d.Height;
        var col = UiPainter.ToRaylib(item.Color);
        float radius = img.CornerRadius;
        bool hasSprite = !string.IsNullOrEmpty(img.Sprite);
        var region = hasSprite ? Region(img.Sprite!) : default;

        if (img.ShadowOffset != Vector2.Zero && img.ShadowColor.A > 0f)
        {
            var sc = WithGroupAlpha(img.ShadowColor, item.GroupAlpha);
            float dx = img.ShadowOffset.X, dy = -img.ShadowOffset.Y;
            if (hasSprite) painter.Sprite(f, x0 + dx, y0 + dy, x1 + dx, y1 + dy, region, sc);
            else
            {
                float blur = MathF.Max(4f, MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 1.5f);
                painter.SoftRect(f, x0 + dx, y0 + dy, x1 + dx, y1 + dy, radius, blur, sc);
            }
        }

        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
            DrawFilled(f, img, x0, y0, x1, y1, radius, hasSprite, region, col);
        else if (hasSprite) painter.Sprite(f, x0, y0, x1, y1, region, col);
        else if (underHole && radius < 0.5f && f.X.Y == 0f && f.Y.X == 0f && f.X.X > 0f && f.Y.Y > 0f)
            painter.RectAround(f, x0, y0, x1, y1, (hole.X - f.Origin.X) / f.X.X, (hole.Y - f.Origin.Y) / f.Y.Y,
                (hole.XMax - f.Origin.X) / f.X.X, (hole.YMax - f.Origin.Y) / f.Y.Y, col);
        else painter.RoundedRect(f, x0, y0, x1, y1, radius, col);

        if (img.OutlineWidth > 0f && img.OutlineColor.A > 0f)
            painter.RoundedRing(f, x0, y0, x1, y1, radius, img.OutlineWidth, WithGroupAlpha(img.OutlineColor, item.GroupAlpha));
    }

    private void DrawFilled(in Frame f, Engine.Image img, float x0, float y0, float x1, float y1, float radius, bool hasSprite, IconRegion region, RColor col)
    {
        if (img.FillAmount <= 0f) return;
        if (img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var (min, max) = FillGeometry.Linear(img.FillMethod, img.FillOrigin, img.FillAmount);
            if (hasSprite) { painter.Sprite(f, x0, y0, x1, y1, region, min, max, col); return; }
            // A plain bar shrinks as a whole, keeping its rounded ends.
            float w = x1 - x0, h = y1 - y0;
            painter.RoundedRect(f, x0 + w * min.X, y0 + h * min.Y, x0 + w * max.X, y0 + h * max.Y, radius, col);
            return;
        }
        int n = FillGeometry.Radial(img.FillMethod, img.FillAmount, img.FillOrigin, img.FillClockwise, fan);
        if (n < 3) return;
        if (!hasSprite && radius >= MathF.Min(x1 - x0, y1 - y0) * 0.5f - 0.5f && atlas.TryGet("Circle", out var circle))
            painter.SpriteFan(f, x0, y0, x1, y1, circle, fan.AsSpan(0, n), col);
        else painter.SpriteFan(f, x0, y0, x1, y1, hasSprite ? region : null, fan.AsSpan(0, n), col);
    }

    private void DrawRaw(in UiDrawItem item, RawImage raw)
    {
        var rect = item.RectTransform.Rect;
        var f = FrameOf(item, rect);
        var col = UiPainter.ToRaylib(item.Color);
        if (string.IsNullOrEmpty(raw.Texture))
        {
            painter.RoundedRect(f, 0, 0, rect.Width, rect.Height, raw.CornerRadius, col);
            return;
        }
        var uv = raw.UvRect;
        // Picture coordinates are y up like the canvas.
        var min = new Vector2(uv.X, 1f - uv.YMax);
        var max = new Vector2(uv.XMax, 1f - uv.Y);
        var r = Region(raw.Texture!);
        // Draw the chosen part stretched over the whole rect.
        float w = rect.Width, h = rect.Height;
        float sx = w / MathF.Max(1e-5f, max.X - min.X), sy = h / MathF.Max(1e-5f, max.Y - min.Y);
        painter.Sprite(f, -min.X * sx, -min.Y * sy, -min.X * sx + sx, -min.Y * sy + sy, r, min, max, col);
    }

    private void DrawText(in UiDrawItem item, Text text)
    {
        if (fonts == null) return;
        var layout = text.GetLayout();
        if (layout.Pieces.Count == 0) return;
        var rect = item.RectTransform.Rect;
        var f = FrameOf(item, rect);
        var baseColor = item.Color;
        var tint = text.Tint;
        float spacing = text.LineSpacing > 1e-3f ? text.LineSpacing : 1f;

        bool shadow = text.ShadowOffset != Vector2.Zero && text.ShadowColor.A > 0f;
        bool outline = text.OutlineWidth > 0f && text.OutlineColor.A > 0f;
        if (shadow)
            DrawTextPass(f, layout, text, spacing, new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y), WithGroupAlpha(text.ShadowColor, item.GroupAlpha), true, baseColor, tint);
        if (outline)
        {
            var oc = WithGroupAlpha(text.OutlineColor, item.GroupAlpha);
            float w = text.OutlineWidth;
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                DrawTextPass(f, layout, text, spacing, new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), oc, true, baseColor, tint);
            }
        }
        DrawTextPass(f, layout, text, spacing, Vector2.Zero, default, false, baseColor, tint);
    }

    private void DrawTextPass(in Frame f, TextLayout layout, Text text, float spacing, Vector2 offset, RColor flat, bool useFlat, EColor baseColor, EColor tint)
    {
        var src = layout.Source;
        var lines = layout.Lines;
        var pieces = layout.Pieces;
        var shifted = new Frame(f.Map(offset), f.X, f.Y);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (!line.Visible) continue;
            float lineFs = line.Height / (FontFace.LineHeightEm * spacing);
            float baseline = line.Y + lineFs * FontFace.AscentEm + (spacing - 1f) * lineFs * FontFace.LineHeightEm * 0.5f;
            int end = line.FirstPiece + line.PieceCount;
            for (int pi = line.FirstPiece; pi < end && pi < pieces.Count; pi++)
            {
                var p = pieces[pi];
                if (p.Kind == TextRunKind.Sprite)
                {
                    // Drawn a little larger than its slot: the icons keep a margin for their outline and shadow.
                    float s = p.FontSize * InlineSpriteScale;
                    float cx = p.X + p.FontSize * 0.5f;
                    float top = baseline - p.FontSize * SpriteCapMiddleEm - s * 0.5f;
                    var sc = useFlat ? flat : UiPainter.ToRaylib(new EColor(1, 1, 1, baseColor.A));
                    painter.Sprite(shifted, cx - s * 0.5f, top, cx + s * 0.5f, top + s, Region(SpriteName(p.Sprite, p.SpriteIndex)), sc);
                    continue;
                }
                RColor col;
                if (useFlat) col = flat;
                else if (p.HasColor) col = UiPainter.ToRaylib(new EColor(p.Color.R * tint.R, p.Color.G * tint.G, p.Color.B * tint.B, p.Color.A * baseColor.A));
                else col = UiPainter.ToRaylib(baseColor);
                if (col.A == 0) continue;
                var face = fonts!.Face(p.Bold);
                uint tex = face.Texture.Id;
                float tw = face.AtlasWidth, th = face.AtlasHeight;
                float lineTop = baseline - p.FontSize * FontFace.AscentEm;
                float pen = p.X;
                float slant = p.Italic ? ItalicSlant : 0f;
                var span = src.AsSpan(p.Start, p.Length);
                for (int i = 0; i < span.Length;)
                {
                    int cp = UiFonts.CodepointAt(span, i, out int used);
                    i += used;
                    if (cp < 32) { pen += fonts.Advance(cp, p.FontSize, p.Bold); continue; }
                    int g = face.Glyph(cp);
                    if (!face.IsBlank(g))
                    {
                        face.Quad(g, pen, lineTop, p.FontSize, out var dst, out var srcRect);
                        painter.TexturedRect(tex, tw, th, shifted, dst, srcRect, col, slant);
                    }
                    pen += face.Advance(g, p.FontSize);
                }
            }
        }
    }

    /// <summary>The sprite an inline tag names: "Name" with index 0, "Name" + index when that exists, or the default sheet by index.</summary>
    public string SpriteName(string? name, int index)
    {
        if (string.IsNullOrEmpty(name))
            return (uint)index < (uint)DefaultSpriteSheet.Length ? DefaultSpriteSheet[index] : IconAtlas.MissingName;
        if (index <= 0) return name;
        return atlas.IndexedName(name, index) ?? name;
    }
}
