using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace CubeLane.Engine.Storage;

/// <summary>The whole store as it stood at one save: copied on the caller's thread, written out on the writer's.</summary>
internal sealed class StoreSnapshot(KeyValuePair<string, StoredValue>[] entries, Func<Stream, Stream>? streamFilter)
{
    /// <summary>Counts up per file, so a flush knows which saves it waits for.</summary>
    public long Sequence { get; set; }

    /// <summary>Writes the entries as the store's JSON file: {"key": {"int": n}, "key": {"string": "..."}, ...}.</summary>
    public void WriteTo(Stream file)
    {
        using var text = new StreamWriter(streamFilter?.Invoke(file) ?? file, new UTF8Encoding(false), 4096, leaveOpen: true);
        using var json = new JsonTextWriter(text) { Formatting = Formatting.Indented, Culture = CultureInfo.InvariantCulture };
        json.WriteStartObject();
        foreach (var (key, value) in entries)
        {
            json.WritePropertyName(key);
            json.WriteStartObject();
            switch (value.Kind)
            {
                case StoredKind.Int:
                    json.WritePropertyName("int");
                    json.WriteValue(value.Int);
                    break;
                case StoredKind.Float:
                    json.WritePropertyName("float");
                    json.WriteValue(value.Float);
                    break;
                default:
                    json.WritePropertyName("string");
                    json.WriteValue(value.Text);
                    break;
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
    }
}
