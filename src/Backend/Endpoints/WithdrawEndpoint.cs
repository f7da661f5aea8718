/*
 * Places withdrawal orders, charging each against a hold or the free balance. Handle validates the
 * body, then does the rest inside one database write: it looks for an earlier order with the same
 * request id, releases expired holds and calls Place. Place checks the option, amount, account and
 * remaining count before it takes money and stores the order. Refusals travel back as results, not
 * exceptions, so Handle can release the option's hold within the same write.
 */
using CubeLane.Backend.Http;
using CubeLane.Backend.Model;
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Endpoints;

/// <summary>
/// GET "v2/withdraw" {"coin", "additional", "countrycode", "paytype", "payeeaccount", "configid"} with an
/// "X-Request-Id": places an order to the bound account while the option has withdrawals left, and takes its
/// amount from the balance in the same transaction (the option's hold when a balance edit made one). A request id
/// that already placed an order answers with that order; a refused withdrawal gives the option's hold back.
/// </summary>
public sealed class WithdrawEndpoint(BackendServices services) : IEndpoint
{
    private const int MaxAdditionalLength = 256;

    public string Path => ApiPaths.Withdraw;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        if (request.RequestId is not { } requestId)
        {
            return EndpointResult.Invalid($"a withdrawal needs an \"{RequestId.HeaderName}\"");
        }

        var body = request.Body;
        // C# evaluates the arguments first, so all six readers run and assign their out variables
        // before First is called.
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
        // Id 0 is provisional, and the amount to charge isn't set yet; Place fills it in once it
        // knows the hold or the money scale.
        var wanted = new WithdrawOrder(0, country, configId, payType, coin, account, OrderStatusPolicy.Submitted, "", now, requestId);
        return services.Database.Write((c, t) =>
        {
            // The repeat check precedes every charge, so a retry after a lost reply gets the first
            // order back and pays once. Reusing the id with another option or account is refused,
            // and that refusal leaves holds alone.
            if (services.Withdrawals.FindByRequest(c, t, request.PlayerId, requestId) is { } first)
            {
                return first.ConfigId == configId && first.PayeeAccount == account
                    ? EndpointResult.Ok(ReplyModels.Order(first, now))
                    : EndpointResult.Refused($"\"{RequestId.HeaderName}\" already placed another withdrawal");
            }

            // Expired holds must go before Place runs, because Place chooses between a live hold
            // and the free balance.
            services.Balances.ReleaseExpired(c, t, request.PlayerId, now, BalanceRules.HoldLifetime);
            var result = Place(c, t, request.PlayerId, wanted, additional);
            // Any outcome of Place other than Ok frees the hold for this option.
            if (result.Status != ReplyStatus.Ok)
            {
                services.Balances.ReleaseHold(c, t, request.PlayerId, configId);
            }

            return result;
        });
    }

    /// <summary>
    /// The checks run from option to balance, and taking from the balance is the last of them, so
    /// an earlier refusal has charged nothing.
    /// </summary>
    private EndpointResult Place(SqliteConnection c, SqliteTransaction t, string playerId, WithdrawOrder wanted, string additional)
    {
        var option = services.Config.WithdrawOption(c, t, wanted.ConfigId);
        if (option is null || option.Country != wanted.Country || option.CardDealers != wanted.PayType)
        {
            return EndpointResult.NotFound($"no withdrawal option {wanted.ConfigId} for \"{wanted.PayType}\" in \"{wanted.Country}\"");
        }

        // At a scale of 1, an option of 50 needs a coin of 50; decimal comparison also accepts
        // 50.0.
        if (wanted.Coin != option.Amount * PaymentRules.CashBel)
        {
            return EndpointResult.Invalid($"\"coin\" does not match option {option.Id}");
        }

        var bound = services.Accounts.Find(c, t, playerId, option.Country, option.CardDealers);
        if (bound is null || bound.Account != wanted.PayeeAccount)
        {
            return EndpointResult.Refused("the account is not bound for this service");
        }

        // With a receive count of 3, two live orders let this one through and three refuse it.
        // Counting inside the write that adds the order keeps both in one transaction.
        if (services.Withdrawals.CountLiveOrders(c, t, playerId, option.Id) >= option.ReceiveCount)
        {
            return EndpointResult.Refused($"option {option.Id} has no withdrawals left");
        }

        var hold = services.Balances.LiveHold(c, t, playerId, option.Id);
        // A live hold fixes the amount; only without one is it converted from the option through
        // the country's money scale. Null means neither source exists.
        var amount = hold?.Amount ?? services.Config.MoneyScaleOf(c, t, option.Country)?.HundredthsFor(option.Amount);
        if (amount is null)
        {
            return EndpointResult.NotFound($"no money scale for \"{option.Country}\"");
        }

        // The free balance is drawn on only when there is no hold, since doing both would charge
        // the player twice.
        if (hold is null && !services.Balances.TakeAvailable(c, t, playerId, amount.Value))
        {
            return EndpointResult.Refused($"the balance does not cover option {option.Id}");
        }

        var order = services.Withdrawals.AddOrder(c, t, playerId, wanted with { Amount = amount.Value }, additional);
        // The order is stored first because settling the hold needs the order's id.
        if (hold is not null)
        {
            services.Balances.TakeHold(c, t, playerId, hold, order.Id);
        }

        return EndpointResult.Ok(ReplyModels.Order(order, wanted.CreatedAt));
    }
}
