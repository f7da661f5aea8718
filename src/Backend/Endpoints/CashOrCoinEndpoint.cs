/*
 * Reports a player's recent cash or coin changes. Handle turns the requested output type into a
 * stored event type, reads the calling player's matching rows up to a fixed limit, and writes them
 * as a JSON array in the order the store returned them.
 */
using System.Globalization;
using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>GET "V1/GetCashOrCoin" {"outputType": 1 cash / 2 coins}: the latest reported changes, newest first.</summary>
public sealed class CashOrCoinEndpoint(BackendServices services) : IEndpoint
{
    private const int HistoryLength = 50;

    public string Path => ApiPaths.GetCashOrCoin;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        if (request.Body.RequireInt("outputType", out var outputType) is { } error)
        {
            return EndpointResult.Invalid(error);
        }

        var eventType = outputType switch
        {
            1 => AdjustPointTypes.CashChange,
            2 => AdjustPointTypes.CoinChange,
            _ => 0,
        };
        // Zero marks a type the switch didn't know, so an outputType of 3 is refused here before
        // the database is touched.
        if (eventType == 0)
        {
            return EndpointResult.Invalid("\"outputType\" must be 1 (cash) or 2 (coins)");
        }

        var changes = services.Database.Read(c => services.AdjustPoints.Recent(c, request.PlayerId, eventType, HistoryLength));
        var model = new JArray();
        foreach (var (number, at) in changes)
        {
            // The invariant culture keeps digits and separators independent of the host's locale;
            // three in the afternoon is written 15:00:00.
            model.Add(new JObject { ["number"] = number, ["createTime"] = at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) });
        }

        return EndpointResult.Ok(model);
    }
}
