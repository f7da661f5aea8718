using CubeLane.Backend.Http;

namespace CubeLane.Backend.Endpoints;

/// <summary>One backend path. Handlers validate the whole body before they write anything.</summary>
public interface IEndpoint
{
    /// <summary>The path exactly as the game sends it, without a leading "/".</summary>
    string Path { get; }

    HttpMethodKind Method { get; }

    /// <summary>Only a caller with a valid session token is served; the login that hands tokens out is the exception.</summary>
    bool NeedsSession => true;

    EndpointResult Handle(RequestContext request);
}
