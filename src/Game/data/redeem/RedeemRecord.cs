using CubeLane.Data.Tables;

namespace CubeLane.Data.Redeem;

/// <summary>What the cash and coin records share: their redemptions, the one listener, and counting granted ads.</summary>
public abstract class RedeemRecord<T> where T : RedeemProgress
{
    public List<T> playerData = [];

    public Action? _OnDataChanged;

    private IRewardAdSource? _ads;

    /// <summary>The ladder the entries' card indexes point into.</summary>
    public abstract List<RedeemInfo> redeemInfos { get; }

    public void AddDataChangedEvent(Action action) => _OnDataChanged = action;

    public void RemoveDataChangedEvent() => _OnDataChanged = null;

    /// <summary>Counts a granted ad against every redemption, saves, then tells the listener.</summary>
    public void OnAdPlayFinished()
    {
        if (playerData.Count == 0)
        {
            return;
        }

        var ladder = redeemInfos;
        foreach (var entry in playerData)
        {
            RedeemSteps.CountAd(ladder, entry);
        }

        Save();
        _OnDataChanged?.Invoke();
    }

    /// <summary>A deadline shown on screen ran out: save (which moves finished steps on) and notify.</summary>
    public void UpdateDate()
    {
        if (playerData.Count == 0)
        {
            return;
        }

        Save();
        _OnDataChanged?.Invoke();
    }

    /// <summary>Advances finished steps and writes the record whole.</summary>
    internal abstract void Save();

    internal void Subscribe(IRewardAdSource ads)
    {
        _ads = ads;
        ads.OnRewardAdFinished += OnAdPlayFinished;
    }

    internal void Unsubscribe()
    {
        if (_ads != null)
        {
            _ads.OnRewardAdFinished -= OnAdPlayFinished;
            _ads = null;
        }
    }
}
