using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Scratch;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Widgets;

namespace CubeLane.UI.Main;

/// <summary>The main screen's ties to the fly layer, the spotlight, the online reward and the cube ladder.</summary>
public sealed partial class MainPanel : IFlyTargets, IWithdrawGuide
{
    /// <summary>The online reward widget on the online button.</summary>
    public MainOnlinePanel? onlinePanel;

    /// <summary>The cube ladder that opens the new-cube card.</summary>
    public CubeLadder? cubeLadder;

    private bool _flyWired;

    Transform? IFlyTargets.CoinIcon => flyTargetCoin;

    /// <summary>Cash, bomb, magnet and universal cube land on their own counters; every other item on the coins.</summary>
    public Transform? GetFlyTargetByItemId(int itemId) => (EM_ITEMS)itemId switch
    {
        EM_ITEMS.Cash => flyTargetMoney,
        EM_ITEMS.Bomb => flyTargetBomb,
        EM_ITEMS.Magnet => flyTargetMagnet ?? flyTargetCoin,
        EM_ITEMS.UniversalCube => flyTargetMagicCube,
        _ => flyTargetCoin,
    };

    /// <summary>Moves the spotlight to the target's image.</summary>
    public void GuideNext(SceneObject target)
    {
        if (!EngineObject.IsAlive(target))
        {
            return;
        }

        var image = target.GetComponent<Image>();
        if (image == null)
        {
            Log.Warning($"Guide: '{target.Name}' has no image to point at.");
            return;
        }

        GuideManagers.GetOrCreate()?.Next(image);
    }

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
