using System.Buffers;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game;

/// <summary>
/// Save record to stored text and back: UTF-8 JSON, AES-256-CBC, Base64. Writing reuses its JSON writer, encryptor and
/// buffers, so <see cref="EncodeChars"/> allocates nothing once its buffers have grown to the record. Reading has one rule for nulls: a null field
/// (list, number or flag alike) keeps the default of a new record, and a null tame flag reads as not tamed; the
/// nulls read are reported to the caller. Duplicate keys and values of the wrong shape make the record unreadable.
/// </summary>
public sealed class SaveRecordCodec : IDisposable
{
    private readonly Aes _aes;
    private readonly byte[] _iv;
    private ICryptoTransform _encryptor;
    // The encryptor's running CBC block: the last cipher block it wrote, or the IV when it is new.
    private readonly byte[] _chain = new byte[BlockSize];
    private const int BlockSize = 16;
    private readonly ArrayBufferWriter<byte> _json = new(16 * 1024);
    private readonly Utf8JsonWriter _writer;
    private byte[] _cipher = new byte[16 * 1024];
    // A late farm's record is about 25 K characters; 32 K stays under the large-object heap's 85 KB.
    private char[] _text = new char[32 * 1024];

    private static readonly JsonTypeInfo<UserData> s_readInfo = CreateReadInfo();
    // The generated writer of the record: the serializer's own path allocates its frame stack on every call. It writes
    // numbers only, so a record with a float that is not a number goes the serializer's way ("NaN" as a string).
    private static readonly Action<Utf8JsonWriter, UserData>? s_write = UserDataJsonContext.Default.UserData.SerializeHandler;

    public SaveRecordCodec(SaveCipherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _aes = AES256Cipher.CreateAes(settings.key);
        _iv = settings.iv.ToArray();
        // The one-shot calls take their own padding; only the reused encryptor reads this (it pads by hand).
        _aes.Padding = PaddingMode.None;
        _encryptor = NewEncryptor();
        _writer = new Utf8JsonWriter(_json);
    }

    private ICryptoTransform NewEncryptor()
    {
        _iv.CopyTo(_chain, 0);
        return _aes.CreateEncryptor(_aes.Key, _iv);
    }

    /// <summary>The record as stored text.</summary>
    public string Encode(UserData data) => new(EncodeChars(data));

    /// <summary>
    /// The record as stored text in a buffer this codec reuses (valid until the next encode): a store that copies it
    /// (<see cref="Engine.IKeyValueStore.SetText"/>) saves without a new string each time.
    /// </summary>
    public ReadOnlySpan<char> EncodeChars(UserData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        WriteJson(data);
        var n = Encrypt();
        var length = ((n + 2) / 3) * 4;
        if (_text.Length < length) _text = new char[length + length / 8];
        Convert.TryToBase64Chars(_cipher.AsSpan(0, n), _text, out var written);
        return _text.AsSpan(0, written);
    }

    private void WriteJson(UserData data)
    {
        _json.ResetWrittenCount();
        _writer.Reset(_json);
        if (s_write is not null && AllNumbers(data))
        {
            try
            {
                s_write(_writer, data);
                _writer.Flush();
                return;
            }
            catch (ArgumentException)
            {
                // A value the generated writer refuses (a float field AllNumbers does not know yet): start over.
                _json.ResetWrittenCount();
                _writer.Reset(_json);
            }
        }
        JsonSerializer.Serialize(_writer, data, UserDataJsonContext.Default.UserData);
        _writer.Flush();
    }

    // AES-256-CBC with PKCS#7 padding of the JSON written, into the cipher buffer; returns its length. The bytes are
    // those of a one-shot CBC encryption from the IV.
    private int Encrypt()
    {
        var length = _json.WrittenCount;
        var pad = BlockSize - length % BlockSize;
        _json.GetSpan(pad)[..pad].Fill((byte)pad);
        _json.Advance(pad);
        var total = length + pad;
        if (!MemoryMarshal.TryGetArray(_json.WrittenMemory, out var plain) || plain.Array is null)
            throw new InvalidOperationException("the JSON buffer is not an array");
        if (_cipher.Length < total) _cipher = new byte[Math.Max(total, _cipher.Length * 2)];
        // The encryptor is never finished (finishing allocates), so it goes on from the last record's final block.
        // Folding that block and the IV into the first plain block makes the chain start from the IV again.
        var first = plain.AsSpan(0, BlockSize);
        for (var i = 0; i < BlockSize; i++) first[i] ^= (byte)(_iv[i] ^ _chain[i]);
        int n;
        try
        {
            n = _encryptor.TransformBlock(plain.Array, plain.Offset, total, _cipher, 0);
        }
        catch
        {
            // Where a failed call left the chain is unknown: the next record starts on a new encryptor.
            _encryptor.Dispose();
            _encryptor = NewEncryptor();
            throw;
        }
        if (n != total)
        {
            _encryptor.Dispose();
            _encryptor = NewEncryptor();
            throw new CryptographicException("the encryptor did not take the whole record");
        }
        _cipher.AsSpan(n - BlockSize, BlockSize).CopyTo(_chain);
        return n;
    }

    // Whether every float of the record is a number (the generated writer cannot write the others).
    private static bool AllNumbers(UserData data)
    {
        var factories = data.userFactoryInfos;
        if (factories is null) return true;
        for (var i = 0; i < factories.Count; i++)
        {
            var f = factories[i];
            if (f is null) continue;
            if (!float.IsFinite(f.sumPrice)) return false;
            var assemblies = f.assemblyInfos;
            if (assemblies is null) continue;
            for (var k = 0; k < assemblies.Count; k++)
                if (assemblies[k] is { } a && (!float.IsFinite(a.remainTime) || !float.IsFinite(a.startTime))) return false;
        }
        return true;
    }

    /// <summary>The record stored as <paramref name="text"/>; throws <see cref="InvalidDataException"/> saying which stage failed.</summary>
    public UserData Decode(string text) => Decode(text, null);

    /// <summary>
    /// As <see cref="Decode(string)"/>; every null that kept a default is added to <paramref name="nulls"/> as the field's
    /// record and name ("UserData.userItemList", "EntityGroundInfo.isTaming[]" for a flag inside the list).
    /// </summary>
    public UserData Decode(string text, List<string>? nulls)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] cipher;
        try { cipher = Convert.FromBase64String(text); }
        catch (FormatException e) { throw new InvalidDataException("the stored text is not Base64", e); }
        byte[] plain;
        try { plain = _aes.DecryptCbc(cipher, _iv, PaddingMode.PKCS7); }
        catch (CryptographicException e) { throw new InvalidDataException("the stored text cannot be decrypted", e); }
        return Parse(plain, nulls);
    }

    /// <summary>Decodes the JSON of a record with the rules of <see cref="Decode(string)"/>.</summary>
    public static UserData ParseJson(ReadOnlySpan<byte> utf8Json, List<string>? nulls = null) => Parse(utf8Json, nulls);

    private static UserData Parse(ReadOnlySpan<byte> utf8Json, List<string>? nulls)
    {
        var previous = t_nulls;
        t_nulls = nulls;
        try
        {
            return JsonSerializer.Deserialize(utf8Json, s_readInfo) ?? throw new InvalidDataException("the decrypted record is null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the decrypted record is not valid JSON of the save record: " + e.Message, e);
        }
        finally
        {
            t_nulls = previous;
        }
    }

    // Where the read in progress on this thread reports the nulls it kept defaults for.
    [ThreadStatic] private static List<string>? t_nulls;

    internal static void NullRead(string field) => t_nulls?.Add(field);

    private static JsonTypeInfo<UserData> CreateReadInfo()
    {
        var options = new JsonSerializerOptions(UserDataJsonContext.Default.Options)
        {
            TypeInfoResolver = UserDataJsonContext.Default.WithAddedModifier(KeepDefaultOnNull),
        };
        options.Converters.Add(new TameFlagsConverter());
        return (JsonTypeInfo<UserData>)options.GetTypeInfo(typeof(UserData));
    }

    // A JSON null leaves the field as a new record made it: a fresh list stays a list, a number or flag keeps its
    // initial value (MaxCount keeps its hundred million). Number and flag fields are read as their nullable kind so a
    // null reaches the setter instead of failing the whole record.
    private static void KeepDefaultOnNull(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = 0; i < info.Properties.Count; i++)
        {
            var p = info.Properties[i];
            if (p.Set is null) continue;
            var set = p.Set;
            var field = info.Type.Name + "." + p.Name;
            Action<object, object?> keepDefault = (obj, value) =>
            {
                if (value is null) NullRead(field);
                else set(obj, value);
            };
            if (!p.PropertyType.IsValueType)
            {
                p.Set = keepDefault;
                continue;
            }
            if (Nullable.GetUnderlyingType(p.PropertyType) is not null) continue;
            var nullable = info.CreateJsonPropertyInfo(typeof(Nullable<>).MakeGenericType(p.PropertyType), p.Name);
            nullable.Order = p.Order;
            nullable.NumberHandling = p.NumberHandling;
            nullable.Get = p.Get;
            nullable.Set = keepDefault;
            info.Properties[i] = nullable;
        }
    }

    public void Dispose()
    {
        _writer.Dispose();
        _encryptor.Dispose();
        _aes.Dispose();
    }
}
