using System.Diagnostics;

namespace Canopy.Engine;

/// <summary>
/// Everything the game keeps on disk, committed as one: the preference file and every save file a component
/// contributes. Any component marks the saved state as changed (<see cref="MarkChanged"/>; the preference store
/// does so for every value that changes); at the end of such a frame one snapshot of every file is taken on the
/// main thread and written by a background writer (<see cref="SaveWriter"/>). Pause and quit commit and wait
/// for the disk. A kill at any instant leaves the files as one commit left them.
/// </summary>
public sealed class SaveSystem : IEngineSystem
{
    /// <summary>The commit record in the data folder; it only outlives a commit that was cut short.</summary>
    public const string JournalName = "saves.journal";

    /// <summary>A hold older than this is dropped with a warning, so a component that never lets go cannot stop saving.</summary>
    public const double MaxHoldSeconds = 10;

    private readonly DataFolder data;
    private readonly DebugLog log;
    private readonly SaveWriter writer;
    private readonly List<Action<SaveSnapshot>> sources = new();
    private Action<SaveSnapshot>? lastSource;
    private SaveSnapshot? staged;
    private readonly List<(Component Owner, long Since)> holds = new();
    private readonly List<string> errorScratch = new();
    private bool changed, committing, failureLogged;
    private double snapshotMsTotal;
    private readonly List<double> snapshotMs = new();

    internal SaveSystem(DataFolder data, DebugLog log)
    {
        this.data = data;
        this.log = log;
        writer = new SaveWriter(Path.GetFullPath(data.Root), JournalName, () => data.AfterTempWritten);
        RecoverAtStart();
    }

    /// <summary>True when something changed the saved state since the last commit.</summary>
    public bool HasChanges => changed;

    /// <summary>Snapshots handed to the writer since the engine started.</summary>
    public int Commits { get; private set; }

    /// <summary>Main-thread milliseconds of the last snapshot, the longest one and all of them together.</summary>
    public double LastSnapshotMs { get; private set; }
    public double MaxSnapshotMs { get; private set; }
    public double TotalSnapshotMs => snapshotMsTotal;

    /// <summary>Main-thread milliseconds of each snapshot taken (the first few thousand).</summary>
    public double[] SnapshotTimings() => snapshotMs.ToArray();

    /// <summary>Main-thread milliseconds the save system took at the end of the last frame (0 when it had nothing to do).</summary>
    public double LastFrameMs { get; private set; }

    /// <summary>The longest end-of-frame time of the save system since the engine started (pause and quit, which wait for the disk, not counted).</summary>
    public double MaxFrameMs { get; private set; }

    /// <summary>Files written by the writer since the engine started.</summary>
    public int FilesWritten => writer.Written;

    /// <summary>How often the writer replaced <paramref name="name"/> since the engine started.</summary>
    public int WritesOf(string name) => writer.WritesOf(name);

    /// <summary>True while <paramref name="name"/> holds content that has not reached the disk (waiting, being written or failed).</summary>
    public bool IsUnwritten(string name) => writer.IsUnwritten(name);

    /// <summary>The writer's milliseconds per commit (record flushed and files replaced) and per flush of the files that follows.</summary>
    public (double[] Commits, double[] Settles) WriterTimings() => writer.Timings();

    /// <summary>Something the player did changed what is saved: commit at the end of this frame.</summary>
    public void MarkChanged()
    {
        if (!committing) changed = true;
    }

    /// <summary>Adds a component's files to every commit; <paramref name="source"/> puts or removes them on the snapshot.</summary>
    public void AddSource(Action<SaveSnapshot> source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    public void RemoveSource(Action<SaveSnapshot> source) => sources.Remove(source);

    // The preference store writes last, so values other sources store while they write are in the same commit.
    internal void SetLastSource(Action<SaveSnapshot> source) => lastSource = source;

    /// <summary>Gives a file new content in the next commit (and marks the state changed).</summary>
    public void Stage(string name, string content)
    {
        (staged ??= new SaveSnapshot()).Put(name, content);
        MarkChanged();
    }

    /// <summary>Tells the writer what a file held when it was read, so a commit that would write the same leaves it alone.</summary>
    public void Known(string name, string content) => writer.Known(name, content);

    /// <summary>
    /// Holds back the end-of-frame commits while <paramref name="owner"/> is in the middle of an action that changes
    /// the saved state over several frames, so a kill meanwhile leaves the state from before it. Pause and quit
    /// still commit. Released by <see cref="Release"/>, by the owner's destruction, or after <see cref="MaxHoldSeconds"/>.
    /// </summary>
    public void Hold(Component owner)
    {
        foreach (var h in holds) if (h.Owner == owner) return;
        holds.Add((owner, Stopwatch.GetTimestamp()));
    }

    public void Release(Component owner)
    {
        for (int i = holds.Count - 1; i >= 0; i--)
            if (holds[i].Owner == owner) holds.RemoveAt(i);
    }

    public bool IsHeld
    {
        get
        {
            for (int i = holds.Count - 1; i >= 0; i--)
            {
                var (owner, since) = holds[i];
                if (owner.IsDestroyed) holds.RemoveAt(i);
                else if (Stopwatch.GetElapsedTime(since).TotalSeconds > MaxHoldSeconds)
                {
                    holds.RemoveAt(i);
                    log.Warning($"'{owner.Name}' held the saves for over {MaxHoldSeconds} s; saving goes on.");
                }
            }
            return holds.Count > 0;
        }
    }

    void IEngineSystem.EndOfFrame()
    {
        if (!changed && errorScratch.Count == 0 && writer.IsIdle && !failureLogged)
        {
            LastFrameMs = 0;
            return;
        }
        long start = Stopwatch.GetTimestamp();
        ReportWriter();
        if (changed && !IsHeld) Commit(wait: false);
        LastFrameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (LastFrameMs > MaxFrameMs) MaxFrameMs = LastFrameMs;
    }

    void IEngineSystem.OnQuit() => CommitNow();

    /// <summary>Commits now, whatever changed, and waits until it is on the disk: pause, quit, going home.</summary>
    public void CommitNow() => Commit(wait: true);

    /// <summary>Waits for the writer to finish what it was given.</summary>
    public void Flush()
    {
        writer.WaitIdle();
        ReportWriter();
    }

    private void Commit(bool wait)
    {
        if (committing) return;
        committing = true;
        long start = Stopwatch.GetTimestamp();
        var snapshot = staged ?? new SaveSnapshot();
        staged = null;
        snapshot.IsCheckpoint = wait;
        try
        {
            foreach (var source in sources.ToArray())
            {
                try { source(snapshot); }
                catch (Exception e) { log.Exception(e, "a save source"); }
            }
            try { lastSource?.Invoke(snapshot); }
            catch (Exception e) { log.Exception(e, "the preference store"); }
        }
        finally
        {
            committing = false;
            changed = false;
        }
        DropBadNames(snapshot);
        // An empty commit still gives the writer the chance to retry what failed before.
        if (!snapshot.IsEmpty || (wait && writer.HasUnwritten))
        {
            writer.Submit(snapshot);
            Commits++;
        }
        LastSnapshotMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        snapshotMsTotal += LastSnapshotMs;
        if (snapshotMs.Count < 4096) snapshotMs.Add(LastSnapshotMs);
        if (LastSnapshotMs > MaxSnapshotMs) MaxSnapshotMs = LastSnapshotMs;
        if (wait) Flush();
    }

    private void DropBadNames(SaveSnapshot snapshot)
    {
        List<string>? bad = null;
        foreach (var name in snapshot.Files.Keys)
            if (!data.IsValidName(name, out _) || name == JournalName) (bad ??= new()).Add(name);
        foreach (var name in snapshot.Backups.Keys)
            if (!data.IsValidName(name, out _) || name == JournalName) (bad ??= new()).Add(name);
        if (bad == null) return;
        foreach (var name in bad)
        {
            snapshot.Files.Remove(name);
            snapshot.Backups.Remove(name);
            log.Error($"A save file cannot be called \"{DataFolder.Printable(name)}\"; it was not saved.");
        }
    }

    // Writer errors reach the log on the main thread: the first of a run of failures, not one per commit.
    private void ReportWriter()
    {
        errorScratch.Clear();
        bool failing = writer.TakeErrors(errorScratch);
        if (errorScratch.Count > 0 && !failureLogged)
        {
            log.Error(errorScratch[0]);
            failureLogged = true;
        }
        errorScratch.Clear();
        if (!failing && writer.IsIdle) failureLogged = false;
    }

    // ---- start ----

    /// <summary>
    /// Finishes or drops what a run cut short: scratch files go, a whole commit record is rolled forward (its
    /// files written as it says), and a record that does not read back whole is kept aside, as it was never committed.
    /// </summary>
    private void RecoverAtStart()
    {
        var root = Path.GetFullPath(data.Root);
        if (!Directory.Exists(root)) return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(root, "*" + DataFolder.TempSuffix))
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        var journal = Path.Combine(root, JournalName);
        var read = DataFolder.ReadSaveBytes(journal, SaveJournal.MaxBytes, out var bytes, out int length);
        if (read.Status == SaveReadStatus.Missing) return;
        List<KeyValuePair<string, string?>> entries = new();
        string problem = read.Problem;
        if (read.Status == SaveReadStatus.Refused || !SaveJournal.TryDecode(bytes.AsSpan(0, length), out entries, out problem))
        {
            var aside = DataFolder.MoveAsideAt(journal, journal + ".bad");
            var kept = aside != null ? $"kept as {Path.GetFileName(aside)}" : "it could not be moved aside";
            log.Warning($"The save record {JournalName} is not a whole commit ({problem}); {kept}. The save files are as the last whole commit left them.");
            return;
        }

        int applied = 0;
        bool failed = false;
        foreach (var (name, content) in entries)
        {
            if (!data.IsValidName(name, out var why) || name == JournalName)
            {
                log.Warning($"The save record names \"{DataFolder.Printable(name)}\", which is not a save file ({why}); that entry is skipped.");
                continue;
            }
            var path = data.PathOf(name);
            try
            {
                if (content == null) { if (File.Exists(path)) File.Delete(path); }
                else DataFolder.WriteAtomically(path, content, durable: true, null);
                applied++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                log.Error($"The last save of the previous run could not be finished for {name}: {e.Message}");
            }
        }
        NativeFiles.SyncDirectory(root);
        if (!failed)
        {
            try { File.Delete(journal); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error($"Could not remove {journal}: {e.Message}"); }
        }
        log.Log($"The last save of the previous run was finished from its record ({applied} of {entries.Count} files).");
    }
}
