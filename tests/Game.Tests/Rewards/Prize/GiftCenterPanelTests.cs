/*
 * Drives the prize centre view on a headless scene: redemption rows, bubbles and the spin. Each
 * test opens the panel through a shared helper, clicks, and then answers the rewarded ad itself,
 * because rewards are granted from that answer and not from the click. Results are read from the
 * player's item counts, the tracked events, the stored redemptions and the row texts. Ticking the
 * host runs countdowns and spin animations, so timed outcomes are checked only after enough frames
 * or seconds.
 */
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Foundation;
using CubeLane.Rewards.Prize;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Prize;

public class GiftCenterPanelTests
{
    /// <summary>
    /// Item id of the first prize row. It is complete at 80 pieces, so tests that need a redeemable
    /// row add exactly 80.
    /// </summary>
    private const int Phone = 4;
    private const long HourMs = 3_600_000;

    /// <summary>Long enough for any spin: 5 passes of 6 hops at most 0.6 s, the pulse and the fly.</summary>
    private const float LongestSpin = 25f;

    /// <summary>
    /// The callback runs before the panel opens, so pieces, language or other state set there are
    /// already in place when the rows are first drawn. The caller must dispose the returned scene.
    /// </summary>
    private static (RewardScene Scene, GiftCenterPanel Panel) OpenCentre(Action<RewardScene>? before = null)
    {
        var scene = new RewardScene();
        before?.Invoke(scene);
        return (scene, scene.Open<GiftCenterPanel>(GiftCenterPanel.ViewName));
    }

    /// <summary>The product events of the prize rows, by item id 4 to 12.</summary>
    private static readonly string[] ProductEvents =
    [
        Constant.EventSamsung, Constant.EventMacbook, Constant.EventAirpods, Constant.EventIpad, Constant.EventSony,
        Constant.EventSwitch, Constant.EventFossil, Constant.EventPandora, Constant.EventIrobot,
    ];

    /// <summary>
    /// Sums ids 4 to 12, since the range is a start and a count. Comparing the sum with 1 also
    /// catches a piece granted to the wrong prize.
    /// </summary>
    private static int Pieces(RewardScene scene) =>
        Enumerable.Range(4, 9).Sum(id => scene.Player.GetItemNumById(id));

    [Fact]
    public void The_view_opens_from_its_template_with_a_row_per_prize_six_bubbles_and_six_slots()
    {
        var (scene, panel) = OpenCentre();
        using var _ = scene;

        Assert.Equal(string.Empty, string.Join("\n", scene.Complaints));
        Assert.Same(panel, GiftCenterPanel.instance);
        Assert.Equal(Enumerable.Range(4, 9), panel.PrizeRows!.Keys);
        Assert.All(panel.PrizeRows.Values, r => Assert.StartsWith("0/", r.txtNum!.Value));
        Assert.Equal(6, panel.SpinItems.Count);
        Assert.Equal(6, Enumerable.Range(0, 6).Count(i => panel.tsBubble!.Find("item" + i)!.SceneObject.ActiveSelf));
        Assert.False(panel.rtSkinSlct!.SceneObject.ActiveSelf);
        // The slot holding item 10 is the one exception: its puzzle object must be hidden.
        Assert.All(panel.SpinItems, s => Assert.Equal(s.data!.id != 10, s.goPuzzte!.ActiveSelf));
    }

    [Fact]
    public void A_complete_prize_starts_its_redemption_after_a_granted_ad_and_the_thirtieth_ad_takes_its_pieces()
    {
        var (scene, panel) = OpenCentre(s => s.Player.AddItemNumById(Phone, 80, true));
        using var _ = scene;
        var row = panel.PrizeRows![Phone];
        Assert.True(row.btnGet!.SceneObject.ActiveSelf);
        Assert.False(row.btnAd!.SceneObject.ActiveSelf);

        row.OnGetClick();
        Assert.Equal([string.Empty], scene.AdCodeIds);
        Assert.Contains(("cash", "{\"ad_click\":\"\"}"), scene.Tracks);
        // A refused ad leaves the row collecting, so the next click has to ask for an ad again.
        scene.AnswerAd(false);
        Assert.False(row.IsRedeeming);

        row.OnGetClick();
        scene.AnswerAd(true);
        scene.Host.TickFrames(1);

        Assert.True(row.IsRedeeming);
        Assert.True(row.btnAd.SceneObject.ActiveSelf);
        Assert.False(row.btnGet.SceneObject.ActiveSelf);
        Assert.Equal("1/30", row.txtNum!.Value);
        // One frame into a 72 hour window the text reads days, hours, minutes and seconds, just
        // under three days. Only the tens digit of the seconds is fixed, so the exact frame length
        // does not matter.
        Assert.StartsWith("02:23:59:5", row.txtTime!.Value);
        // Starting a redemption does not spend the pieces. They are taken only with the thirtieth
        // ad.
        Assert.Equal(80, scene.Player.GetItemNumById(Phone));

        // Starts at 2 because the ad that opened the redemption already counted as 1/30, so 29
        // more complete it.
        for (var ad = 2; ad <= 30; ad++)
        {
            row.OnGetClick();
            scene.AnswerAd(true);
        }

        Assert.False(row.IsRedeeming);
        Assert.Empty(GiftCenterData.instance.gifts);
        Assert.Equal(0, scene.Player.GetItemNumById(Phone));
        Assert.Equal("0/80", row.txtNum.Value);
        Assert.Equal("{}", scene.Store.GetString(GiftCenterData.key));
    }

    [Theory]
    [InlineData(TargetLanguage.en)]
    [InlineData(TargetLanguage.ind)]
    [InlineData(TargetLanguage.pt)]
    [InlineData(TargetLanguage.zh)]
    public void Every_prize_row_reports_its_pieces_under_its_product_event_in_every_language(TargetLanguage language)
    {
        var (scene, panel) = OpenCentre(s =>
        {
            var lang = LanguageMgr.instance;
            lang.SetLanguageType(language);
            lang.InitLanguage();
            // Item 6 is the third product row, so its three pieces must appear under the third
            // event while the other eight report 0.
            s.Player.AddItemNumById(6, 3, true);
        });
        using var _ = scene;

        // Other events are filtered out, and the comparison below then demands one event per row,
        // in row order.
        var reported = scene.Tracks.Where(t => ProductEvents.Contains(t.Type)).ToList();

        Assert.Equal(ProductEvents, reported.Select(t => t.Type));
        Assert.Equal("{\"num\":3}", reported.Single(t => t.Type == Constant.EventAirpods).Json);
        Assert.All(reported.Where(t => t.Type != Constant.EventAirpods), t => Assert.Equal("{\"num\":0}", t.Json));
    }

    [Fact]
    public void A_row_under_redemption_reports_no_product_event()
    {
        var (scene, panel) = OpenCentre(s => s.Player.AddItemNumById(Phone, 80, true));
        using var _ = scene;
        var row = panel.PrizeRows![Phone];
        row.OnGetClick();
        // Counted after the click but before the ad is answered, so only reports made once the
        // redemption has begun can raise the number.
        var before = scene.Tracks.Count(t => t.Type == Constant.EventSamsung);

        scene.AnswerAd(true);
        row.UpdateView();

        Assert.True(row.IsRedeeming);
        Assert.Equal(before, scene.Tracks.Count(t => t.Type == Constant.EventSamsung));
    }

    [Fact]
    public void A_countdown_reaching_zero_restarts_the_window_with_no_ads()
    {
        var (scene, panel) = OpenCentre(s => s.Player.AddItemNumById(Phone, 80, true));
        using var _ = scene;
        var row = panel.PrizeRows![Phone];
        row.OnGetClick();
        scene.AnswerAd(true);
        var firstEnd = GiftCenterData.instance.gifts[Phone].endTimeMs;

        // Moves the clock by the whole 72 hour window, and the frames that follow let the row
        // notice that it has run out.
        scene.Clock.Advance(TimeSpan.FromHours(72));
        scene.Host.TickFrames(2);

        var gift = GiftCenterData.instance.gifts[Phone];
        Assert.Equal(0, gift.curAd);
        // The new end lies exactly 72 hours, or 259,200,000 ms, after the old end.
        Assert.Equal(firstEnd + (72 * HourMs), gift.endTimeMs);
        Assert.Equal("0/30", row.txtNum!.Value);
    }

    [Fact]
    public void A_bubble_grants_one_piece_of_its_item_after_a_granted_ad_and_draws_the_bubbles_again()
    {
        var (scene, panel) = OpenCentre();
        using var _ = scene;
        var bubble = panel.tsBubble!.Find("item2")!.SceneObject.GetComponent<GiftCenterBubbleItem>()!;
        // Read before the ad is granted, because the grant draws the bubbles again and this bubble
        // may then hold another item.
        var id = bubble.data!.id;

        bubble.OnGetClick();
        Assert.Equal(["GiftCenterBubble"], scene.AdCodeIds);
        Assert.Contains(("inbubble", $"{{\"ad_click\":{id}}}"), scene.Tracks);
        scene.AnswerAd(false);
        Assert.Equal(0, Pieces(scene));

        bubble.OnGetClick();
        scene.AnswerAd(true);

        Assert.Equal(1, scene.Player.GetItemNumById(id));
        Assert.Equal(1, Pieces(scene));
        // Only the part before the slash is compared. The redrawn bubble may carry an item with a
        // different MaxCount, so the second half could differ.
        Assert.Equal($"1/{bubble.data!.data.MaxCount}".Split('/')[0], panel.PrizeRows![id].txtNum!.Value.Split('/')[0]);
        Assert.True(panel.imgFlyPop!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_spin_grants_the_item_of_the_slot_it_stops_on_once_and_ignores_other_clicks_while_it_runs()
    {
        var (scene, panel) = OpenCentre();
        using var _ = scene;

        panel.OnSpinClick();
        Assert.Equal(["GiftCenterSpin"], scene.AdCodeIds);
        Assert.Contains(("inspin", "{\"ad_spin\":\"\"}"), scene.Tracks);
        scene.AnswerAd(true);

        Assert.True(panel.isSpin);
        Assert.False(panel.scroll!.Vertical);
        // The winner is already settled when the animation starts. The last hop must end on a slot
        // showing that item, or the player would see one prize and receive another.
        var winner = panel.SpinWinnerId;
        var lastSlot = panel.SpinHops[^1].Slot;
        Assert.Equal(winner, panel.SpinItems[lastSlot].data!.id);
        // Bubble, refresh, close and a second spin are tried while the wheel runs. None may ask
        // for an ad, close the panel or change the slot the spin will stop on.
        panel.tsBubble!.Find("item0")!.SceneObject.GetComponent<GiftCenterBubbleItem>()!.OnGetClick();
        panel.OnRefreshCkick();
        panel.OnCloseClick();
        panel.OnSpinClick();
        Assert.Single(scene.AdCodeIds);
        Assert.True(panel.isOpened);
        Assert.Equal(winner, panel.SpinItems[lastSlot].data!.id);

        // Thirty hops at the slowest 0.6 s take 18 s, which leaves 7 s for the pulse and the fly.
        scene.Host.TickSeconds(LongestSpin);

        Assert.False(panel.isSpin);
        Assert.True(panel.scroll.Vertical);
        Assert.Equal(1, scene.Player.GetItemNumById(winner));
        Assert.Equal(1, Pieces(scene));
        Assert.False(panel.rtSkinSlct!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Reopening_during_a_spin_keeps_its_slots_so_the_shown_winner_is_paid()
    {
        var (scene, panel) = OpenCentre();
        using var _ = scene;
        panel.OnSpinClick();
        scene.AnswerAd(true);
        // Copied into a list now, since the slot items could be given new data when the panel
        // opens again.
        var slots = panel.SpinItems.Select(s => s.data!.id).ToList();
        // This closes the panel from outside, whereas the panel's own close click is ignored
        // during a spin.
        scene.Application.CloseAllViewWithoutMain();
        scene.Host.TickFrames(2);

        // Shifts the time so that a draw depending on it could give different slots on reopening.
        scene.Clock.Advance(TimeSpan.FromMilliseconds(137));
        scene.Open<GiftCenterPanel>(GiftCenterPanel.ViewName);

        Assert.Equal(slots, panel.SpinItems.Select(s => s.data!.id));
        scene.Host.TickSeconds(LongestSpin);
        Assert.Equal(1, scene.Player.GetItemNumById(panel.SpinWinnerId));
        Assert.Equal(1, Pieces(scene));
    }
}
