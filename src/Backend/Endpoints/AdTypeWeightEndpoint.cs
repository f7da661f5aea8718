/*
 * Answers with the configured weight of each ad type, read from the database on every request, so
 * nothing is cached here. The request itself is not looked at, and with no weights stored the
 * reply is an empty array.
 */
using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>GET "v1/GetAppadTypeWeight": [{"adType": "reward"/"fullscreen", "weight": n}, ...].</summary>
public sealed class AdTypeWeightEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.GetAppadTypeWeight;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        var weights = services.Database.Read(services.Config.AdTypeWeights);
        var model = new JArray();
        foreach (var weight in weights)
        {
            model.Add(new JObject { ["adType"] = weight.AdType, ["weight"] = weight.Weight });
        }

        return EndpointResult.Ok(model);
    }
}
