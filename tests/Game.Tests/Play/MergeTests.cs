/*
 * Drives merges, hops and launched cubes through the real physics and checks the numbers left on
 * the board. Pairs are either placed one above the other or brought together by a flick of the
 * launcher cube, and the host is then ticked until they have met and settled. A cube's id is the
 * power of two of its number, so id 1 is a 2 and id 4 is a 16. SetLauncher fixes the launcher's
 * number, which would otherwise depend on the round, and MergeBookkeepingTests uses it too.
 */
using System.Numerics;
using CubeLane.Engine.Physics;
using CubeLane.Foundation;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Merges and chain hops on the real board with physics, frame by frame.</summary>
public class MergeTests
{
    [Fact]
    public void Two_equal_cubes_in_contact_merge_into_the_next_number_and_pay()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        var merges = new List<int>();
        play.Game.AddCubeLevelUpEvent((number, _) => merges.Add(number));
        var coins = play.Player.Coin;

        play.Place(8, 0f, 2f);
        play.Place(8, 0.1f, 2f, y: 1.8f);
        play.Host.TickSeconds(2f);

        Assert.Equal(new[] { 16 }, play.BoardNumbers());
        Assert.Equal(new[] { 16 }, merges);
        Assert.Equal(coins + play.Game.mergeCoins, play.Player.Coin);
        Assert.Equal(4, play.Game.CubeIndex);
        Assert.Equal(16, play.Game.CubeNumber);
        Assert.Contains("Piano1", play.Views.Sounds);
    }

    [Fact]
    public void A_merge_whose_follow_up_throws_still_takes_the_pair_off_the_board()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        var merges = 0;
        // The count goes up before the throw, so it records each merge even though the listener
        // fails.
        play.Game.AddCubeLevelUpEvent((_, _) =>
        {
            merges++;
            throw new InvalidOperationException("a listener's fault");
        });

        play.Place(8, 0f, 2f);
        play.Place(8, 0.1f, 2f, y: 1.8f);
        play.Host.TickSeconds(2f);

        // Left on the board, the pair met again every step and made a new cube each time.
        Assert.Equal(new[] { 16 }, play.BoardNumbers());
        Assert.Equal(1, merges);
    }

    /// <summary>
    /// The launched 2 meets the 2 ahead and makes a 4, which hops to the 4 at (1.1, 2.6) and makes
    /// an 8. The sound moves from Piano1 to Piano2 with the second link of the chain.
    /// </summary>
    [Fact]
    public void A_merge_next_to_another_equal_cube_hops_onto_it_and_merges_again()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        var merges = new List<int>();
        play.Game.AddCubeLevelUpEvent((number, _) => merges.Add(number));
        play.Place(2, 0f, 0.5f);
        play.Place(4, 1.1f, 2.6f);
        // The placed cubes come to rest first, so the shot meets them where the test laid them.
        play.Host.TickFrames(10);
        SetLauncher(play, 1);

        play.Flick();
        play.Host.TickSeconds(3f);

        Assert.Equal(new[] { 4, 8 }, merges);
        Assert.Equal(new[] { 8 }, play.BoardNumbers());
        Assert.Equal(new[] { "Piano1", "Piano2" }, play.Views.Sounds.Where(s => s.StartsWith("Piano", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_launched_cube_into_a_different_number_stays_beside_it()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        play.Place(4, 0f, 1f);
        play.Host.TickFrames(10);
        SetLauncher(play, 1);

        play.Flick();
        play.Host.TickSeconds(2.5f);

        Assert.Equal(new[] { 2, 4 }, play.BoardNumbers());
        // CubeIndex is still 0 because no merge has taken place in this round.
        Assert.Equal(0, play.Game.CubeIndex);
    }

    [Fact]
    public void A_launched_cube_settles_after_exactly_its_step_count_and_then_rests()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        // The reference is taken before the shot, so the checks follow this cube whatever the
        // launcher holds later.
        var cube = play.Game.CtrlCube!;
        play.Flick();
        Assert.True(cube.CanThrow);
        var steps = 0;
        // A frame need not run exactly one physics step, so the steps are summed from the world's
        // own counter. The limit of 100 ends the loop if the cube never settles, and the check
        // below then fails.
        while (cube.SceneObject.Tag != Constant.StaticTag && steps < 100)
        {
            var before = play.StepCount;
            play.Host.TickFrames(1);
            steps += play.StepCount - before;
        }

        Assert.Equal(Cube.SettleSteps, steps);
        Assert.Equal(Cube.SettleSteps, cube.Timer);
        Assert.False(cube.CanThrow);
        Assert.Equal(RigidBodyConstraints.None, cube.Rid!.Constraints);
        // Under the spawn root it counts as a board cube, since BoardCubes looks only there.
        Assert.Same(play.Game.SpawnRoot, cube.Transform.Parent);

        play.Host.TickSeconds(2f);
        Assert.True(cube.Rid.Velocity.Length() < 0.05f, $"still moving at {cube.Rid.Velocity}");
        Assert.InRange(cube.Transform.Position.Z, 2f, 10.5f);
    }

    /// <summary>
    /// The starting cubes are kept here, with a 32 laid on a 16. Their numbers differ, so they
    /// stack without merging.
    /// </summary>
    [Fact]
    public void The_starting_board_and_a_stack_rest_without_jitter()
    {
        using var play = new PlayScene();
        play.StartRound();
        play.Place(16, -1.65f, 6.2f);
        play.Place(32, -1.65f, 6.2f, y: 1.55f);
        play.Host.TickSeconds(1.5f);
        var before = play.BoardCubes().ToDictionary(c => c, c => c.Transform.Position);

        play.Host.TickSeconds(3f);

        foreach (var (cube, position) in before)
        {
            Assert.True(Vector3.Distance(position, cube.Transform.Position) < 0.01f, $"{cube.CubeNumber} moved from {position} to {cube.Transform.Position}");
        }

        // The distances alone would pass if the 32 had slid off before they were recorded, so its
        // height is checked as well.
        Assert.Contains(play.BoardCubes(), c => c.CubeNumber == 32 && c.Transform.Position.Y > 1.3f);
    }

    /// <summary>
    /// Needs a launcher cube, so StartRound must come first. Material and id are set from the same
    /// value so that the cube's look and its number agree.
    /// </summary>
    internal static void SetLauncher(PlayScene play, int cubeId)
    {
        var launcher = play.Game.CtrlCube!;
        launcher.SetMaterial(play.Game.MaterialOf(cubeId));
        launcher.SetId(cubeId);
    }
}
