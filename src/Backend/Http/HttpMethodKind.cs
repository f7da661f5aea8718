/*
 * Tells the dispatcher which HTTP method an endpoint accepts.
 */
namespace CubeLane.Backend.Http;

public enum HttpMethodKind
{
    Get,
    Post,
}
