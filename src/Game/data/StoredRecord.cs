using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data;

/// <summary>
/// The saved models' one way of reading and writing their JSON text in the store. A stored text that cannot be read
/// is logged, kept under the key's backup key and replaced by a new model, so one bad record never stops the game.
/// </summary>
public static class StoredRecord
{
    public static string BackupKeyOf(string key) => key + "Backup";

    /// <summary>The model read from the text under <paramref name="key"/>, or a new one when there is none or it is unreadable.</summary>
    public static T Load<T>(string key, Func<T> create, Func<JToken, T> read)
    {
        var text = KeyValueStore.Current.GetString(key);
        if (string.IsNullOrEmpty(text))
        {
            return create();
        }

        JToken record;
        try
        {
            record = JToken.Parse(text);
        }
        catch (JsonException ex)
        {
            Reject(key, text, ex.Message);
            return create();
        }

        try
        {
            return read(record);
        }
        catch (Exception ex) when (IsRecordFault(ex))
        {
            Reject(key, text, ex.Message);
            return create();
        }
    }

    /// <summary>Stores the compact text of the record under the key and writes the store through.</summary>
    public static void Write(string key, JToken record)
    {
        Stage(key, record);
        KeyValueStore.Current.Save();
    }

    /// <summary>
    /// Stores the compact text of the record under the key without writing the file: the next store save writes it
    /// together with whatever else changed, so a mark can wait for the credit it belongs to.
    /// </summary>
    public static void Stage(string key, JToken record) => KeyValueStore.Current.SetString(key, record.ToString(Formatting.None));

    /// <summary>
    /// Stores the compact text <paramref name="write"/> writes for <paramref name="state"/> (see <see cref="CompactJson"/>)
    /// under the key and writes the store through; the text goes in as characters, so no string is made.
    /// </summary>
    public static void WriteText<TState>(string key, TState state, Action<JsonWriter, TState> write)
    {
        var store = KeyValueStore.Current;
        store.SetChars(key, CompactJson.WriteChars(state, write));
        store.Save();
    }

    /// <summary>Keeps an unreadable text aside so nothing is lost, and says so.</summary>
    public static void Reject(string key, string text, string reason)
    {
        var backup = BackupKeyOf(key);
        Log.Error($"{key} is not a readable record ({reason}); it is kept under {backup} and a new record starts.");
        var store = KeyValueStore.Current;
        store.SetString(backup, text);
        store.Save();
    }

    /// <summary>The faults a stored text can cause while a model reads it.</summary>
    public static bool IsRecordFault(Exception ex) =>
        ex is JsonException or FormatException or OverflowException or InvalidCastException or KeyNotFoundException;
}
