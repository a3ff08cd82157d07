using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The tests' own reader of the store's file format, so the crash tests judge the files a kill left without asking
/// the store: "FKVS", version, flags, payload length, SHA-256 of the first 12 bytes and the payload, then the payload
/// (generation, entry count, entries).
/// </summary>
internal static class StoreFileReader
{
    public static readonly string[] Files = { "prefs.kv", "prefs.kv.tmp", "prefs.kv.bak" };

    /// <summary>The generation and the texts of a whole store file, or null when it is missing, torn or damaged.</summary>
    public static (long generation, Dictionary<string, string> texts)? Read(string path)
    {
        if (!File.Exists(path)) return null;
        var b = File.ReadAllBytes(path);
        if (b.Length < 56 || Encoding.ASCII.GetString(b, 0, 4) != "FKVS" || BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(4)) != 2) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(8)) != b.Length - 44) return null;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(b, 0, 12);
        sha.AppendData(b, 44, b.Length - 44);
        if (!sha.GetHashAndReset().AsSpan().SequenceEqual(b.AsSpan(12, 32))) return null;
        var generation = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(44));
        var count = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(52));
        var p = 56;
        string Next()
        {
            var n = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(p));
            var s = Encoding.UTF8.GetString(b, p + 4, n);
            p += 4 + n;
            return s;
        }
        var texts = new Dictionary<string, string>();
        for (var i = 0; i < count; i++)
        {
            var kind = b[p++];
            var key = Next();
            if (kind == 2) texts[key] = Next();
            else p += 4;
        }
        return (generation, texts);
    }

    /// <summary>The newest whole store among the main, temp and backup files of <paramref name="folder"/> (generation 0 when none).</summary>
    public static (long generation, string? file, Dictionary<string, string>? texts) Newest(string folder)
    {
        (long, string?, Dictionary<string, string>?) best = (0, null, null);
        foreach (var name in Files)
            if (Read(Path.Combine(folder, name)) is { } f && (best.Item2 is null || f.generation > best.Item1))
                best = (f.generation, name, f.texts);
        return best;
    }
}
