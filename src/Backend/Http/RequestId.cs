namespace CubeLane.Backend.Http;

/// <summary>
/// The "X-Request-Id" header: names one request, so that sending it again (a reply lost on the way) finds what the
/// first one did instead of doing it twice.
/// </summary>
public static class RequestId
{
    public const string HeaderName = "X-Request-Id";
    public const int MaxLength = 64;
    public const string Rule = "\"X-Request-Id\" must be 1 to 64 letters, digits, '-' or '_'";

    /// <summary>A missing id is acceptable here; the endpoints that need one say so.</summary>
    public static bool IsAcceptable(string? value) => string.IsNullOrEmpty(value) || SessionToken.IsUrlSafeText(value, 1, MaxLength);
}
