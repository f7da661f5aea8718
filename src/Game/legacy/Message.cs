using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>The legacy reply envelope: status (200 is success), message, payload object and error text.</summary>
public sealed class Message
{
    public const int Success = 200;

    // A null member in the payload keeps the record's default instead of nulling a list.
    private static readonly JsonSerializerSettings RecordSettings = new() { NullValueHandling = NullValueHandling.Ignore };

    public int status;
    public string msg = string.Empty;
    public JObject? data;
    public string dataStr = string.Empty;
    public string errorMsg = string.Empty;

    public Message()
    {
    }

    /// <summary>Reads the reply text; raises <see cref="InvalidDataException"/> when it is not a valid envelope.</summary>
    public Message(string? result)
    {
        if (string.IsNullOrEmpty(result))
        {
            return;
        }

        Log.Info("Message = " + LegacyLogText.Reply(result));
        JObject json;
        try
        {
            json = JToken.Parse(result) as JObject ?? throw new InvalidDataException("reply is not a JSON object");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException("reply is not JSON: " + ex.Message, ex);
        }

        try
        {
            if (json.TryGetValue("status", out var s))
            {
                status = Util.GetInt(s);
            }

            if (json.TryGetValue("msg", out var m))
            {
                msg = Util.GetString(m);
            }

            if (json.TryGetValue("errorMsg", out var e))
            {
                errorMsg = Util.GetString(e);
            }
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            throw new InvalidDataException("reply member has the wrong kind: " + ex.Message, ex);
        }

        if (json.TryGetValue("data", out var d))
        {
            if (d is not JObject payload)
            {
                throw new InvalidDataException("reply data is not a JSON object: " + d.Type);
            }

            data = payload;
            dataStr = payload.ToString(Formatting.None);
            if (dataStr.Length == 0 || dataStr == "{}")
            {
                data = null;
            }
        }
    }

    public bool IsSuccess => status == Success;

    /// <summary>The envelope of the reply, or null with the reason when it is not one.</summary>
    public static Message? TryParse(string? result, out string error)
    {
        try
        {
            error = string.Empty;
            return new Message(result);
        }
        catch (InvalidDataException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>The payload's JSON text; the empty text when there is no payload.</summary>
    public string GetData() => data?.ToString(Formatting.None) ?? string.Empty;

    public CrashData? GetCrashData()
    {
        var record = ReadRecord<CrashData>();
        record?.SetDataStr(dataStr);
        return record;
    }

    public PrecrashRecord? GetPreData()
    {
        var record = ReadRecord<PrecrashRecord>();
        record?.SetDataStr(dataStr);
        return record;
    }

    private T? ReadRecord<T>() where T : class
    {
        if (string.IsNullOrEmpty(dataStr))
        {
            return null;
        }

        try
        {
            return JsonConvert.DeserializeObject<T>(dataStr, RecordSettings);
        }
        catch (JsonException ex)
        {
            Log.Error($"{typeof(T).Name} unreadable: {ex.Message}");
            return null;
        }
    }
}
