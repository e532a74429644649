using System.Numerics;
using Canopy.Engine;
using Raylib_cs;
using EColor = Canopy.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Canopy.Desktop.Rendering;

using Engine = Canopy.Engine.Engine;
using Material = Canopy.Engine.Material;
using Mesh = Canopy.Engine.Mesh;

/// <summary>Where world sprites find their pictures (the icon atlas once the UI drawing provides it).</summary>
public interface ISpriteSource
{
    bool TryGetSprite(string name, out Texture2D texture, out Rectangle source);
}

/// <summary>
/// What the last frame drew. <see cref="DrawCalls"/> and <see cref="Triangles"/> count every geometry draw the
/// renderer issued, the shadow maps' included; the sprites and the particles count one draw each when shown.
/// </summary>
public struct RenderStats
{
    public int DrawCalls, Triangles, StaticBatches, DynamicDrawn, DynamicCulled, Transparent, Outlines, Billboards, Particles;
    /// <summary>Triangles of static chunks left out because they all faced away from the camera.</summary>
    public int FacingAway;
    /// <summary>Rectangles of the window the interface hid, where the world was left out.</summary>
    public int Covered;
}

/// <summary>
/// Draws the engine's render world with raylib's GL layer: sky, static batches, dynamic meshes, outlines,
/// transparent pieces back to front, sprites and particles. Needs a GL context (a window) for
/// <see cref="Load"/> and <see cref="Draw"/>; allocates nothing per frame once warmed up.
/// </summary>
public sealed unsafe class SceneRenderer
{
    private const int CullFront = 0, CullBack = 1, Quads = 0x0007;
    /// <summary>Half the side of the square the per-frame shadow map covers, metres.</summary>
    public const float ViewShadowHalfSize = 16f;

    private readonly Engine engine;
    private readonly MeshCache meshes = new();
    private readonly StaticBatches statics = new();
    private readonly Material fallback = new("Default", EColor.White);
    private readonly PointLightSet pointSet = new();
    private readonly Vector4[] pointPosRange = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[Shaders.MaxPointLights];
    private readonly int[] pickedLights = new int[Shaders.MaxPointLights];
    // The box the lights in pickedLights were picked for: every range of a renderer shares its box.
    private Bounds pickedFor;
    private int pickedCount = -1;
    private TransparentItem[] transparent = new TransparentItem[64];
    private int transparentCount;
    private (MeshRenderer Renderer, Outline Outline)[] outlines = new (MeshRenderer, Outline)[16];
    private int outlineCount;
    private SpriteRenderer[] sprites = new SpriteRenderer[32];
    private int spriteCount;
    private OpaqueItem[] opaque = new OpaqueItem[64];
    private int opaqueCount;
    private DynamicItem[] dynamics = new DynamicItem[64];
    private int dynamicCount;
    // Where the shadows in the per-frame map can fall; a draw outside all of them skips that map's lookup.
    private Bounds[] viewShadowReach = new Bounds[16];
    private int viewShadowReachCount;
    private bool viewShadowEverywhere;
    private float cullDistance;
    // Triangles of the main pass since the driver was last told to start on them.
    private int unflushed;
    private bool mainPass;

    /// <summary>Lit programs by feature flags, then (when the quality unrolls the light loop) by point-light count.</summary>
    private LitProgram?[] programs = new LitProgram?[FeatureSlots];
    private const int FeatureSlots = 64;
    private int lightVariants = 1;
    private LitProgram? current;
    private Shaders.LitFeatures shadowFeatures, qualityFeatures;
    private Shader outline, depth;
    private OutlineLocations O;
    private int depthViewProj, depthModel;
    private ShadowMap staticShadow = new(RenderQuality.High.StaticShadowSize);
    private ShadowMap viewShadow = new(RenderQuality.High.ViewShadowSize);
    private Vector3 sunDir, sunColor;
    private int modelStamp;
    private bool shadowsReady;
    private int shadowRebuildsSeen = -1;
    private Vector3 shadowSunDir;
    private Bounds staticBounds;
    private bool hasStaticBounds;
    private bool loaded;
    private int frame;

    private RenderTexture2D target;
    // Window pixels the stretched world's picture is not copied to this frame: under a panel.
    private Hole hole;
    private readonly record struct Hole(int X, int Y, int Width, int Height);
    private Matrix4x4 view, projection, viewProjection;
    private Frustum frustum;
    private Vector3 eye, camRight, camUp;
    private Camera? camera;
    private Vector2 screen;

    public RenderStats Stats;

    public SceneRenderer(Engine engine) => this.engine = engine;

    public ISpriteSource? Sprites { get; set; }
    /// <summary>What a frame may spend; set before <see cref="Load"/>.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.High;
    /// <summary>Sun shadows: a map of the static world redrawn only when it changes, and one around the view for moving things.</summary>
    public bool Shadows { get; set; } = true;
    /// <summary>How much of the sun a shadow takes away, 0 to 1.</summary>
    public float ShadowStrength { get; set; } = 0.7f;
    public int StaticRebuilds => statics.Rebuilds;
    internal int MeshUploads => meshes.Uploads;

    private struct LitLocations
    {
        public int ViewProj, Model, NormalMat, Color, Emission, Smoothness, CameraPos, SunDir, SunColor,
            SkyAmbient, GroundAmbient, PointCount, PointPosRange, PointColor, FogColor, FogDistance,
            ShadowVP0, ShadowVP1, ShadowMap0, ShadowMap1, ShadowTexel, ShadowStrength, ShadowBias, ShadowNormalOffset;
    }

    /// <summary>One compiled variant of the lit shader and the uniform state it was last given.</summary>
    private sealed class LitProgram
    {
        public Shader Shader;
        public LitLocations L;
        public int Frame = -1;
        public Material? Bound;
        public int ModelStamp = -1;
        public readonly int[] Lights = new int[Shaders.MaxPointLights];
        public int LightCount = -1;
    }

    private struct OutlineLocations { public int ViewProj, Model, NormalMat, PixelScale, Color; }

    /// <summary>A visible renderer outside the static batches, with what both the shadow and the main pass need of it.</summary>
    private struct DynamicItem
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public Matrix4x4 Model;
        public Bounds Bounds;
    }

    /// <summary>Compiles the shaders; false (with a logged error) when the GL driver refuses them.</summary>
    public bool Load()
    {
        if (loaded) return true;
        staticShadow = new ShadowMap(Quality.StaticShadowSize);
        viewShadow = new ShadowMap(Quality.ViewShadowSize);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthViewProj = Loc(depth, "uViewProj");
        depthModel = Loc(depth, "uModel");
        shadowsReady = Raylib.IsShaderValid(depth) && depth.Id != Rlgl.GetShaderIdDefault() && staticShadow.Load() && viewShadow.Load();
        if (!shadowsReady)
        {
            staticShadow.Unload(); viewShadow.Unload();
            engine.Log.Warning("Shadow maps are not supported by this OpenGL driver; drawing without shadows.");
        }
        if (!CompileLit())
        {
            engine.Log.Error("The scene shader did not compile; the world cannot be drawn.");
            UnloadPrograms();
            Raylib.UnloadShader(depth);
            staticShadow.Unload(); viewShadow.Unload();
            shadowsReady = false;
            return false;
        }
        outline = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        O = new OutlineLocations
        {
            ViewProj = Loc(outline, "uViewProj"), Model = Loc(outline, "uModel"), NormalMat = Loc(outline, "uNormalMat"),
            PixelScale = Loc(outline, "uPixelScale"), Color = Loc(outline, "uColor"),
        };
        loaded = true;
        return true;
    }

    // Every variant a frame can ask for is compiled at once, so no draw waits on the compiler later.
    private bool CompileLit()
    {
        qualityFeatures = Quality.CheapSpecular ? Shaders.LitFeatures.CheapSpecular : 0;
        if (shadowsReady && staticShadow.HardwareCompare && viewShadow.HardwareCompare) qualityFeatures |= Shaders.LitFeatures.HardwareShadowCompare;

        lightVariants = Quality.UnrolledLights ? Math.Clamp(Quality.MaxPointLights, 0, Shaders.MaxPointLights) + 1 : 1;
        programs = new LitProgram?[FeatureSlots * lightVariants];

        bool ok = true;
        foreach (var perVertex in new[] { Shaders.LitFeatures.None, Shaders.LitFeatures.VertexMaterial })
        {
            ok = ok && Compile(Shaders.LitFeatures.Unlit | perVertex, 0);
            for (int shadows = 0; ok && shadows < (shadowsReady ? 4 : 1); shadows++)
                for (int glossy = 0; ok && glossy < 2; glossy++)
                    for (int lights = 0; ok && lights < lightVariants; lights++)
                        ok = Compile((Shaders.LitFeatures)shadows | (glossy == 1 ? Shaders.LitFeatures.Specular : 0) | perVertex, lights);
        }
        return ok;
    }

    /// <summary>
    /// Takes another quality while the world is drawn: its lights a draw, flushes and world scale from the next
    /// frame, its highlight and light loop by compiling the lit shaders again. Multisampling and the shadow maps'
    /// sizes stay as the window and the maps were made (both qualities share the maps' sizes). False, with the
    /// old quality kept, when the driver refuses the new shaders.
    /// </summary>
    public bool ChangeQuality(RenderQuality next)
    {
        var was = Quality;
        next = next with { Msaa = was.Msaa, StaticShadowSize = was.StaticShadowSize, ViewShadowSize = was.ViewShadowSize };
        if (next == was) return true;
        Quality = next;
        bool sameShaders = next.CheapSpecular == was.CheapSpecular && next.UnrolledLights == was.UnrolledLights
            && (!next.UnrolledLights || next.MaxPointLights == was.MaxPointLights);
        if (!loaded || sameShaders) return true;
        UnloadPrograms();
        if (CompileLit()) return true;
        engine.Log.Warning($"The {next.Name} quality's shaders did not compile; staying at {was.Name}.");
        UnloadPrograms();
        Quality = was;
        if (CompileLit()) return false;
        // Nothing left to draw the world with: it is not drawn rather than drawn with a missing shader.
        engine.Log.Error("The scene shader did not compile again; the world cannot be drawn.");
        UnloadPrograms();
        loaded = false;
        return false;
    }

    private bool Compile(Shaders.LitFeatures f, int lights)
    {
        f |= (f & Shaders.LitFeatures.Unlit) != 0 ? 0 : qualityFeatures;
        var sh = Raylib.LoadShaderFromMemory(Shaders.LitVertexFor(f), Shaders.LitFragmentFor(f, lightVariants > 1 ? lights : Shaders.AnyLightCount));
        if (!Raylib.IsShaderValid(sh) || sh.Id == Rlgl.GetShaderIdDefault()) return false;
        var p = new LitProgram
        {
            Shader = sh,
            L = new LitLocations
            {
                ViewProj = Loc(sh, "uViewProj"), Model = Loc(sh, "uModel"), NormalMat = Loc(sh, "uNormalMat"),
                Color = Loc(sh, "uColor"), Emission = Loc(sh, "uEmission"), Smoothness = Loc(sh, "uSmoothness"),
                CameraPos = Loc(sh, "uCameraPos"), SunDir = Loc(sh, "uSunDir"),
                SunColor = Loc(sh, "uSunColor"), SkyAmbient = Loc(sh, "uSkyAmbient"), GroundAmbient = Loc(sh, "uGroundAmbient"),
                PointCount = Loc(sh, "uPointCount"), PointPosRange = Loc(sh, "uPointPosRange"), PointColor = Loc(sh, "uPointColor"),
                FogColor = Loc(sh, "uFogColor"), FogDistance = Loc(sh, "uFogDistance"),
                ShadowVP0 = Loc(sh, "uShadowVP0"), ShadowVP1 = Loc(sh, "uShadowVP1"), ShadowMap0 = Loc(sh, "uShadowMap0"),
                ShadowMap1 = Loc(sh, "uShadowMap1"), ShadowTexel = Loc(sh, "uShadowTexel"),
                ShadowStrength = Loc(sh, "uShadowStrength"), ShadowBias = Loc(sh, "uShadowBias"),
                ShadowNormalOffset = Loc(sh, "uShadowNormalOffset"),
            },
        };
        // The shadow maps always sit in texture units 1 and 2.
        Rlgl.EnableShader(sh.Id);
        SetInt(p.L.ShadowMap0, 1);
        SetInt(p.L.ShadowMap1, 2);
        Rlgl.DisableShader();
        programs[ProgramSlot(f & ~qualityFeatures, lights)] = p;
        return true;
    }

    private void UnloadPrograms()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            if (programs[i] is { } p) Raylib.UnloadShader(p.Shader);
            programs[i] = null;
        }
        current = null;
    }

    private int ProgramSlot(Shaders.LitFeatures f, int lights) => (int)f + FeatureSlots * (lightVariants > 1 ? lights : 0);

    private static int Loc(Shader s, string name) => Raylib.GetShaderLocation(s, name);

    public void Unload()
    {
        if (!loaded) return;
        meshes.Clear();
        statics.Clear();
        UnloadPrograms();
        Raylib.UnloadShader(outline);
        Raylib.UnloadShader(depth);
        staticShadow.Unload();
        viewShadow.Unload();
        UnloadTarget();
        shadowsReady = false;
        shadowRebuildsSeen = -1;
        loaded = false;
    }

    private Action? refreshRooms;

    // Rooms are laid out with the world, so they are read again whenever the static batches are rebuilt.
    private void RefreshRooms() => statics.Rooms.Set(engine.FindObjectsOfType<Room>(), engine.FindObjectsOfType<RoomOpening>());

    /// <summary>
    /// Clears the screen and draws the world as the main camera sees it, except inside <paramref name="covered"/>:
    /// window rectangles (pixels, top-left origin, y down) that opaque interface panels draw over afterwards.
    /// </summary>
    public void Draw(int width, int height, List<Canopy.Engine.Rect>? covered = null)
    {
        frame++;
        Stats = default;
        screen = new Vector2(width, height);
        camera = engine.Render.MainCamera;
        var render = engine.Render;
        if (camera == null || !loaded)
        {
            GraphicsDriver.ClearAll(UI.UiPainter.ToRaylib(render.FogColor));
            return;
        }

        var ct = camera.Transform;
        eye = ct.Position;
        var rot = ct.Rotation;
        camRight = Vector3.Transform(Vector3.UnitX, rot);
        camUp = Vector3.Transform(Vector3.UnitY, rot);
        view = ViewMath.View(eye, rot);
        projection = ViewMath.Perspective(camera.ViewFieldOfView, height > 0 ? (float)width / height : 1f, camera.ViewNearClip, camera.FarClip);
        viewProjection = view * projection;
        frustum = Frustum.FromViewProjection(viewProjection);
        cullDistance = render.FogDistance > 0f ? MathF.Min(render.FogDistance, camera.FarClip) : camera.FarClip;

        statics.Update(render, fallback, refreshRooms ??= RefreshRooms);
        spriteCount = 0;
        GatherDynamics(render);
        var sun = LightPicker.Sun(render.Lights);
        sunDir = new Vector3(0.3f, -0.8f, 0.5f);
        sunColor = Vector3.Zero;
        if (sun != null)
        {
            sunDir = MathX.SafeNormalize(sun.Transform.Forward);
            sunColor = Linear(sun.Color) * sun.Intensity;
        }
        bool shadowed = Shadows && shadowsReady && sun != null && sun.Intensity > 0f;
        statics.Rooms.SetSun(sunDir);
        if (shadowed) DrawShadowMaps(sunDir, ct.Forward);

        // The maps are drawn; now the picture, straight on the screen or into the smaller target.
        bool scaled = BeginTarget(width, height, out int w, out int h);
        // Below the horizon the ground and the fog colour show; only the sky above needs drawing.
        GraphicsDriver.ClearAll(UI.UiPainter.ToRaylib(render.FogColor));
        DrawSky(ct.Forward, w, h);
        Rlgl.DrawRenderBatchActive();
        hole = default;
        if (covered != null && covered.Count > 0) HideCovered(covered, width, height, w, h, scaled);
        shadowFeatures = 0;
        if (shadowed && staticShadow.Valid) shadowFeatures |= Shaders.LitFeatures.Shadow0;
        if (shadowed && viewShadow.Valid) shadowFeatures |= Shaders.LitFeatures.Shadow1;
        statics.Rooms.Update(eye, viewProjection);
        pointSet.Gather(render.Lights, frustum, cullDistance > 0f ? cullDistance : float.PositiveInfinity, eye);
        pickedCount = -1;
        modelStamp = 0;
        current = null;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(ViewMath.FrontFacesClockwise ? CullFront : CullBack);
        Rlgl.DisableColorBlend();

        if (shadowFeatures != 0) BindShadowMaps();
        transparentCount = 0; outlineCount = 0;
        GatherStatics();
        unflushed = 0;
        mainPass = Quality.FlushTriangles > 0;
        // Dynamic things are mostly close to the player, so they go first and hide what is behind them.
        DrawDynamics();
        DrawStatics();
        mainPass = false;
        Rlgl.DisableVertexArray();

        if (outlineCount > 0) DrawOutlines();

        if (transparentCount > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            DrawTransparent();
            Rlgl.DisableVertexArray();
        }
        Rlgl.DisableShader();
        current = null;
        if (shadowFeatures != 0) UnbindShadowMaps();

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawBillboards(render);

        // Back to the state raylib's 2D drawing expects.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        if (scaled) EndTarget(width, height);
        meshes.Sweep(frame);
    }

    /// <summary>
    /// Puts the depth of the covered rectangles at the near plane, so the world's fragments there fail the depth
    /// test before they are shaded. In a smaller target each rectangle shrinks by a texel more than its rounding:
    /// the stretched picture's filter reads one texel beyond a pixel, and the pixels next to a panel still show.
    /// </summary>
    private void HideCovered(List<Canopy.Engine.Rect> covered, int width, int height, int w, int h, bool scaled)
    {
        float sx = (float)w / Math.Max(1, width), sy = (float)h / Math.Max(1, height);
        int pad = scaled ? 1 : 0;
        bool any = false;
        for (int i = 0; i < covered.Count; i++)
        {
            var r = covered[i];
            // The largest covered rectangle in whole window pixels is also left out of the stretched picture.
            int hx = Math.Max(0, (int)MathF.Ceiling(r.X)), hy = Math.Max(0, (int)MathF.Ceiling(r.Y));
            int hw = Math.Min(width, (int)MathF.Floor(r.XMax)) - hx, hh = Math.Min(height, (int)MathF.Floor(r.YMax)) - hy;
            if (scaled && hw > 0 && hh > 0 && (long)hw * hh > (long)hole.Width * hole.Height) hole = new Hole(hx, hy, hw, hh);
            int x0 = Math.Max(0, (int)MathF.Ceiling(r.X * sx) + pad), x1 = Math.Min(w, (int)MathF.Floor(r.XMax * sx) - pad);
            int y0 = Math.Max(0, (int)MathF.Ceiling(r.Y * sy) + pad), y1 = Math.Min(h, (int)MathF.Floor(r.YMax * sy) - pad);
            if (x1 <= x0 || y1 <= y0) continue;
            if (!any) Rlgl.EnableScissorTest();
            any = true;
            // The scissor box counts rows from the bottom.
            Rlgl.Scissor(x0, h - y1, x1 - x0, y1 - y0);
            if (!GraphicsDriver.ClearDepthToNear()) break;
            Stats.Covered++;
        }
        if (any) Rlgl.DisableScissorTest();
    }

    /// <summary>The size the world is drawn at for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        float s = float.IsFinite(scale) ? Math.Clamp(scale, RenderQuality.MinRenderScale, 1f) : 1f;
        return (Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }

    /// <summary>
    /// Starts drawing the world into the off-screen target when the quality draws it smaller than the window;
    /// false (drawing goes straight to the screen) at full size. Gives the size drawn at.
    /// </summary>
    private bool BeginTarget(int width, int height, out int w, out int h)
    {
        (w, h) = ScaledSize(width, height, Quality.RenderScale);
        if (w >= width && h >= height)
        {
            UnloadTarget();
            w = width; h = height;
            return false;
        }
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            UnloadTarget();
            target = Raylib.LoadRenderTexture(w, h);
            if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
            {
                // No off-screen target on this driver: the world is drawn at the window's size.
                UnloadTarget();
                w = width; h = height;
                return false;
            }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>Back to the screen, and the world's picture stretched over the whole window.</summary>
    private void EndTarget(int width, int height)
    {
        Raylib.EndTextureMode();
        // The target's alpha is whatever the glass left there; the picture is copied, not blended.
        Rlgl.DisableColorBlend();
        var t = target.Texture;
        if (hole.Width <= 0 || hole.Height <= 0)
        {
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, -t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
            Stats.Triangles += 2;
        }
        else
        {
            // Around the panel only: the bands above and below, then left and right of it.
            int x0 = hole.X, y0 = hole.Y, x1 = hole.X + hole.Width, y1 = hole.Y + hole.Height;
            Rlgl.CheckRenderBatchLimit(16);
            Rlgl.SetTexture(t.Id);
            Rlgl.Begin(Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            BlitBand(0, 0, width, y0, width, height);
            BlitBand(0, y1, width, height, width, height);
            BlitBand(0, y0, x0, y1, width, height);
            BlitBand(x1, y0, width, y1, width, height);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Stats.Triangles += 8;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Stats.DrawCalls++;
    }

    // One window rectangle of the stretched world; the target's rows run bottom up.
    private static void BlitBand(int x0, int y0, int x1, int y1, int width, int height)
    {
        if (x1 <= x0 || y1 <= y0) return;
        float u0 = (float)x0 / width, u1 = (float)x1 / width, v0 = 1f - (float)y0 / height, v1 = 1f - (float)y1 / height;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    private void UnloadTarget()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
    }

    private void DrawSky(Vector3 forward, int width, int height)
    {
        var cam = camera!;
        float horizon = ViewMath.HorizonScreenY(forward, cam.ViewFieldOfView, height);
        var sky = UI.UiPainter.ToRaylib(cam.ClearColor);
        // The sky meets the horizon in the fog colour, so fogged ground and the sky behind it blend.
        var haze = UI.UiPainter.ToRaylib(engine.Render.FogColor);
        float bandTop = horizon - height * 0.9f;
        int top = (int)MathF.Max(0, bandTop), bottom = (int)MathF.Min(height, horizon);
        if (top > 0) Raylib.DrawRectangle(0, 0, width, Math.Min(top, height), sky);
        if (bottom > top)
        {
            float t0 = (top - bandTop) / (horizon - bandTop);
            var c0 = LerpBytes(sky, haze, t0);
            Raylib.DrawRectangleGradientV(0, top, width, bottom - top, c0, LerpBytes(sky, haze, (bottom - bandTop) / (horizon - bandTop)));
        }
    }

    private void DrawShadowMaps(Vector3 sunDir, Vector3 viewForward)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        // Only faces turned away from the sun go into the maps, which keeps lit surfaces from shadowing themselves.
        Rlgl.SetCullFace(ViewMath.FrontFacesClockwise ? CullBack : CullFront);
        Rlgl.EnableShader(depth.Id);

        // The static map is redrawn only when the batches or the sun change.
        bool sunMoved = Vector3.DistanceSquared(sunDir, shadowSunDir) > 1e-6f;
        if (statics.Rebuilds != shadowRebuildsSeen || sunMoved || !staticShadow.Valid)
        {
            shadowRebuildsSeen = statics.Rebuilds;
            shadowSunDir = sunDir;
            hasStaticBounds = false;
            for (int b = 0; b < statics.BatchCount; b++)
            {
                var batch = statics[b];
                for (int c2 = 0; c2 < batch.ChunkCount; c2++)
                {
                    if (!CastsStaticShadow(batch, batch.Gpu[c2])) continue;
                    var cb = batch.Gpu[c2].Bounds;
                    if (!hasStaticBounds) { staticBounds = cb; hasStaticBounds = true; }
                    else { staticBounds.Encapsulate(cb.Min); staticBounds.Encapsulate(cb.Max); }
                }
            }
            staticShadow.Valid = false;
            if (hasStaticBounds)
            {
                // A huge ground would spread the map too thin; the playable block is what needs detail.
                var c = staticBounds.Center;
                var limit = new Vector3(MaxStaticShadowHalfSize);
                staticBounds = new Bounds(Vector3.Max(staticBounds.Min, c - limit), Vector3.Min(staticBounds.Max, c + limit));
                staticShadow.ViewProjection = ShadowMath.Fit(sunDir, staticBounds, out staticShadow.DepthRange, out staticShadow.Width);
                staticShadow.Begin();
                SetMatrix(depthViewProj, staticShadow.ViewProjection);
                SetMatrix(depthModel, Matrix4x4.Identity);
                for (int b = 0; b < statics.BatchCount; b++)
                {
                    var batch = statics[b];
                    for (int c2 = 0; c2 < batch.ChunkCount; c2++)
                    {
                        var chunk = batch.Gpu[c2];
                        if (!CastsStaticShadow(batch, chunk)) continue;
                        Rlgl.EnableVertexArray(chunk.Vao);
                        DrawAll(chunk);
                    }
                }
                staticShadow.Valid = true;
            }
        }

        // Moving things cast into a smaller map around the view, redrawn every frame.
        float floor = hasStaticBounds ? staticBounds.Min.Y : -1f;
        float ceiling = hasStaticBounds ? MathF.Max(staticBounds.Max.Y, floor + 6f) : 12f;
        var box = ShadowMath.AroundView(eye, viewForward, ViewShadowHalfSize, floor, ceiling);
        viewShadow.ViewProjection = ShadowMath.Fit(sunDir, box, out viewShadow.DepthRange, out viewShadow.Width);
        var lightFrustum = Frustum.FromViewProjection(viewShadow.ViewProjection);
        viewShadow.Valid = false;
        viewShadowReachCount = 0;
        viewShadowEverywhere = false;
        for (int i = 0; i < dynamicCount; i++)
        {
            ref readonly var d = ref dynamics[i];
            if (!d.Renderer.CastShadows || !statics.Rooms.SunMayReach(d.Bounds)) continue;
            float near = d.Renderer.ShadowDistance;
            if (near > 0f && Vector3.DistanceSquared(eye, d.Bounds.Center) > near * near) continue;
            var m0 = MaterialSlots.For(d.Renderer, 0);
            if (m0 != null && m0.IsTransparent) continue;
            if (!lightFrustum.Intersects(d.Bounds)) continue;
            if (!viewShadow.Valid)
            {
                viewShadow.Begin();
                SetMatrix(depthViewProj, viewShadow.ViewProjection);
                viewShadow.Valid = true;
            }
            SetMatrix(depthModel, d.Model);
            if (BoundsMath.ShadowReach(d.Bounds, sunDir, floor, ShadowReachPad, out var reach))
            {
                if (viewShadowReachCount == viewShadowReach.Length) Array.Resize(ref viewShadowReach, viewShadowReach.Length * 2);
                viewShadowReach[viewShadowReachCount++] = reach;
            }
            else viewShadowEverywhere = true;
            var g = meshes.Get(d.Mesh, frame);
            for (int c = 0; c < g.ChunkCount; c++)
            {
                var chunk = g.Gpu[c];
                if (!chunk.Loaded) continue;
                Rlgl.EnableVertexArray(chunk.Vao);
                DrawAll(chunk);
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // Ground, roads and rugs only receive shadows; leaving them out keeps the map's detail for what casts.
    private static bool IsFlat(in Bounds b) => b.Max.Y - b.Min.Y < 0.05f;

    // The static map is fitted around and drawn from the same chunks.
    private static bool CastsStaticShadow(StaticBatches.Batch batch, GpuChunk chunk) =>
        !batch.Material.IsTransparent && chunk.Loaded && !IsFlat(chunk.Bounds);

    /// <summary>Depth tolerance of the shadow test; only back faces are in the maps, so it can stay small.</summary>
    public const float ShadowBiasMetres = 0.05f;

    /// <summary>Margin round a shadow's reach for the lookup's offset off the surface and its filter, metres.</summary>
    private const float ShadowReachPad = 0.25f;

    /// <summary>True when a moving thing's shadow may fall on something inside <paramref name="bounds"/>.</summary>
    private bool MayReceiveViewShadow(in Bounds bounds)
    {
        if (viewShadowEverywhere) return true;
        for (int i = 0; i < viewShadowReachCount; i++)
            if (BoundsMath.Overlap(viewShadowReach[i], bounds)) return true;
        return false;
    }

    /// <summary>Half the side of the static shadow map's box at most, metres.</summary>
    public const float MaxStaticShadowHalfSize = 80f;

    private void SetShadowUniforms(in LitLocations L)
    {
        SetMatrix(L.ShadowVP0, staticShadow.ViewProjection);
        SetMatrix(L.ShadowVP1, viewShadow.ViewProjection);
        SetVec2(L.ShadowTexel, new Vector2(1f / staticShadow.Size, 1f / viewShadow.Size));
        SetVec2(L.ShadowNormalOffset, new Vector2(1.5f * staticShadow.Width / staticShadow.Size, 1.5f * viewShadow.Width / viewShadow.Size));
        SetVec2(L.ShadowBias, new Vector2(ShadowBiasMetres / MathF.Max(1f, staticShadow.DepthRange), ShadowBiasMetres / MathF.Max(1f, viewShadow.DepthRange)));
        SetFloat(L.ShadowStrength, MathX.Clamp01(ShadowStrength));
    }

    private void BindShadowMaps()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(staticShadow.Depth);
        Rlgl.ActiveTextureSlot(2);
        Rlgl.EnableTexture(viewShadow.Depth);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void UnbindShadowMaps()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private void SetFrameUniforms(in LitLocations L)
    {
        var render = engine.Render;
        SetMatrix(L.ViewProj, viewProjection);
        SetVec3(L.CameraPos, eye);
        SetVec3(L.SunDir, sunDir);
        SetVec3(L.SunColor, sunColor);
        SetVec3(L.SkyAmbient, Linear(render.AmbientSky));
        SetVec3(L.GroundAmbient, Linear(render.AmbientGround));
        SetVec3(L.FogColor, new Vector3(render.FogColor.R, render.FogColor.G, render.FogColor.B));
        SetFloat(L.FogDistance, render.FogDistance);
        if (shadowFeatures != 0) SetShadowUniforms(L);
    }

    /// <summary>
    /// Makes the program for <paramref name="m"/> current with its frame, material, model and point-light
    /// uniforms up to date. <paramref name="stamp"/> names the model matrix (0 is the identity of static
    /// batches), so a program already holding it is not sent it again.
    /// </summary>
    private void Use(Material m, in Matrix4x4 model, int stamp, in Bounds bounds, bool vertexMaterials = false)
    {
        var shadows = shadowFeatures;
        // The per-frame map's lookup costs as much as the rest of the lighting on a software rasteriser; where no
        // moving thing's shadow can fall it would only say "lit".
        if ((shadows & Shaders.LitFeatures.Shadow1) != 0 && !MayReceiveViewShadow(bounds)) shadows &= ~Shaders.LitFeatures.Shadow1;
        var features = m.Unlit ? Shaders.LitFeatures.Unlit
            : shadows | (Shaders.HasSpecular(m.Smoothness) ? Shaders.LitFeatures.Specular : 0);
        if (vertexMaterials) features |= Shaders.LitFeatures.VertexMaterial;
        int lights = m.Unlit ? 0 : PickLights(bounds);
        var p = programs[ProgramSlot(features, lights)]!;
        if (!ReferenceEquals(p, current))
        {
            Rlgl.EnableShader(p.Shader.Id);
            current = p;
        }
        if (p.Frame != frame)
        {
            p.Frame = frame;
            p.Bound = null;
            p.ModelStamp = -1;
            p.LightCount = -1;
            SetFrameUniforms(p.L);
        }
        if (!ReferenceEquals(p.Bound, m))
        {
            p.Bound = m;
            var c = m.Color;
            SetVec4(p.L.Color, new Vector4(c.R, c.G, c.B, c.A));
            SetVec3(p.L.Emission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
            SetFloat(p.L.Smoothness, MathX.Clamp01(m.Smoothness));
        }
        if (p.ModelStamp != stamp)
        {
            p.ModelStamp = stamp;
            SetMatrix(p.L.Model, model);
            SetMatrix(p.L.NormalMat, stamp == 0 ? Matrix4x4.Identity : ViewMath.NormalMatrix(model));
        }
        if (!m.Unlit) SetPointLights(p);
    }

    /// <summary>Picks the lights that reach <paramref name="bounds"/> (again only when the box changed); returns how many.</summary>
    private int PickLights(in Bounds bounds)
    {
        if (pickedCount < 0 || bounds.Min != pickedFor.Min || bounds.Max != pickedFor.Max)
        {
            pickedCount = pointSet.Pick(bounds, pickedLights, Math.Min(Quality.MaxPointLights, Shaders.MaxPointLights));
            pickedFor = bounds;
        }
        return pickedCount;
    }

    /// <summary>Gives the program the lights picked last, sending them only when the set changed.</summary>
    private void SetPointLights(LitProgram p)
    {
        int n = pickedCount;
        if (n == p.LightCount)
        {
            bool same = true;
            for (int i = 0; i < n && same; i++) same = p.Lights[i] == pickedLights[i];
            if (same) return;
        }
        p.LightCount = n;
        for (int i = 0; i < n; i++)
        {
            int k = pickedLights[i];
            p.Lights[i] = k;
            var pr = pointSet.PositionRange[k];
            // The shader takes one over the range (lights without reach are never picked).
            pointPosRange[i] = new Vector4(pr.X, pr.Y, pr.Z, 1f / pr.W);
            pointColor[i] = pointSet.Color[k];
        }
        SetInt(p.L.PointCount, n);
        if (n > 0)
        {
            fixed (Vector4* v = pointPosRange) Rlgl.SetUniform(p.L.PointPosRange, v, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector3* v = pointColor) Rlgl.SetUniform(p.L.PointColor, v, (int)ShaderUniformDataType.Vec3, n);
        }
    }

    private void GatherStatics()
    {
        var identity = Matrix4x4.Identity;
        opaqueCount = 0;
        for (int b = 0; b < statics.BatchCount; b++)
        {
            var batch = statics[b];
            for (int c = 0; c < batch.ChunkCount; c++)
            {
                var chunk = batch.Gpu[c];
                if (!chunk.Loaded || !InView(chunk.Bounds) || !statics.Rooms.MayShow(batch.Rooms[c], chunk.Bounds, viewProjection)) continue;
                if (batch.Material.IsTransparent) { QueueTransparent(chunk, 0, batch.Material, identity, chunk.Bounds, isStatic: true); continue; }
                if (opaqueCount == opaque.Length) Array.Resize(ref opaque, opaque.Length * 2);
                float key = NearToFar.KeyOf(chunk.Bounds, eye) + NearToFar.PortalStep * statics.Rooms.Depth(batch.Rooms[c]);
                opaque[opaqueCount++] = new OpaqueItem { Key = key, Batch = b, Chunk = c };
            }
        }
        NearToFar.Sort(opaque, opaqueCount);
    }

    private void DrawStatics()
    {
        var identity = Matrix4x4.Identity;
        int lastBatch = -1;
        for (int i = 0; i < opaqueCount; i++)
        {
            var item = opaque[i];
            var batch = statics[item.Batch];
            var chunk = batch.Gpu[item.Chunk];
            Use(batch.Material, identity, 0, chunk.Bounds, batch.VertexMaterials);
            Rlgl.EnableVertexArray(chunk.Vao);
            if (chunk.Facing.Count == 0) DrawAll(chunk);
            else DrawFacing(chunk);
            if (item.Batch != lastBatch) { Stats.StaticBatches++; lastBatch = item.Batch; }
        }
        // Static members can still carry an outline.
        for (int i = 0; i < statics.MemberCount; i++)
        {
            var r = statics.MemberAt(i);
            var o = r.GameObject.GetComponentInParent<Outline>();
            if (o != null && o.Enabled && InView(r.WorldBounds)) QueueOutline(r, o);
        }
    }

    /// <summary>Inside the view volume and not wholly lost in the fog.</summary>
    private bool InView(in Bounds b)
    {
        if (!frustum.Intersects(b)) return false;
        return !(cullDistance > 0f) || BoundsMath.Distance(b, eye) <= cullDistance;
    }

    /// <summary>Queues the frame's sprites and lists the visible renderers outside the static batches, once for every pass.</summary>
    private void GatherDynamics(RenderWorld render)
    {
        dynamicCount = 0;
        var list = render.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r is SpriteRenderer sr)
            {
                // A sprite has no mesh of its own, so the renderer's visibility flag never holds for it.
                if (sr.Sprite != null && sr.Enabled && !sr.IsDestroyed && sr.GameObject.ActiveInHierarchy) QueueSprite(sr);
                continue;
            }
            if (!r.IsVisible || statics.Contains(r)) continue;
            var mesh = r.DrawMesh;
            if (mesh == null || mesh.Vertices.Length == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            if (dynamicCount == dynamics.Length) Array.Resize(ref dynamics, dynamics.Length * 2);
            dynamics[dynamicCount++] = new DynamicItem { Renderer = r, Mesh = mesh, Model = model, Bounds = mesh.Bounds.Transformed(model) };
        }
    }

    private void DrawDynamics()
    {
        for (int i = 0; i < dynamicCount; i++)
        {
            ref readonly var d = ref dynamics[i];
            var r = d.Renderer;
            var model = d.Model;
            var wb = d.Bounds;
            if (!InView(wb) || !statics.Rooms.MayShow(statics.Rooms.Classify(wb), wb, viewProjection))
            {
                Stats.DynamicCulled++;
                meshes.Keep(d.Mesh, frame);
                continue;
            }
            Stats.DynamicDrawn++;
            var g = meshes.Get(d.Mesh, frame);
            int stamp = ++modelStamp;
            for (int c = 0; c < g.ChunkCount; c++)
            {
                var chunk = g.Gpu[c];
                if (!chunk.Loaded) continue;
                bool bound = false;
                for (int k = 0; k < chunk.Ranges.Count; k++)
                {
                    var range = chunk.Ranges[k];
                    var mat = MaterialSlots.For(r, range.Slot) ?? fallback;
                    if (mat.IsTransparent)
                    {
                        QueueTransparent(chunk, k, mat, model, wb, isStatic: false);
                        continue;
                    }
                    Use(mat, model, stamp, wb);
                    if (!bound) { Rlgl.EnableVertexArray(chunk.Vao); bound = true; }
                    DrawRange(chunk, range);
                }
            }
            var o = r.GameObject.GetComponentInParent<Outline>();
            if (o != null && o.Enabled) QueueOutline(r, o);
        }
        // Nothing of a gone renderer is held on to until the next frame.
        Array.Clear(dynamics, 0, dynamicCount);
        dynamicCount = 0;
    }

    private void QueueTransparent(GpuChunk chunk, int range, Material mat, in Matrix4x4 model, in Bounds bounds, bool isStatic)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
        transparent[transparentCount] = new TransparentItem
        {
            DistanceSquared = Vector3.DistanceSquared(bounds.Center, eye), Order = transparentCount,
            Geometry = chunk, Range = range, Material = mat, Model = model, Bounds = bounds, Static = isStatic,
        };
        transparentCount++;
    }

    private void DrawTransparent()
    {
        BackToFront.Sort(transparent, transparentCount);
        for (int i = 0; i < transparentCount; i++)
        {
            ref var t = ref transparent[i];
            var chunk = (GpuChunk)t.Geometry!;
            Use(t.Material!, t.Model, t.Static ? 0 : ++modelStamp, t.Bounds);
            Rlgl.EnableVertexArray(chunk.Vao);
            if (t.Static) DrawAll(chunk);
            else DrawRange(chunk, chunk.Ranges[t.Range]);
            t.Geometry = null; t.Material = null;
        }
        Stats.Transparent = transparentCount;
    }

    private void QueueOutline(MeshRenderer r, Outline o)
    {
        if (outlineCount == outlines.Length) Array.Resize(ref outlines, outlines.Length * 2);
        outlines[outlineCount++] = (r, o);
    }

    private void DrawOutlines()
    {
        Rlgl.EnableShader(outline.Id);
        // The next lit draw must bind its program again.
        current = null;
        SetMatrix(O.ViewProj, viewProjection);
        // The hull's far side is drawn, so the object itself covers all but the rim.
        Rlgl.SetCullFace(ViewMath.FrontFacesClockwise ? CullBack : CullFront);
        for (int i = 0; i < outlineCount; i++)
        {
            var (r, o) = outlines[i];
            outlines[i] = default;
            var mesh = r.DrawMesh;
            if (mesh == null || mesh.Vertices.Length == 0) continue;
            var model = r.Transform.LocalToWorldMatrix;
            SetMatrix(O.Model, model);
            SetMatrix(O.NormalMat, ViewMath.NormalMatrix(model));
            float w = MathF.Max(0f, o.Width);
            SetVec2(O.PixelScale, new Vector2(2f * w / MathF.Max(1f, screen.X), 2f * w / MathF.Max(1f, screen.Y)));
            var c = o.Color;
            SetVec4(O.Color, new Vector4(c.R, c.G, c.B, 1f));
            var g = meshes.Get(mesh, frame);
            for (int k = 0; k < g.ChunkCount; k++)
            {
                var chunk = g.Gpu[k];
                if (!chunk.Loaded) continue;
                Rlgl.EnableVertexArray(chunk.Vao);
                DrawAll(chunk);
            }
            Stats.Outlines++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.SetCullFace(ViewMath.FrontFacesClockwise ? CullFront : CullBack);
        outlineCount = 0;
    }

    private void QueueSprite(SpriteRenderer s)
    {
        if (spriteCount == sprites.Length) Array.Resize(ref sprites, sprites.Length * 2);
        sprites[spriteCount++] = s;
    }

    private void DrawBillboards(RenderWorld render)
    {
        var systems = render.ParticleSystems;
        if (spriteCount == 0 && systems.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        for (int i = 0; i < spriteCount; i++)
        {
            var s = sprites[i];
            sprites[i] = null!;
            DrawSprite(s);
        }

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Quads);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.IsDestroyed || !ps.GameObject.ActiveInHierarchy) continue;
            var parts = ps.Particles;
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                var half = p.Size * 0.5f;
                if (!frustum.Intersects(new Bounds(p.Position - new Vector3(half), p.Position + new Vector3(half)))) continue;
                Quad(p.Position, camRight * half, camUp * half, p.Color);
                Stats.Particles++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (Stats.Billboards > 0) { Stats.DrawCalls++; Stats.Triangles += 2 * Stats.Billboards; }
        if (Stats.Particles > 0) { Stats.DrawCalls++; Stats.Triangles += 2 * Stats.Particles; }

        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.EnableDepthMask();
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var t = s.Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        var size = s.Size;
        Vector3 right, up;
        if (s.Billboard) { right = camRight; up = camUp; }
        else { right = t.Right; up = t.Up; }
        right *= size.X * scale.X * 0.5f;
        up *= size.Y * scale.Y * 0.5f;
        var tint = s.Color;
        if (s.Material is { } m) tint *= m.Color;
        if (!frustum.Intersects(new Bounds(pos - new Vector3(right.Length() + up.Length()), pos + new Vector3(right.Length() + up.Length())))) return;

        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        uint tex = Rlgl.GetTextureIdDefault();
        if (Sprites != null && s.Sprite != null && Sprites.TryGetSprite(s.Sprite, out var texture, out var src) && texture.Id != 0)
        {
            tex = texture.Id;
            u0 = src.X / texture.Width; u1 = (src.X + src.Width) / texture.Width;
            v0 = src.Y / texture.Height; v1 = (src.Y + src.Height) / texture.Height;
        }
        Rlgl.SetTexture(tex);
        Rlgl.Begin(Quads);
        var c = UI.UiPainter.ToRaylib(tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Seen from the front the quad's left is the sprite's left.
        Vtx(pos - right - up, u0, v1);
        Vtx(pos + right - up, u1, v1);
        Vtx(pos + right + up, u1, v0);
        Vtx(pos - right + up, u0, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Stats.Billboards++;
    }

    private static void Quad(Vector3 center, Vector3 right, Vector3 up, EColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var c = UI.UiPainter.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vtx(center - right - up, 0, 1);
        Vtx(center + right - up, 1, 1);
        Vtx(center + right + up, 1, 0);
        Vtx(center - right + up, 0, 0);
    }

    private static void Vtx(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawAll(GpuChunk chunk)
    {
        chunk.DrawAll();
        Counted(chunk.IndexCount / 3);
    }

    // The part of each facing group that can face the eye; a group's part runs to its end, so it joins the next
    // group's when that one is wholly drawn.
    private void DrawFacing(GpuChunk chunk)
    {
        var groups = chunk.Facing;
        int start = -1, end = -1;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            int first = g.FirstFacing(eye), last = g.Start + g.Count;
            Stats.FacingAway += (first - g.Start) / 3;
            if (first == last) continue;
            if (start >= 0 && first == end) { end = last; continue; }
            if (start >= 0) DrawRange(chunk, new DrawRange(0, start, end - start));
            start = first; end = last;
        }
        if (start >= 0) DrawRange(chunk, new DrawRange(0, start, end - start));
    }

    private void DrawRange(GpuChunk chunk, in DrawRange range)
    {
        chunk.DrawRange(range);
        Counted(range.Count / 3);
    }

    private void Counted(int triangles)
    {
        Stats.DrawCalls++;
        Stats.Triangles += triangles;
        if (!mainPass) return;
        unflushed += triangles;
        if (unflushed < Quality.FlushTriangles) return;
        unflushed = 0;
        GraphicsDriver.Flush();
    }

    // raylib reads matrices in the column-vector convention, the transpose of System.Numerics.
    private static void SetMatrix(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
    private static void SetVec2(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    private static void SetVec3(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    private static void SetVec4(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    private static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    private static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }

    private static Vector3 Linear(EColor c) => new(c.R * c.R, c.G * c.G, c.B * c.B);

    private static RColor LerpBytes(RColor a, RColor b, float t)
    {
        t = MathX.Clamp01(t);
        return new RColor((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);
    }
}

