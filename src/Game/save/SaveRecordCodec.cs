using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game;

/// <summary>
/// Save record to stored text and back: UTF-8 JSON, AES-256-CBC, Base64. Writing reuses its JSON writer, AES object and
/// cipher buffer, so a save allocates little more than the stored string. Reading is strict: a null never replaces a
/// default, duplicate keys and values of the wrong shape make the record unreadable.
/// </summary>
public sealed class SaveRecordCodec : IDisposable
{
    private readonly Aes _aes;
    private readonly byte[] _iv;
    private readonly ArrayBufferWriter<byte> _json = new(16 * 1024);
    private readonly Utf8JsonWriter _writer;
    private byte[] _cipher = new byte[16 * 1024];

    private static readonly JsonTypeInfo<UserData> s_readInfo = CreateReadInfo();

    public SaveRecordCodec(SaveCipherSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _aes = AES256Cipher.CreateAes(settings.key);
        _iv = settings.iv.ToArray();
        _writer = new Utf8JsonWriter(_json);
    }

    /// <summary>The record as stored text.</summary>
    public string Encode(UserData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _json.ResetWrittenCount();
        _writer.Reset(_json);
        JsonSerializer.Serialize(_writer, data, UserDataJsonContext.Default.UserData);
        _writer.Flush();
        var plain = _json.WrittenSpan;
        var size = _aes.GetCiphertextLengthCbc(plain.Length, PaddingMode.PKCS7);
        if (_cipher.Length < size) _cipher = new byte[Math.Max(size, _cipher.Length * 2)];
        var n = _aes.EncryptCbc(plain, _iv, _cipher, PaddingMode.PKCS7);
        return string.Create(((n + 2) / 3) * 4, (_cipher, n), static (chars, s) => Convert.TryToBase64Chars(s._cipher.AsSpan(0, s.n), chars, out _));
    }

    /// <summary>The record stored as <paramref name="text"/>; throws <see cref="InvalidDataException"/> saying which stage failed.</summary>
    public UserData Decode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] cipher;
        try { cipher = Convert.FromBase64String(text); }
        catch (FormatException e) { throw new InvalidDataException("the stored text is not Base64", e); }
        byte[] plain;
        try { plain = _aes.DecryptCbc(cipher, _iv, PaddingMode.PKCS7); }
        catch (CryptographicException e) { throw new InvalidDataException("the stored text cannot be decrypted", e); }
        UserData? data;
        try { data = JsonSerializer.Deserialize(plain, s_readInfo); }
        catch (JsonException e) { throw new InvalidDataException("the decrypted record is not valid JSON of the save record: " + e.Message, e); }
        if (data is null) throw new InvalidDataException("the decrypted record is null");
        Validate(data);
        return data;
    }

    /// <summary>Decodes the JSON of a record with the strict rules of <see cref="Decode"/>.</summary>
    public static UserData ParseJson(ReadOnlySpan<byte> utf8Json)
    {
        var data = JsonSerializer.Deserialize(utf8Json, s_readInfo) ?? throw new InvalidDataException("the record is null");
        Validate(data);
        return data;
    }

    private static JsonTypeInfo<UserData> CreateReadInfo()
    {
        var options = new JsonSerializerOptions(UserDataJsonContext.Default.Options)
        {
            TypeInfoResolver = UserDataJsonContext.Default.WithAddedModifier(KeepDefaultOnNull),
        };
        return (JsonTypeInfo<UserData>)options.GetTypeInfo(typeof(UserData));
    }

    // A JSON null leaves the field as a new record made it (a fresh list stays a list).
    private static void KeepDefaultOnNull(JsonTypeInfo info)
    {
        foreach (var p in info.Properties)
        {
            if (p.PropertyType.IsValueType || p.Set is null) continue;
            var set = p.Set;
            p.Set = (obj, value) =>
            {
                if (value is not null) set(obj, value);
            };
        }
    }

    // Null list elements would crash the first caller that reads them.
    private static void Validate(UserData d)
    {
        NoNulls(d.userItemList, nameof(UserData.userItemList));
        NoNulls(d.userAnimalGroundList, nameof(UserData.userAnimalGroundList));
        NoNulls(d.userWorkerGroundList, nameof(UserData.userWorkerGroundList));
        NoNulls(d.userGroundInfo, nameof(UserData.userGroundInfo));
        NoNulls(d.userBuildingList, nameof(UserData.userBuildingList));
        NoNulls(d.userAnimalFarmInfos, nameof(UserData.userAnimalFarmInfos));
        NoNulls(d.userFactoryInfos, nameof(UserData.userFactoryInfos));
        foreach (var g in d.userGroundInfo) NoNulls(g.needResItems, nameof(UserGroundInfo.needResItems));
        foreach (var b in d.userBuildingList) NoNulls(b.needResItems, nameof(UserBuildingInfo.needResItems));
        foreach (var f in d.userFactoryInfos)
        {
            NoNulls(f.assemblyInfos, nameof(UserFactoryInfo.assemblyInfos));
            NoNulls(f.materialInfos, nameof(UserFactoryInfo.materialInfos));
            NoNulls(f.inventoryInfos, nameof(UserFactoryInfo.inventoryInfos));
        }
    }

    private static void NoNulls<T>(List<T>? list, string name) where T : class
    {
        if (list is null) return;
        foreach (var e in list)
            if (e is null) throw new InvalidDataException($"the record's {name} holds a null entry");
    }

    public void Dispose()
    {
        _writer.Dispose();
        _aes.Dispose();
    }
}
