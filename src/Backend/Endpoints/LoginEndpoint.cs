using CubeLane.Backend.Http;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Endpoints;

/// <summary>
/// POST "sdk/login" {"device": the install's id}: the device's player (made on its first login) and a new session
/// token, {"token", "player"}. Every other path wants the token; the device id is kept only as a hash.
/// </summary>
public sealed class LoginEndpoint(BackendServices services) : IEndpoint
{
    public const int MinDeviceLength = 16;
    public const int MaxDeviceLength = 128;

    public string Path => ApiPaths.Login;

    public HttpMethodKind Method => HttpMethodKind.Post;

    public bool NeedsSession => false;

    public EndpointResult Handle(RequestContext request)
    {
        if (request.Body.RequireText("device", MaxDeviceLength, allowEmpty: false, out var device) is { } error)
        {
            return EndpointResult.Invalid(error);
        }

        if (!SessionToken.IsUrlSafeText(device, MinDeviceLength, MaxDeviceLength))
        {
            return EndpointResult.Invalid($"\"device\" must be {MinDeviceLength} to {MaxDeviceLength} letters, digits, '-' or '_'");
        }

        var token = SessionToken.New();
        var now = services.Clock.Now;
        var player = services.Database.Write((c, t) =>
        {
            var id = services.Sessions.PlayerOfDevice(c, t, SessionToken.Hash(device), SessionToken.NewPlayerId(), now);
            services.Sessions.AddSession(c, t, SessionToken.Hash(token), id, now);
            return id;
        });
        return EndpointResult.Ok(new JObject { ["token"] = token, ["player"] = player });
    }
}
