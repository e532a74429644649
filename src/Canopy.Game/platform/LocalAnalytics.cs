using System.Buffers;
using System.Text.Json;
using Canopy.Engine;

namespace Canopy.Game.Platform;

/// <summary>
/// Analytics that never leave the machine: each event is one JSON line in a file of the data folder,
/// {"time":…,"event":…,"params":{…}} with the parameters in the order given, in a file kept within a size
/// and rotated (see <see cref="JsonLinesFile"/>). An event is written when it is logged, with one write to the
/// system; frames that log nothing cost nothing. A file that cannot be written turns recording off with one
/// warning; the game plays on.
/// </summary>
public sealed class LocalAnalytics : Behaviour, IAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    // Laid out by the builder from the content.
    public bool Recording = true;
    public string FileName = DefaultFileName;
    public long MaxFileBytes = 256 * 1024;
    public int KeptFiles = 2;

    private JsonLinesFile? file;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private Utf8JsonWriter? writer;
    private string? path;
    private bool warned;

    /// <summary>The file events go to, or null when the name is not a plain file name of the data folder.</summary>
    public string? FilePath => path ??= Engine.Data.IsValidName(FileName, out _) ? Engine.Data.PathOf(FileName) : null;

    public int EventsWritten { get; private set; }

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync()
    {
        var target = FilePath;
        bool enabled = Recording;
        return Task.Run(() => Probe(enabled, target));
    }

    // Off the main thread: touches only the disk.
    private static AnalyticsDependencyStatus Probe(bool enabled, string? target)
    {
        if (!enabled) return AnalyticsDependencyStatus.Disabled;
        if (target == null) return AnalyticsDependencyStatus.FileUnusable;
        switch (DataFolder.KindOf(target, out _))
        {
            case FileKind.Directory:
            case FileKind.Other:
                return AnalyticsDependencyStatus.FileUnusable;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (new FileStream(target, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1)) { }
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return AnalyticsDependencyStatus.FolderUnwritable;
        }
    }

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (!Recording || string.IsNullOrEmpty(name)) return;
        if (file == null)
        {
            if (FilePath is not { } target)
            {
                Warn($"the file name '{FileName}' is not a plain file name");
                return;
            }
            file = new JsonLinesFile(target, MaxFileBytes, KeptFiles);
        }
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer);
        else writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("time", Engine.Device.LocalNow);
        writer.WriteString("event", name);
        writer.WriteStartObject("params");
        foreach (ref readonly var p in parameters)
        {
            if (!p.IsNumber) writer.WriteString(p.Name, p.Text);
            else if (double.IsFinite(p.Number)) writer.WriteNumber(p.Name, p.Number);
            else writer.WriteNull(p.Name);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        if (file.Append(buffer.WrittenSpan)) EventsWritten++;
        else if (file.Problem != null) Warn(file.Problem);
    }

    private void Warn(string problem)
    {
        if (warned) return;
        warned = true;
        Debug.LogWarning($"Analytics are not recorded: {FilePath ?? FileName}: {problem}.");
    }

    /// <summary>Closes the file (it opens again with the next event).</summary>
    public void Close()
    {
        file?.Close();
        file = null;
    }

    protected override void OnApplicationQuit() => Close();
    protected override void OnDestroy() => Close();
}
