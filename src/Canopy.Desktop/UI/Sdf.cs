using System.Numerics;

namespace Canopy.Desktop.UI;

/// <summary>Signed distance of a point to a shape: negative inside, in design units.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>
/// Shape building blocks for the procedural icons. Icons are designed on a 100 × 100 board, y down;
/// shapes are distance functions so edges anti-alias exactly at any cell size.
/// </summary>
public static class Shape
{
    public static Sdf Circle(float cx, float cy, float r)
    {
        var c = new Vector2(cx, cy);
        return p => Vector2.Distance(p, c) - r;
    }

    /// <summary>Axis-aligned box from its corners, with rounded corners of radius <paramref name="radius"/>.</summary>
    public static Sdf Box(float x0, float y0, float x1, float y1, float radius = 0f) =>
        BoxAt((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (x1 - x0) * 0.5f, (y1 - y0) * 0.5f, radius, 0f);

    /// <summary>Box by centre and half extents, turned by <paramref name="degrees"/> clockwise on screen.</summary>
    public static Sdf BoxAt(float cx, float cy, float hx, float hy, float radius = 0f, float degrees = 0f)
    {
        var c = new Vector2(cx, cy);
        float r = MathF.Min(radius, MathF.Min(hx, hy));
        var h = new Vector2(hx - r, hy - r);
        float a = -degrees * MathF.PI / 180f;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        return p =>
        {
            var d = p - c;
            if (degrees != 0f) d = new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
            var q = new Vector2(MathF.Abs(d.X) - h.X, MathF.Abs(d.Y) - h.Y);
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        };
    }

    /// <summary>A stroke between two points with round caps.</summary>
    public static Sdf Line(float ax, float ay, float bx, float by, float width)
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx - ax, by - ay);
        float len2 = MathF.Max(ba.LengthSquared(), 1e-6f);
        float hw = width * 0.5f;
        return p =>
        {
            var pa = p - a;
            float h = Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f);
            return (pa - ba * h).Length() - hw;
        };
    }

    /// <summary>A chain of strokes through the points (x0, y0, x1, y1, ...).</summary>
    public static Sdf Path(float width, params float[] xy)
    {
        Sdf d = Line(xy[0], xy[1], xy[2], xy[3], width);
        for (int i = 2; i + 3 < xy.Length; i += 2) d = Union(d, Line(xy[i], xy[i + 1], xy[i + 2], xy[i + 3], width));
        return d;
    }

    public static Sdf Ellipse(float cx, float cy, float rx, float ry)
    {
        var c = new Vector2(cx, cy);
        float m = MathF.Min(rx, ry);
        return p =>
        {
            var q = (p - c) / new Vector2(rx, ry);
            return (q.Length() - 1f) * m;
        };
    }

    public static Sdf Ring(float cx, float cy, float r, float width)
    {
        var c = new Vector2(cx, cy);
        float hw = width * 0.5f;
        return p => MathF.Abs(Vector2.Distance(p, c) - r) - hw;
    }

    /// <summary>Part of a ring from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, clockwise on screen), round caps.</summary>
    public static Sdf Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg)
    {
        var c = new Vector2(cx, cy);
        float hw = width * 0.5f;
        float a0 = fromDeg * MathF.PI / 180f, a1 = toDeg * MathF.PI / 180f;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r;
        float span = a1 - a0;
        return p =>
        {
            var d = p - c;
            float ang = MathF.Atan2(d.Y, d.X) - a0;
            ang -= MathF.Floor(ang / (2 * MathF.PI)) * 2 * MathF.PI;
            if (ang <= span) return MathF.Abs(d.Length() - r) - hw;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - hw;
        };
    }

    /// <summary>A closed polygon through (x0, y0, x1, y1, ...), either winding.</summary>
    public static Sdf Polygon(params float[] xy)
    {
        int n = xy.Length / 2;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p => PolygonDistance(v, p);
    }

    public static Sdf Polygon(Vector2[] v) => p => PolygonDistance(v, p);

    /// <summary>Polygon with its corners rounded outward by <paramref name="round"/>.</summary>
    public static Sdf RoundPolygon(float round, params float[] xy) => Grow(Polygon(xy), round);

    public static Sdf Star(float cx, float cy, float rOuter, float rInner, int points, float degrees = -90f)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = (degrees + i * 180f / points) * MathF.PI / 180f;
            float r = (i & 1) == 0 ? rOuter : rInner;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    public static Sdf RegularPolygon(float cx, float cy, float r, int sides, float degrees = -90f)
    {
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (degrees + i * 360f / sides) * MathF.PI / 180f;
            v[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(v);
    }

    public static Sdf Union(Sdf a, Sdf b) => p => MathF.Min(a(p), b(p));
    public static Sdf Union(params Sdf[] s) => p =>
    {
        float d = float.MaxValue;
        for (int i = 0; i < s.Length; i++) d = MathF.Min(d, s[i](p));
        return d;
    };
    public static Sdf Subtract(Sdf a, Sdf cut) => p => MathF.Max(a(p), -cut(p));
    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));
    public static Sdf Grow(Sdf a, float by) => p => a(p) - by;
    public static Sdf Shell(Sdf a, float width) => p => MathF.Abs(a(p)) - width * 0.5f;
    public static Sdf Move(Sdf a, float dx, float dy) => p => a(new Vector2(p.X - dx, p.Y - dy));

    /// <summary>Turns a shape by <paramref name="degrees"/> clockwise on screen around (cx, cy).</summary>
    public static Sdf Rotate(Sdf a, float cx, float cy, float degrees)
    {
        float r = -degrees * MathF.PI / 180f;
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        return p =>
        {
            float x = p.X - cx, y = p.Y - cy;
            return a(new Vector2(cx + x * cs - y * sn, cy + x * sn + y * cs));
        };
    }

    /// <summary>Scales a shape about (cx, cy); distances scale with it.</summary>
    public static Sdf Scale(Sdf a, float cx, float cy, float k) =>
        p => a(new Vector2(cx + (p.X - cx) / k, cy + (p.Y - cy) / k)) * k;

    internal static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
