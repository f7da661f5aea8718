using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using EngineLog = CubeLane.Engine.Core.Log;

namespace CubeLane.Foundation;

/// <summary>JSON arrays, members and vectors, and typed JSON from built-in texts; nothing in the game calls them.</summary>
public static partial class Util
{
    public static List<JToken> JsonArrayToList(JArray? array) => array == null ? new List<JToken>() : array.ToList();

    /// <summary>The member as an integer when it is there and reads as one.</summary>
    public static bool JsonTryGetInt(JObject? obj, string key, out int value)
    {
        value = 0;
        if (obj == null || !obj.TryGetValue(key, out var token))
        {
            return false;
        }

        try
        {
            value = GetInt(token);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>The text as an integer; a text that is not one raises.</summary>
    public static int GetInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    public static JObject? GetObject(JObject? obj, string key) => obj?[key] as JObject;

    /// <summary>The text as a JSON array; anything else raises.</summary>
    public static JArray GetJsonArray(string json) =>
        JToken.Parse(json ?? string.Empty) as JArray ?? throw new JsonReaderException("Not a JSON array.");

    public static JArray? GetJsonArray(JObject? obj, string key) => obj?[key] as JArray;

    /// <summary>A JSON value as an object; anything else raises.</summary>
    public static JObject GetJsonObject(object? value) => value switch
    {
        JObject obj => obj,
        string text => GetJsonObject(text),
        JToken token => throw new JsonReaderException($"Not a JSON object: {token.Type}."),
        _ => JObject.FromObject(value ?? throw new ArgumentNullException(nameof(value))),
    };

    public static JArray? GetJsonArrayWithKey(string json, string key) => GetJsonArray(GetJsonObject(json), key);

    public static Vector2 ParseVector2(JArray array) => new(GetFloat(array[0]), GetFloat(array[1]));

    public static Vector3 ParseVector3(JArray array) => new(GetFloat(array[0]), GetFloat(array[1]), GetFloat(array[2]));

    public static JArray Vector2ToJson(Vector2 v) => new(v.X, v.Y);

    public static JArray Vector3ToJson(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>A built-in text asset read into <typeparamref name="T"/>; default, logged, when it is missing or does not read.</summary>
    public static T? LoadJson<T>(string name)
    {
        try
        {
            var text = BaseManager<ResMgr>.GetInstance().Load<TextAsset>(name);
            return text == null ? default : JsonConvert.DeserializeObject<T>(text.Text);
        }
        catch (JsonException ex)
        {
            EngineLog.Error($"loadJson exception:<{name}>{ex.Message}\n{ex.StackTrace}");
            return default;
        }
    }
}
