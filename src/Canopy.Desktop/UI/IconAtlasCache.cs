using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Canopy.Desktop.UI;

/// <summary>
/// The icon atlas's pixels on disk, so a start reads them instead of drawing every sprite again. A file is used
/// only when it was written for the same drawing code and the same layout and its checksum holds; anything else
/// (another build, a cut or damaged file, a stranger's file) is ignored and drawn afresh. Files are written
/// through a scratch file renamed into place, so a reader never sees half of one.
/// </summary>
public static class IconAtlasCache
{
    /// <summary>The file next to the executable, written by the build.</summary>
    public static string ShippedFile => Path.Combine(AppContext.BaseDirectory, "assets", FileName);
    public const string FileName = "icons.atlas";

    private static ReadOnlySpan<byte> Magic => "CNPYICO1"u8;
    // Magic, code version, layout hash, width, height.
    private const int HeaderSize = 8 + 16 + 8 + 4 + 4;
    private const int HashSize = 32;

    /// <summary>The pixels stored in <paramref name="path"/> for this key and size, or null (with a note when a file was there but unusable).</summary>
    public static byte[]? TryRead(string path, (Guid Code, ulong Layout) key, int width, int height, Action<string>? note)
    {
        long pixelBytes = (long)width * height * 4;
        try
        {
            if (!File.Exists(path)) return null;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            if (fs.Length != HeaderSize + pixelBytes + HashSize)
            {
                note?.Invoke($"Icon cache {path} is not this atlas (wrong size); drawing the icons again.");
                return null;
            }
            Span<byte> header = stackalloc byte[HeaderSize];
            fs.ReadExactly(header);
            Span<byte> expected = stackalloc byte[HeaderSize];
            WriteHeader(expected, key, width, height);
            // Another build or layout is an old cache, not a fault: nothing to say.
            if (!header.SequenceEqual(expected)) return null;
            var pixels = GC.AllocateUninitializedArray<byte>((int)pixelBytes);
            fs.ReadExactly(pixels);
            Span<byte> stored = stackalloc byte[HashSize];
            fs.ReadExactly(stored);
            if (!Checksum(header, pixels).AsSpan().SequenceEqual(stored))
            {
                note?.Invoke($"Icon cache {path} is damaged (checksum); drawing the icons again.");
                return null;
            }
            return pixels;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            note?.Invoke($"Icon cache {path} cannot be read ({e.Message}); drawing the icons again.");
            return null;
        }
    }

    /// <summary>Stores the pixels for the next start; false (with a note) when the file cannot be written. The old file stays until the new one is complete.</summary>
    public static bool TryWrite(string path, (Guid Code, ulong Layout) key, int width, int height, byte[] pixels, Action<string>? note)
    {
        var temp = path + ".~tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var header = new byte[HeaderSize];
            WriteHeader(header, key, width, height);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                fs.Write(header);
                fs.Write(pixels);
                fs.Write(Checksum(header, pixels));
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            note?.Invoke($"Icon cache {path} could not be written ({e.Message}); the icons are drawn again at the next start.");
            return false;
        }
    }

    private static void WriteHeader(Span<byte> h, (Guid Code, ulong Layout) key, int width, int height)
    {
        Magic.CopyTo(h);
        key.Code.TryWriteBytes(h.Slice(8, 16));
        BinaryPrimitives.WriteUInt64LittleEndian(h.Slice(24, 8), key.Layout);
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(32, 4), width);
        BinaryPrimitives.WriteInt32LittleEndian(h.Slice(36, 4), height);
    }

    private static byte[] Checksum(ReadOnlySpan<byte> header, byte[] pixels)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(header);
        sha.AppendData(pixels);
        return sha.GetHashAndReset();
    }
}
