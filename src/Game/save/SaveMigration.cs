using Engine;

namespace Game;

/// <summary>
/// The version of the stored record and the steps that bring a record written by an earlier build to this build's
/// meaning at load, so a save made by any earlier build loads in every later one. The version is kept under
/// <see cref="VersionKey"/> beside "GameData" (the record's JSON keeps only the record's own fields); a store without
/// it was written before versions existed and holds version 1.
/// <para>Version history (add a version and its step whenever a build changes what a saved value means or where a
/// piece of state is kept; never change a step once released):</para>
/// <list type="number">
/// <item>The first builds, without a version entry. <c>isGetStartMoney</c> is set by the <c>StarterGold</c> stand-in
/// at the first start, when it adds its gold straight to the stock: true means the starting gold is in the stock
/// already, and there is no gold pile to collect. A facility could not reach the level of its last level row: the
/// level-up raised the level and then failed for want of a next row, so a record may hold that level together with
/// the price of the step already taken.</item>
/// <item>A facility at the level of its last level row (its top level) is fully upgraded and owes nothing: its
/// remaining price is an empty list. The step from 1 empties the price of every facility at its top level. The hens
/// following the player are kept beside the record under "Followers" (JSON of their entries), with no step: a store
/// without it kept no followers. A record that holds a <c>userFollowerList</c> field (written by development builds
/// only) is read with the field ignored.</item>
/// <item>The start money is a pile of coins on the home tile (<c>GoldDummy</c>) that pays once: <c>isGetStartMoney</c>
/// means "the pile was collected". The step from 2 keeps the flag as it is, so a record of an earlier build, whose
/// stand-in put the gold in the stock already, shows no pile and is not paid twice. The tutorial's step is kept under
/// "TUtorial" beside the record; a farm of an earlier build (its flag set) was played before there was a tutorial, so
/// the step stores it as finished unless a step is stored already.</item>
/// </list>
/// <para>Meaning changes still to come need a step of their own; when a build keeps state under new store keys beside
/// the record, its step fills those keys from what older records imply (through
/// <see cref="SaveMigrationContext.store"/>).</para>
/// </summary>
public static class SaveMigration
{
    public const string VersionKey = "GameDataVersion";

    /// <summary>The version of records this build writes.</summary>
    public const int CurrentVersion = 3;

    /// <summary>This build's history: the step from each version below <see cref="CurrentVersion"/>, oldest first.</summary>
    public static IReadOnlyList<SaveMigrationStep> Steps { get; } = new[]
    {
        new SaveMigrationStep(1, "a facility at its top level owes nothing", TopLevelOwesNothing),
        new SaveMigrationStep(2, "the start money is a gold pile; a farm that took it has played past the tutorial", StartMoneyIsAPile),
    };

    /// <summary>The version stored in <paramref name="store"/>: 1 when there is none (or one below 1).</summary>
    public static int StoredVersion(IKeyValueStore store)
    {
        if (!store.HasKey(VersionKey)) return 1;
        var v = store.GetInt(VersionKey, 0);
        if (v >= 1) return v;
        Debug.LogWarning($"The store's {VersionKey} is {v}; the save record is read as version 1.");
        return 1;
    }

    /// <summary>
    /// Runs this build's steps on the record of <paramref name="context"/> from the stored version up; returns the
    /// version the record now has (see the other overload).
    /// </summary>
    public static int Migrate(SaveMigrationContext context, out int fromVersion) =>
        Migrate(context, Steps, CurrentVersion, out fromVersion);

    /// <summary>
    /// Runs <paramref name="steps"/> in order from the version stored beside the record up to <paramref name="current"/>
    /// and returns <paramref name="current"/>. A record of a later version than <paramref name="current"/> (written by
    /// a newer build) is left as it is, with a warning, and its own version is returned so it is not written lower.
    /// The caller stores the returned version with the record; nothing is written here. <paramref name="fromVersion"/>
    /// is the version read.
    /// </summary>
    public static int Migrate(SaveMigrationContext context, IReadOnlyList<SaveMigrationStep> steps, int current, out int fromVersion)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(steps);
        var version = fromVersion = StoredVersion(context.store);
        if (version > current)
        {
            Debug.LogWarning($"The save record is version {version}, written by a newer build; this build knows up to version {current} and reads it as it is.");
            return version;
        }
        for (; version < current; version++)
        {
            SaveMigrationStep? step = null;
            for (var i = 0; i < steps.Count; i++)
                if (steps[i].fromVersion == version) step = steps[i];
            // A gap in the history is a build fault: running on would give old values the new meaning unconverted.
            if (step is null) throw new InvalidOperationException($"The save history has no step from version {version}.");
            step.apply(context);
            Debug.Log($"Save record upgraded from version {version} to {version + 1}: {step.change}.");
        }
        return current;
    }

    // The flag is left as it is: set, the gold is in the stock already and no pile shows; nothing is added here.
    private static void StartMoneyIsAPile(SaveMigrationContext context)
    {
        if (context.record.isGetStartMoney && !context.store.HasKey(ConstantManager.TUTO)) TutoManager.StoreFinished(context.store);
    }

    private static void TopLevelOwesNothing(SaveMigrationContext context)
    {
        if (context.tables is null) return;
        foreach (var b in context.record.userBuildingList)
        {
            if (b is null) continue;
            var levels = context.tables.GetFacilityLevelCosts(b.buildingID);
            if (levels is null || b.buildingLV < levels.Count) continue;
            b.needResItems = new List<ItemInfo>();
        }
    }
}
