/*
 * Turns table text into typed row lists by reflection, so the public fields of the asset and row
 * classes are the schema. Parse takes each block from SplitSheets, finds its list through
 * SheetFields and has ReadSheet append the rows, converting cells with TryConvert. Compose builds
 * the same text format from separate sheet bodies. The first problem stops the parse with a
 * TableException. The column maps are the only shared state, cached per row type under a lock.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Game;

/// <summary>
/// Reads a table asset from its text: sheets introduced by a line "#sheet Name", each a comma-separated block whose
/// first line names the columns (row fields by name). Every sheet the asset declares must be present (except those marked
/// <see cref="OptionalSheetAttribute"/>, which read as empty); unknown sheets,
/// unknown or derived columns and cells that do not parse as their field's type are table errors.
/// </summary>
public static class TableText
{
    /// <summary>
    /// The trailing space is part of the marker, and it must start the line.
    /// </summary>
    public const string SheetMarker = "#sheet ";

    /// <summary>
    /// Callers use a cached map after the lock is released, so a map must not change once stored
    /// here.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, FieldInfo>> s_columns = new();
    private static readonly object s_gate = new();

    /// <summary>The table asset of type T named <paramref name="name"/>; throws <see cref="TableException"/> on bad text.</summary>
    public static T Parse<T>(string name, string text) where T : ExcelImporterRoot, new()
    {
        // Created before any reading so that every error can carry the table and its name.
        var table = new T { name = name };
        var sheets = SheetFields(typeof(T));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (sheetName, body) in SplitSheets(table, text))
        {
            if (!sheets.TryGetValue(sheetName, out var field))
                throw new TableException(table, $"unknown sheet '{sheetName}'");
            // A second block would otherwise append its rows to the same list.
            if (!seen.Add(sheetName))
                throw new TableException(table, $"sheet '{sheetName}' appears twice");
            // Rows go into the list the asset's field initializer made, so a sheet field must
            // never start as null.
            var list = (System.Collections.IList)field.GetValue(table)!;
            ReadSheet(table, sheetName, body, field.FieldType.GetGenericArguments()[0], list);
        }
        foreach (var sheetName in sheets.Keys)
        {
            // An optional sheet may be absent, but once present it still needs a header line.
            if (!seen.Contains(sheetName) && sheets[sheetName].GetCustomAttribute<OptionalSheetAttribute>() is null)
                throw new TableException(table, $"sheet '{sheetName}' is missing");
        }
        return table;
    }

    /// <summary>Sheet name to list field, for every public List field of a table asset type.</summary>
    public static IReadOnlyDictionary<string, FieldInfo> SheetFields(Type tableType)
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // Instance fields only, which keeps static ones such as Table_FacilityLevel.SheetNames
        // from counting as sheets.
        foreach (var f in tableType.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
                result[f.Name] = f;
        }
        return result;
    }

    /// <summary>Joins sheet bodies into one table text in the order given.</summary>
    public static string Compose(IEnumerable<KeyValuePair<string, string>> sheets)
    {
        var sb = new StringBuilder();
        foreach (var (sheetName, body) in sheets)
        {
            sb.Append(SheetMarker).Append(sheetName).Append('\n');
            // A byte order mark left in mid-text would stick to the first column name and make it
            // unknown.
            sb.Append(body.TrimStart('\uFEFF'));
            // Without a closing newline the next sheet marker would join the last row and go
            // unnoticed.
            if (body.Length > 0 && body[^1] != '\n') sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Runs lazily, so its error surfaces while Parse is looping, after earlier sheets were read.
    /// </summary>
    private static IEnumerable<(string name, string body)> SplitSheets(ExcelImporterRoot table, string text)
    {
        // Only the newline is removed; a carriage return stays in the body, and Trim drops it from
        // a sheet name.
        var lines = text.TrimStart('\uFEFF').Split('\n');
        string? current = null;
        var body = new StringBuilder();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.StartsWith(SheetMarker, StringComparison.Ordinal))
            {
                // A sheet ends only where the next marker starts; the last one is returned after
                // the loop.
                if (current is not null) yield return (current, body.ToString());
                current = line.Substring(SheetMarker.Length).Trim();
                body.Clear();
                continue;
            }
            if (current is null)
            {
                // Blank lines and lines starting with # may precede the first sheet. This line
                // number counts through the whole text, unlike those in ReadSheet.
                if (line.Trim().Length > 0 && !line.StartsWith('#'))
                    throw new TableException(table, $"line {i + 1}: text before the first sheet");
                continue;
            }
            body.Append(line).Append('\n');
        }
        if (current is not null) yield return (current, body.ToString());
    }

    private static void ReadSheet(ExcelImporterRoot table, string sheet, string body, Type rowType,
        System.Collections.IList list)
    {
        if (!CsvReader.TryRead(body, out var records, out var csvError))
            throw new TableException(table, $"{sheet}: {csvError}");
        var columns = Columns(rowType);
        FieldInfo?[]? header = null;
        foreach (var record in records)
        {
            int line = record.Line; // as in the sheet's own file
            // Skips rows such as ",,", which would otherwise become rows of default values.
            if (record.Cells.TrueForAll(c => c.Trim().Length == 0)) continue;
            if (header is null)
            {
                // Indexed by cell position; null marks a column without a name.
                header = new FieldInfo?[record.Cells.Count];
                var names = new HashSet<string>(StringComparer.Ordinal);
                for (int i = 0; i < header.Length; i++)
                {
                    var col = record.Cells[i].Trim();
                    if (col.Length == 0) continue; // a spreadsheet's trailing empty column
                    if (!columns.TryGetValue(col, out var f))
                        throw new TableException(table, $"{sheet} line {line}: unknown column '{col}'");
                    if (!names.Add(col))
                        throw new TableException(table, $"{sheet} line {line}: column '{col}' appears twice");
                    header[i] = f;
                }
                continue;
            }
            // Field initializers run here, so a row shorter than the header keeps its defaults in
            // the remaining fields.
            var row = Activator.CreateInstance(rowType)!;
            for (int i = 0; i < record.Cells.Count; i++)
            {
                var cell = record.Cells[i];
                var f = i < header.Length ? header[i] : null;
                if (f is null)
                {
                    // Under the header "A,B", the row "1,2," passes, but "1,2,3" fails at cell 3.
                    if (cell.Trim().Length > 0)
                        throw new TableException(table, $"{sheet} line {line}: cell {i + 1} has no column");
                    continue;
                }
                if (!TryConvert(cell, f.FieldType, out var value))
                    throw new TableException(table,
                        $"{sheet} line {line}: column {f.Name}: '{cell}' is not a valid {Describe(f.FieldType)}");
                f.SetValue(row, value);
            }
            // Lets RowName report the sheet line when TableRules later rejects this row.
            table.SetLine(row, line);
            list.Add(row);
        }
        // Reached for an empty sheet; a header with no rows under it is accepted.
        if (header is null)
            throw new TableException(table, $"{sheet}: no header line");
    }

    private static Dictionary<string, FieldInfo> Columns(Type rowType)
    {
        lock (s_gate)
        {
            if (s_columns.TryGetValue(rowType, out var cached)) return cached;
            var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (var f in rowType.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Leaving derived fields out makes a column that names one fail as unknown.
                if (f.IsDefined(typeof(TableDerivedAttribute), false)) continue;
                var t = f.FieldType;
                if (t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool) || t.IsEnum)
                    map[f.Name] = f;
            }
            s_columns[rowType] = map;
            return map;
        }
    }

    private static bool TryConvert(string cell, Type type, out object? value)
    {
        var inv = CultureInfo.InvariantCulture;
        // Text is kept exactly as read, spaces included; the other types are trimmed and read an
        // empty cell as their zero value.
        if (type == typeof(string)) { value = cell; return true; }
        var t = cell.Trim();
        if (type == typeof(int))
        {
            if (t.Length == 0) { value = 0; return true; }
            // Accepts "-5" but not "1,000", "1.0" or a value beyond the int range.
            bool ok = int.TryParse(t, NumberStyles.AllowLeadingSign, inv, out int i);
            value = i;
            return ok;
        }
        if (type == typeof(float))
        {
            if (t.Length == 0) { value = 0f; return true; }
            // The finite test turns away "NaN" and "Infinity", which parse as floats.
            bool ok = float.TryParse(t, NumberStyles.Float, inv, out float f) && float.IsFinite(f);
            value = f;
            return ok;
        }
        if (type == typeof(bool))
        {
            value = false;
            if (t.Length == 0 || t == "0") return true;
            if (t == "1") { value = true; return true; }
            if (bool.TryParse(t, out bool b)) { value = b; return true; }
            return false;
        }
        if (type.IsEnum)
        {
            value = Activator.CreateInstance(type);
            if (t.Length == 0) return true;
            // Enum.Parse alone would also take numbers and comma-joined names, so the cell must
            // match one name exactly, including case.
            if (!Enum.GetNames(type).Contains(t, StringComparer.Ordinal)) return false;
            value = Enum.Parse(type, t);
            return true;
        }
        value = null;
        return false;
    }

    private static string Describe(Type t) =>
        t == typeof(int) ? "whole number" : t == typeof(float) ? "number" : t == typeof(bool) ? "true/false" : t.Name;
}
