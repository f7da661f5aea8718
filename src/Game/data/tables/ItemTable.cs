using System.Globalization;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tables;

/// <summary>Items and power-ups with their draw weights; the backend's goods list can replace counts and weights.</summary>
public sealed class ItemTable : ConfigTable<ItemRowData, ItemTable>
{
    public const string AssetKey = "ItemTable";
    public const string PathName = "Config/ItemTable.csv";

    private int _rateAll;

    public ItemTable()
        : this(TableAssets.Find(AssetKey))
    {
    }

    internal ItemTable(TextAsset? text)
    {
        load(PathName, text);
        _rateAll = WeightedDraw.Total(Rows, RateOf);
    }

    /// <summary>The sum of every row's weight.</summary>
    public int RateAll => _rateAll;

    public ItemData GetItemById(EM_ITEMS itemId) => GetItemById((int)itemId);

    public ItemData GetItemById(int itemId)
    {
        var row = this[itemId];
        if (row == null)
        {
            Log.Error($"ItemTable has no item {itemId}");
            return new ItemData { id = (EM_ITEMS)itemId, name = string.Empty, desc = string.Empty, icon = string.Empty };
        }

        return new ItemData(row);
    }

    public ItemData GetRandomItem() => GetItemById(GetRandomItemId());

    public int GetRandomItemId() => PickItemId(WeightedDraw.Roll(_rateAll));

    /// <summary>The item at which the running weight first exceeds r, walking rows in table order; item 1 when none.</summary>
    internal int PickItemId(int r)
    {
        var index = WeightedDraw.Pick(Rows, RateOf, r);
        return index >= 0 ? Rows[index].ID : (int)EM_ITEMS.Cash;
    }

    /// <summary>Applies the backend's goods list ("V1/GetGoodsList") whole, or not at all; never throws.</summary>
    /// <remarks>Rows the list does not name keep their own weights, and the total is taken over every row.</remarks>
    public bool SetDataByServer(string jsonStr)
    {
        Log.Error($"SetDataByServerTest == {jsonStr}");
        Log.Error($"table == {Describe()}");
        var model = ServerValue.ModelOf(jsonStr, out var problem);
        if (model == null)
        {
            Log.Error($"Goods list ignored ({problem}); the local item table stays.");
            return false;
        }

        var rows = new OrderedDictionary<int, ItemRowData>();
        foreach (var (id, row) in GetData())
        {
            rows[id] = row.Clone();
        }

        for (var k = 0; k < model.Count; k++)
        {
            var element = model[k] as JObject;
            if (element == null
                || !ServerValue.TryInt(element["_id"], out var id)
                || !ServerValue.TryCount(element["maxCount"], out var maxCount)
                || !ServerValue.TryCount(element["propabilities"], out var rate))
            {
                Log.Error($"Goods list ignored: element {k} is not an {{\"_id\", \"maxCount\", \"propabilities\"}} of whole numbers 0 or more; the local item table stays.");
                return false;
            }

            if (!rows.TryGetValue(id, out var target))
            {
                Log.Warning($"Goods list names item {id}, which the item table does not have; skipped.");
                continue;
            }

            target.MaxCount = maxCount;
            target.EnterRate = rate;
        }

        SwapRows(rows);
        _rateAll = WeightedDraw.Total(Rows, RateOf);
        Log.Error($"modificy table == {Describe()}");
        return true;
    }

    private static int RateOf(ItemRowData row) => row.EnterRate;

    /// <summary>
    /// The rows as one JSON array, each row's fields as the JSON library names and orders them, written straight
    /// from the fields. The library's typed serializer, for this one log line, loaded and compiled its contract
    /// machinery, emitted code and loaded the XML library it checks every type against: about 100 ms of the
    /// start-up frame that logs it and 1-3 MiB resident for the rest of the run.
    /// </summary>
    internal string Describe()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text))
        {
            json.WriteStartArray();
            foreach (var row in Rows)
            {
                json.WriteStartObject();
                Field(json, nameof(row.Name), row.Name);
                Field(json, nameof(row.Desc), row.Desc);
                json.WritePropertyName(nameof(row.Icon));
                json.WriteValue(row.Icon);
                Field(json, nameof(row.ItemType), row.ItemType);
                Field(json, nameof(row.MaxCount), row.MaxCount);
                Field(json, nameof(row.EnterRate), row.EnterRate);
                Field(json, nameof(row.ID), row.ID);
                json.WriteEndObject();
            }

            json.WriteEndArray();
        }

        return text.ToString();
    }

    private static void Field(JsonTextWriter json, string name, int value)
    {
        json.WritePropertyName(name);
        json.WriteValue(value);
    }
}
