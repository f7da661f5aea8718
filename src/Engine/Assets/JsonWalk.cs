/*
 * Recurses depth first through objects and arrays; null and plain values match no case, so callers
 * can pass a missing block unchecked.
 */
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>Visits every object of a JSON tree, parents before what they hold.</summary>
public static class JsonWalk
{
    public static void Objects(JToken? token, Action<JObject> visit)
    {
        switch (token)
        {
            case JObject obj:
                // Runs before the properties are enumerated, so visit may change this object's
                // members.
                visit(obj);
                foreach (var property in obj.Properties())
                {
                    Objects(property.Value, visit);
                }

                break;
            case JArray array:
                foreach (var item in array)
                {
                    Objects(item, visit);
                }

                break;
        }
    }
}
