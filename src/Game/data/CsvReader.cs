/*
 * Walks the text once and cuts it into records. The inQuotes flag decides how a character is read:
 * inside quotes commas and line breaks are content, outside they end a cell or a record. On an
 * open quote TryRead returns false, and records then holds just those finished before it.
 */
using System.Text;

namespace Game;

/// <summary>Splits comma-separated text into records of cells: quoted cells may hold commas, quotes ("") and line breaks.</summary>
internal static class CsvReader
{
    /// <summary>One record and the line (from 1) on which it starts.</summary>
    internal readonly record struct Record(int Line, List<string> Cells);

    /// <summary>The records of <paramref name="text"/>; returns false with a reason on an unterminated quote.</summary>
    internal static bool TryRead(string text, out List<Record> records, out string error)
    {
        records = new List<Record>();
        error = "";
        var cells = new List<string>();
        var cell = new StringBuilder();
        // cellQuoted outlives the closing quote, so a final cell of "" still yields a record at
        // the end of the text.
        bool inQuotes = false, cellQuoted = false;
        int line = 1, recordLine = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inQuotes)
            {
                if (c == '"')
                {
                    // A doubled quote is one literal quote: "a""b" becomes a"b, with i++ skipping
                    // the second.
                    if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                    else inQuotes = false;
                }
                else
                {
                    if (c == '\n') line++;
                    cell.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"' when cell.Length == 0 && !cellQuoted:
                    inQuotes = cellQuoted = true;
                    break;
                case ',':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    cellQuoted = false;
                    break;
                case '\r':
                    break;
                case '\n':
                    cells.Add(cell.ToString());
                    records.Add(new Record(recordLine, cells));
                    cells = new List<string>();
                    cell.Clear();
                    cellQuoted = false;
                    line++;
                    recordLine = line;
                    break;
                default:
                    cell.Append(c);
                    break;
            }
        }
        if (inQuotes)
        {
            error = $"line {recordLine}: a quoted cell is never closed";
            return false;
        }
        // Flushes a last record that has no line break; text ending in a break adds nothing here.
        if (cell.Length > 0 || cells.Count > 0 || cellQuoted)
        {
            cells.Add(cell.ToString());
            records.Add(new Record(recordLine, cells));
        }
        return true;
    }
}
