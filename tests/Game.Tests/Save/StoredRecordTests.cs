/*
 * Checks how a save record passes through JSON, AES and Base64, and what loading does when one of
 * these steps fails. The static helpers make stored text either with SaveRecordCodec or by
 * encrypting hand-written JSON, so a test can spoil a single layer. Tests of loading hand that
 * text to a SaveScene, which loads it in its constructor, and then read the manager, the store and
 * the log. The format tests use the codec directly and compare its text with JSON or with a
 * separately encrypted copy.
 */
using System.Text.Json;

namespace Game.Tests.Save;

public class StoredRecordTests
{
    /// <summary>
    /// The scenes in these tests are given no settings of their own, so text encrypted here loads
    /// only while a manager starts out with the same key and iv.
    /// </summary>
    private static readonly SaveCipherSettings Settings = SaveCipherSettings.Default;

    /// <summary>
    /// Returns a new record on each call, so a test may add to it. The four lists filled here have
    /// an entry at index 0 for the key order test to read, and 17.5 is exact in binary, so it
    /// compares equal without a tolerance.
    /// </summary>
    private static UserData SampleRecord()
    {
        var d = new UserData { isGetStartMoney = true };
        d.userItemList.Add(new ItemInfo(10003, 250, 100000000));
        d.userItemList.Add(new ItemInfo(10004, 12, 100000000));
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50301, buildingLV = 2, needResItems = new() { new ItemInfo(10003, 40, 90) } });
        d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = 1, openGroundCount = 4 });
        d.userFactoryInfos.Add(new UserFactoryInfo { factoryID = 60001, sumPrice = 17.5f });
        return d;
    }

    /// <summary>
    /// Goes around the codec so that JSON the codec would not write can still be stored as
    /// well-formed cipher text.
    /// </summary>
    private static string Encrypt(string json, string? key = null) => AES256Cipher.AES_encrypt(json, key ?? Settings.key, Settings.iv);

    private static string Good()
    {
        using var codec = new SaveRecordCodec(Settings);
        return codec.Encode(SampleRecord());
    }

    /// <summary>
    /// Works on the decoded bytes, so the result is still valid Base64 of the same length and the
    /// damage shows only at or after decryption.
    /// </summary>
    private static string FlipBit(string stored, int byteIndex)
    {
        var bytes = Convert.FromBase64String(stored);
        bytes[byteIndex] ^= 0x04;
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Each row is a label and a stored text that fails at one stage. Dropping 8 characters leaves
    /// valid Base64, but removes 4 to 6 bytes, so the cipher text is no longer a multiple of 16
    /// bytes; dropping 3 leaves a length that is not a multiple of 4, which Base64 rejects. Later
    /// rows decrypt properly and fail as JSON, or as JSON of the wrong shape.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "truncated", Good()[..^8] },
        { "cut inside Base64", Good()[..^3] },
        { "bit flipped in the middle", FlipBit(Good(), 40) },
        { "bit flipped in the last block", FlipBit(Good(), Convert.FromBase64String(Good()).Length - 1) },
        { "wrong key", Encrypt("{\"isGetStartMoney\":true}", "Z" + Settings.key[1..]) },
        { "not Base64", "this is not the save record!" },
        { "not JSON", Encrypt("hello farm") },
        { "JSON null", Encrypt("null") },
        { "list that is not a list", Encrypt("{\"userItemList\":5}") },
        { "entry that is not a record", Encrypt("{\"userFactoryInfos\":[7]}") },
        { "duplicate key", Encrypt("{\"isGetStartMoney\":true,\"isGetStartMoney\":false}") },
        { "number as text", Encrypt("{\"userItemList\":[{\"ID\":\"10003\"}]}") },
        { "trailing garbage", Encrypt("{}}") },
    };

    /// <summary>
    /// Runs once per row of BadRecords. The unreadable text has to survive unchanged in two places,
    /// under BackupKey in the store and in a file of that name, because the next save overwrites
    /// the record itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void AnUnreadableRecordIsKeptAsABackupAndPlayStartsFresh(string what, string stored)
    {
        // A new name per run keeps rows from finding each other's backup file, which would change
        // the name the next backup gets.
        var dir = Path.Combine(Path.GetTempPath(), "farm-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            var s = new SaveScene(stored, dir);

            // The label is passed as the failure message, so a failing row can be told from the
            // others.
            Assert.True(s.save.loadedCorruptRecord, what);
            Assert.Empty(s.save.userData.userItemList);
            Assert.False(s.save.userData.isGetStartMoney);
            Assert.Equal(stored, s.store.GetString(UserDataManager.BackupKey));
            Assert.Equal(stored, File.ReadAllText(Path.Combine(dir, UserDataManager.BackupKey)));
            // Loading flushes exactly once here; a second flush, or none, fails the test.
            Assert.Single(s.store.flushedRecords);
            var warning = Assert.Single(s.scene.log.Captured, e => e.Level == Engine.LogLevel.Warning);
            Assert.Contains("could not be read", warning.Message);
            Assert.Contains(UserDataManager.BackupKey, warning.Message);
            // The warning may name the backup, but must not carry the cipher key into the log.
            Assert.DoesNotContain(Settings.key, warning.Message);

            // Play goes on and the next save replaces the unreadable text; the backup stays.
            s.save.ItemPlus(10003, 3);
            // The change waits in the manager until a frame runs or the store is read.
            s.Frame();
            Assert.Equal(3, s.Stored().userItemList.Single().Count);
            Assert.Equal(stored, s.store.GetString(UserDataManager.BackupKey));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The two scenes have separate stores and share only the folder, so the clash is between
    /// files: the first takes the plain name and the second gets the suffix ".1" instead of
    /// overwriting it.
    /// </summary>
    [Fact]
    public void ASecondUnreadableRecordGetsItsOwnBackupFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "farm-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            _ = new SaveScene("first bad", dir);
            _ = new SaveScene("second bad", dir);
            Assert.Equal("first bad", File.ReadAllText(Path.Combine(dir, UserDataManager.BackupKey)));
            Assert.Equal("second bad", File.ReadAllText(Path.Combine(dir, UserDataManager.BackupKey + ".1")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void NullOrMissingFieldsKeepTheDefaultsOfANewRecord()
    {
        // One rule for every kind of field: a null keeps the default, as a missing key does.
        var json = "{\"isGetStartMoney\":null,\"userItemList\":null,\"userBuildingList\":[{\"buildingID\":5,\"buildingLV\":null,\"needResItems\":null}]," +
                   "\"userAnimalGroundList\":[{\"groundID\":3,\"isTaming\":null}]," +
                   "\"userFactoryInfos\":[{\"factoryID\":60001,\"sumPrice\":null,\"materialInfos\":null,\"unknownField\":1}]}";
        // The fields are null at the top level, inside list entries and for both lists and plain
        // values, so each kind of reader is covered.
        var s = new SaveScene(Encrypt(json));

        var d = s.save.userData;
        Assert.False(s.save.loadedCorruptRecord);
        Assert.Empty(d.userItemList);
        Assert.Empty(d.userGroundInfo);
        Assert.Empty(d.userWorkerGroundList);
        // This list comes out null rather than empty, unlike isTaming and materialInfos, so code
        // that reads needResItems has to expect null.
        Assert.Null(d.userBuildingList.Single().needResItems);
        Assert.Empty(d.userAnimalGroundList.Single().isTaming);
        var f = d.userFactoryInfos.Single();
        Assert.Empty(f.materialInfos);
        // These two keys are absent from the JSON while materialInfos is an explicit null; all
        // three must end as empty lists.
        Assert.Empty(f.inventoryInfos);
        Assert.Empty(f.assemblyInfos);
        Assert.Equal(0, s.save.GetItemCount(10003));
        Assert.False(d.isGetStartMoney);
        Assert.Equal(0, d.userBuildingList.Single().buildingLV);
        Assert.Equal(0f, f.sumPrice);

        var nulls = new List<string>();
        // ParseJson takes plain UTF-8 JSON, without the cipher, and adds "Type.field" to the list
        // for each null it meets, in reading order. Missing keys such as userGroundInfo and
        // unknown ones such as unknownField are not reported.
        SaveRecordCodec.ParseJson(System.Text.Encoding.UTF8.GetBytes(json), nulls);
        Assert.Equal(new[]
        {
            "UserData.isGetStartMoney", "UserData.userItemList", "UserBuildingInfo.buildingLV", "UserBuildingInfo.needResItems",
            "EntityGroundInfo.isTaming", "UserFactoryInfo.sumPrice", "UserFactoryInfo.materialInfos",
        }, nulls);
    }

    /// <summary>
    /// Pins the names and order of the stored keys, including the spelling groundGruopID. Loading
    /// skips unknown keys, so after a rename the value in an existing save would be dropped without
    /// an error.
    /// </summary>
    [Fact]
    public void TheJsonUsesFieldNamesInDeclarationOrder()
    {
        using var codec = new SaveRecordCodec(Settings);
        // Decrypts outside the codec to look at the text itself, since a round trip would also
        // pass if writer and reader changed together.
        var json = AES256Cipher.AES_decrypt(codec.Encode(SampleRecord()), Settings.key, Settings.iv);
        using var doc = JsonDocument.Parse(json);

        static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[]
        {
            "isGetStartMoney", "userItemList", "userAnimalGroundList", "userWorkerGroundList", "userGroundInfo",
            "userBuildingList", "userAnimalFarmInfos", "userFactoryInfos",
        }, Keys(doc.RootElement));
        Assert.Equal(new[] { "ID", "Count", "MaxCount" }, Keys(doc.RootElement.GetProperty("userItemList")[0]));
        Assert.Equal(new[] { "buildingID", "buildingLV", "buildingExp", "needResItems" }, Keys(doc.RootElement.GetProperty("userBuildingList")[0]));
        Assert.Equal(new[] { "groundGruopID", "openGroundCount", "multipleIdx", "needResItems" }, Keys(doc.RootElement.GetProperty("userGroundInfo")[0]));
        Assert.Equal(new[] { "factoryID", "sumPrice", "assemblyInfos", "materialInfos", "inventoryInfos" }, Keys(doc.RootElement.GetProperty("userFactoryInfos")[0]));
        Assert.True(doc.RootElement.GetProperty("isGetStartMoney").GetBoolean());
        Assert.Equal(17.5, doc.RootElement.GetProperty("userFactoryInfos")[0].GetProperty("sumPrice").GetDouble());
    }

    // What the store held before the codec reused its encryptor and wrote through the generated writer.
    private static string OneShot(UserData d)
    {
        // A new Aes object for each call means no state can carry over from an earlier record,
        // which makes this the yardstick for the codec's reused encryptor.
        using var aes = AES256Cipher.CreateAes(Settings.key);
        var json = JsonSerializer.SerializeToUtf8Bytes(d, UserDataJsonContext.Default.UserData);
        return Convert.ToBase64String(aes.EncryptCbc(json, Settings.iv, System.Security.Cryptography.PaddingMode.PKCS7));
    }

    /// <summary>
    /// Each named case puts one non-finite float into a different field; "none" matches no case in
    /// the switch and leaves the record finite.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("sumPrice")]
    [InlineData("remainTime")]
    [InlineData("startTime")]
    public void RecordsWrittenOneAfterAnotherThroughTheReusedCodecAreStoredAsBeforeAndLoadBack(string notANumber)
    {
        var d = SampleRecord();
        // Together with the sample, these lines give each list of the record at least one entry,
        // so each entry type is written and read back.
        d.userAnimalGroundList.Add(new EntityGroundInfo { groundID = 3, isTaming = { true, false, true } });
        d.userWorkerGroundList.Add(new EntityGroundInfo { groundID = 4 });
        d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = 2, openGroundCount = 1, multipleIdx = 2, needResItems = new() { new ItemInfo(10001, 5, 9) } });
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50001, buildingLV = 1, needResItems = null });
        d.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = 50001, addedAnimalCount = 4 });
        var factory = d.userFactoryInfos[0];
        factory.assemblyInfos.Add(new UserAssemblyInfo { assemblyID = 20001, remainTime = 1.25f, startTime = 3.1f });
        factory.materialInfos.Add(new ItemInfo(10004, 3, 20));
        factory.inventoryInfos.Add(new ItemInfo(20001, 2, 12));
        switch (notANumber)
        {
            case "sumPrice": factory.sumPrice = float.NaN; break;
            case "remainTime": factory.assemblyInfos[0].remainTime = float.PositiveInfinity; break;
            case "startTime": factory.assemblyInfos[0].startTime = float.NegativeInfinity; break;
        }

        // One codec serves all forty rounds; creating it inside the loop would no longer test the
        // reuse.
        using var codec = new SaveRecordCodec(Settings);
        // Records of many lengths, so the padding takes every size and each record follows another on the encryptor.
        for (var i = 0; i < 40; i++)
        {
            // The list grows by one entry per round, so each record is longer than the last. Count
            // runs from 0 to 39 * 37 = 1443, which varies the number of digits and with it the
            // length modulo 16.
            d.userItemList.Add(new ItemInfo(10005 + i, i * 37, 100000000 - i));
            var stored = codec.Encode(d);
            // The texts can be compared directly because the same key, iv and JSON give the same
            // cipher text.
            Assert.Equal(OneShot(d), stored);
            // Comparing JSON text covers the fields without an Equals on the record types, and it
            // lets NaN match NaN, which a float comparison with == would not.
            Assert.Equal(JsonSerializer.Serialize(d, SaveJson.Options), JsonSerializer.Serialize(codec.Decode(stored), SaveJson.Options));
        }
    }

    [Fact]
    public void ANonFiniteTakingsValueStillSavesAndLoads()
    {
        var s = new SaveScene();
        s.save.SetFactorySumPrice(60001, float.NaN);
        s.Frame();

        // The second scene starts from the first one's stored text, so the value has been through
        // both saving and loading.
        Assert.True(float.IsNaN(new SaveScene(s.StoredText()).save.userData.userFactoryInfos.Single().sumPrice));
        // JSON has no number for NaN, so it is stored as a quoted string.
        Assert.Contains("\"NaN\"", AES256Cipher.AES_decrypt(s.StoredText(), Settings.key, Settings.iv));
    }
}
