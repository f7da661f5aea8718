using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tasks;
using CubeLane.Play;

namespace CubeLane.App;

/// <summary>
/// The process-wide singletons of one game session. A game scene built again in the same process (a second window
/// in one test run, say) must not find the last session's pools, tables, clock or records.
/// </summary>
public static class GameSession
{
    private static readonly object Gate = new();
    private static readonly List<Action> TrackedReleases = new();

    /// <summary>Forgets every singleton so the next game scene starts from nothing.</summary>
    public static void Reset()
    {
        Action[] releases;
        lock (Gate)
        {
            releases = TrackedReleases.ToArray();
            TrackedReleases.Clear();
        }

        foreach (var release in releases)
        {
            release();
        }

        TimeUtils.Release();
        GetJavaManager.Release();
        ADLimit.Release();
        AudioManager.Reset();
        FlyTargets.Reset();
        CashData.Release();
        CoinData.Release();
        TargetData.Release();
        GiftCenterData.Release();
        GiftCenterConfig.Release();
        CollectFruitModel.Release();
        SevenDayCashData.Release();
        IphoneData.Release();
        LuckySpinModel.Release();
        Rewards.Shop.SkinPictures.Release();
        GameApplication.assetBundleManager = null;
        CubeSkin.Release();
    }

    /// <summary>Called by the singleton bases when they make their instance.</summary>
    internal static void Track(Action release)
    {
        lock (Gate)
        {
            TrackedReleases.Add(release);
        }
    }
}
