using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>
/// Counts the start-up replies until the target ends loading, over batches of start-up requests that retry on
/// their own; when a request cannot get through the launch screen offers a reconnect.
/// </summary>
public sealed class StartupReplies
{
    private readonly GameApplication _app;
    private StartupRequests? _batch;
    private int _uncountedReplies;

    public StartupReplies(GameApplication app) => _app = app;

    /// <summary>The live batch of start-up requests, or null outside loading.</summary>
    public StartupRequests? Batch => _batch;

    /// <summary>The replies that end loading, as the earn mode stands now.</summary>
    public int Target => _app.bIsOpenEarnUI ? _app.mHttpTimesBlack : _app.mHttpTimes;

    /// <summary>A new batch of start-up requests; a batch still running stops retrying, its answers still arrive.</summary>
    public StartupRequests Begin()
    {
        _batch?.Stop();
        _batch = new StartupRequests(_app.Http, _app, () => _uncountedReplies++, OnGaveUp);
        return _batch;
    }

    /// <summary>Counts one GET reply; exactly the target count ends loading, once until the next reset.</summary>
    public void Receive()
    {
        if (SkipDuplicate())
        {
            return;
        }

        _app.HttpTimesRec++;
        if (_app.HttpTimesRec != Target)
        {
            return;
        }

        Log.Info($"Start-up replies complete: {_app.HttpTimesRec} of {_app.HttpTimes} requests.");
        End();
        _app.IsDealLoading = false;
        _app.InitPlayer();
    }

    /// <summary>Loading starts over: nothing counted, nothing sent.</summary>
    public void Reset()
    {
        _app.HttpTimesRec = 0;
        _app.HttpTimes = 0;
        _app.IsDealLoading = true;
    }

    /// <summary>Loading is over: nothing more to retry.</summary>
    private void End()
    {
        _batch?.Stop();
        _batch = null;
    }

    /// <summary>True for a reply the batch has already had for its path; the counter skips it.</summary>
    private bool SkipDuplicate()
    {
        if (_uncountedReplies <= 0)
        {
            return false;
        }

        _uncountedReplies--;
        return true;
    }

    /// <summary>A start-up request failed its last retry: the launch screen offers a reconnect; without one the batch starts over.</summary>
    private void OnGaveUp()
    {
        var launch = _app.mHotUpdate;
        if (launch != null && (launch is not EngineObject obj || EngineObject.IsAlive(obj)))
        {
            launch.ShowNetworkFailure();
            return;
        }

        Log.Error($"Start-up requests failed and no launch screen is up; trying again in {StartupRequests.RetryDelaySeconds} s.");
        _app.Invoke(() =>
        {
            if (_batch == null || !_batch.AllAnswered)
            {
                Reset();
                _app.InitDataManager(null);
            }
        }, StartupRequests.RetryDelaySeconds);
    }
}
