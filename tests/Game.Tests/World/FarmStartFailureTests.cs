/*
 * Starts the farm from damaged assets and checks that loading ends in one typed failure, a quit
 * request and no save. Each row of Spoils carries an action that damages one file; the test copies
 * the assets to a temporary folder, applies the action there, builds and loads the scene, then
 * compares failure and log. The shipped assets are only read.
 */
using Engine;
using Game.Tests.Data;

namespace Game.Tests.World;

/// <summary>The farm the program builds, from a copy of the shipped assets with one file spoilt.</summary>
public class FarmStartFailureTests
{
    /// <summary>
    /// Each row holds a label, the damage, the expected kind and a fragment of the reason. The
    /// search strings must match the asset text exactly, so editing those assets can mean editing a
    /// row. The null list row moves the old list under the key "x", which keeps the JSON well
    /// formed so that the null itself is what gets reported.
    /// </summary>
    public static TheoryData<string, Action<string>, LoadFailureKind, string> Spoils => new()
    {
        { "map missing", dir => File.Delete(Path.Combine(dir, "Maps/farm.json")), LoadFailureKind.Map, "the file is missing" },
        { "map cut short", dir => Cut(Path.Combine(dir, "Maps/farm.json")), LoadFailureKind.Map, "the file is cut short or is not a map at line" },
        { "null list in the map", dir => Edit(dir, "Maps/farm.json", "\"cascades\": [", "\"cascades\": null, \"x\": ["), LoadFailureKind.Map, "'cascades'" },
        { "unknown prop in the map", dir => Edit(dir, "Maps/farm.json", "\"type\": \"pine\"", "\"type\": \"palm\""), LoadFailureKind.Map, "unknown prop 'palm'" },
        // A building the tables do not have is the map's fault, found before any platform reads its row.
        { "unknown building in the map", dir => Edit(dir, "Maps/farm.json", "\"id\": 50301", "\"id\": 50309"), LoadFailureKind.Map, "no building row 50309" },
        { "broken cell", dir => Edit(dir, "TableData/Table_Farm/AnimalDatas.csv", "20,8", "20,eight"), LoadFailureKind.Table, "AnimalDatas line 2: column WorkTime: 'eight'" },
        { "negative tile price", dir => Edit(dir, "TableData/Table_WorldExpandResource/Ground.csv", "1101,0,0,10003,20", "1101,0,0,10003,-20"), LoadFailureKind.Table, "Ground line 2: column NeededResCount01: -20" },
    };

    [Theory]
    [MemberData(nameof(Spoils))]
    public void A_spoilt_file_stops_the_start_with_a_typed_failure_reported_once(string what, Action<string> spoil, LoadFailureKind kind, string reason)
    {
        // The GUID gives each row its own folder, so rows cannot see each other's damage.
        var dir = Path.Combine(Path.GetTempPath(), "farm-spoilt-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyDir(TableTestKit.AssetsRoot, dir);
            spoil(dir);
            var scene = TableTestKit.NewScene();
            var farm = new FarmSceneBuilder(dir, dev: false);
            farm.Build(scene);
            scene.Load(() => farm.OnLoad(scene));

            var failure = farm.loadFailure;
            Assert.True(failure is not null, what);
            Assert.Equal(kind, failure!.kind);
            Assert.Contains(reason, failure.reason);
            // The kind decides the prefix, which is also used below to pick this failure's entries
            // out of the log.
            var prefix = kind == LoadFailureKind.Map ? "Map Error : Maps/farm.json : " : "Table Error!!!!!! : ";
            Assert.StartsWith(prefix, failure.text);
            // Each problem is written once; the failure names the first (and how many more there are).
            var reported = scene.log.Captured.Where(e => e.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Message).ToList();
            Assert.NotEmpty(reported);
            Assert.Equal(reported.Distinct().Count(), reported.Count);
            // Cuts off the count of further problems: "A (and 2 more)" becomes "A", which must be
            // the first entry logged.
            Assert.Equal(failure.text.Split(" (and ")[0], reported[0]);
            Assert.True(scene.quitRequested);
            // Nothing of the farm woke up, so nothing was saved.
            Assert.False(scene.prefs.HasKey(UserDataManager.SaveKey));
            Assert.DoesNotContain(scene.log.Captured, e => e.Message.StartsWith("Farm loaded:", StringComparison.Ordinal));
        }
        finally
        {
            // Runs after a failed assertion too; the check covers a copy that failed before the
            // folder existed.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static void Edit(string dir, string file, string find, string replace)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        // Without this, a missing string would give index -1 and a range error below that does not
        // name the text. Only the first occurrence is replaced.
        Assert.Contains(find, text);
        var i = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(path, text[..i] + replace + text[(i + find.Length)..]);
    }

    private static void Cut(string path)
    {
        var text = File.ReadAllText(path);
        // Keeps the first half, rounded down: 9 characters leave 4.
        File.WriteAllText(path, text[..(text.Length / 2)]);
    }

    private static void CopyDir(string from, string to)
    {
        // Folders come first because File.Copy does not create them. Replacing the root turns
        // from/Maps/farm.json into to/Maps/farm.json.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to));
    }
}
