using CubeLane.Backend.Http;
using CubeLane.Backend.Storage;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>GET "v1/Signin": signs today in once; a second sign-in the same day is refused with model {"status": false}.</summary>
public sealed class SigninEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.Signin;

    public HttpMethodKind Method => HttpMethodKind.Get;

    public EndpointResult Handle(RequestContext request)
    {
        var now = services.Clock.Now;
        var (accepted, days) = services.Database.Write((c, t) =>
        {
            var ok = services.Signins.TrySignIn(c, t, request.PlayerId, StoredTime.Day(now), now);
            return (ok, services.Signins.Days(c, t, request.PlayerId));
        });
        var model = new JObject { ["status"] = accepted, ["days"] = days };
        return accepted ? EndpointResult.Ok(model) : EndpointResult.Refused("already signed in today", model);
    }
}
