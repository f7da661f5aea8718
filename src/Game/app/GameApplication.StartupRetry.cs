using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>Start-up requests that retry on their own, and the launch screen's reconnect box when they cannot get through.</summary>
public sealed partial class GameApplication
{
    private StartupRequests? _startupRequests;
    private int _uncountedReplies;

    /// <summary>The live batch of start-up requests, or null outside loading.</summary>
    public StartupRequests? CurrentStartupRequests => _startupRequests;

    /// <summary>A new batch of start-up requests; a batch still running stops retrying, its answers still arrive.</summary>
    private StartupRequests BeginStartupRequests()
    {
        _startupRequests?.Stop();
        _startupRequests = new StartupRequests(Http, this, () => _uncountedReplies++, OnStartupRequestsGaveUp);
        return _startupRequests;
    }

    /// <summary>Loading is over: nothing more to retry.</summary>
    private void EndStartupRequests()
    {
        _startupRequests?.Stop();
        _startupRequests = null;
    }

    /// <summary>True for a reply the batch has already had for its path; the counter skips it.</summary>
    private bool SkipDuplicateStartupReply()
    {
        if (_uncountedReplies <= 0)
        {
            return false;
        }

        _uncountedReplies--;
        return true;
    }

    /// <summary>A start-up request failed its last retry: the launch screen offers a reconnect; without one the batch starts over.</summary>
    private void OnStartupRequestsGaveUp()
    {
        var launch = mHotUpdate;
        if (launch != null && (launch is not EngineObject obj || EngineObject.IsAlive(obj)))
        {
            launch.ShowNetworkFailure();
            return;
        }

        Log.Error($"Start-up requests failed and no launch screen is up; trying again in {StartupRequests.RetryDelaySeconds} s.");
        Invoke(() =>
        {
            if (_startupRequests == null || !_startupRequests.AllAnswered)
            {
                ResetLoadingData();
                InitDataManager(null);
            }
        }, StartupRequests.RetryDelaySeconds);
    }
}
