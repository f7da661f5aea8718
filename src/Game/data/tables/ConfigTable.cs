using System.Reflection;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Data.Tables;

/// <summary>A config table: rows read from one text asset, kept by ID in the order their IDs first appeared.</summary>
public abstract class ConfigTable<TRow, TTable> : Signleton<TTable>
    where TRow : TableDatabase, new()
    where TTable : ConfigTable<TRow, TTable>, new()
{
    private readonly List<string> _loadErrors = [];
    private OrderedDictionary<int, TRow> _cache = new();

    static ConfigTable() => TableAssets.Track(Release);

    /// <summary>Rows in table order.</summary>
    public IReadOnlyList<TRow> Rows => _cache.Values;

    public int Count => _cache.Count;

    /// <summary>What the loads found wrong (also logged); empty for a clean table.</summary>
    public IReadOnlyList<string> LoadErrors => _loadErrors;

    public TRow? this[int index] => _cache.TryGetValue(index, out var row) ? row : null;

    public IReadOnlyDictionary<int, TRow> GetData() => _cache;

    /// <summary>
    /// One row from one line and the header's fields <paramref name="allFieldInfo"/>, by the table's cell rules;
    /// null, logged, when the line is short or a cell does not read.
    /// </summary>
    public TRow? TableDatabase(string LineStr, IReadOnlyList<FieldInfo?> allFieldInfo)
    {
        var errors = new List<string>();
        var row = TableTextReader.ReadLine<TRow>(typeof(TTable).Name, LineStr, allFieldInfo, errors);
        foreach (var error in errors)
        {
            Log.Error(error);
        }

        return row;
    }

    /// <summary>Loads with the tables' code page; <paramref name="tablePath"/> only names the table.</summary>
    public void load(string tablePath, TextAsset? textAsset) => Load(tablePath, textAsset, TableEncodings.Default);

    /// <summary>Loads with the given code page (the language tables use their language's).</summary>
    public void load(TextAsset? textAsset, string encodeing) => Load(textAsset?.Name ?? typeof(TTable).Name, textAsset, encodeing);

    /// <summary>Replaces every row at once; used by the server overrides after they validated the new rows.</summary>
    protected void SwapRows(OrderedDictionary<int, TRow> rows) => _cache = rows;

    /// <summary>Adds or replaces rows from a text in place; the language table loads this way.</summary>
    protected void Load(string tableName, TextAsset? textAsset, string encodingName)
    {
        var errors = new List<string>();
        if (textAsset == null)
        {
            errors.Add($"{tableName}: no text asset for {typeof(TTable).Name}; the table is empty");
        }
        else
        {
            if (!TableEncodings.TryGet(encodingName, out var encoding))
            {
                errors.Add($"{tableName}: unknown code page '{encodingName}', read as UTF-8");
            }

            var rows = TableTextReader.Read<TRow>(tableName, textAsset.Bytes, encoding, errors);
            foreach (var (id, row) in rows)
            {
                _cache[id] = row;
            }
        }

        foreach (var error in errors)
        {
            Log.Error("Config table " + error);
        }

        _loadErrors.AddRange(errors);
    }
}
