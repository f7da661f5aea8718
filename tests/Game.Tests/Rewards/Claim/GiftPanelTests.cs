/*
 * Runs the claim dialog from opening to payout and checks what the player gets, what the opener is
 * told and which ads and events go out. Each test builds its own scene, opens a claim with an
 * item, an amount and an ad flag, then collects or closes it. Free claims pay on either button,
 * while ad-gated ones pay on a granted ad and are forfeited by a close. Results are read after the
 * close animation has been given time to end, since the opener's callback and a waiting claim
 * depend on the dialog going away.
 */
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Play;
using CubeLane.Rewards.Claim;

namespace CubeLane.Game.Tests.Rewards.Claim;

public class GiftPanelTests
{
    private static GiftPanelParam Claim(EM_ITEMS id, int num, bool isNeedAd = false, bool isNeedFinger = false) =>
        GiftPanelParam.Of(id, num, isNeedAd, isNeedFinger);

    [Fact]
    public void The_dialog_opens_from_its_template_without_complaints_and_shows_the_body_of_the_item()
    {
        using var scene = new ClaimScene();

        var panel = scene.Open(Claim(EM_ITEMS.Cash, 250));

        Assert.True(panel.isOpened);
        Assert.True(panel.cashPanel!.SceneObject.ActiveSelf);
        Assert.False(panel.commonPanel!.SceneObject.ActiveSelf);
        Assert.Equal(3, panel.cashPanel.txtTips.Length);
        Assert.Equal(2, panel.collectButtons.Count);
        // Warnings and errors that mention an asset are let through; anything else above a plain
        // log fails the test.
        Assert.Empty(scene.Logs.Where(l => l.Type != LogType.Log && !l.Message.Contains("asset", StringComparison.OrdinalIgnoreCase)).Select(l => l.Message));

        // The first claim has to be finished before the bomb claim is opened, because a claim
        // asked for while the dialog is up waits its turn.
        panel.collectButtons[0].Click();
        scene.Settle();
        Assert.Equal(250, scene.Player.Money);
        var common = scene.Open(Claim(EM_ITEMS.Bomb, 2));
        Assert.False(common.cashPanel!.SceneObject.ActiveSelf);
        Assert.True(common.commonPanel!.SceneObject.ActiveSelf);
        Assert.Equal("+2", common.commonPanel.txtNumAdd!.Value);
    }

    [Fact]
    public void A_free_cash_claim_of_0_pays_a_drawn_amount_once_without_broadcast_however_often_it_is_tapped()
    {
        using var scene = new ClaimScene();
        var heard = 0;
        scene.Player.OnItemNumChange += (_, _) => heard++;
        var closed = new List<bool>();
        var panel = scene.Open(Claim(EM_ITEMS.Cash, 0), closed.Add);
        // A request for 0 is resolved while opening, so the amount is already fixed here and the
        // payout can be compared with it.
        var amount = panel._curData!.num;

        panel.OnCollectClick();
        panel.OnCollectClick();
        // The first tap settles the claim. The second tap, the close and the tap after the
        // animation must find nothing left to pay, or money and flights would double.
        panel.OnCloseClick();
        scene.Settle();
        panel.OnCollectClick();

        // The draw excludes its upper bound, hence the - 1. When both bounds are equal, Math.Max
        // keeps the range from turning upside down.
        Assert.InRange(amount, scene.Row.CashMin, Math.Max(scene.Row.CashMin, scene.Row.CashMax - 1));
        Assert.Equal(amount, scene.Player.Money);
        Assert.Equal([(amount, EM_ITEMS.Cash)], scene.Flies);
        Assert.Equal(0, heard);
        Assert.Equal([true], closed);
        Assert.False(panel.isOpened);
    }

    /// <summary>
    /// The flag marks amounts drawn from the production row. Coins draw on a negative request,
    /// while other items asked for with 0 fall back to 1.
    /// </summary>
    public static TheoryData<EM_ITEMS, int, bool> Amounts => new()
    {
        { EM_ITEMS.Coin, -5, true },
        { EM_ITEMS.Coin, 40, false },
        { EM_ITEMS.Bomb, 0, false },
        { EM_ITEMS.Magnet, 1, false },
        { EM_ITEMS.UniversalCube, 3, false },
        { EM_ITEMS.iPhone, 0, false },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_common_body_resolves_its_amount_and_the_collect_credits_exactly_that(EM_ITEMS id, int num, bool drawn)
    {
        using var scene = new ClaimScene();
        var heard = new List<int>();
        scene.Player.OnItemNumChange += (item, _) => heard.Add(item);
        var panel = scene.Open(Claim(id, num));
        var amount = panel._curData!.num;

        panel.OnCollectClick();

        if (drawn)
        {
            Assert.InRange(amount, scene.Row.CoinMin, Math.Max(scene.Row.CoinMin, scene.Row.CoinMax - 1));
        }
        else
        {
            Assert.Equal(num < 2 ? 1 : num, amount);
        }

        Assert.Equal(amount, scene.Player.GetItemNumById(id));
        Assert.Equal("+" + amount, panel.commonPanel!.txtNumAdd!.Value);
        // Coins are credited without the item change event; the other items raise it once, with
        // their id.
        Assert.Equal(id == EM_ITEMS.Coin ? [] : [(int)id], heard);
    }

    [Fact]
    public void An_ad_gated_claim_pays_only_when_its_ad_is_granted_and_only_once()
    {
        using var scene = new ClaimScene();
        scene.Application.mShowAdFull = false;
        var closed = new List<bool>();
        var panel = scene.Open(Claim(EM_ITEMS.Bomb, 2, isNeedAd: true), closed.Add);

        panel.OnCollectClick();
        // A failed ad must leave the claim open and unpaid, so that the same button can ask for an
        // ad again.
        scene.FailAd();
        Assert.True(panel.isOpened);
        Assert.Equal(0, scene.Player.GetItemNumById(EM_ITEMS.Bomb));

        panel.OnCollectClick();
        scene.GrantAd();
        // The second grant comes when the claim is already paid and has to be ignored: 2 bombs,
        // not 4.
        scene.GrantAd();
        scene.Settle();

        Assert.Equal(2, scene.Player.GetItemNumById(EM_ITEMS.Bomb));
        Assert.Single(scene.Flies);
        Assert.Equal([true], closed);
        Assert.All(scene.AdRequests, r => Assert.Equal(("1", ""), ((string)r["adType"]!, (string)r["codeId"]!)));
    }

    [Theory]
    [InlineData(EM_ITEMS.Cash, 19_900)]
    [InlineData(EM_ITEMS.Bomb, 2)]
    public void A_grant_that_arrives_after_its_claim_was_closed_pays_nothing(EM_ITEMS id, int num)
    {
        using var scene = new ClaimScene();
        scene.Application.mShowAdFull = false;
        // The interval between close ads is 5, so this first close forfeits at once instead of
        // asking for an ad.
        scene.Row.ScreenAdTime = 5;
        var closed = new List<bool>();
        var panel = scene.Open(Claim(id, num, isNeedAd: true), closed.Add);

        panel.OnCollectClick();
        panel.OnCloseClick();
        scene.Settle();
        // The ad was requested before the close, so its answer reaches a claim that no longer
        // exists. The player has already been told false and must not be paid afterwards.
        scene.GrantAd();
        scene.Settle();

        Assert.Equal([false], closed);
        Assert.Equal(0, scene.Player.GetItemNumById(id));
        Assert.Empty(scene.Flies);
    }

    [Theory]
    [InlineData(GameSys.WindowType.Buddle, "bbwindow", "Bubble")]
    [InlineData(GameSys.WindowType.Bird, "birdwindow", "Bird")]
    public void Bubble_and_bird_claims_track_and_name_their_ad_and_only_a_close_resets_the_window(GameSys.WindowType window, string eventType, string codeId)
    {
        using var scene = new ClaimScene();
        scene.Application.mShowAdFull = false;
        scene.Round._windowType = window;
        var panel = scene.Open(Claim(EM_ITEMS.Coin, 30, isNeedAd: true));

        panel.OnCollectClick();
        scene.GrantAd();
        scene.Settle();
        // Collecting leaves the window type alone, which is why the second claim below still
        // tracks under the same event name.
        Assert.Equal(window, scene.Round._windowType);

        panel = scene.Open(Claim(EM_ITEMS.Coin, 30, isNeedAd: true));
        panel.OnCloseClick();

        Assert.Equal(GameSys.WindowType.None, scene.Round._windowType);
        Assert.Equal(codeId, (string)scene.AdRequests.Single()["codeId"]!);
        Assert.Equal([(eventType, "{\"ad_claim\":2}"), (eventType, "{\"close\":2}")], scene.Tracks.Where(t => t.Type == eventType));
        // One claim of 30 was paid and the other forfeited; a total of 60 would mean that the
        // close had paid as well.
        Assert.Equal(30, scene.Player.Coin);
    }

    [Fact]
    public void Every_third_forfeiting_close_asks_for_the_close_ad_and_free_claims_do_not_count()
    {
        using var scene = new ClaimScene();
        scene.Application.mShowAdFull = false;
        scene.Row.ScreenAdTime = 3;
        var results = new List<bool>();

        for (var i = 0; i < 2; i++)
        {
            var panel = scene.Open(Claim(EM_ITEMS.Magnet, 1, isNeedAd: true), results.Add);
            panel.OnCloseClick();
            scene.Settle();
            Assert.False(panel.isOpened);
            // A free claim pays its 5 coins on close and must not move the counter. If it did, the
            // second magnet claim would be close number 3 and would stay open waiting for an ad.
            scene.Open(Claim(EM_ITEMS.Coin, 5)).OnCloseClick();
            scene.Settle();
        }

        var third = scene.Open(Claim(EM_ITEMS.Magnet, 1, isNeedAd: true), results.Add);
        third.OnCloseClick();
        scene.Host.TickSeconds(1f);
        // The third forfeiting close waits for its ad, so a full second later the dialog is still
        // up.
        Assert.True(third.isOpened);
        Assert.Equal(0, third._thanksCount);
        Assert.Equal(("2", "CloseWindow"), ((string)scene.AdRequests.Single()["adType"]!, (string)scene.AdRequests.Single()["codeId"]!));

        // This grant answers the close ad, not a reward ad: it lets the dialog go, yet the magnet
        // stays unpaid and the opener hears false. The 10 coins come from the two free claims.
        scene.GrantAd();
        scene.Settle();

        Assert.False(third.isOpened);
        Assert.Equal(0, scene.Player.GetItemNumById(EM_ITEMS.Magnet));
        Assert.Equal(10, scene.Player.Coin);
        Assert.Equal([false, false, false], results);
    }

    [Fact]
    public void A_close_ad_that_fails_leaves_the_dialog_open_and_the_next_close_forfeits_at_once()
    {
        using var scene = new ClaimScene();
        scene.Row.ScreenAdTime = 1;
        var panel = scene.Open(Claim(EM_ITEMS.Bomb, 1, isNeedAd: true));

        panel.OnCloseClick();
        scene.FailAd();
        Assert.True(panel.isOpened);

        // With an interval of 1 a close asks for an ad straight away; at 2 the next one goes
        // through without asking.
        scene.Row.ScreenAdTime = 2;
        panel.OnCloseClick();
        scene.Settle();
        Assert.False(panel.isOpened);
        Assert.Equal(0, scene.Player.GetItemNumById(EM_ITEMS.Bomb));
    }

    [Fact]
    public void Delayed_objects_show_after_the_delay_of_an_ad_gated_claim_and_never_on_a_free_one()
    {
        using var scene = new ClaimScene();
        var free = scene.Open(Claim(EM_ITEMS.Coin, 10));
        // Four seconds is longer than the delay that the gated claim below needs, so objects still
        // hidden here were not merely late.
        scene.Host.TickSeconds(4f);
        Assert.All(free.delayToShowGos, go => Assert.False(go.ActiveSelf));
        free.OnCollectClick();
        scene.Settle();

        var gated = scene.Open(Claim(EM_ITEMS.Coin, 10, isNeedAd: true));
        // Assert.All passes on an empty list, so the checks below would prove nothing without this
        // one.
        Assert.NotEmpty(gated.delayToShowGos);
        // The two ticks bracket the delay: still hidden after 2.5 seconds, shown by 3.5.
        scene.Host.TickSeconds(2.5f);
        Assert.All(gated.delayToShowGos, go => Assert.False(go.ActiveSelf));
        scene.Host.TickSeconds(1f);
        Assert.All(gated.delayToShowGos, go => Assert.True(go.ActiveSelf));
    }

    [Fact]
    public void A_target_claim_consumes_the_target_once_even_when_its_reward_is_forfeited()
    {
        using var scene = new ClaimScene();
        scene.Row.ScreenAdTime = 5;
        scene.Player.targetAdCount = 70;
        var panel = scene.Open(Claim(EM_ITEMS.Cash, 500, isNeedAd: true, isNeedFinger: true));
        Assert.True(panel.cashPanel!.goFinger!.ActiveSelf);

        panel.OnCloseClick();
        // A second close on top of the first must not consume the target again: the count falls
        // from 70 to 40 once, by 30, although the 500 cash is lost.
        panel.Close();
        scene.Settle();

        Assert.Equal(40, scene.Player.targetAdCount);
        Assert.Equal(0, scene.Player.Money);
    }

    [Fact]
    public void A_claim_asked_for_while_another_is_open_waits_and_each_opener_hears_its_own_result()
    {
        using var scene = new ClaimScene();
        var heard = new List<string>();
        // Both claims are asked for before a frame runs, so the second one is queued behind the
        // first.
        GiftPanel.Open(Claim(EM_ITEMS.Coin, 7), got => heard.Add($"coin {got}"));
        GiftPanel.Open(Claim(EM_ITEMS.Bomb, 1, isNeedAd: true), got => heard.Add($"bomb {got}"));
        scene.Host.TickFrames(2);

        var panel = scene.Panel!;
        Assert.Equal(EM_ITEMS.Coin, panel._curData!.itemData.id);
        panel.OnCollectClick();
        scene.Settle();
        // The same panel object now carries the waiting claim, so a reference to it stays valid
        // but its data has changed.
        Assert.Equal(EM_ITEMS.Bomb, panel._curData!.itemData.id);
        Assert.True(panel.isOpened);

        panel.OnCloseClick();
        scene.Settle();

        Assert.Equal(["coin True", "bomb False"], heard);
        Assert.Equal(7, scene.Player.Coin);
        Assert.Equal(0, scene.Player.GetItemNumById(EM_ITEMS.Bomb));
    }

    [Fact]
    public void A_dialog_opened_without_a_claim_closes_and_pays_nothing()
    {
        using var scene = new ClaimScene();
        // The view gets a string where it expects claim parameters. It has to close by itself, and
        // a later collect tap must find nothing to pay.
        scene.Application.ShowDataView(GiftPanel.ViewName, "not a claim");
        scene.Host.TickFrames(2);
        scene.Settle();

        var panel = scene.Panel!;
        panel.OnCollectClick();
        Assert.False(panel.isOpened);
        Assert.Empty(scene.Flies);
    }
}
