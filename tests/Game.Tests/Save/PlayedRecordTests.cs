using Engine;
using Game.Tests.Data;

namespace Game.Tests.Save;

/// <summary>Records written by play on the farm the program builds load back without a correction.</summary>
public class PlayedRecordTests
{
    private sealed class Session
    {
        public readonly Scene scene;
        public readonly FarmSceneBuilder farm;

        public Session(MemoryKeyValueStore store)
        {
            scene = TableTestKit.NewScene();
            scene.prefs = store;
            farm = new FarmSceneBuilder(TableTestKit.AssetsRoot, dev: true);
            farm.Build(scene);
            scene.Load(() => farm.OnLoad(scene));
            Assert.Null(farm.loadFailure);
            // The farmer is put on each plane instead of walking there; the edge guard would take it back.
            scene.FindObjectOfType<FarmBounds>()!.enabled = false;
        }

        public UserDataManager Save => SceneSingleton<UserDataManager>.instance!;

        public void Frames(int n, Key? press = null)
        {
            for (var i = 0; i < n; i++)
            {
                scene.input.SetKey(press ?? Key.None, press is not null && i == 0);
                scene.input.BeginFrame();
                scene.Step(1f / 60f);
            }
            scene.input.ReleaseAll();
        }

        // The farmer stands on the plane of the first platform that sells something until it is bought.
        public bool BuyNext()
        {
            var platforms = farm.buildings.Cast<BuyPlatform>().Concat(farm.groups);
            BuyPlatform? next = null;
            // A platform may wait for a tile that is still rising.
            for (var wait = 0; wait < 5 && next is null; wait++)
            {
                next = platforms.FirstOrDefault(p => !p.IsBuilded && p.IsUnlock && p.buyPlane is { activeInHierarchy: true });
                if (next is null) Frames(120);
            }
            if (next is null) return false;
            var bought = next is GroundGroup g ? g.groundIdx + 1 : 1;
            for (var i = 0; i < 900; i++)
            {
                farm.player!.transform.position = next.buyPlane!.transform.position;
                Frames(1);
                var done = next is GroundGroup group ? group.groundIdx >= bought : next.IsBuilded;
                if (done) break;
            }
            Assert.True(next is GroundGroup gg ? gg.groundIdx >= bought : next.IsBuilded, $"platform {next.ID} was not bought");
            // Off the plane, and long enough for a rising tile or a cascade to settle.
            farm.player!.transform.position = farm.groups[0].groundBases[0].transform.position;
            Frames(120);
            return true;
        }
    }

    private static string Json(object d) => System.Text.Json.JsonSerializer.Serialize(d, SaveJson.Options);

    [Fact]
    public void ARecordWrittenByBuyingAndUpgradingTheFarmLoadsBackUntouched()
    {
        var store = FinishedTutorial.Store();
        var first = new Session(store);
        first.Frames(2);
        for (var i = 0; i < 4; i++) first.Frames(2, Key.Z);
        var purchases = 0;
        var levelKeys = 0;
        while (purchases < 60)
        {
            if (first.BuyNext())
            {
                purchases++;
                continue;
            }
            // The level key raises every facility (as their upgrade pads would, for nothing), and
            // its level messages also open an area whose prerequisite was bought before its start tile rose.
            if (levelKeys++ == 7) break;
            first.Frames(2, Key.B);
        }
        first.scene.Quit();

        var written = first.Save.userData;
        Assert.True(purchases >= 40, $"{purchases} purchases");
        Assert.Contains(written.userGroundInfo, g => g.multipleIdx > 0);
        Assert.Contains(written.userBuildingList, b => b.buildingID == 50101 && b.buildingLV == 5);
        Assert.Contains(written.userBuildingList, b => b.buildingID == 50201 && b.buildingLV == 7);
        Assert.Equal(SaveMigration.CurrentVersion, store.GetInt(SaveMigration.VersionKey));
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        var stored = codec.Decode(store.GetString(UserDataManager.SaveKey));
        Assert.Equal(Json(written), Json(stored));

        // The check itself finds nothing to correct in the stored record and leaves it as it was.
        var nulls = new List<string>();
        var reread = codec.Decode(store.GetString(UserDataManager.SaveKey), nulls);
        var tables = first.scene.FindObjectOfType<DataManager>()!;
        Assert.Empty(SaveRecordCheck.Check(reread, tables, nulls));
        Assert.Equal(Json(stored), Json(reread));

        // And a new session on that store loads it without a word and plays on from it.
        var second = new Session(store);
        Assert.DoesNotContain(second.scene.log.Captured, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Save record", StringComparison.Ordinal));
        Assert.Equal(stored.userItemList.Single(i => i.ID == 10003).Count, second.Save.GetItemCount(10003));
        Assert.Equal(Json(stored.userBuildingList), Json(second.Save.userData.userBuildingList));
        Assert.Equal(Json(stored.userGroundInfo), Json(second.Save.userData.userGroundInfo));
    }
}
