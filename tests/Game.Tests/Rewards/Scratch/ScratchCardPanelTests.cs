/*
 * Exercises the scratch card from unlock to payout on a headless scene. A card is dealt locked, is
 * unlocked with a ticket, the daily free use or a granted ad, pays once at 80 percent erased, and
 * is replaced by a new locked card when the coins land or a fallback time passes. Most tests
 * report erase progress to the panel directly, while one drags a pointer across the cover. State
 * that outlives the panel is checked through the stored daily record and the guide keys.
 */
using CubeLane.Common;
using CubeLane.Foundation;
using CubeLane.Rewards.Scratch;
using Newtonsoft.Json.Linq;
using static CubeLane.Rewards.Scratch.ScratchDailyUses;

namespace CubeLane.Game.Tests.Rewards.Scratch;

public class ScratchCardPanelTests
{
    /// <summary>
    /// The callback runs before the panel opens, so tickets, stored records and guide keys set
    /// there are seen by the first deal. The caller disposes the scene.
    /// </summary>
    private static (RewardScene Scene, ScratchCardPanel Panel) OpenCard(Action<RewardScene>? before = null)
    {
        var scene = new RewardScene();
        before?.Invoke(scene);
        return (scene, scene.Open<ScratchCardPanel>(ScratchCardPanel.ViewName));
    }

    /// <summary>
    /// Collects the arguments of each seven day task event raised from now on, so it must be called
    /// before the unlock it is meant to observe.
    /// </summary>
    private static List<object[]> Tasks()
    {
        var seen = new List<object[]>();
        EventManager.instance.AddEventListener(EventEnum.SevenDayTask, seen.Add);
        return seen;
    }

    /// <summary>
    /// Reports exactly the paying threshold. It goes straight to the panel, so no real scratching
    /// is needed.
    /// </summary>
    private static void PayOut(ScratchCardPanel panel) => panel.OnEraseProgress(0.8f);

    /// <summary>Drags across the card's cover row by row, as a finger would.</summary>
    private static void Sweep(RewardScene scene, ScratchCardPanel panel)
    {
        // Corners 0 and 2 are diagonal opposites. The smaller and larger values are picked below,
        // so the sweep does not depend on which way the screen axes run.
        var corners = panel.mScratchCard!.RectTransform.GetWorldCorners();
        var a = Engine.UI.RectTransformUtility.WorldToScreenPoint(null, corners[0]);
        var b = Engine.UI.RectTransformUtility.WorldToScreenPoint(null, corners[2]);
        var (x0, x1) = (MathF.Min(a.X, b.X), MathF.Max(a.X, b.X));
        var (y0, y1) = (MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
        // Sixteen rows of about twelve moves lie close enough together to erase more than 80
        // percent of the cover.
        var stepY = (y1 - y0) / 16f;
        var stepX = (x1 - x0) / 12f;
        for (var y = y0 + 2f; y <= y1; y += stepY)
        {
            scene.Host.PointerDown(x0 + 2f, y);
            // A frame follows each pointer event so that the card handles every position and not
            // just the last one.
            scene.Host.TickFrames(1);
            for (var x = x0 + 2f; x <= x1; x += stepX)
            {
                scene.Host.PointerMove(x, y);
                scene.Host.TickFrames(1);
            }

            // Lifting at the end of the row keeps the jump to the next row from being drawn as a
            // stroke.
            scene.Host.PointerUp(x1 - 2f, y);
            scene.Host.TickFrames(1);
        }
    }

    [Fact]
    public void The_first_opening_shows_a_locked_card_of_six_cash_and_three_coin_cells_and_a_free_unlock()
    {
        var (scene, panel) = OpenCard();
        using var _ = scene;

        // Joined into one string so that a failure prints the complaints themselves.
        Assert.Equal(string.Empty, string.Join("\n", scene.Complaints));
        Assert.False(panel.IsUnlocked);
        Assert.True(panel.mSuoImgObj!.ActiveSelf);
        Assert.False(panel.mScratchCard!.InputEnabled);
        Assert.False(panel.mAdIconImg!.SceneObject.ActiveSelf);
        // The icon is -1 for a free unlock, 0 when an ad is needed and 1 when a ticket will be
        // used.
        Assert.Equal(-1, panel.ShownIcon);
        Assert.True(panel.mUnlockBtn!.Interactable);
        Assert.Equal(6, panel.mRomCashList.Count);
        // Six cash and three coin positions together must be 0 to 8, which proves that no cell is
        // used twice or left out.
        Assert.Equal(Enumerable.Range(0, 9), panel.mRomCashList.Concat(panel.mRomCoinList).Order());
        // The payout is the sum of the cells shown, so the player gets what the card displays.
        Assert.Equal(panel.mNumCash, panel.mShowCashList.Sum());
        Assert.Equal(panel.mNumCoin, panel.mShowCoinList.Sum());
        Assert.InRange(panel.mNumCash, 300, 799);
        Assert.InRange(panel.mNumCoin, 50, 149);
        var cell = panel.mContentTrans!.GetChild(panel.mRomCoinList[0]).Find("Num")!.SceneObject.GetComponent<Engine.UI.Text>()!;
        Assert.Contains(cell.Value, panel.mShowCoinList.Select(c => ViewUtils.GetCoinStr(c)));
    }

    [Fact]
    public void The_first_unlock_of_the_day_is_free_and_the_next_card_needs_a_granted_ad()
    {
        var (scene, panel) = OpenCard();
        using var _ = scene;
        var tasks = Tasks();

        panel.BtnUnlockClick();
        Assert.Equal(0, scene.AdRequests);
        Assert.True(panel.IsUnlocked);
        Assert.True(panel.mScratchCard!.InputEnabled);
        // The count starts at int.MaxValue and drops by one for each use. The free unlock counts
        // as a use although no ad was asked for.
        Assert.Equal(int.MaxValue - 1, panel.mRemainAdTimes);
        Assert.Equal([5], tasks.Single());
        Assert.False(panel.mUnlockBtn!.Interactable);

        PayOut(panel);
        // Plays the coins' landing by hand, which deals the next card without waiting for the
        // fallback.
        panel.FlyCoinCallBack();
        Assert.False(panel.IsUnlocked);
        Assert.True(panel.mAdIconImg!.SceneObject.ActiveSelf);
        Assert.Equal(0, panel.ShownIcon);

        panel.BtnUnlockClick();
        Assert.Equal(["Scratch"], scene.AdCodeIds);
        scene.AnswerAd(false);
        Assert.False(panel.IsUnlocked);
        // A refused ad costs no use and leaves the card locked.
        Assert.Equal(int.MaxValue - 1, panel.mRemainAdTimes);

        panel.BtnUnlockClick();
        scene.AnswerAd(true);
        Assert.True(panel.IsUnlocked);
        Assert.Equal(int.MaxValue - 2, panel.mRemainAdTimes);
        // Two unlocks succeeded and one was refused, so the task must have been reported twice.
        Assert.Equal(2, tasks.Count(t => (int)t[0] == ScratchCardPanel.ScratchTaskType));
    }

    [Fact]
    public void The_card_pays_its_totals_once_at_eighty_percent()
    {
        var (scene, panel) = OpenCard();
        using var _ = scene;
        panel.BtnUnlockClick();

        panel.OnEraseProgress(0.79f);
        Assert.Equal(0, scene.Player.Money + scene.Player.Coin);

        PayOut(panel);
        // Progress keeps arriving after the payout while the finger moves on. These calls must not
        // pay again.
        panel.OnEraseProgress(0.95f);
        panel.OnEraseProgress(1f);

        Assert.Equal(panel.mNumCash, scene.Player.Money);
        Assert.Equal(panel.mNumCoin, scene.Player.Coin);
        // Each total flies once, coins first and cash second.
        Assert.Equal([(panel.mNumCoin, CubeLane.Data.EM_ITEMS.Coin), (panel.mNumCash, CubeLane.Data.EM_ITEMS.Cash)], scene.Flies);
        // No pointer touched the cover, so full progress here means that the panel uncovers the
        // rest when it pays.
        Assert.Equal(1f, panel.mScratchCard!.Progress);
    }

    [Fact]
    public void Scratching_the_unlocked_card_with_the_pointer_pays_it_and_a_locked_card_does_not_scratch()
    {
        var (scene, panel) = OpenCard();
        using var _ = scene;
        // The same sweep runs on the locked card and then on the unlocked one, so the lock alone
        // explains the different results.
        Sweep(scene, panel);
        Assert.Equal(0f, panel.mScratchCard!.Progress);

        panel.BtnUnlockClick();
        Sweep(scene, panel);

        Assert.Equal(1f, panel.mScratchCard.Progress);
        Assert.Equal(panel.mNumCash, scene.Player.Money);
        Assert.Equal(panel.mNumCoin, scene.Player.Coin);
        Assert.False(panel.mFingerMoveAni!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_card_never_pays_whatever_progress_arrives()
    {
        var (scene, panel) = OpenCard();
        using var _ = scene;
        // Calling the panel directly bypasses the card's disabled input, so the panel has to check
        // the lock itself.
        panel.OnEraseProgress(1f);
        Assert.Empty(scene.Flies);
    }

    [Fact]
    public void The_coin_landing_deals_a_new_locked_card_only_after_a_payout_and_a_silent_fly_is_covered_by_the_fallback()
    {
        var (scene, panel) = OpenCard();
        using var _ = scene;
        panel.BtnUnlockClick();
        var cash = panel.mNumCash;

        // A landing with no payout behind it, such as coins from elsewhere, must not throw away an
        // unlocked card.
        panel.FlyCoinCallBack();
        Assert.True(panel.IsUnlocked);
        Assert.Equal(cash, panel.mNumCash);

        PayOut(panel);
        // No landing is reported after this payout, so only the panel's own timer can deal the
        // next card. The extra half second lets it run out.
        scene.Host.TickSeconds(ScratchCardPanel.NextCardFallbackSeconds + 0.5f);
        Assert.False(panel.IsUnlocked);
        Assert.True(panel.mIsClear);
        Assert.Equal(0f, panel.mScratchCard!.Progress);
        // One payout makes two flies, coins and cash, so the new card has not paid anything.
        Assert.Equal(2, scene.Flies.Count);
    }

    [Fact]
    public void A_coin_landing_reaches_the_card_only_while_it_is_open()
    {
        var (scene, panel) = OpenCard();
        using var _ = scene;
        panel.BtnUnlockClick();
        PayOut(panel);

        ScratchCardPanel.OnCoinLanded();
        Assert.True(panel.mIsClear);
        Assert.False(panel.IsUnlocked);

        panel.BtnUnlockClick();
        scene.AnswerAd(true);
        PayOut(panel);
        panel.BtnCloseClick();
        // This entry point is static and can be called with the panel closed. The paid card must
        // then stay as it is, so the clear flag remains false.
        ScratchCardPanel.OnCoinLanded();
        Assert.False(panel.mIsClear);
    }

    [Fact]
    public void A_ticket_is_used_before_the_free_use()
    {
        var (scene, panel) = OpenCard(s => s.Player.ScratchNum = 2);
        using var _ = scene;
        Assert.Equal(1, panel.ShownIcon);
        Assert.True(panel.mAdIconImg!.SceneObject.ActiveSelf);
        Assert.Equal("2", panel.mTicketNum!.Value);

        panel.BtnUnlockClick();

        Assert.Equal(1, scene.Player.ScratchNum);
        // The ticket paid for this unlock, so the day's free use is still unspent.
        Assert.Equal(int.MaxValue, panel.mRemainAdTimes);
        Assert.True(panel.IsUnlocked);
    }

    [Fact]
    public void A_card_unlocked_and_not_scratched_comes_back_unlocked_with_its_totals_after_a_close()
    {
        var (scene, panel) = OpenCard();
        using var _ = scene;
        var tasks = Tasks();
        panel.BtnUnlockClick();
        // Kept before closing, because reopening must restore these totals and not deal new ones.
        var (cash, coin) = (panel.mNumCash, panel.mNumCoin);
        panel.BtnCloseClick();
        var record = JObject.Parse(scene.Store.GetString(Key));
        Assert.Equal(int.MaxValue - 1, (int)record["mRemainAdTimes"]!);

        scene.Open<ScratchCardPanel>(ScratchCardPanel.ViewName);

        Assert.True(panel.IsUnlocked);
        Assert.Equal((cash, coin), (panel.mNumCash, panel.mNumCoin));
        // Restoring the unlocked card is not a new unlock, so the task is not reported again.
        Assert.Single(tasks);
        PayOut(panel);
        Assert.Equal(cash, scene.Player.Money);
    }

    [Fact]
    public void A_record_from_an_earlier_server_day_gives_the_free_use_back()
    {
        var yesterday = new DateTimeOffset(2026, 3, 8, 20, 0, 0, TimeSpan.FromHours(2)).ToUnixTimeMilliseconds();
        var (scene, panel) = OpenCard(s =>
        {
            // The server clock is started before the panel opens, since the stored record is
            // compared with the server's day.
            TimeUtils.instance.Init(s.Clock.UtcNow.ToUnixTimeMilliseconds());
            // The record claims only 5 uses left, so seeing int.MaxValue below proves that it was
            // reset and not merely loaded.
            s.Store.SetString(Key, $"{{\"curTimeMs\":\"{yesterday}\",\"mRemainAdTimes\":5}}");
        });
        using var _ = scene;

        Assert.Equal(int.MaxValue, panel.mRemainAdTimes);
        panel.BtnUnlockClick();
        Assert.Equal(0, scene.AdRequests);
    }

    [Fact]
    public void The_unlock_guide_is_shown_once_after_the_main_screen_asks_and_ends_with_the_first_unlock()
    {
        var pointed = new List<Engine.UI.Image?>();
        var (scene, panel) = OpenCard(s =>
        {
            // The value 2 is the main screen's request for the guide. Showing it moves the key to
            // 3, so it is not shown a second time.
            s.Store.SetInt(ScratchCardPanel.BingoGuideKey, 2);
            // Records the image the guide points at. It is set before the panel opens, because the
            // guide starts during opening.
            ScratchUnlockGuide.Next = pointed.Add;
        });
        using var _ = scene;

        Assert.Equal([panel.mBtnUnlockImg], pointed);
        Assert.Equal(3, scene.Store.GetInt(ScratchCardPanel.BingoGuideKey));
        Assert.Equal(1, scene.Store.GetInt(panel.guideKey));
        panel.BtnUnlockClick();
        // The panel's own key goes from 1, guide shown, to 2 with the first unlock.
        Assert.Equal(2, scene.Store.GetInt(panel.guideKey));
    }
}
