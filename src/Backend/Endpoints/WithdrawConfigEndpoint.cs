using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>
/// GET "v2/GetWithdrawConfig" {"country"}: the country's options; "receiveCount" is what this player has left
/// (0 disables the withdraw button). A country without withdrawal gets an empty list.
/// </summary>
public sealed class WithdrawConfigEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.GetWithdrawConfig;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        if (CountryCode.Read(request.Body, "country", out var country) is { } error)
        {
            return EndpointResult.Invalid(error);
        }

        var model = services.Database.Read(c =>
        {
            var list = new JArray();
            foreach (var option in services.Config.WithdrawOptions(c, null, country))
            {
                var used = services.Withdrawals.CountLiveOrders(c, null, request.PlayerId, option.Id);
                list.Add(ReplyModels.Option(option, Math.Max(0, option.ReceiveCount - used)));
            }

            return list;
        });
        return EndpointResult.Ok(model);
    }
}
