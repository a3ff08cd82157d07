/*
 * Setup builds one large record, hands it to the manager and keeps a reference to it, so the
 * manager and the bare variants serialise the same object. The manager cases go through Save, with
 * or without WritePendingSave. The bare cases do the JSON, AES and Base64 steps directly and
 * return the text without storing it; the one with reused buffers is the baseline. The writer,
 * cipher and buffers are shared between iterations and live until Cleanup.
 */
using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// One save of a late-game record through the manager (serialise, encrypt, Base64, store) against the bare
/// JSON + AES + Base64 of the same record: once with reused buffers and once the plain string way. The mark-only case
/// is what a change costs between two writes of the store.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveBench
{
    private Scene _scene = null!;
    private UserDataManager _save = null!;
    private UserData _record = null!;

    /// <summary>
    /// Starting capacity only; the buffer grows if the JSON is longer and keeps that size for later
    /// iterations.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _json = new(16 * 1024);
    private Utf8JsonWriter _writer = null!;
    private Aes _aes = null!;
    private byte[] _iv = null!;
    /// <summary>
    /// Fixed size: the encryption throws if the padded output does not fit, so the JSON may be at
    /// most 65,535 bytes long.
    /// </summary>
    private byte[] _cipher = new byte[64 * 1024];

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene(1, "bench", new Log { WriteToConsole = false });
        _save = new GameObject("save", _scene).AddComponent<UserDataManager>();
        _scene.Load();
        _record = LateGameRecord();
        // Replaces the manager's data after the scene has loaded, so the saves below work on this
        // record.
        _save.userData = _record;
        _writer = new Utf8JsonWriter(_json);
        var settings = SaveCipherSettings.Current;
        _aes = AES256Cipher.CreateAes(settings.key);
        _iv = settings.iv.ToArray();

        // One complete save before measuring, so that the store holds a text whose length can be
        // printed.
        _save.Save();
        _save.WritePendingSave();
        var stored = _scene.prefs.GetString(UserDataManager.SaveKey);
        Console.WriteLine($"// record: {JsonSerializer.SerializeToUtf8Bytes(_record, UserDataJsonContext.Default.UserData).Length} bytes of JSON, {stored.Length} chars stored");
    }

    /// <summary>All ground groups, 40 buildings, 10 factories with full stores.</summary>
    public static UserData LateGameRecord()
    {
        // Values come from loop indexes and ids, never from a random source, so each run
        // serialises the same content. Item 10001, for example, gets 1234 + 10 = 1244.
        var d = new UserData { isGetStartMoney = true };
        foreach (var id in new[] { 10001, 10003, 10004, 10005, 20001, 20002, 20003 })
            d.userItemList.Add(new ItemInfo(id, 1234 + id % 97, 100000000));
        for (var g = 1; g <= 5; g++)
            d.userGroundInfo.Add(new UserGroundInfo
            {
                groundGruopID = g, openGroundCount = 10 + g, multipleIdx = g % 3,
                needResItems = new() { new ItemInfo(10003, 150 * g, 400 * g), new ItemInfo(10001, 5, 20) },
            });
        // The braces after isTaming add to the list the object already has; they do not assign a
        // new one.
        for (var t = 0; t < 40; t++)
            d.userAnimalGroundList.Add(new EntityGroundInfo { groundID = 300 + t, isTaming = { true, t % 2 == 0, false, true } });
        for (var b = 0; b < 40; b++)
            d.userBuildingList.Add(new UserBuildingInfo
            {
                buildingID = 50101 + b, buildingLV = 1 + b % 5,
                needResItems = new() { new ItemInfo(10003, 37 * b, 1000 + 50 * b), new ItemInfo(10001, b, 40) },
            });
        for (var h = 0; h < 8; h++) d.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = 50201 + h, addedAnimalCount = 6 });
        // Each factory carries 3 assemblies, 30 materials and 30 inventory entries, so the ten
        // together add 600 item entries, the bulk of the record's items.
        for (var f = 0; f < 10; f++)
        {
            var info = new UserFactoryInfo { factoryID = 60001 + f, sumPrice = 123.25f * f };
            for (var a = 0; a < 3; a++) info.assemblyInfos.Add(new UserAssemblyInfo { assemblyID = 20001 + a, remainTime = 3.75f * a, startTime = 12f });
            for (var m = 0; m < 30; m++) info.materialInfos.Add(new ItemInfo(10004 + m % 2, 30, 100000000));
            for (var i = 0; i < 30; i++) info.inventoryInfos.Add(new ItemInfo(20001 + i % 3, 30, 100000000));
            d.userFactoryInfos.Add(info);
        }
        return d;
    }

    [Benchmark(Description = "UserDataManager.Save, mark only")]
    public bool ManagerMark()
    {
        _save.Save();
        // Returning the flag gives the benchmark a result that depends on the call.
        return _save.isDirty;
    }

    [Benchmark(Description = "UserDataManager.Save + write to store")]
    public int ManagerSave()
    {
        _save.Save();
        // Must follow Save, which on its own only marks the record as changed.
        _save.WritePendingSave();
        return _save.userData.userItemList.Count;
    }

    [Benchmark(Baseline = true, Description = "bare JSON+AES+Base64, reused buffers")]
    public string BareReused()
    {
        // Drops the previous iteration's JSON but keeps the memory; without it the new text would
        // be appended to the old.
        _json.ResetWrittenCount();
        // Clears the writer's state as well, since a finished writer would not accept a second
        // root value.
        _writer.Reset(_json);
        JsonSerializer.Serialize(_writer, _record, UserDataJsonContext.Default.UserData);
        _writer.Flush();
        // Padding adds 1 to 16 bytes, so n is the next multiple of 16 above the JSON length: 100
        // gives 112, and 96 also gives 112. Only these n bytes are encoded, as the rest of the
        // array can hold older output.
        var n = _aes.EncryptCbc(_json.WrittenSpan, _iv, _cipher, PaddingMode.PKCS7);
        return Convert.ToBase64String(_cipher.AsSpan(0, n));
    }

    [Benchmark(Description = "bare JSON+AES+Base64, plain strings")]
    public string BarePlain()
    {
        // Builds the JSON as a new string on each call, where the baseline writes UTF-8 into a
        // kept buffer.
        var json = JsonSerializer.Serialize(_record, UserDataJsonContext.Default.UserData);
        var settings = SaveCipherSettings.Current;
        return AES256Cipher.AES_encrypt(json, settings.key, settings.iv);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer.Dispose();
        _aes.Dispose();
    }
}
