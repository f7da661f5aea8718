/*
 * Checks the payee's details in two steps before storing them. Rules that need only the body, such
 * as the extra fields some countries or services require, are settled before the write transaction
 * opens. Rules that depend on the configured withdrawal options are checked inside it, together
 * with the upsert.
 */
using CubeLane.Backend.Http;
using CubeLane.Backend.Model;

namespace CubeLane.Backend.Endpoints;

/// <summary>
/// POST "v2/bindingaccount" {"countrycode", "payeeaccount", "payment", "payeename", ["payeeaccounttype"], ["payeedocumentid"]}:
/// binds (or rebinds) the player's account at one service of the country.
/// </summary>
public sealed class BindingAccountEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.BindingAccount;

    public HttpMethodKind Method => HttpMethodKind.Post;

    public EndpointResult Handle(RequestContext request)
    {
        var body = request.Body;
        var error = Validation.First(
            CountryCode.Read(body, "countrycode", out var country),
            body.RequireText("payment", PaymentRules.MaxServiceLength, allowEmpty: false, out var payment),
            body.RequireText("payeeaccount", PaymentRules.MaxAccountLength, allowEmpty: false, out var account),
            body.RequireText("payeename", PaymentRules.MaxNameLength, allowEmpty: false, out var name),
            body.OptionalText("payeeaccounttype", PaymentRules.MaxServiceLength, out var accountType),
            body.OptionalText("payeedocumentid", PaymentRules.MaxAccountLength, out var documentId));
        if (error is not null)
        {
            return EndpointResult.Invalid(error);
        }

        // The account type and document id are read as optional because only certain countries and
        // services need them; these two checks make them required there.
        if (PaymentRules.NeedsAccountType(country) && accountType.Length == 0)
        {
            return EndpointResult.Invalid("\"payeeaccounttype\" is missing");
        }

        if (PaymentRules.NeedsDocumentId(payment) && documentId.Length < PaymentRules.MinDocumentIdLength)
        {
            return EndpointResult.Invalid($"\"payeedocumentid\" needs at least {PaymentRules.MinDocumentIdLength} characters");
        }

        var now = services.Clock.Now;
        return services.Database.Write((c, t) =>
        {
            // The service name must equal the option's CardDealers exactly, including letter case.
            var options = services.Config.WithdrawOptions(c, t, country).Where(o => o.CardDealers == payment).ToList();
            // Must come before Min below, which throws on an empty list.
            if (options.Count == 0)
            {
                return EndpointResult.NotFound($"\"{payment}\" is not a payment service of \"{country}\"");
            }

            // Options of one service may ask for different lengths, and the shortest decides: with
            // 8 and 11, an account of 9 characters is accepted.
            var minLength = options.Min(o => o.AccountLength);
            if (account.Length < minLength)
            {
                return EndpointResult.Invalid($"\"payeeaccount\" needs at least {minLength} characters");
            }

            // The same record is stored and returned, so the reply shows what was bound without
            // reading it back.
            var bound = new PayeeAccount(country, payment, account, name, accountType, documentId, now);
            services.Accounts.Upsert(c, t, request.PlayerId, bound);
            return EndpointResult.Ok(ReplyModels.Account(bound));
        });
    }
}
