using System.Diagnostics;

namespace Canopy.Engine;

/// <summary>
/// Writes commits off the main thread, one at a time, always the newest: a snapshot that arrives while an older
/// one still waits is merged into it (its files win), so the disk goes from one frame's state to a later one's.
/// </summary>
/// <remarks>
/// One commit: the record of every file that changed (and of every file written earlier but not yet flushed to the
/// disk) is written to a scratch file, flushed, and renamed to <see cref="SaveSystem.JournalName"/>; the folder is
/// flushed. From that moment the commit holds. Then each file is replaced by a scratch file and a rename. Once no
/// newer commit waits, the files are flushed to the disk and the record is removed. The next start rolls a record
/// it finds forward, so a kill or a power cut at any point leaves the files of one commit.
/// </remarks>
internal sealed class SaveWriter
{
    private const int MaxTimings = 4096;

    private readonly string root;
    private readonly string journalPath;
    private readonly Func<Action<string>?> tempHook;
    private readonly object gate = new();
    private SaveSnapshot? pending;
    private bool running;

    // Touched by the writing thread only (one drain runs at a time), or before any commit.
    private readonly Dictionary<string, string?> onDisk = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> retry = new(StringComparer.Ordinal);
    private readonly HashSet<string> unflushed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> backups = new(StringComparer.Ordinal);
    private bool journalPresent;

    // Shared with the main thread, under the gate.
    private readonly HashSet<string> unwritten = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> writes = new(StringComparer.Ordinal);
    private readonly List<string> errors = new();
    private readonly List<double> commitMs = new();
    private readonly List<double> settleMs = new();
    private bool lastFailed;
    private int written;

    public SaveWriter(string root, string journalName, Func<Action<string>?> tempHook)
    {
        this.root = root;
        journalPath = Path.Combine(root, journalName);
        this.tempHook = tempHook;
    }

    /// <summary>What is on the disk under <paramref name="name"/> now, as its reader found it; a commit leaves equal content alone.</summary>
    public void Known(string name, string? content)
    {
        lock (gate) onDisk[name] = content;
    }

    public void Submit(SaveSnapshot snapshot)
    {
        lock (gate)
        {
            foreach (var name in snapshot.Files.Keys) unwritten.Add(name);
            if (pending == null) pending = snapshot;
            else pending.Absorb(snapshot);
            if (running) return;
            running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until everything submitted is written, flushed to the disk and its record removed.</summary>
    public void WaitIdle()
    {
        lock (gate)
            while (running) Monitor.Wait(gate);
    }

    public bool IsIdle { get { lock (gate) return !running; } }

    /// <summary>True when some file's content has not reached the disk (it failed, or waits).</summary>
    public bool HasUnwritten { get { lock (gate) return unwritten.Count > 0; } }

    /// <summary>True while <paramref name="name"/> has content that is not on the disk yet (waiting, being written, or failed).</summary>
    public bool IsUnwritten(string name) { lock (gate) return unwritten.Contains(name); }

    public int WritesOf(string name) { lock (gate) return writes.TryGetValue(name, out int n) ? n : 0; }

    public int Written { get { lock (gate) return written; } }

    /// <summary>Errors since the last call, and whether the latest commit failed.</summary>
    public bool TakeErrors(List<string> into)
    {
        lock (gate)
        {
            into.AddRange(errors);
            errors.Clear();
            return lastFailed;
        }
    }

    /// <summary>Milliseconds each commit took (record durable and files replaced), and each flush that followed.</summary>
    public (double[] Commits, double[] Settles) Timings()
    {
        lock (gate) return (commitMs.ToArray(), settleMs.ToArray());
    }

    private void Drain()
    {
        while (true)
        {
            SaveSnapshot? next;
            lock (gate)
            {
                next = pending;
                pending = null;
                if (next == null && !NeedsSettle)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            try
            {
                if (next != null) Write(next);
                else Settle();
            }
            catch (Exception e)
            {
                // Nothing may end the writer with work left: the next commit tries again.
                Fail("Saving failed: " + e.Message);
                unflushed.Clear();
                journalPresent = false;
            }
        }
    }

    private bool NeedsSettle => unflushed.Count > 0 || backups.Count > 0 || (journalPresent && retry.Count == 0);

    private void Write(SaveSnapshot snapshot)
    {
        var clock = Stopwatch.StartNew();
        foreach (var kv in retry)
            if (!snapshot.Files.ContainsKey(kv.Key)) snapshot.Files[kv.Key] = kv.Value;
        retry.Clear();
        foreach (var kv in snapshot.Backups) backups[kv.Key] = kv.Value;

        var changes = new List<KeyValuePair<string, string?>>();
        foreach (var kv in snapshot.Files)
        {
            // A removal looks at the disk: a file may have come back from outside since it was removed.
            bool same = kv.Value == null
                ? !File.Exists(Path.Combine(root, kv.Key))
                : onDisk.TryGetValue(kv.Key, out var now) && string.Equals(now, kv.Value, StringComparison.Ordinal);
            if (same) Done(kv.Key, counted: false);
            else changes.Add(kv);
        }

        bool failed = false;
        if (changes.Count > 0)
        {
            // The record also carries every file written since the last flush, as it replaces the record that did.
            var record = new List<KeyValuePair<string, string?>>(changes);
            foreach (var name in unflushed)
                if (!snapshot.Files.ContainsKey(name) && onDisk.TryGetValue(name, out var content)) record.Add(new(name, content));
            try
            {
                WriteRecord(SaveJournal.Encode(record));
            }
            catch (IOException e)
            {
                foreach (var kv in changes) retry[kv.Key] = kv.Value;
                Fail("Saving failed, the previous save is kept: " + e.Message);
                return;
            }

            var hook = tempHook();
            foreach (var (name, content) in changes)
            {
                var path = Path.Combine(root, name);
                try
                {
                    if (content == null) DeleteEntry(path);
                    else DataFolder.WriteAtomically(path, content, durable: false, hook);
                    onDisk[name] = content;
                    unflushed.Add(name);
                    Done(name, counted: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    onDisk.Remove(name);
                    retry[name] = content;
                    failed = true;
                    Fail(e.Message);
                }
            }
        }

        foreach (var (path, content) in snapshot.Outside)
        {
            try
            {
                if (content == null) DeleteEntry(path);
                else DataFolder.WriteAtomically(path, content, durable: true, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                Fail(e.Message);
            }
        }

        lock (gate)
        {
            if (!failed) lastFailed = false;
            if (changes.Count > 0 && commitMs.Count < MaxTimings) commitMs.Add(clock.Elapsed.TotalMilliseconds);
        }
    }

    private void WriteRecord(byte[] record)
    {
        Directory.CreateDirectory(root);
        var temp = journalPath + DataFolder.TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(record, 0, record.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, journalPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            throw new IOException($"Could not write {journalPath}: {e.Message}", e);
        }
        NativeFiles.SyncDirectory(root);
        journalPresent = true;
    }

    // Nothing newer waits: make what was written durable, then the record is no longer needed.
    private void Settle()
    {
        var clock = Stopwatch.StartNew();
        foreach (var name in unflushed)
            if (onDisk.TryGetValue(name, out var content) && content != null) DataFolder.FlushToDisk(Path.Combine(root, name));
        unflushed.Clear();
        // Backups follow a commit that is on the disk: each is a good copy of the file it backs up.
        foreach (var (name, content) in backups)
        {
            if (onDisk.TryGetValue(name, out var now) && string.Equals(now, content, StringComparison.Ordinal)) continue;
            try
            {
                DataFolder.WriteAtomically(Path.Combine(root, name), content, durable: true, null);
                onDisk[name] = content;
            }
            catch (IOException e) { Fail(e.Message); }
        }
        backups.Clear();
        NativeFiles.SyncDirectory(root);
        // A file that failed is in the record only: it stays for the next start to roll forward.
        if (journalPresent && retry.Count == 0)
        {
            try { File.Delete(journalPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail($"Could not remove {journalPath}: {e.Message}"); }
            journalPresent = false;
        }
        lock (gate)
            if (settleMs.Count < MaxTimings) settleMs.Add(clock.Elapsed.TotalMilliseconds);
    }

    private static void DeleteEntry(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    private void Done(string name, bool counted)
    {
        lock (gate)
        {
            unwritten.Remove(name);
            if (!counted) return;
            writes[name] = writes.TryGetValue(name, out int n) ? n + 1 : 1;
            written++;
        }
    }

    private void Fail(string message)
    {
        lock (gate)
        {
            errors.Add(message);
            lastFailed = true;
        }
    }
}
