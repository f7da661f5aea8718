using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Rewards.Scratch;
using CubeLane.Rewards.Withdraw;

namespace CubeLane.ViewSamples;

/// <summary>The player the samples are shot for.</summary>
public static class SamplePlayer
{
    /// <summary>Before the game is built: a player past the guides, so no spotlight dims the views.</summary>
    public static void PastTheGuides()
    {
        KeyValueStore.Current.SetInt(GameApplication.NewStepKey, 100);
        KeyValueStore.Current.SetInt(WithdrawGuideSteps.guideKey, WithdrawGuideSteps.Done);
        KeyValueStore.Current.SetInt(ScratchCardPanel.BingoGuideKey, 3);
        KeyValueStore.Current.SetInt("ScratchCardPanelGuide", 2);
    }

    /// <summary>On the main screen: large balances, a redemption under way on each ladder, pieces of a prize.</summary>
    public static void GiveALot()
    {
        var player = BaseManager<Player>.GetInstance();
        player.AddItemNumById(EM_ITEMS.Cash, 1_234_567, false);
        player.AddItemNumById(EM_ITEMS.Coin, 1_234_567, false);
        player.AddItemNumById(EM_ITEMS.iPhone, 37, true);
        CashData.instance.account = "cubelane.player@example.com";
        CashData.instance.StartRedeem(CashData.instance.redeemInfos[0].targetNum, 0);
        CoinData.instance.Redeem(0, CoinData.instance.redeemInfos[1].targetNum, 1);
    }
}
