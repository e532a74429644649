using Raylib_cs;

namespace Canopy.Desktop.Window;

/// <summary>
/// The F3 overlay: frames a second, frame time and draw calls, below the HUD counters. The text is formatted into a fixed byte
/// buffer, so showing it costs no allocation.
/// </summary>
public sealed unsafe class FrameRateOverlay
{
    private const float RefreshSeconds = 0.5f;
    private readonly byte[] text = new byte[96];
    private float accumulated;
    private int frames;
    private float shownFps, shownMs;
    private int shownDraws;

    public bool Visible { get; set; }

    public void Tick(float realDelta, int drawCalls)
    {
        accumulated += realDelta;
        frames++;
        if (accumulated >= RefreshSeconds)
        {
            shownFps = frames / accumulated;
            shownMs = accumulated * 1000f / frames;
            shownDraws = drawCalls;
            accumulated = 0f;
            frames = 0;
        }
    }

    public void Draw()
    {
        if (!Visible) return;
        int n = 0;
        n = Append(text, n, "FPS ");
        n = AppendInt(text, n, (int)(shownFps + 0.5f));
        n = Append(text, n, "  ");
        n = AppendFixed1(text, n, shownMs);
        n = Append(text, n, " ms  draws ");
        n = AppendInt(text, n, shownDraws);
        text[n] = 0;
        Raylib.DrawRectangle(6, 84, 270, 26, new Color(0, 0, 0, 150));
        fixed (byte* p = text) Raylib.DrawText((sbyte*)p, 12, 88, 20, Color.RayWhite);
    }

    internal static int Append(byte[] buf, int at, string s)
    {
        for (int i = 0; i < s.Length && at < buf.Length - 1; i++) buf[at++] = (byte)s[i];
        return at;
    }

    internal static int AppendInt(byte[] buf, int at, int v)
    {
        if (v < 0) { if (at < buf.Length - 1) buf[at++] = (byte)'-'; v = v == int.MinValue ? int.MaxValue : -v; }
        int start = at;
        do { if (at >= buf.Length - 1) break; buf[at++] = (byte)('0' + v % 10); v /= 10; } while (v > 0);
        Array.Reverse(buf, start, at - start);
        return at;
    }

    internal static int AppendFixed1(byte[] buf, int at, float v)
    {
        int tenths = (int)MathF.Round(v * 10f);
        at = AppendInt(buf, at, tenths / 10);
        if (at < buf.Length - 1) buf[at++] = (byte)'.';
        if (at < buf.Length - 1) buf[at++] = (byte)('0' + Math.Abs(tenths % 10));
        return at;
    }
}
