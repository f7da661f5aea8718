namespace CubeLane.Assets.Updater;

public static class WebRequestExtensions
{
    /// <summary>
    /// The answer of a finished request. The HTTP client hands every status (304 Not Modified included) back as an
    /// answer, so only transport failures remain, and those pass on unwrapped.
    /// </summary>
    public static HttpResponseMessage BatterEndGetResponse(Task<HttpResponseMessage> request) =>
        request.GetAwaiter().GetResult();
}
