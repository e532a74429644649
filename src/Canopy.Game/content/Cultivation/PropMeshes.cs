using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>The small models around a pot: pouring bottles, seed packets, the booster blob and the scissors.</summary>
internal static class PropMeshes
{
    /// <summary>Tilt of the pour pose about the pot's Z axis: the mouth points down toward the pot's middle.</summary>
    public const float PourTilt = 115f;

    public const int BottleBody = 0, BottleCap = 1, BottleLabel = 2;
    public const int PacketPaper = 0, PacketColour = 1, PacketSeeds = 2;
    public const int ScissorsBlade = 0, ScissorsHandle = 1;

    /// <summary>
    /// A pouring model with its mouth at the origin. Its points are turned so that at the pour pose's rotation
    /// (<see cref="PourTilt"/> about Z) the model pours naturally: bottles upside-down-ish, the can only tipped.
    /// </summary>
    public static Mesh Bottle(string style, string name)
    {
        var m = new MeshBuilder();
        float tilt = style == "can" ? 55f : PourTilt;
        var mouth = style switch { "can" => CanSpoutTip, _ => Vector3.Zero };
        m.Matrix = Matrix4x4.CreateTranslation(-mouth) * Matrix4x4.CreateRotationZ((tilt - PourTilt) * MathX.Deg2Rad);
        var basis = m.Matrix;
        switch (style)
        {
            case "pack":
                for (int i = 0; i < 4; i++)
                {
                    var at = new Vector3((i & 1) == 0 ? -0.031f : 0.031f, 0f, (i & 2) == 0 ? -0.031f : 0.031f);
                    m.Matrix = Matrix4x4.CreateTranslation(at) * basis;
                    SmallBottle(m, 0.9f);
                }
                m.Matrix = basis;
                // The shrink wrap band and the carry strap.
                m.Submesh = BottleLabel;
                m.Lathe(stackalloc Vector2[] { new(0.088f, -0.165f), new(0.088f, -0.085f) }, 4, Color.White, false, false, MathF.PI / 4f);
                m.Box(new Vector3(0f, -0.012f, 0f), new Vector3(0.012f, 0.006f, 0.10f), new Color(0.9f, 0.9f, 0.9f));
                break;
            case "big":
                m.Submesh = BottleBody;
                m.Lathe(stackalloc Vector2[]
                {
                    new(0.058f, -0.285f), new(0.066f, -0.275f), new(0.066f, -0.095f), new(0.052f, -0.060f), new(0.024f, -0.034f), new(0.018f, -0.022f),
                }, 8, Color.White, capBottom: true, capTop: false, phase: MathF.PI / 8f);
                m.Submesh = BottleCap;
                m.Lathe(stackalloc Vector2[] { new(0.021f, -0.024f), new(0.021f, 0f) }, 8, Color.White);
                // A grip on the shoulder.
                m.Box(new Vector3(0.072f, -0.118f, 0f), new Vector3(0.012f, 0.09f, 0.018f), Color.White);
                m.Submesh = BottleLabel;
                m.Lathe(stackalloc Vector2[] { new(0.0672f, -0.215f), new(0.0672f, -0.135f) }, 8, Color.White, false, false, MathF.PI / 8f);
                break;
            case "can":
                WaterCan(m);
                break;
            default:
                SmallBottle(m, 1f);
                break;
        }
        return m.Build(name);
    }

    private static void SmallBottle(MeshBuilder m, float scale)
    {
        var basis = m.Matrix;
        m.Matrix = Matrix4x4.CreateScale(scale) * basis;
        m.Submesh = BottleBody;
        m.Lathe(stackalloc Vector2[]
        {
            new(0.028f, -0.200f), new(0.032f, -0.192f), new(0.032f, -0.080f), new(0.026f, -0.052f), new(0.012f, -0.030f), new(0.011f, -0.018f),
        }, 8, Color.White, capBottom: true, capTop: false);
        m.Submesh = BottleCap;
        m.Lathe(stackalloc Vector2[] { new(0.0135f, -0.019f), new(0.0135f, 0f) }, 8, Color.White);
        m.Submesh = BottleLabel;
        m.Lathe(stackalloc Vector2[] { new(0.0328f, -0.155f), new(0.0328f, -0.105f) }, 8, Color.White, false, false);
        m.Matrix = basis;
    }

    // The can stands on y = 0 in its own frame; its spout tip is the mouth.
    private static readonly Vector3 CanSpoutTip = new(-0.175f, 0.165f, 0f);

    private static void WaterCan(MeshBuilder m)
    {
        m.Submesh = BottleBody;
        m.Lathe(stackalloc Vector2[] { new(0.068f, 0f), new(0.072f, 0.012f), new(0.072f, 0.130f), new(0.060f, 0.150f), new(0.030f, 0.158f) }, 10, Color.White, capBottom: true, capTop: true);
        // Spout: from low on the front up to the rose.
        var from = new Vector3(-0.055f, 0.04f, 0f);
        var to = CanSpoutTip + new Vector3(0.012f, -0.012f, 0f);
        Tube(m, from, to, 0.012f, 0.007f, 6, Color.White);
        // Handle arching over the top, at the back.
        var basis = m.Matrix;
        const int arc = 6;
        Vector3 prev = default;
        for (int i = 0; i <= arc; i++)
        {
            float a = MathF.PI * i / arc;
            var p = new Vector3(0.035f + MathF.Cos(a) * 0.05f, 0.15f + MathF.Sin(a) * 0.06f, 0f);
            if (i > 0) Tube(m, prev, p, 0.008f, 0.008f, 4, Color.White);
            prev = p;
        }
        m.Matrix = basis;
        m.Submesh = BottleCap;
        // The rose: a short flared cup on the spout's end.
        Tube(m, CanSpoutTip + new Vector3(0.016f, -0.016f, 0f), CanSpoutTip, 0.009f, 0.02f, 8, Color.White);
        m.Submesh = BottleLabel;
        m.Lathe(stackalloc Vector2[] { new(0.0728f, 0.05f), new(0.0728f, 0.09f) }, 10, Color.White, false, false);
    }

    /// <summary>A tapered tube from a to b with open ends capped flat.</summary>
    private static void Tube(MeshBuilder m, Vector3 a, Vector3 b, float ra, float rb, int sides, Color color)
    {
        var axis = b - a;
        float len = axis.Length();
        var up = Vector3.Normalize(axis);
        var rot = Quaternion.Normalize(FromTo(Vector3.UnitY, up));
        var basis = m.Matrix;
        m.Matrix = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a) * basis;
        m.Lathe(stackalloc Vector2[] { new(ra, 0f), new(rb, len) }, sides, color);
        m.Matrix = basis;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to) => MathX.FromToRotation(from, to);

    /// <summary>A seed pouch standing upright, its front facing −Z, with the top left corner torn open and seeds showing.</summary>
    public static Mesh SeedPacket(string name)
    {
        var m = new MeshBuilder();
        const float w = 0.043f, h = 0.062f, t = 0.008f, band = -0.012f, tear = 0.016f;
        // The coloured lower part and the paper upper part share the outline, split at the band.
        m.Submesh = PacketColour;
        Slab(m, stackalloc Vector2[] { new(-w, -h), new(w, -h), new(w, band), new(-w, band) }, t, Color.White);
        m.Submesh = PacketPaper;
        Slab(m, stackalloc Vector2[] { new(-w, band), new(w, band), new(w, h), new(-w + tear, h), new(-w, h - tear) }, t, Color.White);
        // A leaf mark on the paper, in the strain's colour, just proud of the front.
        m.Submesh = PacketColour;
        var c = new Vector3(0.006f, 0.026f, -t - 0.0008f);
        for (int i = 0; i < 5; i++)
        {
            float a = (i - 2) * 0.55f;
            var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
            var side = new Vector3(dir.Y, -dir.X, 0f) * 0.0035f;
            float len = 0.022f * (1f - 0.18f * MathF.Abs(i - 2));
            m.Triangle(c - side, c + dir * len, c + side, Color.White);
        }
        // Seeds at the tear.
        m.Submesh = PacketSeeds;
        var rng = new Random(5);
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-w + 0.009f + i * 0.006f, h - 0.009f - i * 0.004f, (i - 1) * 0.003f);
            m.Matrix = Matrix4x4.CreateRotationZ((float)rng.NextDouble() * 3f) * Matrix4x4.CreateTranslation(at);
            m.Ellipsoid(Vector3.Zero, new Vector3(0.0045f, 0.0065f, 0.0035f), 4, 2, Color.White);
        }
        m.Reset();
        return m.Build(name);
    }

    /// <summary>A flat shape in the XY plane, t thick on each side of z = 0, with the front bulging a little.</summary>
    private static void Slab(MeshBuilder m, ReadOnlySpan<Vector2> outline, float t, Color color)
    {
        var basis = m.Matrix;
        // Extrude works in XZ: turn the outline's Y into Z, then stand it up.
        Span<Vector2> xz = stackalloc Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) xz[i] = new Vector2(outline[i].X, outline[i].Y);
        m.Matrix = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * basis;
        m.Extrude(xz, -t, t, color);
        m.Matrix = basis;
    }

    /// <summary>The booster blob: a glossy puddle with a few drops, about 0.6 across so that the pot's
    /// booster scale (0.2) makes it a blob of a few centimetres.</summary>
    public static Mesh Blob(string name)
    {
        var m = new MeshBuilder();
        m.Ellipsoid(new Vector3(0f, 0.02f, 0f), new Vector3(0.30f, 0.11f, 0.27f), 9, 4, Color.White);
        m.Ellipsoid(new Vector3(0.06f, 0.09f, -0.04f), new Vector3(0.13f, 0.08f, 0.12f), 7, 3, new Color(0.95f, 0.95f, 0.95f));
        m.Ellipsoid(new Vector3(0.36f, 0.0f, 0.12f), new Vector3(0.07f, 0.04f, 0.07f), 6, 3, Color.White);
        m.Ellipsoid(new Vector3(-0.30f, 0.0f, -0.20f), new Vector3(0.06f, 0.035f, 0.05f), 6, 3, Color.White);
        return m.Build(name);
    }

    /// <summary>Half of the scissors, hinged at the origin: a blade toward −X on one side of the middle line,
    /// and on the other side the shank and finger loop toward +X. <paramref name="side"/> is +1 or −1 (along Z).</summary>
    public static Mesh ScissorsHalf(float side, string name)
    {
        var m = new MeshBuilder();
        float y0 = side > 0 ? 0.0005f : -0.0035f, y1 = y0 + 0.003f;
        m.Submesh = ScissorsBlade;
        m.Extrude(stackalloc Vector2[]
        {
            new(0.012f, 0f), new(-0.125f, 0f), new(-0.112f, side * 0.005f), new(-0.04f, side * 0.0115f), new(0.004f, side * 0.0105f), new(0.014f, side * 0.005f),
        }, y0, y1, Color.White);
        m.Submesh = ScissorsHandle;
        // The shank crosses to the other side, then the loop.
        m.Extrude(stackalloc Vector2[] { new(0.010f, side * 0.004f), new(0.042f, -side * 0.010f), new(0.046f, -side * 0.002f), new(0.012f, side * 0.011f) }, y0 - 0.001f, y1 + 0.001f, Color.White);
        var basis = m.Matrix;
        m.Matrix = Matrix4x4.CreateTranslation(0.064f, 0f, -side * 0.020f) * basis;
        m.Lathe(stackalloc Vector2[] { new(0.024f, y0 - 0.002f), new(0.024f, y1 + 0.002f), new(0.014f, y1 + 0.002f), new(0.014f, y0 - 0.002f), new(0.024f, y0 - 0.002f) }, 8, Color.White, false, false);
        m.Matrix = basis;
        return m.Build(name);
    }

    public static Mesh Screw(string name)
    {
        var m = new MeshBuilder();
        m.Lathe(stackalloc Vector2[] { new(0.0045f, -0.006f), new(0.0045f, 0.006f) }, 6, Color.White);
        return m.Build(name);
    }

    /// <summary>A thin falling stream of water from the mouth down to the soil, one unit long (scaled to fit).</summary>
    public static Mesh Stream(string name)
    {
        var m = new MeshBuilder();
        m.Lathe(stackalloc Vector2[] { new(0.006f, -1f), new(0.005f, 0f) }, 6, Color.White, false, false);
        return m.Build(name);
    }
}
