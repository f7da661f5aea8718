using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Http;

/// <summary>{"status": n, "msg": reason (failures only), "model": payload, "url": the request path as sent}.</summary>
public static class ReplyEnvelope
{
    public static string Write(int status, JToken? model, string? message, string url)
    {
        var root = new JObject { ["status"] = status };
        if (!string.IsNullOrEmpty(message))
        {
            root["msg"] = message;
        }

        root["model"] = model ?? JValue.CreateNull();
        root["url"] = url;
        return root.ToString(Formatting.None);
    }
}
