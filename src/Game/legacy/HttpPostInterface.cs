using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>Native code's way back into the game with the result of an HTTP POST, as JSON text.</summary>
public sealed class HttpPostInterface : NativeProxy
{
    public const string NativeInterfaceName = "com.cubelane.sdk.http.HttpPostInterface";

    public Action<string>? jsonCallBack;
    public Action<string>? errorCallBack;

    public HttpPostInterface()
        : base(NativeInterfaceName)
    {
    }

    public void onResponse(JObject jsonObject) => jsonCallBack?.Invoke(jsonObject.ToString(Formatting.None));

    public void onErrorResponse(string s) => errorCallBack?.Invoke(s);
}
