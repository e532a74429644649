using System.Numerics;
using Raylib_cs;
using EColor = Canopy.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Canopy.Desktop.UI;

/// <summary>
/// An element's local pixel space mapped onto the window: local (x, y) with y down lands at
/// <c>Origin + X * x + Y * y</c>. Rotation and scale of the element live in the two axes.
/// </summary>
public readonly struct Frame
{
    public readonly Vector2 Origin, X, Y;
    public Frame(Vector2 origin, Vector2 x, Vector2 y) { Origin = origin; X = x; Y = y; }
    public static Frame Screen => new(Vector2.Zero, Vector2.UnitX, Vector2.UnitY);
    public Vector2 Map(float x, float y) => Origin + X * x + Y * y;
    public Vector2 Map(Vector2 p) => Origin + X * p.X + Y * p.Y;
}

/// <summary>
/// Immediate drawing of interface shapes through the batched 2D pipeline: anti-aliased rounded rects,
/// rings and soft shadows built as geometry (edges fade over one pixel), textured quads and fans for
/// sprites and glyphs. Everything but text uses the icon atlas, so panels and icons batch together.
/// Nothing here allocates.
/// </summary>
public sealed class UiPainter
{
    private const int MaxCornerSegments = 16;
    private readonly Vector2[] outer = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] outerN = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] inner = new Vector2[4 * (MaxCornerSegments + 1)];
    private readonly Vector2[] innerN = new Vector2[4 * (MaxCornerSegments + 1)];

    private uint atlasTexture;
    private float atlasW = 1, atlasH = 1;
    private Vector2 whiteUv;

    public int QuadCount { get; private set; }

    public void SetAtlas(uint textureId, int width, int height, Vector2 whiteTexel)
    {
        atlasTexture = textureId;
        atlasW = width;
        atlasH = height;
        whiteUv = new Vector2(whiteTexel.X / width, whiteTexel.Y / height);
    }

    public void ResetStats() => QuadCount = 0;

    public static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    // --- Raw emission --------------------------------------------------------------------------------

    private static void V(Vector2 p, Vector2 uv, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>One textured quad; corners in drawing order around the quad.</summary>
    public void Quad(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, RColor ca, RColor cb, RColor cc, RColor cd)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        V(a, ua, ca); V(b, ub, cb); V(c, uc, cc); V(d, ud, cd);
        Rlgl.End();
        QuadCount++;
    }

    private void Solid(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor ca, RColor cb, RColor cc, RColor cd) =>
        Quad(atlasTexture, a, b, c, d, whiteUv, whiteUv, whiteUv, whiteUv, ca, cb, cc, cd);

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col) => Solid(a, b, c, c, col, col, col, col);

    /// <summary>A sprite region of the icon atlas into a local rect, optionally only the unit sub-rect <paramref name="uvMin"/>..<paramref name="uvMax"/>.</summary>
    public void Sprite(in Frame f, float x0, float y0, float x1, float y1, IconRegion r, Vector2 uvMin, Vector2 uvMax, RColor col)
    {
        float lx0 = x0 + (x1 - x0) * uvMin.X, lx1 = x0 + (x1 - x0) * uvMax.X;
        float ly0 = y0 + (y1 - y0) * uvMin.Y, ly1 = y0 + (y1 - y0) * uvMax.Y;
        var t0 = RegionUv(r, uvMin);
        var t1 = RegionUv(r, uvMax);
        Quad(atlasTexture, f.Map(lx0, ly0), f.Map(lx0, ly1), f.Map(lx1, ly1), f.Map(lx1, ly0),
            t0, new Vector2(t0.X, t1.Y), t1, new Vector2(t1.X, t0.Y), col, col, col, col);
    }

    public void Sprite(in Frame f, float x0, float y0, float x1, float y1, IconRegion r, RColor col) =>
        Sprite(f, x0, y0, x1, y1, r, Vector2.Zero, Vector2.One, col);

    /// <summary>A fan of a sprite: points in unit coordinates of the local rect, point 0 the hub.</summary>
    public void SpriteFan(in Frame f, float x0, float y0, float x1, float y1, IconRegion? r, ReadOnlySpan<Vector2> unitPoints, RColor col)
    {
        if (unitPoints.Length < 3) return;
        var size = new Vector2(x1 - x0, y1 - y0);
        var hub = unitPoints[0];
        for (int i = 1; i + 1 < unitPoints.Length; i++)
        {
            var p1 = unitPoints[i];
            var p2 = unitPoints[i + 1];
            var a = f.Map(new Vector2(x0, y0) + hub * size);
            var b = f.Map(new Vector2(x0, y0) + p1 * size);
            var c = f.Map(new Vector2(x0, y0) + p2 * size);
            if (r is { } reg) Quad(atlasTexture, a, b, c, c, RegionUv(reg, hub), RegionUv(reg, p1), RegionUv(reg, p2), RegionUv(reg, p2), col, col, col, col);
            else Triangle(a, b, c, col);
        }
    }

    private Vector2 RegionUv(IconRegion r, Vector2 unit) =>
        new((r.X + unit.X * r.Width) / atlasW, (r.Y + unit.Y * r.Height) / atlasH);

    /// <summary>A glyph or any quad from another texture, with a horizontal slant for italics.</summary>
    public void TexturedRect(uint texture, float texW, float texH, in Frame f, Rectangle dst, Rectangle src, RColor col, float slant = 0f)
    {
        var u0 = new Vector2(src.X / texW, src.Y / texH);
        var u1 = new Vector2((src.X + src.Width) / texW, (src.Y + src.Height) / texH);
        float s = slant * dst.Height;
        Quad(texture,
            f.Map(dst.X + s, dst.Y), f.Map(dst.X, dst.Y + dst.Height), f.Map(dst.X + dst.Width, dst.Y + dst.Height), f.Map(dst.X + dst.Width + s, dst.Y),
            u0, new Vector2(u0.X, u1.Y), u1, new Vector2(u1.X, u0.Y), col, col, col, col);
    }

    // --- Rounded shapes ------------------------------------------------------------------------------

    private static int Segments(float radiusPx) => Math.Clamp((int)MathF.Ceiling(radiusPx / 3.5f), 1, MaxCornerSegments);

    // A quad (hub, a, b, c) splits into the fan triangles (hub, a, b) and (hub, b, c): two per quad.
    private void Fan(in Frame f, Vector2 hub, Vector2[] pts, int n, RColor col)
    {
        for (int i = 0; i < n; i += 2)
        {
            var a = f.Map(pts[i]);
            var b = f.Map(pts[(i + 1) % n]);
            var c = i + 2 <= n ? f.Map(pts[(i + 2) % n]) : b;
            Solid(hub, c, b, a, col, col, col, col);
        }
    }

    /// <summary>Outline of a rounded rect with outward unit normals (miter normals where the corner is sharp), clockwise on screen.</summary>
    private static int BuildPath(Vector2[] pts, Vector2[] normals, float x0, float y0, float x1, float y1, float radius, int seg)
    {
        float r = MathF.Max(0f, MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f));
        return Corners(pts, normals, x0, y0, x1, y1, r, seg, sharp: r < 0.5f);
    }

    // The four corners clockwise from the top-left: a quarter arc of seg + 1 points each, or one point with its miter normal.
    private static int Corners(Vector2[] pts, Vector2[] normals, float x0, float y0, float x1, float y1, float r, int seg, bool sharp)
    {
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            float cx = c == 0 || c == 3 ? x0 + r : x1 - r;
            float cy = c < 2 ? y0 + r : y1 - r;
            float a0 = MathF.PI * (1f + 0.5f * c);
            if (sharp)
            {
                var m = new Vector2(c == 0 || c == 3 ? -1f : 1f, c < 2 ? -1f : 1f);
                pts[n] = new Vector2(cx, cy);
                normals[n++] = m;
                continue;
            }
            for (int i = 0; i <= seg; i++)
            {
                float a = a0 + MathF.PI * 0.5f * i / seg;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pts[n] = new Vector2(cx, cy) + d * r;
                normals[n++] = d;
            }
        }
        return n;
    }

    private static float PixelsPerUnit(in Frame f) => MathF.Max(1e-4f, MathF.Sqrt(MathF.Abs(f.X.X * f.Y.Y - f.X.Y * f.Y.X)));

    /// <summary>A filled rounded rect (local units), edges anti-aliased over about one window pixel.</summary>
    public void RoundedRect(in Frame f, float x0, float y0, float x1, float y1, float radius, RColor col)
    {
        if (col.A == 0 || x1 <= x0 || y1 <= y0) return;
        float px = 1f / PixelsPerUnit(f);
        float h = px * 0.5f;
        int n = BuildPath(outer, outerN, x0 + h, y0 + h, x1 - h, y1 - h, radius - h, Segments(radius / px));
        Fan(f, f.Map((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), outer, n, col);
        Fringe(f, n, px, col);
    }

    // Fades the outer path's first n points out over width local units, for an anti-aliased or soft edge.
    private void Fringe(in Frame f, int n, float width, RColor col)
    {
        var clear = new RColor(col.R, col.G, col.B, (byte)0);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Solid(f.Map(outer[i]), f.Map(outer[j]), f.Map(outer[j] + outerN[j] * width), f.Map(outer[i] + outerN[i] * width), col, col, clear, clear);
        }
    }

    /// <summary>
    /// A filled square-cornered rect (local units) with the local rect <paramref name="hx0"/>..<paramref name="hy1"/>
    /// left empty, for a backdrop whose middle an opaque panel covers anyway; its outer edges as <see cref="RoundedRect"/>'s.
    /// </summary>
    public void RectAround(in Frame f, float x0, float y0, float x1, float y1, float hx0, float hy0, float hx1, float hy1, RColor col)
    {
        if (col.A == 0 || x1 <= x0 || y1 <= y0) return;
        float px = 1f / PixelsPerUnit(f);
        float h = px * 0.5f;
        float ax0 = x0 + h, ay0 = y0 + h, ax1 = x1 - h, ay1 = y1 - h;
        hx0 = MathF.Max(hx0, ax0); hy0 = MathF.Max(hy0, ay0); hx1 = MathF.Min(hx1, ax1); hy1 = MathF.Min(hy1, ay1);
        if (hx1 <= hx0 || hy1 <= hy0) { RoundedRect(f, x0, y0, x1, y1, 0f, col); return; }
        int n = BuildPath(outer, outerN, ax0, ay0, ax1, ay1, 0f, 1);
        SolidRect(f, ax0, ay0, ax1, hy0, col);
        SolidRect(f, ax0, hy1, ax1, ay1, col);
        SolidRect(f, ax0, hy0, hx0, hy1, col);
        SolidRect(f, hx1, hy0, ax1, hy1, col);
        Fringe(f, n, px, col);
    }

    private void SolidRect(in Frame f, float x0, float y0, float x1, float y1, RColor col)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Solid(f.Map(x0, y0), f.Map(x0, y1), f.Map(x1, y1), f.Map(x1, y0), col, col, col, col);
    }

    /// <summary>A border of <paramref name="width"/> inside the rect's edge.</summary>
    public void RoundedRing(in Frame f, float x0, float y0, float x1, float y1, float radius, float width, RColor col)
    {
        if (col.A == 0 || width <= 0f || x1 <= x0 || y1 <= y0) return;
        float px = 1f / PixelsPerUnit(f);
        width = MathF.Min(width, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        float h = px * 0.5f;
        int seg = Segments(radius / px);
        float r = MathF.Min(radius, MathF.Min(x1 - x0, y1 - y0) * 0.5f);
        int n = BuildPath(outer, outerN, x0 + h, y0 + h, x1 - h, y1 - h, r - h, seg);
        // The inner edge follows the outer one at the same angles, so the strip pairs up point for point.
        float ri = MathF.Max(0f, r - width);
        int m = BuildPathMatched(inner, innerN, x0 + width - h, y0 + width - h, x1 - width + h, y1 - width + h, ri, r, seg);
        if (m != n) return;
        var clear = new RColor(col.R, col.G, col.B, (byte)0);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 oa = f.Map(outer[i]), ob = f.Map(outer[j]), ia = f.Map(inner[i]), ib = f.Map(inner[j]);
            Solid(oa, ob, ib, ia, col, col, col, col);
            Solid(oa, ob, f.Map(outer[j] + outerN[j] * px), f.Map(outer[i] + outerN[i] * px), col, col, clear, clear);
            Solid(ia, ib, f.Map(inner[j] - innerN[j] * px), f.Map(inner[i] - innerN[i] * px), col, col, clear, clear);
        }
    }

    // Same point count as the outer path even when the inner radius shrinks to a sharp corner.
    private static int BuildPathMatched(Vector2[] pts, Vector2[] normals, float x0, float y0, float x1, float y1, float r, float outerR, int seg)
    {
        if (x1 < x0) x0 = x1 = (x0 + x1) * 0.5f;
        if (y1 < y0) y0 = y1 = (y0 + y1) * 0.5f;
        if (outerR < 0.5f) return BuildPath(pts, normals, x0, y0, x1, y1, 0f, seg);
        return Corners(pts, normals, x0, y0, x1, y1, r, seg, sharp: false);
    }

    /// <summary>A soft shadow: solid inside, fading out over <paramref name="blur"/> local units around the rect.</summary>
    public void SoftRect(in Frame f, float x0, float y0, float x1, float y1, float radius, float blur, RColor col)
    {
        if (col.A == 0 || x1 <= x0 || y1 <= y0) return;
        float hb = blur * 0.5f;
        float ix0 = x0 + hb, iy0 = y0 + hb, ix1 = x1 - hb, iy1 = y1 - hb;
        if (ix1 < ix0) ix0 = ix1 = (x0 + x1) * 0.5f;
        if (iy1 < iy0) iy0 = iy1 = (y0 + y1) * 0.5f;
        float r = MathF.Max(0f, radius - hb);
        int seg = Segments(MathF.Max(radius, blur) * PixelsPerUnit(f));
        int n = BuildPathMatched(outer, outerN, ix0, iy0, ix1, iy1, r, 1f, seg);
        Fan(f, f.Map((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), outer, n, col);
        Fringe(f, n, blur, col);
    }
}
