using Canopy.Desktop.Rendering;
using Color = Raylib_cs.Color;
using Canopy.Game.Content;
using Raylib_cs;

namespace Canopy.Desktop.Window;

/// <summary>
/// The F3 overlay: frames a second and frame time, a graph of the last frames' times, the renderer's draw calls
/// and triangles, the interface's quads, live objects, the bytes the last frame allocated and the collections
/// so far; while the inspection camera flies, where it is. It sits in the band the play HUD leaves free under
/// its header, so it never hides a counter. Every line is formatted into a fixed byte buffer, and only when
/// its values change, so showing it allocates nothing.
/// </summary>
public sealed unsafe class FrameRateOverlay
{
    public const float RefreshSeconds = 0.5f;
    /// <summary>Frames the graph shows.</summary>
    public const int GraphFrames = 120;
    /// <summary>Frame time at the top of the graph; longer frames reach it and show red.</summary>
    public const float GraphTopMs = 50f;
    private const float Frame60Ms = 1000f / 60f, Frame30Ms = 1000f / 30f;
    private const int Padding = 6, LineGap = 3;

    private readonly float[] frameMs = new float[GraphFrames];
    private int newest = -1, recorded;
    private float accumulated, slowestMs;
    private int frames;
    private float shownFps, shownMs, shownSlowest;

    private long frameStartBytes = -1;
    private long lastFrameBytes;

    private readonly Line timing = new(), scene = new(), objects = new(), memory = new(), flight = new();
    private int drawCalls = -1, triangles = -1, quads = -1, live = -1, gen0 = -1, gen1 = -1, gen2 = -1;
    private long bytesShown = -1;
    private float camX = float.NaN, camY = float.NaN, camZ = float.NaN, camSpeed = float.NaN;

    public bool Visible { get; set; }

    /// <summary>Bytes the last whole frame allocated on the frame thread, from <see cref="BeginFrame"/> to <see cref="EndFrame"/>.</summary>
    public long LastFrameBytes => lastFrameBytes;
    /// <summary>Where the overlay was last drawn, screen pixels (for checking that it keeps clear of the HUD).</summary>
    public Rectangle LastBounds { get; private set; }
    public int FontSize { get; private set; } = 20;

    /// <summary>The start of a frame.</summary>
    public void BeginFrame() => frameStartBytes = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Runs <paramref name="work"/> inside the frame without counting what it allocates (the host's script driver).</summary>
    public bool NotCounting(Func<bool> work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool result = work();
        if (frameStartBytes >= 0) frameStartBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return result;
    }

    /// <summary>The end of the frame's work, after the engine's end of frame; the next frame shows what it allocated.</summary>
    public void EndFrame()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (frameStartBytes >= 0) lastFrameBytes = now - frameStartBytes;
        frameStartBytes = -1;
    }

    /// <summary>Called once a frame, shown or not, so the graph and the counters are current when F3 opens it.</summary>
    public void Tick(float realDelta, in RenderStats stats, int uiQuads, int liveObjects)
    {
        float ms = MathF.Max(0f, realDelta) * 1000f;
        newest = (newest + 1) % GraphFrames;
        frameMs[newest] = ms;
        if (recorded < GraphFrames) recorded++;

        accumulated += realDelta;
        frames++;
        slowestMs = MathF.Max(slowestMs, ms);
        if (accumulated >= RefreshSeconds)
        {
            shownFps = frames / accumulated;
            shownMs = accumulated * 1000f / frames;
            shownSlowest = slowestMs;
            accumulated = 0f;
            frames = 0;
            slowestMs = 0f;
            timing.Stale = true;
        }

        if (stats.DrawCalls != drawCalls || stats.Triangles != triangles)
        {
            drawCalls = stats.DrawCalls; triangles = stats.Triangles;
            scene.Stale = true;
        }
        if (uiQuads != quads || liveObjects != live)
        {
            quads = uiQuads; live = liveObjects;
            objects.Stale = true;
        }
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        if (lastFrameBytes != bytesShown || g0 != gen0 || g1 != gen1 || g2 != gen2)
        {
            bytesShown = lastFrameBytes; gen0 = g0; gen1 = g1; gen2 = g2;
            memory.Stale = true;
        }
    }

    /// <summary>
    /// Draws the overlay (when visible) in the free band under the HUD's header. <paramref name="hudScale"/> is
    /// the HUD canvas's pixels per canvas unit.
    /// </summary>
    public void Draw(int width, int height, float hudScale, InspectionCamera? inspection)
    {
        if (!Visible) return;
        Format(inspection);

        var band = PlayHud.FreeBandUnderHeader;
        float s = hudScale > 0f && float.IsFinite(hudScale) ? hudScale : 1f;
        int x = (int)(band.X * s), y = (int)(band.Y * s);
        int room = Math.Max(0, (int)(band.Width * s));
        // The large font where the widest line fits the band, else the small one.
        int size = MeasureTemplate(20) + 2 * Padding <= room ? 20 : 10;
        FontSize = size;
        int lineHeight = size + LineGap;
        int graphHeight = size * 2;
        int barWidth = size >= 20 ? 2 : 1;
        int contentWidth = Math.Max(GraphFrames * barWidth, Widest(size));
        int lines = 4 + (flight.Shown ? 1 : 0);
        int boxW = contentWidth + 2 * Padding;
        int boxH = Padding + lineHeight + graphHeight + LineGap + (lines - 1) * lineHeight + Padding;
        LastBounds = new Rectangle(x, y, boxW, boxH);
        Raylib.DrawRectangle(x, y, boxW, boxH, new Color(0, 0, 0, 160));

        int tx = x + Padding, ty = y + Padding;
        DrawLine(timing, tx, ty, size);
        ty += lineHeight;
        DrawGraph(tx, ty, barWidth, graphHeight);
        ty += graphHeight + LineGap;
        DrawLine(scene, tx, ty, size); ty += lineHeight;
        DrawLine(objects, tx, ty, size); ty += lineHeight;
        DrawLine(memory, tx, ty, size); ty += lineHeight;
        if (flight.Shown) DrawLine(flight, tx, ty, size, new Color(255, 214, 90, 255));
    }

    /// <summary>The widest a line gets in ordinary play, so the font does not change size as numbers change.</summary>
    private static readonly byte[] WidestTemplate = "objects 88888  ui quads 8888\0"u8.ToArray();

    private static int MeasureTemplate(int size)
    {
        fixed (byte* p = WidestTemplate) return Raylib.MeasureText((sbyte*)p, size);
    }

    private int Widest(int size)
    {
        int w = Measure(timing, size);
        w = Math.Max(w, Measure(scene, size));
        w = Math.Max(w, Measure(objects, size));
        w = Math.Max(w, Measure(memory, size));
        if (flight.Shown) w = Math.Max(w, Measure(flight, size));
        return w;
    }

    private static int Measure(Line line, int size)
    {
        fixed (byte* p = line.Text) return Raylib.MeasureText((sbyte*)p, size);
    }

    private static void DrawLine(Line line, int x, int y, int size) => DrawLine(line, x, y, size, Color.RayWhite);

    private static void DrawLine(Line line, int x, int y, int size, Color color)
    {
        fixed (byte* p = line.Text) Raylib.DrawText((sbyte*)p, x, y, size, color);
    }

    private void DrawGraph(int x, int y, int barWidth, int height)
    {
        Raylib.DrawRectangle(x, y, GraphFrames * barWidth, height, new Color(255, 255, 255, 24));
        // Oldest on the left; the newest frame is the right-most bar.
        for (int i = 0; i < recorded; i++)
        {
            int slot = (newest - (recorded - 1 - i) + GraphFrames) % GraphFrames;
            float ms = frameMs[slot];
            int h = Math.Clamp((int)MathF.Ceiling(ms / GraphTopMs * height), 1, height);
            var c = ms <= Frame60Ms + 0.5f ? new Color(110, 220, 120, 255)
                : ms <= Frame30Ms + 0.5f ? new Color(240, 200, 80, 255) : new Color(240, 90, 80, 255);
            int bx = x + (GraphFrames - recorded + i) * barWidth;
            Raylib.DrawRectangle(bx, y + height - h, barWidth, h, c);
        }
        // Guides at 60 and 30 frames a second.
        Raylib.DrawRectangle(x, y + height - (int)(Frame60Ms / GraphTopMs * height), GraphFrames * barWidth, 1, new Color(255, 255, 255, 90));
        Raylib.DrawRectangle(x, y + height - (int)(Frame30Ms / GraphTopMs * height), GraphFrames * barWidth, 1, new Color(255, 255, 255, 60));
    }

    private void Format(InspectionCamera? inspection)
    {
        if (timing.Stale)
        {
            timing.Set(timing.Begin().Text("FPS ").Int((int)(shownFps + 0.5f)).Text("  ").Fixed1(shownMs).Text(" ms  max ").Fixed1(shownSlowest));
        }
        if (scene.Stale)
        {
            scene.Set(scene.Begin().Text("draws ").Int(drawCalls).Text("  tris ").Thousands(triangles));
        }
        if (objects.Stale)
        {
            objects.Set(objects.Begin().Text("objects ").Int(live).Text("  ui quads ").Int(quads));
        }
        if (memory.Stale)
        {
            memory.Set(memory.Begin().Text("alloc ").Bytes(bytesShown).Text("  GC ").Int(gen0).Text("/").Int(gen1).Text("/").Int(gen2));
        }

        bool flying = inspection is { Flying: true };
        flight.Shown = flying;
        if (!flying) { camX = float.NaN; return; }
        var p = inspection!.Position;
        float speed = inspection.Speed;
        // A tenth of a metre is what the line shows, so it is rebuilt only when that changes.
        if (Tenths(p.X) != Tenths(camX) || Tenths(p.Y) != Tenths(camY) || Tenths(p.Z) != Tenths(camZ) || Tenths(speed) != Tenths(camSpeed))
        {
            camX = p.X; camY = p.Y; camZ = p.Z; camSpeed = speed;
            flight.Set(flight.Begin().Text("F4 cam ").Fixed1(camX).Text(" ").Fixed1(camY).Text(" ").Fixed1(camZ).Text("  ").Fixed1(camSpeed).Text(" m/s"));
        }
    }

    private static int Tenths(float v) => float.IsFinite(v) ? (int)MathF.Round(v * 10f) : int.MinValue;

    /// <summary>One line of the overlay: its zero-terminated text and whether it needs formatting again.</summary>
    private sealed class Line
    {
        public readonly byte[] Text = new byte[64];
        public bool Stale = true;
        public bool Shown = true;

        public LineWriter Begin() => new(Text);

        /// <summary>Ends the line written by a chain started with <see cref="Begin"/> (each call hands the writer on).</summary>
        public void Set(LineWriter w)
        {
            Text[w.Length] = 0;
            Stale = false;
        }
    }

    /// <summary>
    /// Appends ASCII text and numbers into a line's buffer, leaving room for the terminating zero. A value type, so
    /// writing costs no allocation: every call returns the writer with its new length for the next one.
    /// </summary>
    internal struct LineWriter
    {
        private readonly byte[] buf;
        public int Length { get; private set; }

        public LineWriter(byte[] buffer) { buf = buffer; Length = 0; }

        private void Put(byte b) { if (Length < buf.Length - 1) buf[Length++] = b; }

        public LineWriter Text(string s)
        {
            for (int i = 0; i < s.Length; i++) Put((byte)s[i]);
            return this;
        }

        /// <summary>The digits from the most significant, so a line cut short keeps the leading ones.</summary>
        public LineWriter Int(long v)
        {
            ulong u;
            if (v < 0) { Put((byte)'-'); u = (ulong)(-(v + 1)) + 1; }
            else u = (ulong)v;
            ulong div = 1;
            while (u / div >= 10) div *= 10;
            for (; div > 0; div /= 10) Put((byte)('0' + (int)(u / div % 10)));
            return this;
        }

        /// <summary>One decimal, rounded.</summary>
        public LineWriter Fixed1(float v)
        {
            if (!float.IsFinite(v)) return Text("-");
            long tenths = (long)MathF.Round(v * 10f);
            if (tenths < 0) { Put((byte)'-'); tenths = -tenths; }
            Int(tenths / 10);
            Put((byte)'.');
            Put((byte)('0' + tenths % 10));
            return this;
        }

        /// <summary>Below 10 000 as it is, then in thousands with one decimal ("123.4k"), then in millions.</summary>
        public LineWriter Thousands(long v)
        {
            if (v < 10_000) return Int(v);
            if (v < 10_000_000) return Fixed1(v / 1000f).Text("k");
            return Fixed1(v / 1_000_000f).Text("M");
        }

        /// <summary>Bytes as "512 B", "12.5 KB" or "3.2 MB".</summary>
        public LineWriter Bytes(long v)
        {
            if (v < 1024) return Int(v).Text(" B");
            if (v < 1024 * 1024) return Fixed1(v / 1024f).Text(" KB");
            return Fixed1(v / (1024f * 1024f)).Text(" MB");
        }
    }
}
