using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>Native code's way back into the game with the result of an HTTP PUT, as JSON text.</summary>
public sealed class HttpPutInterface : NativeProxy
{
    public const string NativeInterfaceName = "com.cubelane.sdk.http.HttpPutInterface";

    public Action<string>? jsonCallBack;
    public Action<string>? errorCallBack;

    public HttpPutInterface()
        : base(NativeInterfaceName)
    {
    }

    public void onResponse(JObject jsonObject) => jsonCallBack?.Invoke(jsonObject.ToString(Formatting.None));

    public void onErrorResponse(string s) => errorCallBack?.Invoke(s);
}
