namespace CubeLane.Backend.Http;

/// <summary>One parsed request handed to an endpoint.</summary>
public sealed record RequestContext(string PlayerId, RequestBody Body);
