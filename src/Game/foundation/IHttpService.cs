namespace CubeLane.Foundation;

/// <summary>Backend GETs through the native side; replies come back by path.</summary>
public interface IHttpService
{
    void HttpGet(string host, string path, string body, Action<string> success, Action<string> fail);
}
