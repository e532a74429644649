using System.Numerics;

namespace Canopy.Desktop.UI;

/// <summary>
/// Collects the layers of one icon and rasterises them in the house style: a soft drop shadow, a dark
/// ink outline around the silhouette, shaded bodies with a light top rim, then flat details.
/// </summary>
public sealed class IconPen
{
    public static readonly Vector4 Ink = Rgb(0x2A2238);
    public const float OutlineWidth = 3.4f;
    private const float ShadowAlpha = 0.28f;
    private const float ShadowSoftness = 3.5f;
    private static readonly Vector2 ShadowOffset = new(0f, 3.2f);
    private const float RimDepth = 5f;

    private enum Kind { Body, Flat, Gloss, Soft }

    private readonly struct Layer
    {
        public readonly Sdf Shape;
        public readonly Vector4 Color;
        public readonly Kind Kind;
        public readonly bool Bevel;
        public readonly float Softness;
        public Layer(Sdf shape, Vector4 color, Kind kind, bool bevel, float softness = 0f)
        { Shape = shape; Color = color; Kind = kind; Bevel = bevel; Softness = softness; }
    }

    private readonly List<Layer> layers = new();
    private int bodyCount;

    /// <summary>Outline and shadow around the silhouette; off for plain tintable shapes.</summary>
    public bool Outline { get; set; } = true;
    public bool Shadow { get; set; } = true;
    /// <summary>Bodies get the vertical light-to-dark shading; off for plain white shapes.</summary>
    public bool Shading { get; set; } = true;

    public static Vector4 Rgb(uint hex, float alpha = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);
    public static Vector4 Lighter(Vector4 c, float t) => new(c.X + (1 - c.X) * t, c.Y + (1 - c.Y) * t, c.Z + (1 - c.Z) * t, c.W);
    public static Vector4 Darker(Vector4 c, float t) => new(c.X * (1 - t), c.Y * (1 - t), c.Z * (1 - t), c.W);

    /// <summary>A part of the silhouette: outlined, shaded, with a light rim on top.</summary>
    public IconPen Body(Sdf shape, Vector4 color, bool bevel = true)
    {
        layers.Add(new Layer(shape, color, Kind.Body, bevel));
        bodyCount++;
        return this;
    }

    /// <summary>A flat detail painted over what is below; not part of the outline.</summary>
    public IconPen Flat(Sdf shape, Vector4 color)
    {
        layers.Add(new Layer(shape, color, Kind.Flat, false));
        return this;
    }

    /// <summary>A detail in the outline colour (inner lines, symbols).</summary>
    public IconPen Detail(Sdf shape) => Flat(shape, Ink);

    /// <summary>An inner part with its own ink edge, so it reads against the body it sits on.</summary>
    public IconPen Part(Sdf shape, Vector4 color, bool bevel = true)
    {
        layers.Add(new Layer(Shape.Grow(shape, OutlineWidth * 0.6f), Ink, Kind.Flat, false));
        return Body(shape, color, bevel);
    }

    /// <summary>A fill that fades out over <paramref name="softness"/> units inside the shape's edge (glows).</summary>
    public IconPen Soft(Sdf shape, Vector4 color, float softness)
    {
        layers.Add(new Layer(shape, color, Kind.Soft, false, softness));
        return this;
    }

    /// <summary>A white glint.</summary>
    public IconPen Gloss(Sdf shape, float alpha = 0.55f)
    {
        layers.Add(new Layer(shape, new Vector4(1, 1, 1, alpha), Kind.Gloss, false));
        return this;
    }

    public void Clear()
    {
        layers.Clear();
        bodyCount = 0;
        Outline = Shadow = Shading = true;
    }

    private float Union(Vector2 p)
    {
        float d = float.MaxValue;
        foreach (var l in layers)
            if (l.Kind == Kind.Body) d = MathF.Min(d, l.Shape(p));
        return d;
    }

    private static float Coverage(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static void Over(ref Vector4 dst, Vector4 c, float a)
    {
        // Premultiplied "source over".
        a *= c.W;
        if (a <= 0f) return;
        dst = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + dst * (1f - a);
    }

    /// <summary>Rasterises the layers into a <paramref name="size"/>² block of <paramref name="rgba"/> (straight alpha).</summary>
    public void Rasterise(byte[] rgba, int stride, int originX, int originY, int size)
    {
        float px = 100f / size;
        bool outline = Outline && bodyCount > 0;
        // Empty texels take the edge colour so bilinear filtering does not halo the rim.
        var fringe = outline ? Ink : layers.Count > 0 ? layers[0].Color : Vector4.One;
        byte fr = ToByte(fringe.X), fg = ToByte(fringe.Y), fb = ToByte(fringe.Z);
        float ow = outline ? OutlineWidth : 0f;
        Span<float> dist = layers.Count <= 64 ? stackalloc float[layers.Count] : new float[layers.Count];
        float shadowReach = ow + ShadowSoftness + ShadowOffset.Length() + px;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px, (y + 0.5f) * px);
                var acc = Vector4.Zero;

                float union = float.MaxValue;
                for (int i = 0; i < layers.Count; i++)
                {
                    dist[i] = layers[i].Shape(p);
                    if (layers[i].Kind == Kind.Body) union = MathF.Min(union, dist[i]);
                }

                if (bodyCount > 0)
                {
                    // Distances grow at most one unit a unit, so far from the silhouette the shadow is empty.
                    if (Shadow && union < shadowReach)
                    {
                        float ds = Union(p - ShadowOffset) - ow;
                        float a = ShadowAlpha * (1f - Smooth(-ShadowSoftness, ShadowSoftness, ds));
                        Over(ref acc, new Vector4(0.08f, 0.05f, 0.12f, 1f), a);
                    }
                    if (outline) Over(ref acc, Ink, Coverage(union - ow, px));
                }

                for (int i = 0; i < layers.Count; i++)
                {
                    var l = layers[i];
                    float d = dist[i];
                    float cov = l.Kind == Kind.Soft ? 1f - Smooth(-l.Softness, 0f, d) : Coverage(d, px);
                    if (cov <= 0f) continue;
                    var c = l.Color;
                    if (l.Kind == Kind.Body && Shading)
                    {
                        float k = 0.10f - 0.2f * (p.Y / 100f);
                        c = k >= 0 ? Lighter(c, k) : Darker(c, -k);
                    }
                    Over(ref acc, c, cov);
                    if (l.Kind == Kind.Body && l.Bevel && Shading)
                    {
                        float inner = Coverage(d + 1.6f, px);
                        if (inner > 0f)
                        {
                            float up = l.Shape(p - new Vector2(0, RimDepth));
                            float down = l.Shape(p + new Vector2(0, RimDepth));
                            Over(ref acc, new Vector4(1, 1, 1, 1), 0.30f * inner * Smooth(-px, px, up));
                            Over(ref acc, new Vector4(0, 0, 0.05f, 1), 0.14f * inner * Smooth(-px, px, down));
                        }
                    }
                }

                int o = ((originY + y) * stride + originX + x) * 4;
                float alpha = acc.W;
                if (alpha <= 1e-4f)
                {
                    rgba[o] = fr; rgba[o + 1] = fg; rgba[o + 2] = fb;
                    rgba[o + 3] = 0;
                    continue;
                }
                rgba[o] = ToByte(acc.X / alpha);
                rgba[o + 1] = ToByte(acc.Y / alpha);
                rgba[o + 2] = ToByte(acc.Z / alpha);
                rgba[o + 3] = ToByte(alpha);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
