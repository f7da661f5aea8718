namespace CubeLane.Backend.Http;

/// <summary>
/// One parsed request handed to an endpoint: the player of its session token (empty for the login itself), its
/// body, and the request id it carries, if any.
/// </summary>
public sealed record RequestContext(string PlayerId, RequestBody Body, string? RequestId = null);
