/*
 * Compares the current reachability with the application's mNetErr flag and acts only when the two
 * disagree, so a check that finds no change leaves both the cover and the timer alone.
 */
using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>The loading cover while the network is gone, checked again sooner while it is; hidden when it is back.</summary>
public sealed class NetworkCover
{
    public const float CheckOnlineSeconds = 300f;
    public const float CheckOfflineSeconds = 60f;

    private readonly GameApplication _app;

    public NetworkCover(GameApplication app) => _app = app;

    public void CheckNetWorkState()
    {
        Log.Error("CheckNetWorkState");
        var reachable = AppInfo.InternetReachability != NetworkReachability.NotReachable;
        if (reachable && _app.mNetErr)
        {
            _app.mNetErr = false;
            RepeatCheck(CheckOnlineSeconds);
            _app.mLoading?.SetActive(false);
        }
        else if (!reachable && !_app.mNetErr)
        {
            _app.mNetErr = true;
            RepeatCheck(CheckOfflineSeconds);
            _app.mLoading?.Transform.SetAsLastSibling();
            _app.mLoading?.SetActive(true);
        }
    }

    private void RepeatCheck(float seconds)
    {
        // The running repeat is cancelled first, or the old and new intervals would both keep
        // firing; the next check then comes one full interval later, 60 seconds after a loss.
        _app.CancelInvoke(CheckNetWorkState);
        _app.InvokeRepeating(CheckNetWorkState, seconds, seconds);
    }
}
