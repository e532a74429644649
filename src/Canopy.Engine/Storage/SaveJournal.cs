using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Canopy.Engine;

/// <summary>
/// The commit record: every file of one commit with its whole new content (or its removal), closed by a SHA-256
/// of all that comes before. Written and flushed to the disk before any save file is touched, so a record that
/// reads back whole is a commit that happened, and one that does not was never committed.
/// </summary>
/// <remarks>
/// Layout: the magic line, an entry count (int32, little-endian), then per entry a kind byte (1 write, 0
/// remove), the name (int32 length and UTF-8 bytes) and, for a write, the content (int32 length and UTF-8
/// bytes); then the 32-byte hash.
/// </remarks>
internal static class SaveJournal
{
    private static readonly byte[] Magic = Encoding.ASCII.GetBytes("CANOPY-SAVE-JOURNAL 1\n");
    private const int HashSize = 32;
    private const int MaxNameBytes = 1024;
    private const int MaxEntries = 4096;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The largest record read: room for many save files at their largest.</summary>
    public const long MaxBytes = 16 * DataFolder.MaxSaveFileBytes;

    public static byte[] Encode(IReadOnlyList<KeyValuePair<string, string?>> entries)
    {
        using var ms = new MemoryStream();
        ms.Write(Magic);
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, entries.Count);
        ms.Write(four);
        foreach (var (name, content) in entries)
        {
            ms.WriteByte(content == null ? (byte)0 : (byte)1);
            WriteBlock(ms, Utf8.GetBytes(name), four);
            if (content != null) WriteBlock(ms, Utf8.GetBytes(content), four);
        }
        var body = ms.ToArray();
        var all = new byte[body.Length + HashSize];
        body.CopyTo(all, 0);
        SHA256.HashData(body, all.AsSpan(body.Length));
        return all;
    }

    private static void WriteBlock(MemoryStream ms, byte[] bytes, Span<byte> four)
    {
        BinaryPrimitives.WriteInt32LittleEndian(four, bytes.Length);
        ms.Write(four);
        ms.Write(bytes);
    }

    /// <summary>The entries of a whole record; false with the reason for one that is cut off, damaged or not a record.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out List<KeyValuePair<string, string?>> entries, out string problem)
    {
        entries = new List<KeyValuePair<string, string?>>();
        problem = "";
        if (data.Length < Magic.Length + 4 + HashSize || !data.StartsWith(Magic))
        {
            problem = "it is not a save record or was cut off";
            return false;
        }
        var body = data[..^HashSize];
        Span<byte> hash = stackalloc byte[HashSize];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(data[^HashSize..]))
        {
            problem = "its check sum does not match (it was cut off or damaged)";
            return false;
        }
        int at = Magic.Length;
        int count = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (count < 0 || count > MaxEntries) { problem = $"it claims {count} files"; return false; }
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (at >= body.Length) { problem = "it ends inside an entry"; return false; }
                byte kind = body[at++];
                if (kind > 1) { problem = $"entry {i} has the unknown kind {kind}"; return false; }
                if (!TryReadBlock(body, ref at, MaxNameBytes, out var name)) { problem = $"entry {i} has a bad name"; return false; }
                string? content = null;
                if (kind == 1 && !TryReadBlock(body, ref at, int.MaxValue, out content)) { problem = $"entry {i} has a bad content"; return false; }
                entries.Add(new KeyValuePair<string, string?>(name!, content));
            }
        }
        catch (DecoderFallbackException)
        {
            problem = "it holds text that is not UTF-8";
            return false;
        }
        if (at != body.Length) { problem = "it has bytes after its last entry"; return false; }
        return true;
    }

    private static bool TryReadBlock(ReadOnlySpan<byte> body, ref int at, int maxBytes, out string? text)
    {
        text = null;
        if (body.Length - at < 4) return false;
        int length = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (length < 0 || length > maxBytes || length > body.Length - at) return false;
        text = Utf8.GetString(body.Slice(at, length));
        at += length;
        return true;
    }
}
