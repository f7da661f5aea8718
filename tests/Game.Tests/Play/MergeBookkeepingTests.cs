/*
 * Checks the side effects of merges on a real board: the best number, level, telemetry, guide
 * steps, bonus views and the delayed removal of the top cube. Each test starts a round, clears the
 * board and lays pairs with Drop, which only places them; the merge comes when the host is ticked.
 * Results are read from the game, the player record and the recording services that PlayScene puts
 * in place of the views. The tests that count merges use numbers whose results match nothing else
 * on the board, so no chain adds to the count.
 */
using System.Numerics;
using CubeLane.Game.Tests.Data;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>What a merge records and raises, and the mends around merges and hops.</summary>
public class MergeBookkeepingTests
{
    /// <summary>
    /// 1 &lt;&lt; 17 is 131072, so the pair makes 1 &lt;&lt; 18 = 262144. The cube is still there
    /// after 0.45 seconds and gone after 0.6, which brackets the half-second delay. A pair of
    /// 262144 leaves nothing at all, and CubeIndex stays at 18 instead of going on to 19.
    /// </summary>
    [Fact]
    public void Two_17s_make_a_262144_that_vanishes_after_half_a_second_and_two_18s_both_vanish()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        var top = 1 << 17;
        Drop(play, top, 0f, 2f);
        Assert.True(play.Host.TickUntil(() => play.BoardNumbers().SequenceEqual(new[] { 262144 }), 60));
        play.Host.TickSeconds(0.45f);
        Assert.Equal(new[] { 262144 }, play.BoardNumbers());
        play.Host.TickSeconds(0.15f);
        Assert.Empty(play.BoardNumbers());

        Drop(play, 262144, 0f, 5f);
        play.Host.TickSeconds(1.5f);
        Assert.Empty(play.BoardNumbers());
        Assert.Equal(18, play.Game.CubeIndex);
    }

    /// <summary>
    /// Two 32s make 64, which is 2 to the 6th, so listeners get id 6. The later pair makes only 16,
    /// below the best so far, and must add neither an event nor a second level report. The pairs
    /// lie well apart so that they cannot touch.
    /// </summary>
    [Fact]
    public void A_new_best_number_is_reported_once_and_raises_the_new_cube_event_and_the_level()
    {
        using var play = new PlayScene();
        var telemetry = new RecordingTelemetry();
        play.Player.Telemetry = telemetry;
        play.StartRound();
        play.ClearBoard();
        var newIds = new List<int>();
        play.Game.AddNewCubeEvent(newIds.Add);

        Drop(play, 32, -1.1f, 2f);
        play.Host.TickSeconds(1.5f);
        Drop(play, 8, 1.1f, 6f);
        play.Host.TickSeconds(1.5f);

        Assert.Equal(new[] { 6 }, newIds);
        Assert.Equal(new[] { "track level {\"finish\":64}" }, telemetry.Calls.Where(c => c.StartsWith("track level", StringComparison.Ordinal)));
        Assert.Equal(2, play.Player.Level);
    }

    [Fact]
    public void The_first_8_during_the_guide_advances_it()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        // Step 0 puts the guide back at its start, so the 8 made from two 4s counts as the guide's
        // own merge.
        play.Application.mNewStep = 0;
        Drop(play, 4, 0f, 2f);
        play.Host.TickSeconds(1f);
        Assert.Equal(new[] { "SetGuideSetp", "GuideDeal" }, play.Views.Calls.Where(c => c.StartsWith("SetGuide", StringComparison.Ordinal) || c == "GuideDeal"));
    }

    [Fact]
    public void A_merge_without_the_hop_reference_still_takes_its_partner_so_nothing_is_duplicated()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        Drop(play, 16, 0f, 3f);
        // The references are cleared before any tick, so the pair has not met yet and the merge
        // itself has to cope without them.
        foreach (var cube in play.BoardCubes())
        {
            cube.Hop!.cube = null;
        }

        play.Host.TickSeconds(1.5f);
        Assert.Equal(new[] { 32 }, play.BoardNumbers());
    }

    [Fact]
    public void A_hop_never_goes_toward_the_launcher_cube()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        MergeTests.SetLauncher(play, 2);
        play.Game.CtrlCube!.BoxCollider!.Enabled = true;
        play.Place(2, 0f, 4f);
        play.Host.TickFrames(5);
        var hop = play.BoardCubes().Single().Hop!;
        var targets = new List<Engine.Core.Transform?>();

        hop.CheckSameCube(targets.Add);

        // The callback still comes exactly once, with null, when there is nothing to hop to.
        Assert.Equal(new Engine.Core.Transform?[] { null }, targets);
    }

    /// <summary>
    /// The removal is scheduled at the merge and outlives the cube's return to the pool. Here the
    /// object is recycled and handed out again as a 64 before the delay ends, so a removal that
    /// looked only at the object would take a live cube off the board.
    /// </summary>
    [Fact]
    public void The_delayed_removal_of_a_top_cube_spares_the_object_once_it_is_a_new_cube()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        Drop(play, 1 << 17, 0f, 2f);
        Assert.True(play.Host.TickUntil(() => play.BoardNumbers().Contains(262144), 60));
        var top = play.BoardCubes().Single(c => c.CubeNumber == 262144);
        play.Game.RecycleReset(top);
        // Which pooled object comes next is not fixed, so cubes are made until this one is active
        // again, at a different point each time.
        for (var i = 0; i < 8 && !top.SceneObject.ActiveSelf; i++)
        {
            play.Game.CreateCubeWithNum(64, play.Game.AutoPar!.cubeList[i], EM_CubeLayer.Bottom);
        }

        Assert.True(top.SceneObject.ActiveSelf, "the pool should hand the same object out again");

        play.Host.TickSeconds(1f);
        Assert.True(top.SceneObject.ActiveSelf);
        Assert.Equal(64, top.CubeNumber);
    }

    /// <summary>
    /// The three merges make 4, 16 and 128, each counted and each raising the seven-day event with
    /// 1. SendCount stays at 4 for the third merge, which shows that a view already opened is not
    /// opened again.
    /// </summary>
    [Fact]
    public void After_the_guide_merges_count_and_open_the_wheel_once_then_the_scratch_card_once()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        play.Application.mNewStep = 100;
        play.Player.SendCount = 2;
        var sevenDay = new List<object[]>();
        CubeLane.Foundation.EventManager.instance.AddEventListener(CubeLane.Foundation.EventEnum.SevenDayTask, sevenDay.Add);

        Drop(play, 2, -1.1f, 2f);
        play.Host.TickSeconds(1f);
        play.Player.SendCount = 4;
        Drop(play, 8, 1.1f, 6f);
        play.Host.TickSeconds(1f);
        Drop(play, 64, -1.1f, 6f);
        play.Host.TickSeconds(1f);

        Assert.Equal(3, play.Player.CommpoundCount);
        Assert.Equal(1, play.Views.Count("BtnDzp"));
        Assert.Equal(1, play.Views.Count("BtnScratch"));
        Assert.Equal(3, sevenDay.Count);
        Assert.All(sevenDay, args => Assert.Equal(1, args[0]));
        Assert.True(play.Game.GetMinCubeZ() <= 0f);
    }

    /// <summary>Two cubes of a number, one dropped onto the other.</summary>
    private static void Drop(PlayScene play, int number, float x, float z)
    {
        // The second cube starts at 1.8, above the first at the default 0.5, and falls onto it.
        // The 0.1 shift in x still leaves them overlapping.
        play.Place(number, x, z);
        play.Place(number, x + 0.1f, z, y: 1.8f);
    }
}
