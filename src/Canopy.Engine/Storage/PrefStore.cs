using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Canopy.Engine;

public enum PrefType { Int, Float, String }

/// <summary>One stored preference, as listed by <see cref="PrefStore.Entries"/>.</summary>
public readonly record struct PrefEntry(string Key, PrefType Type, int IntValue, float FloatValue, string StringValue)
{
    public string TypeName => PrefStore.TypeNameOf(Type);

    /// <summary>The value in invariant culture; floats in their shortest exact form.</summary>
    public string ValueText => Type switch
    {
        PrefType.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        PrefType.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue,
    };

    /// <summary>"int:5", "float:0.5" or "string:abc": the form <see cref="PrefStore.Set"/> takes.</summary>
    public string TypedText => TypeName + ":" + ValueText;

    public override string ToString() => Key + "=" + TypedText;
}

/// <summary>How the preference file was found at start.</summary>
public enum PrefLoad
{
    /// <summary>There was no preference file: a fresh game.</summary>
    Fresh,
    Loaded,
    /// <summary>The file could not be read; its backup could, and the game goes on from it.</summary>
    FromBackup,
    /// <summary>Neither the file nor its backup could be read: the game starts with fresh preferences, not as a fresh game.</summary>
    Unreadable,
}

/// <summary>The range a stored number may take; a value outside it is brought to the nearest end on load.</summary>
public readonly record struct PrefBound(string Key, PrefType Type, double Min, double Max);

/// <summary>
/// The preference store: ints, floats and strings under string keys; a missing key, or a key holding another
/// type, reads as the caller's default. Kept in one JSON file in the data folder with a backup beside it, loaded
/// when the engine starts and committed with the other save files (<see cref="SaveSystem"/>) at the end of a frame
/// that changed something, on pause, on quit and on <see cref="Save"/>.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";
    /// <summary>The last good preference file, written with it; read when the file itself cannot be.</summary>
    public const string BackupName = "prefs.json.bak";
    private const string FormatMember = "canopyPrefs";
    private const int FormatVersion = 1;

    private struct Value
    {
        public PrefType Type;
        public int Int;
        public float Float;
        public string? String;
    }

    private readonly DataFolder data;
    private readonly SaveSystem saves;
    private readonly DebugLog log;
    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly StringBuilder text = new(1024);
    private readonly List<string> sortedKeys = new();
    private bool dirty;
    // Set when an unreadable file could not be moved aside: writing would destroy it.
    private bool writeBlocked, blockLogged;
    private bool unreadableNotTaken;
    // The backup's values, kept when it could be read but did not match the file.
    private Dictionary<string, Value>? backupValues;

    /// <summary>True when there are changes that are not on the disk yet.</summary>
    public bool IsDirty => dirty || saves.IsUnwritten(FileName);
    /// <summary>Completed writes of the file since the engine started.</summary>
    public int WriteCount => saves.WritesOf(FileName);
    public int Count => values.Count;
    public string FilePath => data.PathOf(FileName);
    /// <summary>How the file was found at start.</summary>
    public PrefLoad LoadResult { get; private set; }

    internal PrefStore(DataFolder data, SaveSystem saves, DebugLog log)
    {
        this.data = data;
        this.saves = saves;
        this.log = log;
        Load();
        unreadableNotTaken = LoadResult == PrefLoad.Unreadable;
        saves.SetLastSource(WriteTo);
    }

    /// <summary>
    /// What the backup held under <paramref name="key"/> when it did not match the file at start (a file damaged
    /// in a way that still reads); <paramref name="defaultValue"/> when it matched, was missing or holds no such int.
    /// </summary>
    public int BackupInt(string key, int defaultValue = 0)
        => backupValues != null && key != null && backupValues.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;

    /// <summary>
    /// True once, when the preference file and its backup were both unreadable at start: the fresh preferences
    /// then are no proof of a fresh game, and whoever erases a fresh game's files keeps them aside instead.
    /// </summary>
    public bool TakeUnreadableAtStart()
    {
        bool was = unreadableNotTaken;
        unreadableNotTaken = false;
        return was;
    }

    // ---- reading ----

    public int GetInt(string key, int defaultValue = 0)
        => key != null && values.TryGetValue(key, out var v) && v.Type == PrefType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => key != null && values.TryGetValue(key, out var v) && v.Type == PrefType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => key != null && values.TryGetValue(key, out var v) && v.Type == PrefType.String ? v.String! : defaultValue;

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    /// <summary>The stored type of a key, or null when it is not set.</summary>
    public PrefType? TypeOf(string key) => key != null && values.TryGetValue(key, out var v) ? v.Type : null;

    // ---- writing ----

    public void SetInt(string key, int value)
    {
        if (!CheckKey(key)) return;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (existed && slot.Type == PrefType.Int && slot.Int == value) return;
        slot = new Value { Type = PrefType.Int, Int = value };
        MarkDirty();
    }

    public void SetFloat(string key, float value)
    {
        if (!CheckKey(key)) return;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        // Bitwise, so NaN counts as unchanged and 0 versus -0 as a change.
        if (existed && slot.Type == PrefType.Float && BitConverter.SingleToInt32Bits(slot.Float) == BitConverter.SingleToInt32Bits(value)) return;
        slot = new Value { Type = PrefType.Float, Float = value };
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        if (!CheckKey(key)) return;
        value ??= "";
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (existed && slot.Type == PrefType.String && string.Equals(slot.String, value, StringComparison.Ordinal)) return;
        slot = new Value { Type = PrefType.String, String = value };
        MarkDirty();
    }

    public void DeleteKey(string key)
    {
        if (key != null && values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    private bool CheckKey(string key)
    {
        if (key != null) return true;
        log.Error("A preference cannot be stored under a null key; the value was not stored.");
        return false;
    }

    private void MarkDirty()
    {
        dirty = true;
        saves.MarkChanged();
    }

    /// <summary>Commits the store (with every other save file) now and waits for the disk.</summary>
    public void Save() => saves.CommitNow();

    // Part of every commit: the file and its backup, when something changed since the last one.
    private void WriteTo(SaveSnapshot snapshot)
    {
        if (!dirty) return;
        if (writeBlocked)
        {
            if (!blockLogged) log.Error($"Preferences not saved: {FileName} could not be read or moved aside at start, and writing would destroy it.");
            blockLogged = true;
            return;
        }
        var content = Serialize();
        snapshot.Put(FileName, content);
        snapshot.PutBackup(BackupName, content);
        dirty = false;
    }

    // ---- the file ----

    /// <summary>The file's text for the current values: sorted by key so that equal stores give equal files.</summary>
    internal string Serialize()
    {
        SortKeys(values, sortedKeys);
        text.Clear();
        text.Append('{');
        JsonTextWriter.AppendString(text, FormatMember);
        text.Append(':').Append(FormatVersion);
        AppendSection(PrefType.Int, "int");
        AppendSection(PrefType.Float, "float");
        AppendSection(PrefType.String, "string");
        text.Append('}');
        return text.ToString();
    }

    private void AppendSection(PrefType type, string name)
    {
        text.Append(',');
        JsonTextWriter.AppendString(text, name);
        text.Append(":{");
        bool first = true;
        foreach (var key in sortedKeys)
        {
            var v = values[key];
            if (v.Type != type) continue;
            if (!first) text.Append(',');
            first = false;
            JsonTextWriter.AppendString(text, key);
            text.Append(':');
            switch (type)
            {
                case PrefType.Int: text.Append(v.Int.ToString(CultureInfo.InvariantCulture)); break;
                case PrefType.Float:
                    if (float.IsFinite(v.Float)) text.Append(v.Float.ToString("R", CultureInfo.InvariantCulture));
                    else JsonTextWriter.AppendString(text, JsonTextWriter.NonFiniteText(v.Float));
                    break;
                default: JsonTextWriter.AppendString(text, v.String!); break;
            }
        }
        text.Append('}');
    }

    private static void SortKeys(Dictionary<string, Value> map, List<string> keys)
    {
        keys.Clear();
        foreach (var k in map.Keys) keys.Add(k);
        keys.Sort(StringComparer.Ordinal);
    }

    private static List<PrefEntry> SortedEntries(Dictionary<string, Value> map, List<string> keys)
    {
        SortKeys(map, keys);
        var list = new List<PrefEntry>(keys.Count);
        foreach (var k in keys)
        {
            var v = map[k];
            list.Add(new PrefEntry(k, v.Type, v.Int, v.Float, v.String ?? ""));
        }
        return list;
    }

    private void Load()
    {
        var main = DataFolder.ReadSaveFile(data.PathOf(FileName));
        if (main.Status == SaveReadStatus.Missing)
        {
            LoadResult = PrefLoad.Fresh;
            return;
        }
        string why;
        if (main.Status == SaveReadStatus.Read)
        {
            try
            {
                Parse(main.Text, values);
                LoadResult = PrefLoad.Loaded;
                saves.Known(FileName, main.Text);
                KnowBackup(main.Text);
                return;
            }
            catch (JsonFormatException e)
            {
                values.Clear();
                why = "is not a valid preference file (" + e.Message + ")";
            }
        }
        else why = "could not be read (" + main.Problem + ")";

        var moved = data.MoveAside(FileName);
        string aside = moved != null ? $"it was moved aside as {moved}" : "it could not be moved aside";
        if (moved == null) writeBlocked = true;

        var backup = DataFolder.ReadSaveFile(data.PathOf(BackupName));
        string backupWhy = backup.Status switch
        {
            SaveReadStatus.Missing => "there is no backup",
            SaveReadStatus.Refused => $"its backup {BackupName} could not be read either ({backup.Problem})",
            _ => "",
        };
        if (backup.Status == SaveReadStatus.Read)
        {
            try
            {
                Parse(backup.Text, values);
                LoadResult = PrefLoad.FromBackup;
                saves.Known(BackupName, backup.Text);
                log.Warning($"The preference file {FileName} {why}; {aside}, and the game goes on from its backup {BackupName}.");
                // The file itself is written again with the first commit.
                if (!writeBlocked) MarkDirty();
                return;
            }
            catch (JsonFormatException e)
            {
                values.Clear();
                backupWhy = $"its backup {BackupName} is not valid either ({e.Message})";
            }
        }
        if (backup.Status != SaveReadStatus.Missing)
        {
            var backupAside = data.MoveAside(BackupName);
            if (backupAside != null) backupWhy += $" and was moved aside as {backupAside}";
        }
        LoadResult = PrefLoad.Unreadable;
        if (writeBlocked)
            log.Error($"The preference file {FileName} {why} and could not be moved aside; {backupWhy}. Preferences will not be saved this session.");
        else
            log.Warning($"The preference file {FileName} {why}; {aside}, {backupWhy}, and the game starts with fresh preferences.");
    }

    // The backup follows the file: a missing, older or damaged one is written again with the next commit (quit at the latest).
    private void KnowBackup(string mainText)
    {
        var backup = DataFolder.ReadSaveFile(data.PathOf(BackupName));
        if (backup.Status == SaveReadStatus.Read && string.Equals(backup.Text, mainText, StringComparison.Ordinal))
        {
            saves.Known(BackupName, mainText);
            return;
        }
        if (backup.Status == SaveReadStatus.Refused)
        {
            var moved = data.MoveAside(BackupName);
            log.Warning($"The preference backup {BackupName} could not be read ({backup.Problem}); "
                + (moved != null ? $"it was moved aside as {moved}" : "it could not be moved aside") + ", and a new one is written from " + FileName + ".");
        }
        else if (backup.Status == SaveReadStatus.Read)
        {
            // Behind the file after a run that was cut short before the backup followed: nothing to report.
            try { Parse(backup.Text, backupValues = new Dictionary<string, Value>(StringComparer.Ordinal)); }
            catch (JsonFormatException) { backupValues = null; }
        }
        dirty = true;
    }

    // ---- bounds ----

    /// <summary>
    /// Brings every value named in <paramref name="bounds"/> within its range: a number beyond an end becomes that
    /// end, NaN (no place in any range) is removed so it reads as its default, and a number stored under the
    /// other number type (or as text) is converted. One warning line per key changed; the number of keys changed.
    /// </summary>
    public int ApplyBounds(IEnumerable<PrefBound> bounds)
    {
        int fixes = 0;
        foreach (var b in bounds)
        {
            if (b.Key == null || b.Type == PrefType.String || !values.TryGetValue(b.Key, out var v)) continue;
            string before = DescribeValue(v);
            double number;
            if (v.Type == PrefType.String)
            {
                if (!double.TryParse(v.String, NumberStyles.Float, CultureInfo.InvariantCulture, out number))
                {
                    values.Remove(b.Key);
                    Fixed(ref fixes, b.Key, $"held {before} where a number belongs; it was removed and reads as its default");
                    continue;
                }
            }
            else number = v.Type == PrefType.Int ? v.Int : v.Float;

            if (double.IsNaN(number))
            {
                values.Remove(b.Key);
                Fixed(ref fixes, b.Key, $"held {before}, which is no number; it was removed and reads as its default");
                continue;
            }
            double clamped = Math.Clamp(number, b.Min, b.Max);
            var now = b.Type == PrefType.Int
                ? new Value { Type = PrefType.Int, Int = (int)Math.Truncate(clamped) }
                : new Value { Type = PrefType.Float, Float = (float)clamped };
            bool same = v.Type == b.Type && (b.Type == PrefType.Int
                ? now.Int == v.Int
                : BitConverter.SingleToInt32Bits(now.Float) == BitConverter.SingleToInt32Bits(v.Float));
            if (same) continue;
            values[b.Key] = now;
            Fixed(ref fixes, b.Key, clamped == number
                ? $"held {before} where {TypeNameOf(b.Type)} belongs; it is now {DescribeValue(now)}"
                : $"held {before}, outside its range {FormatBound(b.Min)} to {FormatBound(b.Max)}; it is now {DescribeValue(now)}");
        }
        return fixes;
    }

    private void Fixed(ref int fixes, string key, string what)
    {
        fixes++;
        dirty = true;
        log.Warning($"The preference \"{DataFolder.Printable(key)}\" {what}.");
    }

    private static string DescribeValue(Value v) => v.Type switch
    {
        PrefType.Int => "int:" + v.Int.ToString(CultureInfo.InvariantCulture),
        PrefType.Float => "float:" + v.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "string:\"" + DataFolder.Printable(v.String!.Length <= 40 ? v.String : v.String.Substring(0, 40) + "...") + "\"",
    };

    private static string FormatBound(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The entries of a preference file's text, sorted by key; throws <see cref="JsonFormatException"/> for a bad file.</summary>
    internal static List<PrefEntry> ReadEntries(string content)
    {
        var map = new Dictionary<string, Value>(StringComparer.Ordinal);
        Parse(content, map);
        return SortedEntries(map, new List<string>(map.Count));
    }

    private static void Parse(string content, Dictionary<string, Value> into)
    {
        var r = new JsonTextReader(content);
        r.Read();
        if (r.Token != JsonToken.BeginObject) throw r.FailAtToken("the preference file must hold an object", "");
        bool sawFormat = false;
        while (r.Read() && r.Token != JsonToken.EndObject)
        {
            var member = r.StringValue;
            r.Read();
            switch (member)
            {
                case FormatMember:
                    if (r.Token != JsonToken.Number || r.NumberText != "1")
                        throw r.FailAtToken("unknown preference file version", member);
                    sawFormat = true;
                    break;
                case "int": ReadSection(r, PrefType.Int, into, member); break;
                case "float": ReadSection(r, PrefType.Float, into, member); break;
                case "string": ReadSection(r, PrefType.String, into, member); break;
                default: throw r.FailAtToken("unknown member", member);
            }
        }
        while (r.Read()) { }
        if (!sawFormat) throw new JsonFormatException($"the \"{FormatMember}\" version member is missing");
    }

    private static void ReadSection(JsonTextReader r, PrefType type, Dictionary<string, Value> into, string section)
    {
        if (r.Token != JsonToken.BeginObject) throw r.FailAtToken("expected an object", section);
        while (r.Read() && r.Token != JsonToken.EndObject)
        {
            var key = r.StringValue;
            r.Read();
            var v = new Value { Type = type };
            switch (type)
            {
                case PrefType.Int:
                    if (r.Token != JsonToken.Number || !int.TryParse(r.NumberText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v.Int))
                        throw r.FailAtToken("expected a whole number in the int range", section + "." + key);
                    break;
                case PrefType.Float:
                    if (r.Token == JsonToken.String && JsonTextReader.TryNonFinite(r.StringValue, out double nonFinite))
                        v.Float = (float)nonFinite;
                    else if (r.Token != JsonToken.Number) throw r.FailAtToken("expected a number", section + "." + key);
                    else v.Float = float.Parse(r.NumberText, NumberStyles.Float, CultureInfo.InvariantCulture);
                    break;
                default:
                    if (r.Token != JsonToken.String) throw r.FailAtToken("expected a string", section + "." + key);
                    v.String = r.StringValue;
                    break;
            }
            into[key] = v;
        }
    }

    // ---- listing and command-line setting ----

    /// <summary>Every entry, sorted by key (ordinal).</summary>
    public List<PrefEntry> Entries() => SortedEntries(values, sortedKeys);

    internal static string TypeNameOf(PrefType t) => t switch { PrefType.Int => "int", PrefType.Float => "float", _ => "string" };

    /// <summary>
    /// Stores a value given as "int:5", "float:0.5" or "string:abc" (everything after the first colon is the
    /// string). False with a message when the text does not fit.
    /// </summary>
    public bool TrySet(string key, string typedValue, out string error)
    {
        error = "";
        if (key == null) { error = "The key is missing."; return false; }
        if (typedValue == null) { error = "The value is missing."; return false; }
        int colon = typedValue.IndexOf(':');
        if (colon < 0)
        {
            error = $"\"{DataFolder.Printable(typedValue)}\" has no type; write int:5, float:0.5 or string:abc.";
            return false;
        }
        var type = typedValue.Substring(0, colon);
        var raw = typedValue.Substring(colon + 1);
        switch (type)
        {
            case "int":
                if (!int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                {
                    error = $"\"{DataFolder.Printable(raw)}\" is not a whole number from {int.MinValue} to {int.MaxValue}.";
                    return false;
                }
                SetInt(key, i);
                return true;
            case "float":
                if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                {
                    error = $"\"{DataFolder.Printable(raw)}\" is not a number (use a dot for the decimal point, e.g. float:0.5).";
                    return false;
                }
                // The parser turns overflow into infinity; only the spelled-out word may mean that.
                if (float.IsInfinity(f) && !raw.Contains("Infinity", StringComparison.OrdinalIgnoreCase) && !raw.Contains('∞'))
                {
                    error = $"\"{DataFolder.Printable(raw)}\" is out of the float range.";
                    return false;
                }
                SetFloat(key, f);
                return true;
            case "string":
                SetString(key, raw);
                return true;
            default:
                error = $"Unknown preference type \"{DataFolder.Printable(type)}\"; use int, float or string.";
                return false;
        }
    }

    /// <summary>As <see cref="TrySet"/>, throwing <see cref="FormatException"/> with the message.</summary>
    public void Set(string key, string typedValue)
    {
        if (!TrySet(key, typedValue, out var error)) throw new FormatException(error);
    }
}

/// <summary>Static view of the current engine's preference store, for component code.</summary>
public static class Prefs
{
    private static PrefStore P => Engine.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    public static void Save() => P.Save();
}
