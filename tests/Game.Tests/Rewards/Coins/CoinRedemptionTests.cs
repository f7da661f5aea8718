/*
 * Follows coins being traded for gift cards, from the tier list through the payment to the timed
 * steps after it, and also checks the notice ticker of the same screen. Most tests open the coin
 * panel in a fresh scene, press tiers or platform toggles, and compare the player's coins with the
 * redemption records in CoinData. A redemption belongs to a platform and a tier together; once it
 * is made, a card named itemM plus the tier number takes the place of the plain one on that
 * platform.
 */
using System.Text;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Rewards.Cash;
using CubeLane.Rewards.Coins;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Rewards.Coins;

public class CoinRedemptionTests
{
    private const int Visa = (int)EM_COIN_PLT.Visa;
    private const int Amazon = (int)EM_COIN_PLT.Amazon;

    [Fact]
    public void The_coin_screen_opens_on_Visa_with_four_tiers_and_the_progress_toward_each_price()
    {
        using var scene = new RewardViewScene();
        scene.SetCoins(51_000);
        // Drops whatever setup has reported, so that the check below covers the opening of the
        // panel alone.
        scene.Warnings.Clear();

        var panel = scene.Open<CoinPanel>(CoinPanel.ViewName);

        Assert.Empty(scene.TemplateWarnings);
        Assert.Equal(Visa, panel.CurSelect);
        Assert.Equal(["item0", "item1", "item2", "item3"], Shown(panel));
        var first = Tier(panel, "item0");
        // The first tier costs 100,000, so 51,000 coins fill 0.51 of its bar.
        Assert.Equal("51k/100k", first.txtSlider!.Value);
        Assert.Equal(0.51f, first.slider!.Value, 3);
        Assert.Equal("51,000", panel.txtCoinNum!.Value);
    }

    [Fact]
    public void Redeeming_takes_the_price_reports_the_card_value_and_stays_on_its_platform()
    {
        using var scene = new RewardViewScene();
        scene.SetCoins(400_000);
        var panel = scene.Open<CoinPanel>(CoinPanel.ViewName);
        panel.tgs[Amazon].IsOn = true;
        Assert.Equal(Amazon, panel.CurSelect);

        // The second tier costs 250,000: 400,000 - 250,000 leaves 150,000. The reports carry the
        // card value and the coins taken as separate calls.
        Tier(panel, "item1").btn!.Click();

        Assert.Equal(150_000, scene.Player.Coin);
        Assert.Contains("adjust 104 2500", scene.Telemetry.Calls);
        Assert.Contains("adjust 102 -250000", scene.Telemetry.Calls);
        Assert.Equal(["item0", "itemM1", "item2", "item3"], Shown(panel));

        panel.tgs[Visa].IsOn = true;
        Assert.Equal(["item0", "item1", "item2", "item3"], Shown(panel));
        // The same tier is still open on Visa, but 150,000 coins do not reach 250,000. The tap
        // must end in a message, with no coins taken and no second record.
        Tier(panel, "item1").btn!.Click();
        scene.Host.TickFrames(2);

        Assert.Equal(150_000, scene.Player.Coin);
        Assert.Equal(LanguageText(38), scene.View<CommonDialog>(CommonDialog.ViewName)!.txtInfo!.Value);
        Assert.Single(CoinData.instance.playerData);
    }

    [Fact]
    public void A_tier_in_redemption_is_never_paid_twice_and_its_ad_counts_only_when_granted()
    {
        using var scene = new RewardViewScene();
        scene.SetCoins(300_000);
        var data = CoinData.instance;
        var info = data.redeemInfos[0];

        Assert.True(CoinLadder.TryRedeem(scene.Player, data, Visa, 0, info, out _));
        // The repeat is refused because Visa already holds tier 0, while Amazon may still take it;
        // platform 9 is refused although 100,000 coins remain. Two payments of 100,000 leave
        // 100,000 of the 300,000.
        Assert.False(CoinLadder.TryRedeem(scene.Player, data, Visa, 0, info, out _));
        Assert.True(CoinLadder.TryRedeem(scene.Player, data, Amazon, 0, info, out _));
        Assert.False(CoinLadder.TryRedeem(scene.Player, data, 9, 0, info, out _));
        Assert.Equal(100_000, scene.Player.Coin);

        var panel = scene.Open<CoinPanel>(CoinPanel.ViewName);
        var fill = panel.content!.Transform.Find("itemM0")!.SceneObject.GetComponent<CoinFillItem>()!;
        var deadline = data.playerData[0].endTimeMs;
        Assert.Equal("100k/100k", fill.txtSlider!.Value);
        fill.btn!.Click();
        scene.FailAd();
        // Asking for an ad, or failing it, must not shorten the wait.
        Assert.Equal(deadline, data.playerData[0].endTimeMs);

        fill.btn.Click();
        scene.GrantAd();

        Assert.Equal(["Speed", "Speed"], scene.AdCodeIds);
        Assert.Equal(deadline - (2 * 3600_000L), data.playerData[0].endTimeMs);
        // One granted ad moves both records forward by 2 hours (7,200,000 ms). They can share one
        // starting deadline because no time passed between the two redemptions.
        Assert.Equal(deadline - (2 * 3600_000L), data.playerData[1].endTimeMs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_tier_runs_the_steps_of_its_card_value_on_the_shipped_tables(int tier)
    {
        using var scene = new RewardViewScene();
        scene.SetCoins(2_000_000);
        var panel = scene.Open<CoinPanel>(CoinPanel.ViewName);
        var info = CoinData.instance.redeemInfos[tier];
        var steps = CubeLane.Data.Tables.RedeemTable.instance.GetRedeemData(info.cardNum)!;

        Tier(panel, CoinPanel.CardName(tier)).btn!.Click();

        var record = CoinData.instance.playerData.Single();
        var hours = steps.Step1Data!.TimeLimit;
        Assert.Equal(72, hours);
        // For 72 hours that is 259,200,000 ms from now; the clock stands still between the tap and
        // this check, so the match can be exact.
        Assert.Equal(CubeLane.Data.ServerClock.NowMs + (hours * 3_600_000L), record.endTimeMs);
        var fill = panel.content!.Transform.Find(CoinPanel.FillCardName(tier))!.SceneObject.GetComponent<CoinFillItem>()!;
        Assert.Equal(TimeUtils.SecToHMS(hours * 3600), fill.txtStep1!.Value);

        // One second beyond the limit, so that the step has surely expired. UpdateDate is then
        // called directly to move the record on to its next step.
        scene.Host.Tick((hours * 3600f) + 1f);
        CoinData.instance.UpdateDate();

        Assert.Equal(1, record.stepIndex);
        // The starting rank is drawn with RankMax excluded.
        Assert.InRange(record.rank, steps.Step2Data!.RankMin, steps.Step2Data.RankMax - 1);
        Assert.Equal("≈-" + steps.Step2Data.RankUpNum, fill.txtBtn!.Value);
    }

    [Fact]
    public void Each_showing_starts_on_Visa()
    {
        using var scene = new RewardViewScene();
        var panel = scene.Open<CoinPanel>(CoinPanel.ViewName);
        // Leaves another platform selected before closing, so a choice carried over to the next
        // showing would be noticed.
        panel.tgs[(int)EM_COIN_PLT.Xbox].IsOn = true;
        panel.Close();

        scene.Open<CoinPanel>(CoinPanel.ViewName);

        Assert.Equal(Visa, panel.CurSelect);
        Assert.True(panel.tgs[Visa].IsOn);
    }

    /// <summary>
    /// Draws 3 and 4 give the same amount, which makes 100,000 twice as frequent as the others if
    /// the five draws are equally likely.
    /// </summary>
    [Theory]
    [InlineData(0, 10_000)]
    [InlineData(1, 30_000)]
    [InlineData(2, 50_000)]
    [InlineData(3, 100_000)]
    [InlineData(4, 100_000)]
    public void A_ticker_amount_comes_from_its_draw(int draw, int amount) => Assert.Equal(amount, NoticeLines.Amount(draw));

    [Fact]
    public void A_made_up_address_has_6_to_11_characters_letters_before_digits()
    {
        using var scene = new RewardViewScene();
        var sb = new StringBuilder();
        var lengths = new HashSet<int>();
        // Enough rounds for each length from 6 to 11 to turn up. Sharing one builder also shows
        // that text from an earlier address does not leak into the next, as the lengths would
        // grow.
        for (var i = 0; i < 2000; i++)
        {
            var address = NoticeLines.Address(sb);
            lengths.Add(address.Length);
            // The first digit splits the address: everything before it must be a letter from
            // Chars, everything from it on a digit from Nums.
            var firstDigit = address.IndexOfAny(NoticeLines.Nums.ToCharArray());
            Assert.True(firstDigit >= 0, address);
            Assert.All(address[..firstDigit], c => Assert.Contains(c, NoticeLines.Chars));
            Assert.All(address[firstDigit..], c => Assert.Contains(c, NoticeLines.Nums));
        }

        Assert.Equal(Enumerable.Range(6, 6), lengths.Order());
    }

    [Fact]
    public void The_ticker_turns_lines_two_seconds_apart_and_keeps_cycling_19_of_them()
    {
        using var scene = new RewardViewScene();
        var panel = scene.Open<CoinPanel>(CoinPanel.ViewName);
        var notice = panel.notice!;
        scene.Host.TickFrames(1);
        Assert.NotEmpty(notice.txt1!.Value);
        Assert.NotEmpty(notice.txt2!.Value);
        var second = notice.txt2.Value;

        // At 1.5 seconds the second line still waits 80 below. By 3.2 seconds the turn is over: it
        // stands at 0 with its text unchanged, and the first line has moved down to wait.
        scene.Host.TickSeconds(1.5f);
        Assert.Equal(-80f, ((CubeLane.Engine.UI.RectTransform)notice.txt2.Transform).AnchoredPosition.Y);
        scene.Host.TickSeconds(1.7f);

        Assert.Equal(second, notice.txt2.Value);
        Assert.Equal(0f, ((CubeLane.Engine.UI.RectTransform)notice.txt2.Transform).AnchoredPosition.Y, 1);
        Assert.Equal(-80f, ((CubeLane.Engine.UI.RectTransform)notice.txt1.Transform).AnchoredPosition.Y, 1);

        // Runs through many turns, so a queue that lost or gained a line per turn would drift away
        // from 19.
        for (var i = 0; i < 40; i++)
        {
            scene.Host.TickSeconds(1f);
        }

        Assert.Equal(19, notice.QueueCount);
        Assert.NotEqual(notice.txt1.Value, notice.txt2.Value);
    }

    private static string LanguageText(int key) => CubeLane.Data.Lang.LanguageMgr.GetText(key);

    private static CoinItem Tier(CoinPanel panel, string name) => panel.content!.Transform.Find(name)!.SceneObject.GetComponent<CoinItem>()!;

    /// <summary>
    /// Lists the active cards in child order, so the tests check both which card of a pair is shown
    /// and that it sits in its tier's place.
    /// </summary>
    private static List<string> Shown(CoinPanel panel)
    {
        var names = new List<string>();
        for (var i = 0; i < panel.content!.Transform.ChildCount; i++)
        {
            var child = panel.content.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                names.Add(child.Name);
            }
        }

        return names;
    }
}
