using CubeLane.Backend.Http;

namespace CubeLane.Backend.Endpoints;

/// <summary>One backend path. Handlers validate the whole body before they write anything.</summary>
public interface IEndpoint
{
    /// <summary>The path exactly as the game sends it, without a leading "/".</summary>
    string Path { get; }

    HttpMethodKind Method { get; }

    EndpointResult Handle(RequestContext request);
}
