using System.Globalization;
using System.Text;
using Canopy.Engine;

namespace Canopy.Game.Cultivation;

/// <summary>What one shelf's plants did while the game was closed.</summary>
public sealed class ShelfAway
{
    public int ShelfId;
    /// <summary>Plants still growing that grew, and by how many points of their whole growth on average.</summary>
    public int Grew;
    public float GrewPercent;
    /// <summary>Plants ready to cut now.</summary>
    public int Ready;
    /// <summary>Plants not grown whose water ran out (or was out already): they wait for water.</summary>
    public int Dry;

    /// <summary>"Shelf 1: 2 plants grew 35% · 1 ready to cut · 1 out of water".</summary>
    public string Line()
    {
        var b = new StringBuilder();
        b.Append("Shelf ").Append((ShelfId + 1).ToString(CultureInfo.InvariantCulture)).Append(": ");
        int parts = 0;
        if (Grew > 0)
        {
            b.Append(Grew.ToString(CultureInfo.InvariantCulture)).Append(Grew == 1 ? " plant grew " : " plants grew ")
             .Append(MathF.Max(1f, MathF.Round(GrewPercent)).ToString("0", CultureInfo.InvariantCulture)).Append('%');
            parts++;
        }
        if (Ready > 0) { if (parts++ > 0) b.Append(" · "); b.Append(Ready.ToString(CultureInfo.InvariantCulture)).Append(" ready to cut"); }
        if (Dry > 0) { if (parts++ > 0) b.Append(" · "); b.Append(Dry.ToString(CultureInfo.InvariantCulture)).Append(" out of water"); }
        return b.ToString();
    }
}

/// <summary>
/// The plants put back at the start and how far each was when the game closed, so the start can tell the player
/// what happened while they were away. The outcome is read from the pots themselves once they have settled (a pot
/// that ran dry with all its bottles counts as grown a frame later).
/// </summary>
public sealed class AwayReport
{
    /// <summary>Less growth than this (points of the whole plant) counts as none.</summary>
    public const float NoticeablePercent = 0.5f;

    private readonly struct Entry
    {
        public readonly int Shelf;
        public readonly IntrectionScript Pot;
        public readonly float WeightBefore;
        public bool GrownBefore => WeightBefore <= IntrectionScript.GrownWeight;
        public Entry(int shelf, IntrectionScript pot, float weightBefore) { Shelf = shelf; Pot = pot; WeightBefore = weightBefore; }
    }

    private readonly List<Entry> entries = new();

    /// <summary>The longest time away of the plants put back, seconds (0 when none was away).</summary>
    public double ClosedSeconds { get; private set; }

    /// <summary>Notes a planted pot put back after <paramref name="elapsedSeconds"/> away, at the blend weight it was saved with.</summary>
    public void Note(int shelf, IntrectionScript pot, float weightBefore, double elapsedSeconds)
    {
        if (elapsedSeconds <= 0) return;
        entries.Add(new Entry(shelf, pot, weightBefore));
        if (elapsedSeconds > ClosedSeconds) ClosedSeconds = elapsedSeconds;
    }

    public void Clear()
    {
        entries.Clear();
        ClosedSeconds = 0;
    }

    /// <summary>Each shelf's outcome, by shelf id; empty when no plant grew while the game was closed.</summary>
    public List<ShelfAway> Summarise()
    {
        var shelves = new List<ShelfAway>();
        bool anyGrew = false;
        foreach (var e in entries)
        {
            var pot = e.Pot;
            if (pot == null || pot.IsDestroyed) continue;
            var s = shelves.Find(x => x.ShelfId == e.Shelf);
            if (s == null) { s = new ShelfAway { ShelfId = e.Shelf }; shelves.Add(s); }
            if (pot.isPlantFullGrow)
            {
                s.Ready++;
                if (!e.GrownBefore) anyGrew = true;
                continue;
            }
            float grew = e.WeightBefore - pot.myBlendValue;
            if (grew >= NoticeablePercent)
            {
                s.GrewPercent = (s.GrewPercent * s.Grew + grew) / (s.Grew + 1);
                s.Grew++;
                anyGrew = true;
            }
            if (pot.WaterLevel <= 0f) s.Dry++;
        }
        if (!anyGrew) shelves.Clear();
        shelves.Sort((a, b) => a.ShelfId.CompareTo(b.ShelfId));
        return shelves;
    }

    /// <summary>A time away as a player reads it: "3 days 4 h", "2 h 15 min", "45 min", "30 s".</summary>
    public static string Duration(double seconds)
    {
        long s = (long)Math.Max(0, Math.Floor(seconds));
        long days = s / 86400, hours = s % 86400 / 3600, minutes = s % 3600 / 60;
        static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
        if (days > 0) return N(days) + (days == 1 ? " day" : " days") + (hours > 0 ? " " + N(hours) + " h" : "");
        if (hours > 0) return N(hours) + " h" + (minutes > 0 ? " " + N(minutes) + " min" : "");
        if (minutes > 0) return N(minutes) + " min";
        return N(s) + " s";
    }
}
