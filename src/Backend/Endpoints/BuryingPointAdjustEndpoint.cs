using CubeLane.Backend.Http;

namespace CubeLane.Backend.Endpoints;

/// <summary>
/// POST "v1/BuryingPointAdjust" {"adjusteventtype": 100-104, "number"}: recorded; the game ignores the reply. A cash
/// change (103) moves the player's balance with it, so the balance follows the money the game hands out.
/// </summary>
public sealed class BuryingPointAdjustEndpoint(BackendServices services) : IEndpoint
{
    public string Path => ApiPaths.BuryingPointAdjust;

    public HttpMethodKind Method => HttpMethodKind.Post;

    public EndpointResult Handle(RequestContext request)
    {
        var error = Validation.First(
            request.Body.RequireInt("adjusteventtype", out var eventType),
            request.Body.RequireInt("number", out var number));
        if (error is not null)
        {
            return EndpointResult.Invalid(error);
        }

        if (eventType is < AdjustPointTypes.MainScreenStart or > AdjustPointTypes.Redeem)
        {
            return EndpointResult.Invalid($"\"adjusteventtype\" {eventType} is not 100 to 104");
        }

        var now = services.Clock.Now;
        services.Database.Write((c, t) =>
        {
            services.AdjustPoints.Add(c, t, request.PlayerId, eventType, number, now);
            if (eventType == AdjustPointTypes.CashChange)
            {
                services.Balances.Credit(c, t, request.PlayerId, number);
            }

            return 0;
        });
        return EndpointResult.Ok(null);
    }
}
