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

    /// <summary>The whole text of a file, or "" when there is no such file. Throws <see cref="IOException"/> when it exists but cannot be read.</summary>
    public string ReadAllText(string name)
    {
        var path = PathOf(name);
        try { return File.ReadAllText(path, Utf8NoBom); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Could not read {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Replaces a file's content with UTF-8 text (no byte-order mark): the text goes to a scratch file in the same
    /// folder, is flushed to disk and then renamed over the target. On failure the old file is left as it was
    /// and an <see cref="IOException"/> says why.
    /// </summary>
    public void WriteAllText(string name, string content) => WriteAtomically(PathOf(name), content, AfterTempWritten);

    /// <summary>
    /// <see cref="WriteAllText"/> for a file anywhere, given by its path: missing folders are created, and the old
    /// file stays as it was when the write fails.
    /// </summary>
    public static void WriteAtomically(string path, string content) => WriteAtomically(path, content, null);

    private static void WriteAtomically(string path, string content, Action<string>? afterTempWritten)
    {
        var temp = path + TempSuffix;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var bytes = Utf8NoBom.GetBytes(content ?? "");
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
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
        var target = path + ".bad-" + stamp;
        for (int i = 2; File.Exists(target); i++) target = path + ".bad-" + stamp + "-" + i;
        try { File.Move(path, target); return Path.GetFileName(target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Copy(path, target); return Path.GetFileName(target); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { return null; }
        }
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
