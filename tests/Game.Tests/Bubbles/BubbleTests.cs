/*
 * Runs the bubbles in a live round: ADPopFactory creates, refuses, pools and releases them, ADPop
 * plays the jump and the rest, and a hit waits its turn until a dialog can open for its item. The
 * constructor fills the static hooks for prefab, item and landing depth before the round starts,
 * then clears the board so no cube is in the way of a landing. Tests move time by ticking the
 * host, and several depend on how many frames have passed. Dispose takes the log listener off and
 * ends the round.
 */
using CubeLane.Common;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Game.Tests.Round;
using CubeLane.Play;
using CubeLane.Rewards.Bubbles;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Main;
using CubeLane.UI.Round;

namespace CubeLane.Game.Tests.Bubbles;

public sealed class BubbleTests : IDisposable
{
    private readonly RoundScene _round = new();
    private readonly List<string> _logs = new();
    /// <summary>
    /// Read through a lambda when a bubble asks for its item, so a test can change it up to the
    /// moment the bubble is created.
    /// </summary>
    private ItemData _nextItem;

    public BubbleTests()
    {
        ADPopFactory.PopLoader = _round.Play.Prefabs.LoadPrefab;
        _nextItem = ItemTable.instance.GetItemById(EM_ITEMS.Coin);
        ADPop.ItemSource = () => _nextItem;
        ADPop.DepthSource = static _ => -3f;
        Log.MessageReceivedThreaded += OnLog;
        _round.Play.StartRound();
        _round.Play.ClearBoard();
    }

    public void Dispose()
    {
        // The log event is static, so a listener left on it would keep this test's list alive and
        // filling during later tests.
        Log.MessageReceivedThreaded -= OnLog;
        _round.Dispose();
    }

    /// <summary>
    /// Pooled bubbles are inactive but still exist, so the filter is what separates showing ones
    /// from idle ones.
    /// </summary>
    private List<ADPop> Shown => Scene.Current.FindObjectsOfType<ADPop>().Where(p => p.SceneObject.ActiveSelf).ToList();

    private GiftPanel? Gift => _round.View<GiftPanel>(GiftPanel.ViewName);

    private void OnLog(string message, string trace, LogType type)
    {
        // Log messages may come from different threads, and a List cannot take adds from two at
        // once.
        lock (_logs)
        {
            _logs.Add(message);
        }
    }

    /// <summary>
    /// Ticks 1.1 seconds, long enough for the jump to end and the bubble to become hittable, then
    /// takes the showing bubble with the highest id as the newest.
    /// </summary>
    private ADPop ShowOne(float x = 0f)
    {
        ADPopFactory.CreatePop(new Vector3(x, 0.5f, 2f));
        _round.Host.TickSeconds(1.1f);
        return Shown.OrderBy(p => p.id).Last();
    }

    [Fact]
    public void A_bubble_comes_on_the_merge_that_reaches_the_production_rows_rate()
    {
        var rate = ProduceTable.instance.GetCurRow().PopRate;
        var counter = new BubbleCounter();
        for (var merge = 1; merge <= rate; merge++)
        {
            // Checked before each count, so a bubble that comes early fails on the next pass. With
            // a rate of 3, passes one to three must all start empty and only the third may create
            // one.
            Assert.Empty(Shown);
            if (counter.Count(rate))
            {
                ADPopFactory.CreatePop(new Vector3(0.5f, 0.5f, 1f));
            }
        }

        var pop = Assert.Single(Shown);
        // During the jump the bubble cannot be hit; that changes only once it has landed.
        Assert.False(pop.IsHittable);
        _round.Host.TickSeconds(1.1f);
        Assert.True(pop.IsHittable);
        // X is kept from the starting point, y ends at 1 and z comes from DepthSource.
        Assert.Equal(new Vector3(0.5f, 1f, -3f), pop.Transform.Position);
        Assert.Contains(_round.Tracks, t => t.Type == "bubble" && t.Json == "{\"appear\":" + (int)EM_ITEMS.Coin + "}");
    }

    [Fact]
    public void A_resting_bubble_bobs_and_swells_from_the_same_base_each_time_it_comes_to_rest()
    {
        var pop = ShowOne();
        var lowest = new List<float>();
        for (var showing = 0; showing < 3; showing++)
        {
            // Over a whole up-and-down of the loops.
            var (minY, maxY, minScale, maxScale) = BodySpan(pop, 75);
            lowest.Add(minY);
            // The limits are tight above and looser below, because frames sample the movement and
            // may just miss its turning points, but should not pass them.
            Assert.InRange(maxY - minY, 0.099f, 0.1001f);
            Assert.InRange(minScale, 0.8f, 0.801f);
            Assert.InRange(maxScale, 0.819f, 0.8201f);

            // Released partway up, then asked for again by the next merge.
            _round.Host.TickSeconds(0.5f);
            ADPopFactory.ReleasePop(pop);
            Assert.Same(pop, ShowOne());
        }

        // If a new showing took its base from wherever the body stood at release, the lowest point
        // would drift from one showing to the next.
        Assert.All(lowest, y => Assert.Equal(lowest[0], y, 3));
    }

    [Fact]
    public void A_reused_bubble_jumps_in_along_the_same_path_in_the_same_frames_from_where_it_is_shown()
    {
        // Each showing from another point to another landing, past the landing into the rest; one is released halfway.
        var showings = new (Vector3 From, float Depth, int Frames)[]
        {
            (new Vector3(-1f, 0.5f, 2f), -3f, 45),
            (new Vector3(0.5f, 0.5f, 1f), -2f, 15),
            (new Vector3(1.2f, 0.5f, 0.5f), -1f, 45),
            (new Vector3(0f, 0.5f, 1.5f), -2.5f, 45),
        };
        List<(float Along, float Hop, float Scale, bool Hittable, float BodyY)>? first = null;
        ADPop? bubble = null;
        foreach (var (from, depth, frames) in showings)
        {
            // The depth changes for each showing, so a path kept from the previous landing would
            // show up as a difference.
            ADPop.DepthSource = _ => depth;
            ADPopFactory.CreatePop(from);
            var pop = Assert.Single(Shown);
            // The comparison means something only for a reused bubble, since a new one has no
            // leftover state.
            Assert.True(bubble == null || ReferenceEquals(bubble, pop), "the pooled bubble was not reused");
            bubble = pop;
            var end = new Vector3(from.X, 1f, depth);
            var path = new List<(float, float, float, bool, float)>();
            for (var frame = 0; frame < frames; frame++)
            {
                _round.Host.TickFrames(1);
                var at = pop.Transform.Position;
                // Share of the way covered in z: from 2 to -3, a bubble at -0.5 is at 0.5. This
                // makes jumps of different lengths comparable.
                var along = (at.Z - from.Z) / (end.Z - from.Z);
                Assert.Equal(from.X, at.X, 5);
                // The hop is the height above the straight line between start and landing. Halfway
                // from y 0.5 to 1 the line is at 0.75, so a bubble at 1.25 has a hop of 0.5.
                path.Add((along, at.Y - (from.Y + ((end.Y - from.Y) * along)), pop.Transform.LocalScale.X, pop.IsHittable, pop.transBg!.LocalPosition.Y));
            }

            first ??= path;
            // Only frames that both showings have are compared, which is 15 for the one cut short.
            for (var frame = 0; frame < Math.Min(path.Count, first.Count); frame++)
            {
                var (along, hop, scale, hittable, bodyY) = path[frame];
                Assert.True(MathF.Abs(along - first[frame].Along) < 1e-4f && MathF.Abs(hop - first[frame].Hop) < 1e-4f
                    && MathF.Abs(scale - first[frame].Scale) < 1e-5f && MathF.Abs(bodyY - first[frame].BodyY) < 1e-5f
                    && hittable == first[frame].Hittable,
                    $"frame {frame} from {from}: {path[frame]} against the first jump's {first[frame]}");
            }

            // The 15-frame showing is released in mid-jump, so only the longer ones must have
            // reached the landing point.
            if (frames > 30)
            {
                Assert.Equal(end, pop.Transform.Position);
            }

            ADPopFactory.ReleasePop(pop);
            _round.Host.TickFrames(2);
        }
    }

    /// <summary>
    /// Ticks first and reads afterwards, so the state on entry is not sampled. Local values are
    /// used, which keeps the bubble's own position out of the result.
    /// </summary>
    private (float MinY, float MaxY, float MinScale, float MaxScale) BodySpan(ADPop bubble, int frames)
    {
        var body = bubble.transBg!;
        float minY = float.MaxValue, maxY = float.MinValue, minScale = float.MaxValue, maxScale = float.MinValue;
        for (var i = 0; i < frames; i++)
        {
            _round.Host.TickFrames(1);
            minY = MathF.Min(minY, body.LocalPosition.Y);
            maxY = MathF.Max(maxY, body.LocalPosition.Y);
            minScale = MathF.Min(minScale, body.LocalScale.X);
            maxScale = MathF.Max(maxScale, body.LocalScale.X);
        }

        return (minY, maxY, minScale, maxScale);
    }

    [Fact]
    public void A_cube_hitting_the_bubble_opens_the_claim_dialog_for_its_item()
    {
        var pop = ShowOne();
        // Puts the cube right on the resting bubble, so the next frames bring the contact that
        // opens the dialog.
        _round.Play.Place(8, pop.Transform.Position.X, pop.Transform.Position.Z, 0.6f);
        _round.Host.TickFrames(4);

        var gift = Gift;
        Assert.NotNull(gift);
        Assert.True(gift!.isOpened);
        Assert.Equal(EM_ITEMS.Coin, gift._curData!.itemData.id);
        Assert.False(pop.SceneObject.ActiveSelf);
        Assert.Equal(GameSys.WindowType.Buddle, _round.Game._windowType);
        Assert.Equal(0, ADPop.curShowPopNum);
        // The bubble goes back to the pool when it is hit, not when the dialog is closed.
        Assert.Equal(1, ADPopFactory.IdleCount);
    }

    [Fact]
    public void Two_showing_bubbles_refuse_a_third_but_an_idle_one_is_reused()
    {
        ShowOne(-1f);
        ShowOne(1f);
        ADPopFactory.CreatePop(Vector3.Zero);
        _round.Host.TickFrames(2);
        Assert.Equal(2, Shown.Count);
        Assert.Contains("已生成两个 Pop 忽略此次生成", _logs);

        // A release lowers the number showing and leaves the bubble idle, so the next request is
        // allowed and takes that one: the idle count returns to 0.
        ADPopFactory.ReleasePop(Shown[0]);
        Assert.Equal(1, ADPopFactory.IdleCount);
        ADPopFactory.CreatePop(Vector3.Zero);
        Assert.Equal(2, Shown.Count);
        Assert.Equal(0, ADPopFactory.IdleCount);
    }

    /// <summary>
    /// The rows stand on either side of the limit: a cube at z -3.5 blocks the bubble, while one at
    /// -3 still leaves room.
    /// </summary>
    [Theory]
    [InlineData(-3.5f, false)]
    [InlineData(-3f, true)]
    public void The_lowest_cube_decides_whether_a_bubble_can_land(float cubeZ, bool shows)
    {
        _round.Play.Place(16, 1f, cubeZ);
        _round.Host.TickFrames(2);
        ADPopFactory.CreatePop(Vector3.Zero);
        _round.Host.TickFrames(2);

        Assert.Equal(shows ? 1 : 0, Shown.Count);
        Assert.Equal(shows, !_logs.Contains("pop 生成将过线，忽略此次生成"));

        // A refused bubble gives its place back.
        Assert.Equal(shows ? 1 : 0, ADPop.curShowPopNum);
    }

    [Fact]
    public void Hits_while_the_dialog_is_open_wait_their_turn_and_a_second_contact_does_not_queue_twice()
    {
        var first = ShowOne(-1f);
        var second = ShowOne(1f);
        // The dialog is opened by hand first, so the hits that follow have to queue.
        GiftPanel.Open(new GiftPanelParam(ItemTable.instance.GetItemById(EM_ITEMS.Coin), 5, false));
        _round.Host.TickFrames(2);
        var gift = Gift!;

        ADPopFactory.WaitClose(first);
        // A repeat of a bubble already waiting is ignored, so three calls leave two in the queue.
        ADPopFactory.WaitClose(first);
        ADPopFactory.WaitClose(second);
        _round.Host.TickFrames(3);
        Assert.Equal(2, ADPopFactory.WaitingCount);
        Assert.True(first.SceneObject.ActiveSelf);

        // Each close lets the next waiting bubble open the same dialog again, and that bubble
        // disappears only then. Three closes are needed: one for the dialog opened by hand and one
        // for each bubble.
        gift.OnCloseClick();
        _round.Host.TickSeconds(0.6f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.True(gift.isOpened);

        gift.OnCloseClick();
        _round.Host.TickSeconds(0.6f);
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.True(gift.isOpened);
        gift.OnCloseClick();
        _round.Host.TickSeconds(0.6f);
        Assert.False(gift.isOpened);
        Assert.Equal(0, ADPopFactory.WaitingCount);
    }

    [Fact]
    public void A_power_up_bubble_that_needs_an_ad_opens_the_power_up_offer()
    {
        // The row's ad flag together with a power-up item leads to the offer instead of the claim
        // dialog, so both are set before the bubble is made.
        ProduceTable.instance.GetCurRow().IsNeedAd = 1;
        _nextItem = ItemTable.instance.GetItemById(EM_ITEMS.Magnet);
        var pop = ShowOne();

        ADPopFactory.WaitClose(pop);
        _round.Host.TickFrames(3);

        var offer = _round.View<ItemPanel>(RoundViewNames.ItemPanel);
        Assert.NotNull(offer);
        Assert.True(offer!.isOpened);
        Assert.Equal(CubeLane.Common.EM_CAN_USE_ITEMS.Magnet, offer.item);
        Assert.Null(Gift);
    }

    [Fact]
    public void Other_tags_leave_the_bubble_and_released_bubbles_beyond_two_are_destroyed()
    {
        var a = ShowOne(-1f);
        var b = ShowOne(1f);
        // Sits on the bubble with a real collider, so the tag is what must keep it from counting
        // as a hit.
        var stray = new SceneObject("Stray") { Tag = "Untagged" };
        stray.AddComponent<CubeLane.Engine.Physics.BoxCollider>();
        stray.Transform.Position = a.Transform.Position;
        _round.Host.TickFrames(3);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(0, ADPopFactory.WaitingCount);

        var extra = CopyOf(b);
        ADPopFactory.ReleaseAllPop();
        // Two bubbles are already idle, so the pool is full and this one is destroyed; the tick
        // below lets that take effect.
        ADPopFactory.ReleasePop(extra);
        _round.Host.TickFrames(1);

        Assert.Equal(2, ADPopFactory.IdleCount);
        Assert.False(EngineObject.IsAlive(extra.SceneObject));
        Assert.Equal(0, ADPop.curShowPopNum);
    }

    /// <summary>
    /// Clones a bubble to get a third, which CreatePop would refuse while two are showing.
    /// </summary>
    private static ADPop CopyOf(ADPop pop) => SceneObject.Instantiate(pop.SceneObject).GetComponent<ADPop>()!;
}
