/*
 * Pairs the HTTP status with the parsed reply and reads the shared members from it on each access,
 * leaving a missing model, url or msg as null.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests.Support;

public sealed record Reply(HttpStatusCode HttpStatus, JObject Root)
{
    public JToken Status => Root["status"]!;

    public int StatusValue => Status.Value<int>();

    public JToken? Model => Root["model"];

    public string? Url => Root.Value<string>("url");

    public string? Message => Root.Value<string>("msg");
}
