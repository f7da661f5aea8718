using CubeLane.Engine.Core;
using CubeLane.Play;
using CubeLane.Rewards.Scratch;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Widgets;

namespace CubeLane.UI.Main;

/// <summary>The main screen's ties to the fly layer, the spotlight, the online reward and the cube ladder.</summary>
public sealed partial class MainPanel : IFlyTargets, IWithdrawGuide
{
    /// <summary>The index of the cash-out button among the earning controls.</summary>
    public const int CashOutControlIndex = MainEarnMode.CashOutControlIndex;

    public const int MoneyGuideStep = MainEarnMode.MoneyGuideStep;
    public const int GiftGuideStep = MainEarnMode.GiftGuideStep;
    public const int GuideGiftCash = MainEarnMode.GuideGiftCash;

    /// <summary>The online reward widget on the online button.</summary>
    public MainOnlinePanel? _onlinePanel;

    /// <summary>The cube ladder that opens the new-cube card.</summary>
    public CubeLadder? cubeLadder;

    private bool _flyWired;

    Transform? IFlyTargets.CoinIcon => flyTargetCoin;

    public Transform? GetFlyTargetByItemId(int itemId) => counters?.GetFlyTargetByItemId(itemId);

    /// <summary>Moves the spotlight to the target's image.</summary>
    public void GuideNext(SceneObject target) => MainEarnMode.GuideNext(target);

    /// <summary>The fly layer, its counters and the scratch card's landing hook.</summary>
    private void WireFlies()
    {
        FlyTargets.Current = this;
        ItemFlyPanel.Init();
        if (!_flyWired)
        {
            _flyWired = true;
            CoinFlyFinisher.OnCoinFlyFinished += ScratchCardPanel.OnCoinLanded;
        }
    }

    private void UnwireFlies()
    {
        if (_flyWired)
        {
            _flyWired = false;
            CoinFlyFinisher.OnCoinFlyFinished -= ScratchCardPanel.OnCoinLanded;
        }

        if (ReferenceEquals(FlyTargets.Current, this))
        {
            FlyTargets.Reset();
        }
    }
}
