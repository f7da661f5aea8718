/*
 * Turns the bytes of a comma-separated table into typed rows through reflection. Read takes the
 * first line as the header, has ReadHeader match each name to a public field and its converter,
 * then passes every non-blank line to ReadRow. ReadLine serves a caller that already knows the
 * fields and has a single line. Both ways end in ReadRow, which yields a whole row or null.
 * Problems found in the text go into the caller's error list, so one bad line does not stop the
 * rest.
 */
using System.Reflection;
using System.Text;

namespace CubeLane.Data.Tables;

/// <summary>Reads a comma-separated table text into rows: header of field names, one row per line.</summary>
/// <remarks>A bad line is reported with its file, line and column and left out; blank lines are skipped.</remarks>
internal static class TableTextReader
{
    /// <summary>
    /// Lines are split on this character alone; quotes have no meaning, so a cell cannot contain a
    /// comma.
    /// </summary>
    private const char CellSeparator = ',';

    public static OrderedDictionary<int, TRow> Read<TRow>(string tableName, byte[] bytes, Encoding encoding, List<string> errors)
        where TRow : TableDatabase, new()
    {
        var rows = new OrderedDictionary<int, TRow>();
        // A byte order mark at the start of the text wins over the encoding passed in.
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), encoding, detectEncodingFromByteOrderMarks: true);
        var header = reader.ReadLine();
        if (header == null)
        {
            errors.Add($"{tableName}: empty text, no header line");
            return rows;
        }

        var columns = ReadHeader<TRow>(tableName, header, errors);
        var lineNumber = 1;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            lineNumber++;
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            var row = ReadRow<TRow>(tableName, lineNumber, line, columns, errors);
            if (row != null)
            {
                // When an ID repeats, the later row replaces the earlier one but keeps its place
                // in the order.
                rows[row.ID] = row;
            }
        }

        return rows;
    }

    /// <summary>One row from one line and the header's fields in column order (null: a column no field takes).</summary>
    public static TRow? ReadLine<TRow>(string tableName, string line, IReadOnlyList<FieldInfo?> fields, List<string> errors)
        where TRow : TableDatabase, new()
    {
        var columns = new Column[fields.Count];
        for (var i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            // A field with no converter is skipped silently here, while ReadHeader reports it.
            columns[i] = new Column(field?.Name ?? string.Empty, field, field == null ? null : CellConverter.For(field));
        }

        return ReadRow<TRow>(tableName, 0, line, columns, errors);
    }

    private static Column[] ReadHeader<TRow>(string tableName, string header, List<string> errors)
    {
        var names = header.Split(CellSeparator);
        var columns = new Column[names.Length];
        var hasId = false;
        for (var i = 0; i < names.Length; i++)
        {
            // The name must match exactly, including case and spaces. Inherited public fields are
            // found as well, which is how ID reaches a row type that does not declare it.
            var field = typeof(TRow).GetField(names[i], BindingFlags.Public | BindingFlags.Instance);
            var convert = field == null ? null : CellConverter.For(field);
            if (field == null || convert == null)
            {
                errors.Add($"{tableName} line 1: column '{names[i]}' is not a field of {typeof(TRow).Name}; ignored");
            }

            hasId |= field?.Name == nameof(TableDatabase.ID);
            // An ignored column still keeps its slot, because ReadRow pairs cells and columns by
            // index; leaving it out would shift all later cells into the wrong fields.
            columns[i] = new Column(names[i], field, convert);
        }

        if (!hasId)
        {
            errors.Add($"{tableName} line 1: no ID column; every row shares ID 0");
        }

        return columns;
    }

    private static TRow? ReadRow<TRow>(string tableName, int lineNumber, string line, Column[] columns, List<string> errors)
        where TRow : TableDatabase, new()
    {
        var cells = line.Split(CellSeparator);
        // Only too few cells reject the row. With 3 columns, a line of 2 cells is left out, while
        // a line of 4 is read and its last cell ignored.
        if (cells.Length < columns.Length)
        {
            errors.Add($"{tableName} line {lineNumber}: {cells.Length} cells, the header has {columns.Length}; row left out");
            return null;
        }

        var row = new TRow();
        for (var i = 0; i < columns.Length; i++)
        {
            var column = columns[i];
            if (column.Field == null || column.Convert == null)
            {
                continue;
            }

            // One bad cell drops the whole row, so no half-filled row reaches the table.
            // Exceptions other than these three kinds pass through to the caller.
            try
            {
                column.Field.SetValue(row, column.Convert(cells[i]));
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
            {
                errors.Add($"{tableName} line {lineNumber} column {column.Name}: '{cells[i]}' is not a {column.Field.FieldType.Name} ({ex.Message}); row left out");
                return null;
            }
        }

        return row;
    }

    private readonly record struct Column(string Name, FieldInfo? Field, Func<string, object>? Convert);
}
