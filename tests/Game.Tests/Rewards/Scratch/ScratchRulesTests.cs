/*
 * Checks the daily scratch card: the uses left, the way the next one is unlocked, the saved record
 * across a day change or bad text, and how a card's amounts and cells are dealt. The record cases
 * go through Loaded, which feeds a record and a start time to a new ScratchDailyUses, and then
 * read the counters that result. The deal cases call ScratchCardDeal directly and need no record.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Rewards.Scratch;
using static CubeLane.Rewards.Scratch.ScratchDailyUses;

namespace CubeLane.Game.Tests.Rewards.Scratch;

public class ScratchRulesTests
{
    private static readonly long Noon = new DateTimeOffset(2026, 3, 9, 12, 0, 0, TimeSpan.FromHours(2)).ToUnixTimeMilliseconds();
    private const long Hour = 3_600_000;

    private static ScratchDailyUses Loaded(string? record, long startMs)
    {
        var uses = new ScratchDailyUses();
        uses.LoadData(record, startMs);
        return uses;
    }

    [Fact]
    public void Without_a_record_every_use_is_left_and_the_free_one_is_open()
    {
        using var host = new HeadlessHost(new HostOptions { Clock = new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(Noon), RewardScene.Zone) });
        var uses = Loaded(string.Empty, Noon);

        Assert.Equal((Noon, MaxScratchNum, MaxScratchNum), (uses.curTimeMs, uses.mTotalTimes, uses.mRemainAdTimes));
        Assert.Equal(UnlockWay.Free, uses.NextUnlock(0));
        Assert.Equal("2147483647/2147483647", uses.TimesText);

        // Spending one use closes the free way. From then on the argument decides: 0 leads to an
        // ad and 1 to a ticket, until no ad uses remain and 0 leads to nothing.
        uses.SpendUse();
        Assert.Equal(UnlockWay.Ad, uses.NextUnlock(0));
        Assert.Equal(UnlockWay.Ticket, uses.NextUnlock(1));
        uses.mRemainAdTimes = 0;
        Assert.Equal(UnlockWay.None, uses.NextUnlock(0));
    }

    /// <summary>
    /// The day turns at midnight in UTC+2, not in UTC. 11 h 30 min before noon is 00:30 on the same
    /// day, so 7 is kept, although it is 22:30 of the previous day in UTC. 13 hours before is 23:00
    /// the day before, so the count refills. A negative count on the same day is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(4 * 60, 7, 7)]
    [InlineData(11 * 60 + 30, 7, 7)]
    [InlineData(13 * 60, 7, MaxScratchNum)]
    [InlineData(30 * 60, 0, MaxScratchNum)]
    [InlineData(60, -3, 0)]
    [InlineData(60, 0, 0)]
    public void A_record_keeps_its_uses_only_on_the_same_server_day(int minutesBefore, int remain, int expected)
    {
        using var host = new HeadlessHost(new HostOptions { Clock = new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(Noon), RewardScene.Zone) });
        var last = Noon - (minutesBefore * 60_000L);
        var record = $"{{\"curTimeMs\":\"{last}\",\"mRemainAdTimes\":{remain}}}";

        var uses = Loaded(record, Noon);

        Assert.Equal(expected, uses.mRemainAdTimes);
        Assert.Equal(Noon, uses.curTimeMs);
    }

    /// <summary>
    /// An unreadable time discards the whole record: the third row holds a valid count of 3, yet
    /// the result is the full count.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"curTimeMs\":\"soon\",\"mRemainAdTimes\":3}")]
    [InlineData("{\"curTimeMs\":{},\"mRemainAdTimes\":\"x\"}")]
    public void A_bad_record_starts_the_day_afresh(string record)
    {
        using var host = new HeadlessHost();
        var uses = Loaded(record, Noon);
        Assert.Equal(MaxScratchNum, uses.mRemainAdTimes);
        Assert.Null(uses.openCard);
    }

    [Fact]
    public void The_record_round_trips_with_an_open_card()
    {
        using var host = new HeadlessHost(new HostOptions { Clock = new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(Noon), RewardScene.Zone) });
        var uses = Loaded(null, Noon);
        uses.SpendUse();
        uses.openCard = (350, 90);

        var text = uses.ToRecord();
        // One hour later is still the same day; a later day would refill the count and hide a
        // failed round trip.
        var again = Loaded(text, Noon + Hour);

        Assert.Contains($"\"curTimeMs\":\"{Noon}\"", text);
        Assert.Equal(MaxScratchNum - 1, again.mRemainAdTimes);
        Assert.Equal((350, 90), again.openCard);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(301)]
    [InlineData(799)]
    [InlineData(int.MaxValue)]
    public void Cell_amounts_add_up_to_the_total_that_is_paid(int total)
    {
        var cash = ScratchCardDeal.Split(total, ScratchCardDeal.CashShares, new List<int>());
        var coin = ScratchCardDeal.Split(total, ScratchCardDeal.CoinShares, new List<int>());

        Assert.Equal(6, cash.Count);
        Assert.Equal(3, coin.Count);
        // Summed as long because an int sum throws on overflow, which the int.MaxValue row could
        // cause if the split gave out too much.
        Assert.Equal(total, cash.Sum(c => (long)c));
        Assert.Equal(total, coin.Sum(c => (long)c));
        Assert.All(cash.Concat(coin), c => Assert.True(c >= 0));
    }

    [Fact]
    public void Six_cash_cells_and_three_coin_cells_take_nine_distinct_indices()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3 });
        for (var i = 0; i < 50; i++)
        {
            var (cash, coin) = ScratchCardDeal.DrawCells();
            Assert.Equal(6, cash.Distinct().Count());
            Assert.Equal(3, coin.Distinct().Count());
            // Sorting the nine indices and comparing them with 0 to 8 proves that the two groups
            // do not overlap and leave no cell empty.
            Assert.Equal(Enumerable.Range(0, 9), cash.Concat(coin).Order());
        }

        Assert.Equal(40, ScratchCardDeal.DrawTotal(40, 40));
    }
}
