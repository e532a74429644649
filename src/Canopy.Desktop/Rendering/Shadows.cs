using System.Numerics;
using Canopy.Engine;
using Raylib_cs;

namespace Canopy.Desktop.Rendering;

/// <summary>Sun-space boxes for the shadow maps.</summary>
public static class ShadowMath
{
    /// <summary>Left-handed orthographic projection into OpenGL clip space.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        if (!(far > near)) far = near + 1f;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>
    /// A sun-space view-projection that holds the whole box, looking along <paramref name="sunDirection"/>, with
    /// the depth range and the width of the map's square in metres. Depth is padded towards the sun so casters
    /// above the box still land in the map.
    /// </summary>
    public static Matrix4x4 Fit(Vector3 sunDirection, in Bounds box, out float depthRange, out float width, float padTowardsSun = 30f)
    {
        var dir = MathX.SafeNormalize(sunDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        // Any up that is not the light direction itself.
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = MathX.LookRotation(dir, up);
        var center = box.Center;
        var view = ViewMath.View(center, rotation);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var v = Vector3.Transform(p, view);
            min = Vector3.Min(min, v); max = Vector3.Max(max, v);
        }
        float hx = MathF.Max(0.5f, MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)));
        float hy = MathF.Max(0.5f, MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y)));
        depthRange = max.Z + 1f - (min.Z - padTowardsSun);
        width = 2f * MathF.Max(hx, hy);
        return view * Orthographic(hx, hy, min.Z - padTowardsSun, max.Z + 1f);
    }

    /// <summary>The box the per-frame map covers: ahead of the camera on the ground, <paramref name="half"/> metres each way.</summary>
    public static Bounds AroundView(Vector3 eye, Vector3 forward, float half, float floorY, float ceilingY)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var c = eye + flat * (half * 0.6f);
        return new Bounds(new Vector3(c.X - half, floorY, c.Z - half), new Vector3(c.X + half, ceilingY, c.Z + half));
    }
}

/// <summary>A depth texture rendered from the sun.</summary>
internal sealed class ShadowMap
{
    public readonly int Size;
    public uint Fbo, Depth;
    public Matrix4x4 ViewProjection = Matrix4x4.Identity;
    /// <summary>Metres between the map's near and far planes, to turn a bias in metres into depth.</summary>
    public float DepthRange = 1f;
    /// <summary>Metres the map covers across its wider side.</summary>
    public float Width = 1f;
    public bool Valid;
    /// <summary>The texture compares depths itself, for a shadow sampler.</summary>
    public bool HardwareCompare;

    public ShadowMap(int size) => Size = size;

    public bool Load()
    {
        Fbo = Rlgl.LoadFramebuffer();
        if (Fbo == 0) return false;
        Rlgl.EnableFramebuffer(Fbo);
        Depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(Fbo, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(Fbo);
        Rlgl.DisableFramebuffer();
        if (!ok) { Unload(); return false; }
        Rlgl.TextureParameters(Depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(Depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        // Compared and filtered by the texture unit where the driver lets us: one lookup instead of four.
        Rlgl.EnableTexture(Depth);
        HardwareCompare = GraphicsDriver.SetDepthCompare();
        Rlgl.DisableTexture();
        int filter = HardwareCompare ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(Depth, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(Depth, Rlgl.TEXTURE_MAG_FILTER, filter);
        return true;
    }

    public void Begin()
    {
        Rlgl.EnableFramebuffer(Fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public void Unload()
    {
        if (Depth != 0) Rlgl.UnloadTexture(Depth);
        if (Fbo != 0) Rlgl.UnloadFramebuffer(Fbo);
        Fbo = Depth = 0;
        Valid = false;
    }
}
