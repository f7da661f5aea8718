/*
 * Lists the calling player's withdrawal orders in one country. The code is validated, the orders
 * are read in one call, and ReplyModels.Order shapes each with its status at the current time.
 */
using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>GET "v2/withdrawlist" {"countrycode"}: the player's orders in that country, newest first.</summary>
public sealed class WithdrawListEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.WithdrawList;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        if (CountryCode.Read(request.Body, "countrycode", out var country) is { } error)
        {
            return EndpointResult.Invalid(error);
        }

        // The clock is read once, so every order in the reply is judged at the same moment.
        var now = services.Clock.Now;
        var orders = services.Database.Read(c => services.Withdrawals.Orders(c, request.PlayerId, country));
        var model = new JArray();
        foreach (var order in orders)
        {
            model.Add(ReplyModels.Order(order, now));
        }

        return EndpointResult.Ok(model);
    }
}
