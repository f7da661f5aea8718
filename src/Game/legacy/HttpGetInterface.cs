using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>Native code's way back into the game with the result of an HTTP GET.</summary>
public sealed class HttpGetInterface : NativeProxy
{
    public const string NativeInterfaceName = "com.cubelane.sdk.http.HttpGetInterface";

    public Action<JObject>? jsonCallBack;
    public Action<string>? errorCallBack;

    public HttpGetInterface()
        : base(NativeInterfaceName)
    {
    }

    public void onResponse(JObject jsonObject) => jsonCallBack?.Invoke(jsonObject);

    public void onErrorResponse(string s) => errorCallBack?.Invoke(s);
}
