/*
 * Serves the item table for one package type: the type is validated first, then the rows are read
 * in one database call and mapped to JSON in the order received.
 */
using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>GET "V1/GetGoodsList" {"packagetype"}: [{"_id", "maxCount", "propabilities"}] for the item table.</summary>
public sealed class GoodsListEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.GetGoodsList;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        if (PackageTypeReader.Read(request.Body, out var packageType) is { } error)
        {
            return EndpointResult.Invalid(error);
        }

        var rates = services.Database.Read(c => services.Config.Goods(c, packageType));
        var model = new JArray();
        foreach (var rate in rates)
        {
            // These key spellings, "propabilities" included, are what goes over the wire, so
            // correcting one would change the reply's contract.
            model.Add(new JObject { ["_id"] = rate.ItemId, ["maxCount"] = rate.MaxCount, ["propabilities"] = rate.Probabilities });
        }

        return EndpointResult.Ok(model);
    }
}
