using System.Globalization;

namespace Game;

/// <summary>
/// Rules the rows must keep for the game to play right, beyond cells that parse: tile and building prices of 1 or more
/// (a negative price pays the player, an empty one leaves a pad that never completes), no negative recipe or level
/// amounts, times above zero, and building and quest ids that are never given twice. A broken rule is a
/// <see cref="TableException"/> naming the sheet, the row's line and the column.
/// </summary>
public static class TableRules
{
    public static void Check(Table_Item items, Table_WorldExpandResource world, Table_Quest quests, Table_Farm farm,
        Table_FacilityLevel levels)
    {
        for (var i = 0; i < items.Product.Count; i++)
        {
            var row = items.Product[i];
            var where = items.RowName(nameof(items.Product), row, i);
            Positive(items, where, nameof(row.AssemblyTime), row.AssemblyTime);
            Counts(items, where, row, "NeededResID{0:D2}", "NeededResCount{0:D2}", "recipe count", price: false);
        }
        for (var i = 0; i < world.Ground.Count; i++)
        {
            var row = world.Ground[i];
            Counts(world, world.RowName(nameof(world.Ground), row, i), row, "NeededResID{0:D2}", "NeededResCount{0:D2}", "price", price: true);
        }
        for (var i = 0; i < world.Building.Count; i++)
        {
            var row = world.Building[i];
            Counts(world, world.RowName(nameof(world.Building), row, i), row, "NeededResID{0:D2}", "NeededResCount{0:D2}", "price", price: true);
        }
        Unique(world, nameof(world.Building), world.Building, b => b.ID, "ID");
        foreach (var sheet in Table_FacilityLevel.SheetNames)
        {
            var rows = levels.GetSheet(sheet)!;
            for (var i = 0; i < rows.Count; i++)
                Counts(levels, levels.RowName(sheet, rows[i], i), rows[i], "ResID{0:D2}", "ResCount{0:D2}", "level price", price: false);
        }
        for (var i = 0; i < farm.AnimalDatas.Count; i++)
        {
            var row = farm.AnimalDatas[i];
            var where = farm.RowName(nameof(farm.AnimalDatas), row, i);
            Positive(farm, where, nameof(row.HungryTime), row.HungryTime);
            Positive(farm, where, nameof(row.WorkTime), row.WorkTime);
        }
        Unique(quests, nameof(quests.Normal), quests.Normal, q => q.QuestID, "QuestID");
        Unique(quests, nameof(quests.Bounty), quests.Bounty, q => q.QuestID, "QuestID");
        Unique(quests, nameof(quests.QuestReward), quests.QuestReward, r => r.QuestID, "QuestID");
    }

    private static void Positive(ExcelImporterRoot table, string where, string column, float seconds)
    {
        if (!(seconds > 0))
            throw new TableException(table, $"{where}: column {column}: {seconds.ToString(CultureInfo.InvariantCulture)} is not a time (seconds, more than 0)");
    }

    // The numbered groups as the loader reads them: up to the first id of 0 or less. A price must be 1 or more (the pad
    // draws nothing for a count of 0 and never completes); a recipe or level may take 0 but never a negative amount.
    private static void Counts(ExcelImporterRoot table, string where, object row, string idFormat, string countFormat,
        string what, bool price)
    {
        for (var n = 1; ; n++)
        {
            var idColumn = string.Format(CultureInfo.InvariantCulture, idFormat, n);
            var countColumn = string.Format(CultureInfo.InvariantCulture, countFormat, n);
            // Past the row type's last group (which the loader reads as 0, not as missing).
            var id = row.GetType().GetField(idColumn) is null ? 0 : (int)DataManager.GetStringToData(row, idColumn)!;
            if (id <= 0)
            {
                if (price && n == 1)
                    throw new TableException(table, $"{where}: column {idColumn}: no {what}; without one the pad never completes");
                return;
            }
            var count = (int)DataManager.GetStringToData(row, countColumn)!;
            if (count < (price ? 1 : 0))
                throw new TableException(table, $"{where}: column {countColumn}: {count} is not a {what} ({(price ? 1 : 0)} or more)");
        }
    }

    // A later row of an id would be dropped (buildings) or would replace the first (quests) without a word.
    private static void Unique<TRow>(ExcelImporterRoot table, string sheet, List<TRow> rows,
        Func<TRow, int> id, string column) where TRow : notnull
    {
        var seen = new Dictionary<int, string>();
        for (var i = 0; i < rows.Count; i++)
        {
            var where = table.RowName(sheet, rows[i], i);
            if (!seen.TryAdd(id(rows[i]), where))
                throw new TableException(table, $"{where}: column {column}: {id(rows[i])} is already used ({seen[id(rows[i])]})");
        }
    }
}
