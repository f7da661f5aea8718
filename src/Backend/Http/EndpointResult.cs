using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Http;

/// <summary>What an endpoint answers: a status, a model and, on failure, a reason for the "msg" member.</summary>
public sealed record EndpointResult(int Status, JToken? Model, string? Message)
{
    public static EndpointResult Ok(JToken? model) => new(ReplyStatus.Ok, model, null);

    public static EndpointResult Invalid(string reason) => new(ReplyStatus.InvalidField, null, reason);

    public static EndpointResult NotFound(string reason) => new(ReplyStatus.NotFound, null, reason);

    public static EndpointResult Refused(string reason, JToken? model = null) => new(ReplyStatus.Refused, model, reason);
}
