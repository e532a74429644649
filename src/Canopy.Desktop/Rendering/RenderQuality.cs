using System.Runtime.InteropServices;

namespace Canopy.Desktop.Rendering;

/// <summary>How the quality is chosen: by the graphics driver, or forced.</summary>
public enum QualityMode { Auto, Low, High }

/// <summary>
/// What the renderer spends on a frame. High is for a graphics card; Low is for a software rasteriser, where
/// every pixel is shaded on the processor: no multisampling, at most four point lights a draw, a cheaper
/// highlight and the world drawn at half the window's size (the interface stays sharp).
/// </summary>
public sealed record RenderQuality
{
    public required string Name { get; init; }
    /// <summary>4× multisampled edges; must be known before the window opens.</summary>
    public bool Msaa { get; init; }
    public int StaticShadowSize { get; init; }
    public int ViewShadowSize { get; init; }
    /// <summary>Point lights one draw is shaded with at most (up to <see cref="Shaders.MaxPointLights"/>).</summary>
    public int MaxPointLights { get; init; }
    /// <summary>Highlights follow a cheaper curve and point lights give none.</summary>
    public bool CheapSpecular { get; init; }
    /// <summary>
    /// The lit shader is compiled once for each count of point lights up to <see cref="MaxPointLights"/>, so no
    /// draw runs a loop over a count it is given: cheaper on a software rasteriser, more programs to compile.
    /// </summary>
    public bool UnrolledLights { get; init; }
    /// <summary>
    /// After about this many triangles of the main pass the driver is told to start drawing what it has (0: only at
    /// the end). A software renderer bins on the submitting thread and rasterises on others only once flushed, so
    /// flushing in parts lets both work at once.
    /// </summary>
    public int FlushTriangles { get; init; }
    /// <summary>The world is drawn at this fraction of the window's width and height and stretched over it; the interface is drawn at full size.</summary>
    public float RenderScale { get; init; } = 1f;

    public const float MinRenderScale = 0.25f;

    public static readonly RenderQuality High = new()
    {
        Name = "high", Msaa = true, StaticShadowSize = 2048, ViewShadowSize = 1024, MaxPointLights = Shaders.MaxPointLights,
    };

    public static readonly RenderQuality Low = new()
    {
        Name = "low", Msaa = false, StaticShadowSize = 2048, ViewShadowSize = 1024, MaxPointLights = 4, CheapSpecular = true, UnrolledLights = true, FlushTriangles = 8000,
        RenderScale = 0.5f,
    };

    /// <summary>The quality for <paramref name="mode"/>; Auto is Low on a software renderer and High otherwise (also when the driver is unknown).</summary>
    public static RenderQuality Pick(QualityMode mode, string? glRenderer) => mode switch
    {
        QualityMode.Low => Low,
        QualityMode.High => High,
        _ => GraphicsDriver.IsSoftware(glRenderer) ? Low : High,
    };

    /// <summary>Reads "low", "high" or "auto" (any case); false for anything else.</summary>
    public static bool TryParseMode(string? text, out QualityMode mode)
    {
        mode = QualityMode.Auto;
        switch (text?.Trim().ToLowerInvariant())
        {
            case "auto": return true;
            case "low": mode = QualityMode.Low; return true;
            case "high": mode = QualityMode.High; return true;
            default: return false;
        }
    }
}

/// <summary>
/// What the graphics driver is. raylib does not pass the renderer's name through, so glGetString is taken
/// straight from the system's GL library (it dates from OpenGL 1.0, so every GL library exports it).
/// </summary>
public static unsafe class GraphicsDriver
{
    private const int GlRenderer = 0x1F01;

    private static bool resolved;
    private static delegate* unmanaged<int, byte*> getString;
    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<void> flush;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<double, void> clearDepth;
    // glClear's buffer bits.
    private const uint ColorBit = 0x4000, DepthBit = 0x0100, StencilBit = 0x0400;

    /// <summary>Markers of renderers that draw on the processor.</summary>
    private static readonly string[] SoftwareMarkers = { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "basic render" };

    /// <summary>True when the GL_RENDERER string names a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var m in SoftwareMarkers)
            if (renderer.Contains(m, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Hands what was drawn so far to the driver without waiting for it (glFlush); nothing when not available.</summary>
    public static void Flush()
    {
        if (Resolve() && flush != null) flush();
    }

    /// <summary>
    /// Clears colour, depth and stencil of the bound framebuffer to <paramref name="color"/>. Clearing the stencil
    /// with the depth lets a depth-stencil buffer be filled outright; a depth-only clear has to keep every pixel's
    /// stencil bits, which a software rasteriser does pixel by pixel (a third of an empty frame's work at full size).
    /// </summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        if (!Resolve() || clear == null) { Raylib_cs.Raylib.ClearBackground(color); return; }
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>
    /// Sets depth (and the unused stencil, so the buffer is filled outright) to the near plane inside the scissor
    /// box, so nothing drawn with the usual less-than depth test lands there. False when the calls are not available.
    /// </summary>
    public static bool ClearDepthToNear()
    {
        if (!Resolve() || clear == null || clearDepth == null) return false;
        clearDepth(0.0);
        clear(DepthBit | StencilBit);
        clearDepth(1.0);
        return true;
    }

    /// <summary>The GL_RENDERER string of the current context (needs an open window), or null.</summary>
    public static string? RendererName()
    {
        if (!Resolve() || getString == null) return null;
        var p = getString(GlRenderer);
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }

    private static bool Resolve()
    {
        if (resolved) return getString != null;
        resolved = true;
        if (!TryLoad(out var lib)) return false;
        if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) getString = (delegate* unmanaged<int, byte*>)gs;
        if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var tp)) texParameteri = (delegate* unmanaged<int, int, int, void>)tp;
        if (NativeLibrary.TryGetExport(lib, "glFlush", out var fl)) flush = (delegate* unmanaged<void>)fl;
        if (NativeLibrary.TryGetExport(lib, "glClear", out var cl)) clear = (delegate* unmanaged<uint, void>)cl;
        if (NativeLibrary.TryGetExport(lib, "glClearDepth", out var cd)) clearDepth = (delegate* unmanaged<double, void>)cd;
        return getString != null;
    }

    /// <summary>
    /// Makes the 2D texture bound now compare depths (GL_LEQUAL) when sampled through a shadow sampler, so one
    /// filtered lookup gives the blend of the four nearest comparisons. False when the call is not available.
    /// </summary>
    public static bool SetDepthCompare()
    {
        if (!Resolve() || texParameteri == null) return false;
        const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessEqual = 0x0203;
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessEqual);
        return true;
    }

    private static bool TryLoad(out nint lib)
    {
        lib = 0;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out lib)) return true;
        return false;
    }
}
