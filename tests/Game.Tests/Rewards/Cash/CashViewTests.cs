/*
 * Drives the cash views as a player would, from the limited offer through account entry and
 * confirmation to the ladder of cards. Tests build a RewardViewScene, set money or account on the
 * shared models, open a view by name, press its buttons and then compare what is shown with what
 * CashData and the player hold. Time moves only through scene.Host, and ads are answered only
 * through GrantAd or FailAd, so a test decides whether a deadline, a closed dialog or an ad answer
 * comes first. Money and account have to be set before a view opens when its first look is
 * checked.
 */
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Rewards.Cash;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Rewards.Cash;

public class CashViewTests
{
    /// <summary>
    /// Read from the current money language at the time of use, so the expected texts don't depend
    /// on one fixed currency sign.
    /// </summary>
    private static string Sign => ViewUtils.MoneyLanguage.moneyCharacter;

    [Theory]
    [InlineData(CashViews.LimitedTimePanel)]
    [InlineData(CashViews.AccountEditorPanel)]
    [InlineData(CashViews.AccountBoundPanel)]
    [InlineData(CashViews.AccountConfirmPanel)]
    [InlineData(CashViews.CashPanel)]
    public void Each_view_opens_from_its_template_without_warnings(string name)
    {
        using var scene = new RewardViewScene();
        // Drops what building the scene logged, so that a complaint found below comes from opening
        // this view.
        scene.Warnings.Clear();

        var view = scene.Open<UIView>(name);

        Assert.True(view.isOpened);
        Assert.Empty(scene.TemplateWarnings);
    }

    [Fact]
    public void Below_the_target_the_offer_counts_down_and_keeps_redeem_off()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(99_999);
        // Taken before the offer opens, so the timer check below also shows that opening leaves a
        // running window's end alone.
        var end = CashData.instance.endLimitMs;

        var offer = scene.Open<LimitedTimePanel>(CashViews.LimitedTimePanel);

        Assert.True(offer.goOKbtn!.ActiveSelf);
        Assert.True(offer.goTimer!.ActiveSelf);
        Assert.False(offer.goGetBtn!.ActiveSelf);
        Assert.False(offer.goGuide!.ActiveSelf);
        Assert.False(offer.btnReddem!.Interactable);
        Assert.Equal($"{Sign}999.99 / {Sign}1,000.00", offer.txtSlider!.Value);
        Assert.EndsWith(TimeUtils.SecToHMS((int)((end - ServerClock.NowMs) / 1000)), offer.txtTime!.Value);
        Assert.Equal(["{\"appear\":\"\"}"], scene.Tracked(Constant.EventCashwindow));
    }

    [Fact]
    public void At_the_target_without_an_account_the_offer_guides_to_the_account()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(100_000);

        var offer = scene.Open<LimitedTimePanel>(CashViews.LimitedTimePanel);

        // With the target reached but no account, the get button takes the place of both the OK
        // and the redeem button.
        Assert.True(offer.goGuide!.ActiveSelf);
        Assert.True(offer.goGetBtn!.ActiveSelf);
        Assert.False(offer.goOKbtn!.ActiveSelf);
        Assert.False(offer.goRedeemBtn!.ActiveSelf);
        Assert.NotNull(offer.raycast);
    }

    [Fact]
    public void The_window_rolls_on_by_whole_days_when_its_countdown_ends()
    {
        using var scene = new RewardViewScene();
        var offer = scene.Open<LimitedTimePanel>(CashViews.LimitedTimePanel);
        var end = CashData.instance.endLimitMs;

        // Jumps 2 days and 5 seconds past the end in one tick. Adding one or two days would still
        // give an end in the past, so the third day is the first that lies ahead, which keeps the
        // daily hour of the end unchanged.
        scene.Host.Tick((float)TimeSpan.FromMilliseconds(end - ServerClock.NowMs + (2 * ServerClock.DayMs) + 5000).TotalSeconds);
        scene.Host.TickFrames(1);

        Assert.True(offer.isOpened);
        Assert.Equal(end + (3 * ServerClock.DayMs), CashData.instance.endLimitMs);
    }

    [Fact]
    public void The_gift_is_taken_once_and_only_when_the_claim_was_taken()
    {
        using var scene = new RewardViewScene();
        var opened = new List<int>();
        var taken = false;
        // Stands in for the claim dialog and answers at once with the current value of taken. The
        // lambda reads the variable when it runs, so setting it to true later changes the next
        // answer.
        LimitedGiftClaim.Open = (num, closed) =>
        {
            opened.Add(num);
            closed(taken);
        };
        var offer = scene.Open<LimitedTimePanel>(CashViews.LimitedTimePanel);

        offer.OnPopClick();
        Assert.False(CashData.instance.isPop);
        Assert.True(offer.goPop!.ActiveSelf);

        taken = true;
        offer.OnPopClick();
        scene.Host.TickFrames(3);
        // This press must not open a claim any more: opened holds two entries, one for the refused
        // claim and one for the taken one.
        offer.OnPopClick();

        Assert.Equal([19_900, 19_900], opened);
        Assert.True(CashData.instance.isPop);
        Assert.False(offer.goPop.ActiveSelf);
        Assert.Contains("\"isPop\":true", scene.Store.GetString(CashData.key));
    }

    /// <summary>The limited offer with its gift pressed: the real claim dialog is up.</summary>
    private static (LimitedTimePanel Offer, GiftPanel Gift) OpenGift(RewardViewScene scene)
    {
        // The hook is static and another test replaces it, so the real claim is put back before
        // the offer can use it.
        LimitedGiftClaim.Open = RewardViewScene.DefaultGiftClaim;
        var offer = scene.Open<LimitedTimePanel>(CashViews.LimitedTimePanel);
        offer.btnPop!.Click();
        scene.Host.TickFrames(2);
        return (offer, scene.View<GiftPanel>(GiftPanel.ViewName)!);
    }

    [Fact]
    public void The_gift_goes_through_the_ad_gated_claim_dialog_and_counts_only_after_the_granted_ad()
    {
        using var scene = new RewardViewScene();
        var (offer, gift) = OpenGift(scene);
        Assert.True(gift.isOpened);
        Assert.Equal((19_900, true), (gift._curData!.num, gift._curData.isNeedAd));

        gift.OnCollectClick();
        // Collecting only asks for the ad. The gift stays open to claim until the grant arrives,
        // and money is paid after that.
        Assert.False(CashData.instance.isPop);
        scene.GrantAd();
        scene.Host.TickSeconds(1f);

        Assert.True(CashData.instance.isPop);
        Assert.False(offer.goPop!.ActiveSelf);
        Assert.Equal(19_900, scene.Player.Money);
    }

    [Fact]
    public void A_gift_whose_dialog_was_closed_before_its_ad_answered_pays_nothing_and_can_be_taken_once_later()
    {
        using var scene = new RewardViewScene();
        var (offer, gift) = OpenGift(scene);

        gift.OnCollectClick();
        // The dialog closes while the ad is still unanswered, and the grant comes only afterwards.
        // That late answer must neither pay nor use up the gift.
        gift.OnCloseClick();
        scene.Host.TickSeconds(1f);
        scene.GrantAd();
        scene.Host.TickSeconds(1f);

        Assert.False(gift.isOpened);
        Assert.Equal(0, scene.Player.Money);
        Assert.Empty(scene.Flights);
        Assert.False(CashData.instance.isPop);
        Assert.True(offer.goPop!.ActiveSelf);

        offer.btnPop!.Click();
        scene.Host.TickFrames(2);
        gift.OnCollectClick();
        scene.GrantAd();
        scene.Host.TickSeconds(1f);

        // Exactly one payment: if the late grant had been kept for the second dialog, the balance
        // would be 39,800 with two flights.
        Assert.Equal(19_900, scene.Player.Money);
        Assert.Single(scene.Flights);
        Assert.True(CashData.instance.isPop);
    }

    [Theory]
    [InlineData("abcdefg", AccountCheck.TooShort, false)]
    [InlineData("abcdefgh", null, true)]
    public void The_account_editor_refuses_a_short_account_and_binds_a_good_one(string account, string? dialog, bool bound)
    {
        using var scene = new RewardViewScene();
        var editor = scene.Open<AccountEditorPanel>(CashViews.AccountEditorPanel);
        editor.input1!.Text = account;
        editor.input2!.Text = account;

        editor.btnGet!.Click();
        scene.Host.TickFrames(3);

        Assert.Equal(bound ? account : string.Empty, CashData.instance.account);
        // The bound panel is never opened in the refused row, so its lookup may give null, which
        // counts as not open.
        Assert.Equal(bound, scene.View<AccountBoundPanel>(CashViews.AccountBoundPanel)?.isOpened ?? false);
        Assert.Equal(!bound, editor.isOpened);
        if (dialog != null)
        {
            Assert.Equal(dialog, scene.View<CommonDialog>(CommonDialog.ViewName)!.txtInfo!.Value);
        }

        // The typed account must not reach the log, whether it was refused or bound.
        Assert.DoesNotContain(scene.Logs, l => l.Contains(account, StringComparison.Ordinal));
        Assert.Equal(["{\"appear\":\"\"}"], scene.Tracked(Constant.EventInfowindow));
    }

    [Fact]
    public void Leaving_the_bound_account_returns_to_the_offer_but_closing_every_view_opens_nothing()
    {
        using var scene = new RewardViewScene();
        CashData.instance.account = "abcdefgh";
        var bound = scene.Open<AccountBoundPanel>(CashViews.AccountBoundPanel);
        Assert.Equal("abcdefgh", bound.input!.Text);
        Assert.False(bound.input.Interactable);

        bound.btnGet!.Click();
        scene.Host.TickFrames(2);
        Assert.True(scene.View<LimitedTimePanel>(CashViews.LimitedTimePanel)!.isOpened);
        Assert.Equal(["{\"appear\":\"\"}"], scene.Tracked(Constant.EventCashout));

        scene.View<LimitedTimePanel>(CashViews.LimitedTimePanel)!.Close();
        scene.Open<AccountBoundPanel>(CashViews.AccountBoundPanel);
        // Closing the bound panel by its button leads back to the offer, but closing all views
        // must not, or a view would come up again after the clean-up. The two frames that follow
        // give a delayed opening time to show.
        scene.Application.CloseAllViewWithoutMain();
        scene.Host.TickFrames(2);

        Assert.Empty(UIView.views);
    }

    [Fact]
    public void Confirming_redeems_the_target_and_hands_over_to_the_money_box()
    {
        using var scene = new RewardViewScene();
        var main = new SceneObject("Main").AddComponent<MoneyBoxScreen>();
        // The confirm panel hands over to the main screen, so the recording one must be in place
        // before the click.
        scene.Application.mMainPanel = main;
        scene.SetMoney(120_000);
        CashData.instance.account = "abcdefgh";
        var confirm = scene.Open<AccountConfirmPanel>(CashViews.AccountConfirmPanel);
        Assert.Equal($"{Sign}1,000.00", confirm.txtMoney!.Value);

        confirm.btnGet!.Click();
        // A double press must count once: 120,000 - 100,000 leaves 20,000, with one record and one
        // money box call.
        confirm.btnGet.Click();

        Assert.Equal(20_000, scene.Player.Money);
        Assert.Single(CashData.instance.playerData);
        Assert.Equal([2], main.Boxes);
        Assert.False(main.goBtnLimited!.ActiveSelf);
    }

    [Fact]
    public void The_ladder_shows_cards_in_progress_first_and_a_done_card_without_its_ad()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(900_000);
        var data = CashData.instance;
        data.StartRedeem(data.redeemInfos[1].targetNum, 1);
        data.StartRedeem(data.redeemInfos[3].targetNum, 3);
        // Records stand in the order they were started, so entry 1 belongs to card 3. Done at step
        // 2, the card still keeps its place among the redeemed ones, ahead of card 1, and loses
        // only its ad button.
        data.playerData[1].stepIndex = 2;

        var ladder = scene.Open<CashPanel>(CashViews.CashPanel);

        var shown = Shown(ladder);
        Assert.Equal(["itemM3", "itemM1", "item0", "item2", "item4"], shown);
        var done = ladder.content!.Transform.Find("itemM3")!.SceneObject.GetComponent<CashFillItem>()!;
        var running = ladder.content.Transform.Find("itemM1")!.SceneObject.GetComponent<CashFillItem>()!;
        Assert.False(done.btn!.SceneObject.ActiveSelf);
        Assert.True(running.btn!.SceneObject.ActiveSelf);
        Assert.True(running.go1!.ActiveSelf);
        Assert.StartsWith("-120", running.txtBtn!.Value);
        Assert.Equal(Sign, ladder.txtCharact!.Value);
    }

    [Fact]
    public void A_card_is_redeemed_from_the_ladder_and_its_ad_moves_every_redemption_only_when_granted()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(300_000);
        var ladder = scene.Open<CashPanel>(CashViews.CashPanel);
        var card = ladder.content!.Transform.Find("item1")!.SceneObject.GetComponent<CashItem>()!;

        card.btn!.Click();

        Assert.Equal(["itemM1", "item0", "item2", "item3", "item4"], Shown(ladder));
        Assert.Equal(100_000, scene.Player.Money);
        var record = CashData.instance.playerData[0];
        // A copy of the number, needed because the ad changes the record itself.
        var deadline = record.endTimeMs;
        var fill = ladder.content.Transform.Find("itemM1")!.SceneObject.GetComponent<CashFillItem>()!;

        fill.btn!.Click();
        // A failed ad leaves the deadline alone and the button usable. The second press is granted
        // and takes two hours off both the stored record and the time held by the card on screen.
        scene.FailAd();
        Assert.Equal(deadline, record.endTimeMs);

        fill.btn.Click();
        scene.GrantAd();

        Assert.Equal(["Speed", "Speed"], scene.AdCodeIds);
        Assert.Equal(deadline - (2 * ServerClock.HourMs), record.endTimeMs);
        Assert.Equal(deadline - (2 * ServerClock.HourMs), fill.timeMs);
    }

    [Fact]
    public void A_deadline_that_ran_out_moves_the_card_to_its_queue_once()
    {
        using var scene = new RewardViewScene();
        scene.SetMoney(100_000);
        var ladder = scene.Open<CashPanel>(CashViews.CashPanel);
        ladder.content!.Transform.Find("item0")!.SceneObject.GetComponent<CashItem>()!.OnClick();
        var record = CashData.instance.playerData[0];
        var fill = ladder.content.Transform.Find("itemM0")!.SceneObject.GetComponent<CashFillItem>()!;
        var writes = 0;
        // Counting starts after the redemption, so its own writes are left out and only those
        // caused by the deadline are seen.
        CashData.instance.AddDataChangedEvent(() => writes++);

        // Moves the clock exactly to the deadline, which already counts as due. The extra frames
        // and the later direct Tick would repeat the step, the write or the tracking if the change
        // were not limited to once.
        scene.Host.Tick((float)TimeSpan.FromMilliseconds(record.endTimeMs - ServerClock.NowMs).TotalSeconds);
        scene.Host.TickFrames(3);
        fill.Tick(ServerClock.NowMs + 1000);

        Assert.Equal(1, record.stepIndex);
        Assert.Equal(0, record.endTimeMs);
        Assert.True(record.rank > 0);
        Assert.Equal(1, writes);
        Assert.Single(scene.Tracked(Constant.EventRedeemlevel1));
    }

    /// <summary>
    /// Reads the order from the children of content. Inactive ones are skipped, so the list holds
    /// the cards that are switched on, from first to last.
    /// </summary>
    private static List<string> Shown(CashPanel ladder)
    {
        var names = new List<string>();
        for (var i = 0; i < ladder.content!.Transform.ChildCount; i++)
        {
            var child = ladder.content.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                names.Add(child.Name);
            }
        }

        return names;
    }

    /// <summary>
    /// A main screen that notes the money box types it is asked for. It owns a real goBtnLimited,
    /// so a test can see the button being hidden; the empty methods only complete the interfaces.
    /// </summary>
    private sealed class MoneyBoxScreen : Component, IMainScreen, IMoneyBoxScreen
    {
        public List<int> Boxes { get; } = new();

        public SceneObject? goBtnLimited { get; } = new("BtnLimited");

        public void OnMoneyBoxClick(int type) => Boxes.Add(type);

        public void OpenEarnMoney(bool isOpen)
        {
        }

        public void StartOnLine()
        {
        }

        public void ChangeBlackDeal()
        {
        }
    }
}
