using CubeLane.Backend.Model;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Main;

namespace CubeLane.Game.Tests.Integration;

/// <summary>
/// The backend cash-out as an Indonesian player meets it, on the live main screen against the backend in this
/// process: cash earned in play, the cash button, bind, balance edit, withdrawal, and the order list.
/// </summary>
public sealed class CashOutRoadTests
{
    private const int Earned = 1000;

    // Rp 50000 at the Indonesian money scale of 14340: 50000 × 100 / 14340, rounded up to whole hundredths.
    private const long OptionCost = 349;
    private const string Account = "081234567890";

    [Fact]
    public void Bind_balance_edit_withdraw_and_order_list_pay_once_and_the_backend_agrees_with_the_game()
    {
        using var scene = new IntegrationScene(country: "ID", configure: s => s.Language = "ind");
        var main = scene.ReachMainScreen();
        var player = BaseManager<Player>.GetInstance();
        var playerId = scene.Native.PlayerId!;

        // Cash the game hands out reaches the backend with its adjust point and becomes the balance.
        player.AddItemNumById(EM_ITEMS.Cash, Earned, true);
        scene.Settle();
        var cash = player.Money;
        Assert.True(cash >= Earned);
        Assert.Equal(new PlayerBalance(cash, 0), scene.Backend.Balance(playerId));

        var panel = OpenWithdrawal(scene, main);
        var card = panel.mControlWithDrawItem!;
        Assert.Equal((101, "DANA"), (card.Option!.id, card.Option.cardDealers));
        Assert.Equal("Rp50000", card.mMoneyTxt!.Value);

        // Not bound yet: the withdraw button opens the binding form; sending it binds, edits and withdraws.
        card.mWithDrawBtn!.Click();
        Assert.True(panel.mDialogObj!.ActiveSelf, "the binding form did not open");
        panel.mOriginalInfoInput!.Text = "Budi";
        panel.mFirstIDInput!.Text = Account;
        panel.mSecondIDInput!.Text = Account;
        var shownTips = new List<string>();
        panel.sendButtons.First(b => b.SceneObject.ActiveInHierarchy).Click();
        Assert.True(scene.WaitUntil(() =>
        {
            if (panel.mFlyTxtImgObj!.ActiveSelf && !shownTips.Contains(panel.mFlyTxt!.Value))
            {
                shownTips.Add(panel.mFlyTxt.Value);
            }

            return !panel.isOpened;
        }), "the panel never closed after the withdrawal");
        scene.Settle();

        Assert.Equal([LanguageMgr.GetText(WithdrawFlow.SuccessTipKey)], shownTips);
        var order = Assert.Single(scene.Backend.Orders(playerId, "ID"));
        Assert.Equal((101, "DANA", Account, OptionCost), (order.ConfigId, order.PayType, order.PayeeAccount, order.Amount));
        Assert.NotNull(order.RequestId);
        Assert.Equal(new PlayerBalance(cash - OptionCost, 0), scene.Backend.Balance(playerId));

        // Opened again: the option is used up, and the orders tab lists the one order the backend holds.
        panel = OpenWithdrawal(scene, main);
        Assert.False(panel.mControlWithDrawItem!.mWithDrawBtn!.Interactable);
        Assert.Equal(Account, panel.mAccountTxt!.Value);
        panel.mTogActivity!.IsOn = true;
        Assert.True(scene.WaitUntil(() => panel.mOrderItems.Count(r => r.SceneObject.ActiveSelf) == 1), "no order row: " + string.Join("\n", scene.Logs.TakeLast(40)));
        var row = panel.mOrderItems.Single(r => r.SceneObject.ActiveSelf);
        Assert.Equal(("Rp50000", Account), (row.mMoneyTxt!.Value, row.mDscTxt!.Value));

        // The game keeps its cash and counter as they were; the backend holds that cash less what was paid out.
        Assert.Equal(cash, player.Money);
        Assert.Equal(ViewUtils.GetMoneyStr(cash, true, true), main.txtMoney!.Value);
        Assert.Equal(player.Money, scene.Backend.Balance(playerId).Available + scene.Backend.Orders(playerId, "ID").Sum(o => o.Amount));
    }

    private static DailyWithDrawPanel OpenWithdrawal(IntegrationScene scene, MainPanel main)
    {
        main.listCtrlGos[MainPanel.CashOutControlIndex].GetComponent<Button>()!.Click();
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(DailyWithDrawPanel.ViewName) is DailyWithDrawPanel { isOpened: true }), "the withdrawal panel did not open");
        return (DailyWithDrawPanel)scene.Loader.GetView(DailyWithDrawPanel.ViewName)!;
    }
}
