using CubeLane.Backend.Http;
using CubeLane.Backend.Model;

namespace CubeLane.Backend.Endpoints;

/// <summary>
/// GET "v2/withdraw" {"coin", "additional", "countrycode", "paytype", "payeeaccount", "configid"}: places an order
/// to the bound account, while the option has receive count left.
/// </summary>
public sealed class WithdrawEndpoint(BackendServices services) : IEndpoint
{
    private const int MaxAdditionalLength = 256;

    public string Path => ApiPaths.Withdraw;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        var body = request.Body;
        var error = Validation.First(
            body.RequireDecimal("coin", out var coin),
            body.OptionalText("additional", MaxAdditionalLength, out var additional),
            CountryCode.Read(body, "countrycode", out var country),
            body.RequireText("paytype", PaymentRules.MaxServiceLength, allowEmpty: false, out var payType),
            body.RequireText("payeeaccount", PaymentRules.MaxAccountLength, allowEmpty: false, out var account),
            body.RequireInt("configid", out var configId));
        if (error is not null)
        {
            return EndpointResult.Invalid(error);
        }

        var now = services.Clock.Now;
        return services.Database.Write((c, t) =>
        {
            var option = services.Config.WithdrawOption(c, t, configId);
            if (option is null || option.Country != country || option.CardDealers != payType)
            {
                return EndpointResult.NotFound($"no withdrawal option {configId} for \"{payType}\" in \"{country}\"");
            }

            if (coin != option.Amount * PaymentRules.CashBel)
            {
                return EndpointResult.Invalid($"\"coin\" does not match option {configId}");
            }

            var bound = services.Accounts.Find(c, t, request.PlayerId, country, payType);
            if (bound is null || bound.Account != account)
            {
                return EndpointResult.Refused("the account is not bound for this service");
            }

            if (services.Withdrawals.CountLiveOrders(c, t, request.PlayerId, configId) >= option.ReceiveCount)
            {
                return EndpointResult.Refused($"option {configId} has no withdrawals left");
            }

            var order = services.Withdrawals.AddOrder(c, t, request.PlayerId,
                new WithdrawOrder(0, country, configId, payType, coin, account, OrderStatusPolicy.Submitted, "", now), additional);
            return EndpointResult.Ok(ReplyModels.Order(order, now));
        });
    }
}
