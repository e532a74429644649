using Canopy.Engine;

namespace Canopy.Game.Platform;

/// <summary>
/// An append-only file of JSON lines that stays within a size: when the next line would take it past
/// <see cref="MaxBytes"/>, the file becomes "name.1" (an older "name.1" becomes "name.2", and so on up to
/// <see cref="KeptFiles"/>; the oldest is dropped) and writing goes on in a fresh file. Each line is written
/// whole with one call and handed to the system at once, so a kill loses at most the line being written. What
/// stands at the path is checked before it is opened: a folder, a pipe or a device is refused, not waited on.
/// Once a write fails the file stops taking lines and <see cref="Problem"/> says why.
/// </summary>
public sealed class JsonLinesFile : IDisposable
{
    private FileStream? stream;
    private byte[] scratch = new byte[1024];

    public string FilePath { get; }
    public long MaxBytes { get; }
    public int KeptFiles { get; }
    /// <summary>Bytes in the current file.</summary>
    public long Length { get; private set; }
    /// <summary>Why the file takes no more lines, or null while it does.</summary>
    public string? Problem { get; private set; }
    public int Rotations { get; private set; }

    public JsonLinesFile(string path, long maxBytes, int keptFiles)
    {
        FilePath = path;
        MaxBytes = Math.Max(64, maxBytes);
        KeptFiles = Math.Max(0, keptFiles);
    }

    /// <summary>The path of the <paramref name="generation"/>-th older file (1 the newest of them).</summary>
    public static string RotatedPath(string path, int generation) => path + "." + generation.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds <paramref name="line"/> (without its line break) as one line; false when it could not be written.</summary>
    public bool Append(ReadOnlySpan<byte> line)
    {
        if (Problem != null) return false;
        long needed = line.Length + 1;
        // A line longer than a whole file is never written: it would break the bound.
        if (needed > MaxBytes) return false;
        if (stream == null && !Open()) return false;
        if (Length > 0 && Length + needed > MaxBytes && !Rotate()) return false;
        if (scratch.Length < needed) scratch = new byte[Math.Max(needed, scratch.Length * 2)];
        line.CopyTo(scratch);
        scratch[line.Length] = (byte)'\n';
        try
        {
            stream!.Write(scratch, 0, (int)needed);
            stream.Flush();
            Length += needed;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Stop("it could not be written (" + e.Message + ")");
        }
    }

    private bool Open()
    {
        switch (DataFolder.KindOf(FilePath, out long size))
        {
            case FileKind.Directory: return Stop("a folder stands in its place");
            case FileKind.Other: return Stop("it is not a regular file (a pipe, a device, a socket or a broken link)");
        }
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
            Length = stream.Length;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Stop("it could not be opened (" + e.Message + ")");
        }
    }

    private bool Rotate()
    {
        Close();
        try
        {
            if (KeptFiles == 0) File.Delete(FilePath);
            for (int g = KeptFiles; g >= 1; g--)
            {
                string from = g == 1 ? FilePath : RotatedPath(FilePath, g - 1), to = RotatedPath(FilePath, g);
                if (DataFolder.KindOf(from, out _) == FileKind.Missing) continue;
                File.Move(from, to, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Stop("it could not be rotated (" + e.Message + ")");
        }
        Rotations++;
        return Open();
    }

    private bool Stop(string why)
    {
        Problem = why;
        Close();
        return false;
    }

    public void Close()
    {
        try { stream?.Dispose(); }
        catch (IOException) { }
        stream = null;
    }

    public void Dispose() => Close();
}
