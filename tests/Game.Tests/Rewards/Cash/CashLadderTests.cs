/*
 * Checks how CashLadder turns money into redemptions: ladder cards go through TryRedeem, the first
 * payout through TryConfirmFirst. Tests open a fresh RewardViewScene, set the balance, call the
 * method with the player and the shared CashData.instance, then check balance, records and refusal
 * key. The scene has to come first, because it resets the state that the calls change.
 */
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Foundation;
using CubeLane.Rewards.Cash;

namespace CubeLane.Game.Tests.Rewards.Cash;

public class CashLadderTests
{
    [Fact]
    public void Redeeming_a_card_takes_its_target_reports_it_and_never_pays_twice()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(450_000);
        scene.Telemetry.Calls.Clear();
        var data = CashData.instance;
        // The two amounts differ, so the balance shows which one is taken: the second, 450,000 -
        // 200,000 = 250,000. The first would leave 150,000.
        var card = new RedeemInfo(300_000, 200_000);

        Assert.True(CashLadder.TryRedeem(scene.Player, data, 2, card, out _));
        // The 250,000 still left would cover the card again, so this refusal comes from the
        // redemption in progress, not from the balance.
        Assert.False(CashLadder.TryRedeem(scene.Player, data, 2, card, out var again));

        Assert.Equal(250_000, scene.Player.Money);
        Assert.Equal(0, again);
        Assert.Single(data.playerData);
        Assert.Equal(2, data.playerData[0].redeemIndex);
        Assert.True(data.isRedeemed);
        Assert.Equal(["{\"click\":200000}"], scene.Tracked(Constant.EvenTredeem));
        Assert.Contains("adjust 104 200000", scene.Telemetry.Calls);
        Assert.Contains("adjust 103 -200000", scene.Telemetry.Calls);
    }

    [Fact]
    public void Too_little_money_refuses_with_text_39_and_changes_nothing()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(199_999);
        var data = CashData.instance;

        Assert.False(CashLadder.TryRedeem(scene.Player, data, 1, new RedeemInfo(200_000, 200_000), out var key));

        Assert.Equal(39, key);
        Assert.Equal(199_999, scene.Player.Money);
        Assert.Empty(data.playerData);
        Assert.False(data.isRedeemed);
    }

    [Fact]
    public void A_card_whose_redemption_is_done_can_be_redeemed_again()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(400_000);
        var data = CashData.instance;
        var card = data.redeemInfos[0];
        Assert.True(CashLadder.TryRedeem(scene.Player, data, 0, card, out _));
        // Step 2 marks the redemption as done. Without it the card would still be in progress and
        // the next call would be refused.
        data.playerData[0].stepIndex = 2;

        Assert.True(CashLadder.TryRedeem(scene.Player, data, 0, card, out _));

        Assert.Equal(400_000 - (2 * card.targetNum), scene.Player.Money);
    }

    /// <summary>
    /// The first row is 1 short but has an account, the second has the money but no account, so a
    /// key points to one rule.
    /// </summary>
    [Theory]
    [InlineData(99_999, "12345678", 39)]
    [InlineData(100_000, "", 88)]
    public void The_first_redemption_needs_the_target_and_an_account(int money, string account, int key)
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(money);
        CashData.instance.account = account;

        Assert.False(CashLadder.TryConfirmFirst(scene.Player, CashData.instance, out var refusal));

        Assert.Equal(key, refusal);
        Assert.Equal(money, scene.Player.Money);
        Assert.False(CashData.instance.isRedeemed);
    }

    [Fact]
    public void The_first_redemption_pays_the_target_once_and_is_stored_with_the_money()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(250_000);
        CashData.instance.account = "12345678";

        Assert.True(CashLadder.TryConfirmFirst(scene.Player, CashData.instance, out _));
        // The 150,000 left would cover the target again, so only the recorded redemption can stop
        // this call.
        Assert.False(CashLadder.TryConfirmFirst(scene.Player, CashData.instance, out _));

        Assert.Equal(150_000, scene.Player.Money);
        Assert.Contains("\"redeemIndex\":0", scene.Store.GetString(CashData.key));
        Assert.Contains("\"isRedeemed\":1", scene.Store.GetString(CashData.key));
        Assert.False(string.IsNullOrEmpty(scene.Store.GetString(Player.DataKey)));
    }
}
