/*
 * Reserves money for a withdrawal in two stages: the body is checked first, then one write
 * transaction looks up the option, checks the limits and places the hold. Keeping the checks and
 * the hold in the same transaction means the balance that was checked is the one the hold is taken
 * from. New and repeated holds are both answered through Held, so a client gets the same reply
 * shape either way.
 */
using CubeLane.Backend.Http;
using CubeLane.Backend.Model;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>
/// POST "v2/balanceedit" {"title", "coin", "freezingcoin", "configid"}: holds the option's amount of the player's
/// balance for the withdrawal that follows. Refused beyond the balance or the option's withdrawals left; an option
/// that is already held answers with that hold, so repeating the edit never holds twice.
/// </summary>
public sealed class BalanceEditEndpoint(BackendServices services) : IEndpoint
{
    private const int MaxTitleLength = 64;

    public string Path => ApiPaths.BalanceEdit;

    public HttpMethodKind Method => HttpMethodKind.Post;

    public EndpointResult Handle(RequestContext request)
    {
        var body = request.Body;
        // All four reads run before First is called, so every out variable is assigned; the values
        // are used only once error is null.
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

            var scale = services.Config.MoneyScaleOf(c, t, option.Country);
            if (scale is null)
            {
                return EndpointResult.NotFound($"no money scale for \"{option.Country}\"");
            }

            // Runs before the checks below, so a hold past its ten minutes is neither returned as
            // live nor left to reduce the balance.
            services.Balances.ReleaseExpired(c, t, request.PlayerId, now, BalanceRules.HoldLifetime);
            // Comes before the order count and balance checks: a repeated edit must get its
            // existing hold back even when the remaining balance could not cover a second one.
            if (services.Balances.LiveHold(c, t, request.PlayerId, configId) is { } held)
            {
                return Held(c, t, request.PlayerId, held.Id, option);
            }

            if (services.Withdrawals.CountLiveOrders(c, t, request.PlayerId, configId) >= option.ReceiveCount)
            {
                return EndpointResult.Refused($"option {configId} has no withdrawals left");
            }

            // The balance is compared in the scale's hundredths for the option's country, not in
            // the client's "coin" units.
            var amount = scale.HundredthsFor(option.Amount);
            if (services.Balances.Get(c, t, request.PlayerId).Available < amount)
            {
                return EndpointResult.Refused($"the balance does not cover option {configId}");
            }

            var id = services.Balances.PlaceHold(c, t, request.PlayerId, configId, title, coin, freezingCoin, amount, now);
            return Held(c, t, request.PlayerId, id, option);
        });
    }

    /// <summary>
    /// Reads the balance inside the caller's transaction, after any hold was placed, so the reply
    /// reflects this edit.
    /// </summary>
    private EndpointResult Held(SqliteConnection c, SqliteTransaction t, string playerId, long holdId, WithdrawOption option) =>
        EndpointResult.Ok(new JObject
        {
            ["id"] = holdId,
            ["configid"] = option.Id,
            ["coin"] = ReplyModels.Number(option.Amount * PaymentRules.CashBel),
            ["balance"] = services.Balances.Get(c, t, playerId).Available,
        });
}
