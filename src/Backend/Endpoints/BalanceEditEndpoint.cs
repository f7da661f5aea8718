using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>POST "v2/balanceedit" {"title", "coin", "freezingcoin", "configid"}: records the balance taken for an option.</summary>
public sealed class BalanceEditEndpoint(BackendServices services) : IEndpoint
{
    private const int MaxTitleLength = 64;

    public string Path => ApiPaths.BalanceEdit;

    public HttpMethodKind Method => HttpMethodKind.Post;

    public EndpointResult Handle(RequestContext request)
    {
        var body = request.Body;
        var error = Validation.First(
            body.OptionalText("title", MaxTitleLength, out var title),
            body.RequireDecimal("coin", out var coin),
            body.RequireDecimal("freezingcoin", out var freezingCoin),
            body.RequireInt("configid", out var configId));
        if (error is not null)
        {
            return EndpointResult.Invalid(error);
        }

        if (coin <= 0 || freezingCoin < 0)
        {
            return EndpointResult.Invalid("\"coin\" must be above zero and \"freezingcoin\" not below zero");
        }

        var now = services.Clock.Now;
        return services.Database.Write((c, t) =>
        {
            var option = services.Config.WithdrawOption(c, t, configId);
            if (option is null)
            {
                return EndpointResult.NotFound($"no withdrawal option {configId}");
            }

            // The amount comes from the option, never from the client.
            if (coin != option.Amount * PaymentRules.CashBel)
            {
                return EndpointResult.Invalid($"\"coin\" does not match option {configId}");
            }

            var id = services.Withdrawals.AddBalanceEdit(c, t, request.PlayerId, configId, title, coin, freezingCoin, now);
            return EndpointResult.Ok(new JObject { ["id"] = id, ["configid"] = configId, ["coin"] = ReplyModels.Number(coin) });
        });
    }
}
