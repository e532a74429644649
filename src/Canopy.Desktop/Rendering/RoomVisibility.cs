using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Rendering;

/// <summary>
/// Which of the world's rooms a frame can see, and through which part of the screen. The camera's own room
/// is seen whole; another is seen through the rectangle its opening covers on screen, narrowed by every
/// opening on the way. Geometry is sorted once into a room (wholly inside its box), the outside (touching no
/// room) or <see cref="Always"/> (walls and anything else between), and each frame a piece is drawn only
/// when its room is seen and its box overlaps that room's rectangle.
/// </summary>
public sealed class RoomVisibility
{
    /// <summary>Class of geometry that is drawn whatever the camera sees (it lies across rooms).</summary>
    public const int Always = -1;
    /// <summary>Class of geometry outside every room.</summary>
    public const int Outside = 0;
    /// <summary>How far geometry may stick out of a room's box and still count as inside it, metres.</summary>
    public const float Slack = 0.06f;
    /// <summary>A camera this close to a room's box sees into it whole (it may stand in the doorway).</summary>
    public const float CameraMargin = 0.35f;

    private Bounds[] boxes = Array.Empty<Bounds>();
    private (int A, int B, Vector3 P0, Vector3 P1, Vector3 P2, Vector3 P3)[] openings = Array.Empty<(int, int, Vector3, Vector3, Vector3, Vector3)>();
    private Bounds[] sunlit = Array.Empty<Bounds>();
    private int sunlitCount;
    private Vector3 sunFor = new(float.NaN);
    private Vector4[] rects = new Vector4[1];
    private bool[] seen = new bool[1];
    private int[] depths = new int[1];
    private int[] queue = new int[16];

    /// <summary>Rooms plus the outside.</summary>
    public int ClassCount => boxes.Length + 1;
    public bool HasRooms => boxes.Length > 0;

    /// <summary>Takes the rooms and openings of the world; openings naming a room not in the list are left out.</summary>
    public void Set(IReadOnlyList<Room> roomList, IReadOnlyList<RoomOpening> openingList)
    {
        boxes = new Bounds[roomList.Count];
        for (int i = 0; i < roomList.Count; i++) boxes[i] = roomList[i].Bounds;
        var list = new List<(int, int, Vector3, Vector3, Vector3, Vector3)>();
        foreach (var o in openingList)
        {
            int a = IndexOf(roomList, o.A), b = IndexOf(roomList, o.B);
            if (a < 0 || b < 0 || a == b) continue;
            list.Add((a, b, o.Corner, o.Corner + o.EdgeU, o.Corner + o.EdgeU + o.EdgeV, o.Corner + o.EdgeV));
        }
        openings = list.ToArray();
        sunlit = new Bounds[openings.Length];
        sunlitCount = 0;
        sunFor = new Vector3(float.NaN);
        rects = new Vector4[ClassCount];
        seen = new bool[ClassCount];
        depths = new int[ClassCount];
        queue = new int[Math.Max(16, 4 * (openings.Length + ClassCount))];
        for (int i = 0; i < seen.Length; i++) { seen[i] = true; rects[i] = FullRect; }
    }

    // Class of a room: its list index plus one; a missing room is the outside.
    private static int IndexOf(IReadOnlyList<Room> rooms, Room? room)
    {
        if (room == null) return Outside;
        for (int i = 0; i < rooms.Count; i++) if (ReferenceEquals(rooms[i], room)) return i + 1;
        return -1;
    }

    /// <summary>The class of geometry within <paramref name="b"/>.</summary>
    public int Classify(in Bounds b)
    {
        bool touches = false;
        for (int i = 0; i < boxes.Length; i++)
        {
            var r = boxes[i];
            var min = r.Min - new Vector3(Slack);
            var max = r.Max + new Vector3(Slack);
            if (b.Min.X >= min.X && b.Min.Y >= min.Y && b.Min.Z >= min.Z && b.Max.X <= max.X && b.Max.Y <= max.Y && b.Max.Z <= max.Z) return i + 1;
            if (b.Max.X >= min.X && b.Min.X <= max.X && b.Max.Y >= min.Y && b.Min.Y <= max.Y && b.Max.Z >= min.Z && b.Min.Z <= max.Z) touches = true;
        }
        return touches ? Always : Outside;
    }

    private static readonly Vector4 FullRect = new(-1f, -1f, 1f, 1f);

    /// <summary>Works out what the camera at <paramref name="eye"/> sees with <paramref name="viewProjection"/> (row vectors).</summary>
    public void Update(Vector3 eye, in Matrix4x4 viewProjection)
    {
        int n = ClassCount, head = 0, tail = 0;
        for (int i = 0; i < n; i++) { seen[i] = false; rects[i] = default; depths[i] = 0; }
        bool inAny = false;
        for (int i = 0; i < boxes.Length; i++)
        {
            var b = boxes[i];
            if (b.Contains(eye)) inAny = true;
            if (new Bounds(b.Min - new Vector3(CameraMargin), b.Max + new Vector3(CameraMargin)).Contains(eye)) Root(i + 1, ref tail);
        }
        if (!inAny) Root(Outside, ref tail);

        while (head < tail)
        {
            int from = queue[head++];
            var through = rects[from];
            for (int k = 0; k < openings.Length; k++)
            {
                ref readonly var o = ref openings[k];
                int to = o.A == from ? o.B : o.B == from ? o.A : -1;
                if (to < 0) continue;
                if (!ScreenRect(o.P0, o.P1, o.P2, o.P3, viewProjection, out var r)) continue;
                r = Intersect(r, through);
                if (r.X >= r.Z || r.Y >= r.W) continue;
                if (seen[to])
                {
                    var u = Union(rects[to], r);
                    if (u == rects[to]) continue;
                    rects[to] = u;
                }
                else { seen[to] = true; rects[to] = r; depths[to] = depths[from] + 1; }
                // A room is queued again when its rectangle grows; rectangles only grow, so this ends.
                if (tail < queue.Length) queue[tail++] = to;
            }
        }

        void Root(int cls, ref int t)
        {
            seen[cls] = true;
            rects[cls] = FullRect;
            if (t < queue.Length) queue[t++] = cls;
        }
    }

    /// <summary>Longest way the sun is followed into a room through a window, metres.</summary>
    public const float SunReach = 30f;

    /// <summary>
    /// Works out where the sun, shining along <paramref name="sunDirection"/>, can reach into the rooms: the
    /// boxes swept by each opening to the outside down to its room's floor. Inside a room nothing else is sunlit.
    /// </summary>
    public void SetSun(Vector3 sunDirection)
    {
        if (sunDirection == sunFor) return;
        sunFor = sunDirection;
        sunlitCount = 0;
        var d = MathX.SafeNormalize(sunDirection);
        for (int k = 0; k < openings.Length; k++)
        {
            ref readonly var o = ref openings[k];
            int room = o.A == Outside ? o.B : o.B == Outside ? o.A : -1;
            if (room <= Outside) continue;
            float floor = boxes[room - 1].Min.Y;
            var box = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
            Sweep(ref box, o.P0, d, floor); Sweep(ref box, o.P1, d, floor); Sweep(ref box, o.P2, d, floor); Sweep(ref box, o.P3, d, floor);
            sunlit[sunlitCount++] = new Bounds(box.Min - new Vector3(Slack), box.Max + new Vector3(Slack));
        }

        static void Sweep(ref Bounds box, Vector3 p, Vector3 d, float floor)
        {
            float length = d.Y < -0.05f ? MathF.Min(SunReach, MathF.Max(0f, (p.Y - floor) / -d.Y)) : SunReach;
            box.Encapsulate(p);
            box.Encapsulate(p + d * length);
        }
    }

    /// <summary>
    /// False for something wholly inside a room where the sun cannot reach it: it casts no sun shadow, and
    /// need not be drawn into the shadow maps. True outdoors, across rooms and in a window's patch of sun.
    /// </summary>
    public bool SunMayReach(in Bounds b)
    {
        if (Classify(b) <= Outside) return true;
        for (int i = 0; i < sunlitCount; i++)
        {
            var s = sunlit[i];
            if (b.Max.X >= s.Min.X && b.Min.X <= s.Max.X && b.Max.Y >= s.Min.Y && b.Min.Y <= s.Max.Y && b.Max.Z >= s.Min.Z && b.Min.Z <= s.Max.Z) return true;
        }
        return false;
    }

    /// <summary>
    /// How many openings the camera looks through to see into class <paramref name="cls"/>: 0 for the rooms it
    /// stands in and for geometry across rooms (the walls round the openings), 1 for a room seen through one
    /// opening, and so on. What lies deeper is seen only through the nearer walls' holes, so it goes after them.
    /// </summary>
    public int Depth(int cls) => cls < 0 || cls >= depths.Length ? 0 : depths[cls];

    /// <summary>True when the room of class <paramref name="cls"/> is seen this frame.</summary>
    public bool Sees(int cls) => cls < 0 || cls >= seen.Length || seen[cls];

    /// <summary>True when geometry of class <paramref name="cls"/> inside <paramref name="b"/> may show this frame.</summary>
    public bool MayShow(int cls, in Bounds b, in Matrix4x4 viewProjection)
    {
        if (cls < 0 || cls >= seen.Length) return true;
        if (!seen[cls]) return false;
        var room = rects[cls];
        if (room == FullRect) return true;
        if (!ScreenRect(b, viewProjection, out var r)) return false;
        return r.X < room.Z && r.Z > room.X && r.Y < room.W && r.W > room.Y;
    }

    /// <summary>The seen rectangle of a class in normalised device coordinates (min x, min y, max x, max y).</summary>
    public Vector4 RectOf(int cls) => cls >= 0 && cls < rects.Length && seen[cls] ? rects[cls] : default;

    // The screen rectangle of a quad or a box, clipped where it reaches behind the eye; false when none of it is in front.
    private static bool ScreenRect(Vector3 a, Vector3 b, Vector3 c, Vector3 d, in Matrix4x4 vp, out Vector4 rect)
    {
        Span<Vector4> p = stackalloc Vector4[4];
        p[0] = Clip(a, vp); p[1] = Clip(b, vp); p[2] = Clip(c, vp); p[3] = Clip(d, vp);
        rect = Empty;
        for (int i = 0; i < 4; i++) AddEdge(ref rect, p[i], p[(i + 1) & 3]);
        return rect.X <= rect.Z;
    }

    private static bool ScreenRect(in Bounds box, in Matrix4x4 vp, out Vector4 rect)
    {
        Span<Vector4> p = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++)
            p[i] = Clip(new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z), vp);
        rect = Empty;
        // The twelve edges of the box: corners differing in one bit.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) AddEdge(ref rect, p[i], p[i | bit]);
        return rect.X <= rect.Z;
    }

    private static readonly Vector4 Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    private const float NearW = 1e-3f;

    private static Vector4 Clip(Vector3 p, in Matrix4x4 vp) => Vector4.Transform(new Vector4(p, 1f), vp);

    // Adds the part of an edge in front of the eye: its front end, and where it crosses the eye's plane.
    private static void AddEdge(ref Vector4 rect, Vector4 a, Vector4 b)
    {
        bool fa = a.W > NearW, fb = b.W > NearW;
        if (fa) Add(ref rect, a);
        if (fa != fb)
        {
            float t = (NearW - a.W) / (b.W - a.W);
            Add(ref rect, a + (b - a) * t);
        }
    }

    private static void Add(ref Vector4 rect, Vector4 c)
    {
        float w = MathF.Max(c.W, NearW);
        float x = c.X / w, y = c.Y / w;
        rect = new Vector4(MathF.Min(rect.X, x), MathF.Min(rect.Y, y), MathF.Max(rect.Z, x), MathF.Max(rect.W, y));
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));
    private static Vector4 Union(Vector4 a, Vector4 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));
}
