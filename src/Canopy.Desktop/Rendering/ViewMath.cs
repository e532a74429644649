using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// Camera matrices for the left-handed world (+X right, +Y up, +Z forward). All matrices use the
/// row-vector convention of System.Numerics (clip = world * view * projection). The projection maps the
/// left-handed view space straight into OpenGL clip space, so nothing has to be mirrored: the price is that
/// faces turned towards the camera come out clockwise on screen, which is why the renderer culls the
/// counter-clockwise ones (<see cref="FrontFacesClockwise"/>).
/// </summary>
public static class ViewMath
{
    /// <summary>Faces whose outward normal points at the camera are clockwise in normalised device coordinates.</summary>
    public const bool FrontFacesClockwise = true;

    /// <summary>World to view: the inverse of the camera's pose (its scale is ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
        => Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>Left-handed perspective into OpenGL clip space (depth −1 at near, +1 at far).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        verticalFovDegrees = float.IsFinite(verticalFovDegrees) ? MathX.Clamp(verticalFovDegrees, 1f, 179f) : 60f;
        if (!(aspect > 0f)) aspect = 1f;
        if (!(near > 0f) || !float.IsFinite(near)) near = 0.01f;
        if (!float.IsFinite(far)) far = MathF.Max(1000f, near * 10f);
        if (!(far > near)) far = near + 1f;
        float f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Normalised device coordinates of a world point (x right, y up, z depth in [−1, 1]); w ≤ 0 behind the camera.</summary>
    public static Vector4 ToClip(Vector3 world, in Matrix4x4 viewProjection) => Vector4.Transform(new Vector4(world, 1f), viewProjection);

    public static Vector3 ToNdc(Vector3 world, in Matrix4x4 viewProjection)
    {
        var c = ToClip(world, viewProjection);
        float w = MathF.Abs(c.W) < 1e-7f ? 1e-7f : c.W;
        return new Vector3(c.X / w, c.Y / w, c.Z / w);
    }

    /// <summary>Twice the signed area of a screen triangle in device coordinates; negative is clockwise.</summary>
    public static float SignedArea(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    /// <summary>The inverse transpose of a model matrix, for normals under non-uniform scale.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        var m = model;
        m.M41 = 0; m.M42 = 0; m.M43 = 0;
        if (!Matrix4x4.Invert(m, out var inv)) return Matrix4x4.Identity;
        return Matrix4x4.Transpose(inv);
    }

    /// <summary>Screen y (pixels from the top) of the horizon for a camera pitched by its forward vector.</summary>
    public static float HorizonScreenY(Vector3 forward, float verticalFovDegrees, float screenHeight)
    {
        float pitchUp = MathF.Asin(MathX.Clamp(forward.Y, -1f, 1f));
        float t = MathF.Tan(verticalFovDegrees * 0.5f * MathX.Deg2Rad);
        float ndcY = -MathF.Tan(pitchUp) / t;
        return (1f - ndcY) * 0.5f * screenHeight;
    }
}

/// <summary>The six planes of a view volume, for culling bounds.</summary>
public struct Frustum
{
    // Planes as (normal, d) with inside where dot(n, p) + d ≥ 0.
    private Vector4 p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row-vector convention: clip component j is dot(v, column j).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Normalize(c4 + c1), p1 = Normalize(c4 - c1),
            p2 = Normalize(c4 + c2), p3 = Normalize(c4 - c2),
            p4 = Normalize(c4 + c3), p5 = Normalize(c4 - c3),
        };
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public readonly bool Intersects(in Bounds b)
        => Inside(p0, b) && Inside(p1, b) && Inside(p2, b) && Inside(p3, b) && Inside(p4, b) && Inside(p5, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        // The box corner furthest along the plane normal.
        float x = p.X >= 0 ? b.Max.X : b.Min.X;
        float y = p.Y >= 0 ? b.Max.Y : b.Min.Y;
        float z = p.Z >= 0 ? b.Max.Z : b.Min.Z;
        return p.X * x + p.Y * y + p.Z * z + p.W >= 0f;
    }
}
