using System.Text;

namespace Canopy.Engine;

/// <summary>
/// The persistent data folder and whole-file helpers. Names are relative to <see cref="Root"/> and can
/// never reach outside it. Writes replace a file atomically, so a crash leaves either the old or the new
/// content, never a mix.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Suffix of the scratch file a write goes through before it is renamed over its target.</summary>
    public const string TempSuffix = ".~tmp";

    /// <summary>The largest save file read: far above any real one (a full shelf is a few kilobytes).</summary>
    public const long MaxSaveFileBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly DebugLog log;
    private readonly string fullRoot;

    /// <summary>Test hook: runs after the scratch file is written and flushed, before the rename.</summary>
    internal Action<string>? AfterTempWritten;

    public string Root { get; }

    internal DataFolder(string? root, DebugLog log)
    {
        this.log = log;
        Root = string.IsNullOrWhiteSpace(root) ? DefaultRoot() : root;
        fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root));
    }

    /// <summary>The user's own data folder for the game: $XDG_DATA_HOME or ~/.local/share on Linux, the application-data folder elsewhere.</summary>
    public static string DefaultRoot()
        => DefaultRoot(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), OperatingSystem.IsMacOS());

    internal static string DefaultRoot(Func<string, string?> environment, bool linux, bool mac)
    {
        string? baseDir = null;
        if (linux)
        {
            var xdg = environment("XDG_DATA_HOME");
            // A relative value is invalid for this variable and must be ignored.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) baseDir = xdg;
            else
            {
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                if (!string.IsNullOrEmpty(home)) baseDir = Path.Combine(home, ".local", "share");
            }
        }
        else if (mac)
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);

        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.GetTempPath();
        return Path.Combine(baseDir, "Canopy");
    }

    /// <summary>Checks a file name without throwing; <paramref name="error"/> says what is wrong with it.</summary>
    public bool IsValidName(string? name, out string error) => TryResolve(name, out _, out error);

    private bool TryResolve(string? name, out string full, out string error)
    {
        full = "";
        error = "";
        if (string.IsNullOrEmpty(name)) { error = "The file name is empty."; return false; }
        foreach (char c in name)
        {
            if (c < ' ' || c == '\u007f') { error = $"The file name \"{Printable(name)}\" contains a control character."; return false; }
            if (c == ':' || c == '*' || c == '?' || c == '"' || c == '<' || c == '>' || c == '|')
            { error = $"The file name \"{name}\" contains the character '{c}'."; return false; }
        }
        if (Path.IsPathRooted(name) || name[0] == '/' || name[0] == '\\')
        { error = $"The file name \"{name}\" is an absolute path; names are relative to the data folder."; return false; }
        foreach (var part in name.Split('/', '\\'))
        {
            if (part.Length == 0) { error = $"The file name \"{name}\" has an empty path segment."; return false; }
            if (part == "." || part == "..") { error = $"The file name \"{name}\" may not contain \".\" or \"..\" segments."; return false; }
            if (part.EndsWith(' ') || part.EndsWith('.')) { error = $"The file name \"{name}\" has a segment ending in a space or a dot."; return false; }
        }
        if (name.EndsWith(TempSuffix, StringComparison.Ordinal))
        { error = $"The file name \"{name}\" ends in the reserved suffix {TempSuffix}."; return false; }

        full = Path.GetFullPath(Path.Combine(fullRoot, name));
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        { error = $"The file name \"{name}\" leads outside the data folder."; return false; }
        return true;
    }

    /// <summary>The full path of a file in the folder. Throws <see cref="ArgumentException"/> for a name that is empty or leaves the folder.</summary>
    public string PathOf(string name)
    {
        if (!TryResolve(name, out var full, out var error)) throw new ArgumentException(error, nameof(name));
        return full;
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    /// <summary>Deletes the file if it is there; true when a file was deleted.</summary>
    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path)) return false;
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not delete {path}: {e.Message}", e);
        }
    }

    /// <summary>The whole text of a file, or "" when there is no such file. Throws <see cref="IOException"/> when it exists but cannot be read (see <see cref="ReadSaveFile"/>).</summary>
    public string ReadAllText(string name)
    {
        var path = PathOf(name);
        var read = ReadSaveFile(path);
        return read.Status switch
        {
            SaveReadStatus.Read => read.Text,
            SaveReadStatus.Missing => "",
            _ => throw new IOException($"Could not read {path}: {read.Problem}"),
        };
    }

    /// <summary>
    /// Reads a save file without trusting what stands at its path: only a regular file is opened (links are
    /// followed), so a pipe cannot hang the game and a device cannot fill its memory, and one larger than
    /// <see cref="MaxSaveFileBytes"/> is refused. A UTF-8 byte-order mark is dropped; bytes that are not UTF-8
    /// read as replacement characters.
    /// </summary>
    public static SaveRead ReadSaveFile(string path)
    {
        var read = ReadSaveBytes(path, MaxSaveFileBytes, out var bytes, out int length);
        if (read.Status != SaveReadStatus.Read) return read;
        int start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return SaveRead.Of(Utf8NoBom.GetString(bytes, start, length - start));
    }

    /// <summary>The bytes of a regular file of at most <paramref name="limit"/> bytes, with the checks of <see cref="ReadSaveFile"/>.</summary>
    internal static SaveRead ReadSaveBytes(string path, long limit, out byte[] bytes, out int length)
    {
        bytes = Array.Empty<byte>();
        length = 0;
        switch (NativeFiles.KindOf(path, out long size))
        {
            case FileKind.Missing: return SaveRead.Missing;
            case FileKind.Directory: return SaveRead.Refused("it is a folder, not a file");
            case FileKind.Other: return SaveRead.Refused("it is not a regular file (a pipe, a device, a socket or a broken link)");
        }
        if (size > limit) return SaveRead.Refused(TooLarge(size, limit));
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // The size can change between the look and the read: read at most one byte past the limit.
            var buffer = new byte[Math.Min(size, limit) + 1];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > limit) return SaveRead.Refused(TooLarge(total, limit));
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1, buffer.Length * 2L));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            bytes = buffer;
            length = total;
            return SaveRead.Of("");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return SaveRead.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return SaveRead.Refused(e.Message);
        }
    }

    /// <summary>What stands at <paramref name="path"/> once links are followed (a pipe or a device is <see cref="FileKind.Other"/>), and a regular file's size.</summary>
    public static FileKind KindOf(string path, out long size) => NativeFiles.KindOf(path, out size);

    private static string TooLarge(long size, long limit) => $"it holds {size} bytes or more, above the {limit} bytes a save file may have";

    /// <summary>
    /// Replaces a file's content with UTF-8 text (no byte-order mark): the text goes to a scratch file in the same
    /// folder, is flushed to disk and then renamed over the target. On failure the old file is left as it was
    /// and an <see cref="IOException"/> says why.
    /// </summary>
    public void WriteAllText(string name, string content) => WriteAtomically(PathOf(name), content, durable: true, AfterTempWritten);

    /// <summary>
    /// <see cref="WriteAllText"/> for a file anywhere, given by its path: missing folders are created, and the old
    /// file stays as it was when the write fails.
    /// </summary>
    public static void WriteAtomically(string path, string content) => WriteAtomically(path, content, durable: true, null);

    /// <summary>
    /// The scratch-file-and-rename write. Without <paramref name="durable"/> the data is not flushed to the disk
    /// before the rename (the caller flushes it later, with <see cref="FlushToDisk"/>); a kill still leaves the old
    /// or the new content.
    /// </summary>
    internal static void WriteAtomically(string path, string content, bool durable, Action<string>? afterTempWritten)
    {
        var temp = path + TempSuffix;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = Utf8NoBom.GetBytes(content ?? "");
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: durable);
            }
            afterTempWritten?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDeleteQuietly(temp);
            throw new IOException($"Could not write {path}: {e.Message}", e);
        }
    }

    /// <summary>Flushes a file written without <c>durable</c> to the disk; false when it could not be opened.</summary>
    internal static bool FlushToDisk(string path)
    {
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
            fs.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return false; }
    }

    /// <summary>As <see cref="WriteAllText"/>, but a failure is logged as an error and returned as false.</summary>
    public bool TryWriteAllText(string name, string content)
    {
        try { WriteAllText(name, content); return true; }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            log.Error(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Moves a file out of the way under "name.bad-yyyyMMdd-HHmmss" (a counter added if taken) and returns the new
    /// name, or null when the file could be neither moved nor copied.
    /// </summary>
    internal string? MoveAside(string name)
    {
        var path = PathOf(name);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var moved = MoveAsideAt(path, path + ".bad-" + stamp);
        return moved == null ? null : Path.GetFileName(moved);
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a link, a pipe or a folder) to <paramref name="target"/>,
    /// or to that name with "-2", "-3", ... when it is taken, so nothing kept aside earlier is replaced. A file that
    /// cannot be moved is copied. Returns the path it went to, or null.
    /// </summary>
    public static string? MoveAsideAt(string path, string target)
    {
        var free = FreeName(target);
        try
        {
            if (Directory.Exists(path) && (File.GetAttributes(path) & FileAttributes.ReparsePoint) == 0) Directory.Move(path, free);
            else File.Move(path, free);
            return free;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Copy(path, free); return free; }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { return null; }
        }
    }

    /// <summary>Copies a regular file to <paramref name="target"/> (or the next free "-2", "-3", ... name); the path of the copy, or null.</summary>
    public static string? CopyAsideAt(string path, string target)
    {
        var free = FreeName(target);
        try { File.Copy(path, free); return free; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string FreeName(string target)
    {
        var free = target;
        for (int i = 2; File.Exists(free) || Directory.Exists(free) || IsLink(free); i++) free = target + "-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return free;
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void TryDeleteQuietly(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    internal static string Printable(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (c < ' ' || c == '\u007f') sb.Append("\\u").Append(((int)c).ToString("x4"));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}

public enum SaveReadStatus { Missing, Read, Refused }

/// <summary>What reading a save file gave: nothing there, its text, or why it was not read.</summary>
public readonly record struct SaveRead(SaveReadStatus Status, string Text, string Problem)
{
    public static SaveRead Missing => new(SaveReadStatus.Missing, "", "");
    public static SaveRead Of(string text) => new(SaveReadStatus.Read, text, "");
    public static SaveRead Refused(string problem) => new(SaveReadStatus.Refused, "", problem);
}
