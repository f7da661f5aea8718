/*
 * Lists the payee accounts the calling player has bound in one country. CountryCode validates and
 * upper-cases the code, the store filters by player and country, and ReplyModels shapes each
 * account.
 */
using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>GET "v2/useraccount" {"countrycode"}: the player's bound accounts in that country.</summary>
public sealed class UserAccountEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.UserAccount;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        if (CountryCode.Read(request.Body, "countrycode", out var country) is { } error)
        {
            return EndpointResult.Invalid(error);
        }

        var accounts = services.Database.Read(c => services.Accounts.List(c, request.PlayerId, country));
        // With no bound accounts the reply is still Ok, carrying an empty array rather than an
        // error.
        var model = new JArray();
        foreach (var account in accounts)
        {
            model.Add(ReplyModels.Account(account));
        }

        return EndpointResult.Ok(model);
    }
}
