using System.Text.Json;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>A content file that could not be read, or that breaks a rule the game relies on.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// The one way the designers' files are read: from content/ next to the executable (or a file given), parsed,
/// checked, and replaced by the copy built into this assembly, with a line in the log, when the file on disk is
/// missing (a warning) or unusable (an error). A bad edit never stops the game. Content is read with
/// System.Text.Json (comments, trailing commas, member names in any case); the saves keep the engine's own field
/// writer (<see cref="Canopy.Engine.Json"/>), whose float form ("100.0") and member order the saved files' exact bytes
/// depend on.
/// </summary>
public static class ContentFiles
{
    /// <summary>The content folder shipped next to the executable.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content");

    private static readonly JsonSerializerOptions options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
    };

    /// <summary>
    /// Reads <paramref name="path"/>, or gives <paramref name="builtIn"/>'s copy when the file is missing, cannot be
    /// read, or is unusable.
    /// </summary>
    public static T Load<T>(string path, Func<T> builtIn, DebugLog? log, Func<T, string?>? check = null) where T : class
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            log?.Warning($"Content file '{path}' is missing; using the built-in copy.");
            return builtIn();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Error($"Content file '{path}' could not be read ({e.Message}); using the built-in copy.");
            return builtIn();
        }
        try { return Parse(text, path, check); }
        catch (ContentException e)
        {
            log?.Error($"Content file '{path}' is unusable ({e.Message}); using the built-in copy.");
            return builtIn();
        }
    }

    /// <summary>The copy of <paramref name="file"/> built into this assembly (always valid: the tests guard it).</summary>
    public static T BuiltIn<T>(string file, Func<T, string?>? check = null) where T : class
        => Parse(ReadBuiltIn(file), "built-in " + file, check);

    /// <summary>Parses and checks; throws <see cref="ContentException"/> naming the source and the first problem.</summary>
    public static T Parse<T>(string json, string source, Func<T, string?>? check = null) where T : class
    {
        T? value;
        try { value = JsonSerializer.Deserialize<T>(json, options); }
        catch (JsonException e) { throw new ContentException($"{source} is not valid JSON: {e.Message}", e); }
        if (value == null) throw new ContentException($"{source} is empty");
        var problem = check?.Invoke(value);
        if (problem != null) throw new ContentException($"{source}: {problem}");
        return value;
    }

    /// <summary>The text of the built-in copy of <paramref name="file"/> (a name under content/).</summary>
    public static string ReadBuiltIn(string file)
    {
        using var s = typeof(ContentFiles).Assembly.GetManifestResourceStream("Canopy.Game.content." + file.Replace('/', '.'))
            ?? throw new ContentException($"built-in content '{file}' is missing from the build");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
