/*
 * Tells a player how many days are signed and whether today can still be signed, without writing
 * anything.
 */
using CubeLane.Backend.Http;
using CubeLane.Backend.Storage;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>GET "v1/SigninData": {"days": signed days, "isSignin": today still open}.</summary>
public sealed class SigninDataEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.SigninData;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        var today = StoredTime.Day(services.Clock.Now);
        // One Read call fetches both values; null stands where SigninEndpoint passes its
        // transaction.
        var (days, signed) = services.Database.Read(c =>
            (services.Signins.Days(c, null, request.PlayerId), services.Signins.IsSigned(c, null, request.PlayerId, today)));
        // The flag is inverted: a player who has signed today gets false.
        return EndpointResult.Ok(new JObject { ["days"] = days, ["isSignin"] = !signed });
    }
}
