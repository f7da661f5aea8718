/*
 * Serves the production table for one package type. Handle validates the type through
 * PackageTypeReader, reads the rows in a single database call and maps each to a JSON object,
 * keeping the order the configuration store gave.
 */
using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>GET "v1/GetCoinOutputRange" {"packagetype"}: the production rows, thresholds rising.</summary>
public sealed class CoinOutputRangeEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.GetCoinOutputRange;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        if (PackageTypeReader.Read(request.Body, out var packageType) is { } error)
        {
            return EndpointResult.Invalid(error);
        }

        var rows = services.Database.Read(c => services.Config.Production(c, packageType));
        var model = new JArray();
        foreach (var row in rows)
        {
            // The keys are the wire contract and their mixed casing is part of it. BubbleIsAdShow
            // goes out as the text "true" or "false", not as a JSON boolean, so a reader expecting
            // a string keeps working.
            model.Add(new JObject
            {
                ["Id"] = row.Id,
                ["Historicalblock"] = row.HistoricalBlock,
                ["MinCash"] = row.MinCash,
                ["MaxCash"] = row.MaxCash,
                ["MinCoin"] = row.MinCoin,
                ["MaxCoin"] = row.MaxCoin,
                ["BubbleHz"] = row.BubbleHz,
                ["BubbleIsAdShow"] = row.BubbleIsAdShow ? "true" : "false",
                ["InsertScreenHz"] = row.InsertScreenHz,
            });
        }

        return EndpointResult.Ok(model);
    }
}
