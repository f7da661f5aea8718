using CubeLane.Bridge;

namespace CubeLane.App;

/// <summary>The start-up and panel requests (<see cref="BackendRequests"/>), the reply counter that ends loading (<see cref="StartupReplies"/>) and the hand-off to the main screen (<see cref="LaunchHandOff"/>).</summary>
public sealed partial class GameApplication
{
    private BackendRequests? _backend;
    private StartupReplies? _replies;
    private LaunchHandOff? _handOff;

    public BackendRequests Backend => _backend ??= new BackendRequests(this);

    public StartupReplies Replies => _replies ??= new StartupReplies(this);

    public LaunchHandOff HandOff => _handOff ??= new LaunchHandOff(this);

    /// <summary>The package type the backend expects: 1 with the earn mode off, 0 with it on.</summary>
    public int PackageType => Backend.PackageType;

    /// <summary>The replies that end loading, as the earn mode stands now.</summary>
    public int HttpTarget => Replies.Target;

    /// <summary>The live batch of start-up requests, or null outside loading.</summary>
    public StartupRequests? CurrentStartupRequests => Replies.Batch;

    /// <summary>The main screen is drawn as the player should first see it.</summary>
    public bool IsMainScreenUp => HandOff.IsMainScreenUp;

    public static bool HttpSuccessCommonDeal(string? backStr) => BackendRequests.HttpSuccessCommonDeal(backStr);

    public static bool CommonDectUrl(string? callBackStr, string url) => BackendRequests.CommonDectUrl(callBackStr, url);

    /// <summary>Sends the start-up GETs; the flag that allows them is the callers' business.</summary>
    public void InitDataManager(Action? act) => Backend.InitDataManager(Replies.Begin());

    public void HttpWithDraw(Action? act) => Backend.HttpWithDraw(Http, act);

    public void HttpGetUserAccount() => Backend.HttpGetUserAccount(Http);

    public void ReceiveHttpCallBack() => Replies.Receive();

    public void ResetLoadingData() => Replies.Reset();

    public void InitPlayer() => HandOff.InitPlayer();

    public void HttpGetWithDrawConfig(Action<bool, string>? act) => Backend.HttpGetWithDrawConfig(act);

    public void GetSignHttp() => Backend.GetSignHttp();

    public void SignInDataDeal(string? text) => Backend.SignInDataDeal(text);

    public void GetCashhistory(Action<string>? successStr, Action<string>? failStr) => Backend.GetCashhistory(successStr, failStr);
}
