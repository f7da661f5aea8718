using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;

namespace CubeLane.UI.Main;

/// <summary>
/// The main screen's counters: money and coins, the three power-up stocks with their "add" badges, the cash button
/// once it is earned, and where flying rewards land on them.
/// </summary>
public sealed class MainCounters : MainWidget, IFlyTargets
{
    public Text? txtMoney;
    public Text? txtCoin;
    public Text? txtBombNum;
    public Text? txtPreviewNum;
    public Text? txtMagicCubeNum;
    public Transform? flyTargetMoney;
    public Transform? flyTargetCoin;
    public Transform? flyTargetBomb;
    public Transform? flyTargetMagnet;
    public Transform? flyTargetMagicCube;
    public SceneObject? goBombAdd;
    public SceneObject? goCubeAdd;
    public SceneObject? goCubePreviewAdd;
    public SceneObject? goBtnLimited;
    public SceneObject? goHandLimit;

    private Player? _listened;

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

    /// <summary>Shows a power-up's stock on its counter and "add" badge.</summary>
    public static void ShowPowerUp(Text? count, SceneObject? addBadge, int number)
    {
        var shown = PowerUpCounter.For(number);
        addBadge?.SetActive(shown.ShowAdd);
        if (count != null)
        {
            count.Value = shown.Text;
            count.Transform.Parent?.SceneObject.SetActive(!shown.ShowAdd);
        }
    }

    /// <summary>Refreshes both balances.</summary>
    public void UpdateMoneyAndCoinShow()
    {
        var player = Services.Player;
        if (txtMoney != null)
        {
            txtMoney.Value = ViewUtils.GetMoneyStr(player.Money, true, true);
        }

        if (txtCoin != null)
        {
            txtCoin.Value = ViewUtils.GetCoinStr(player.Coin);
        }
    }

    /// <summary>Before the first count: the coin counter reads 0.</summary>
    public void ClearCoin()
    {
        if (txtCoin != null)
        {
            txtCoin.Value = "0";
        }
    }

    /// <summary>Every counter from the player's record.</summary>
    public void ShowCounters()
    {
        UpdateMoneyAndCoinShow();
        var player = Services.Player;
        ShowPowerUp(txtBombNum, goBombAdd, player.GetItemNumById(EM_ITEMS.Bomb));
        ShowPowerUp(txtPreviewNum, goCubePreviewAdd, player.GetItemNumById(EM_ITEMS.Magnet));
        ShowPowerUp(txtMagicCubeNum, goCubeAdd, player.GetItemNumById(EM_ITEMS.UniversalCube));
    }

    /// <summary>Follows the player's item changes from now on.</summary>
    public void Listen()
    {
        StopListening();
        _listened = Services.Player;
        _listened.OnItemNumChange += OnItemChanged;
    }

    /// <summary>Shows the cash button once the money reaches the target or the ladder was redeemed; it never hides here.</summary>
    public void RevealCashButton()
    {
        if (goBtnLimited is { ActiveSelf: false } && MainScreenRules.ShowCashButton(Services.Player.Money, CashData.instance.isRedeemed))
        {
            goBtnLimited.SetActive(true);
        }
    }

    /// <summary>The hand on the cash button: until the ladder is redeemed, once the money reaches the target.</summary>
    public void UpdateCashHand() =>
        goHandLimit?.SetActive(MainScreenRules.ShowCashHand(Services.Player.Money, CashData.instance.isRedeemed));

    public void HideCashHand() => goHandLimit?.SetActive(false);

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    private void StopListening()
    {
        if (_listened != null)
        {
            _listened.OnItemNumChange -= OnItemChanged;
            _listened = null;
        }
    }

    private void OnItemChanged(int itemId, int count)
    {
        switch ((EM_ITEMS)itemId)
        {
            case EM_ITEMS.Cash:
            case EM_ITEMS.Coin:
                UpdateMoneyAndCoinShow();
                break;
            case EM_ITEMS.Bomb:
                ShowPowerUp(txtBombNum, goBombAdd, count);
                break;
            case EM_ITEMS.Magnet:
                ShowPowerUp(txtPreviewNum, goCubePreviewAdd, count);
                break;
            case EM_ITEMS.UniversalCube:
                ShowPowerUp(txtMagicCubeNum, goCubeAdd, count);
                break;
        }

        UpdateCashHand();
    }
}
