/*
 * Plays bombs, universal cubes and magnets through a real round with physics and checks what is
 * left on the board, in the item counts and among the recorded sounds. A test gets its scene from
 * Ready, places cubes by hand, swaps a power-up onto the launcher, throws it with Flick and ticks
 * the host until the effect shows. The swap must come before the throw, and the launcher cube must
 * be read between the two, because CtrlCube later refers to the cube that refills the launcher or
 * to nothing. Launch bundles those steps for the tests that need no change between them.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Assets;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Bomb, universal cube and magnet from their real templates, launched on the game scene with physics.</summary>
public class PowerUpTests
{
    /// <summary>
    /// The 64 stands at x 0, straight in the bomb's path, and the 4 stands off to the side at x
    /// 1.3. Only the 64 may go, so this also shows that the bomb spares a cube it does not touch.
    /// </summary>
    [Fact]
    public void A_bomb_uses_one_item_and_removes_the_cube_it_hits_and_itself()
    {
        using var play = Ready(EM_ITEMS.Bomb);
        play.Place(64, 0f, 1f);
        play.Place(4, 1.3f, 6f);
        play.Host.TickFrames(10);

        play.Game.ShowBombCube();
        // Held in a local before the throw, since two seconds later CtrlCube is an ordinary
        // numbered cube and the bomb could no longer be reached through it.
        var bomb = play.Game.CtrlCube!;
        Assert.Equal(ContactRule.BombTag, bomb.SceneObject.Tag);
        Assert.Equal(Constant.BombCube, bomb.Name);
        play.Flick();
        play.Host.TickSeconds(2f);

        Assert.Equal(new[] { 4 }, play.BoardNumbers());
        Assert.False(bomb.SceneObject.ActiveSelf);
        // Ready gives three of the item, so one launch leaves 3 - 1 = 2.
        Assert.Equal(2, play.Player.GetItemNumById(EM_ITEMS.Bomb));
        Assert.Contains("BombHit", play.Views.Sounds);
        Assert.NotNull(play.Game.CtrlCube);
        // The launcher has been refilled with a normal cube, yet BoardNumbers above held just the
        // 4: a cube waiting on the launcher does not count as being on the board.
        Assert.Equal(ContactRule.CubeTag, play.Game.CtrlCube!.SceneObject.Tag);
    }

    [Fact]
    public void A_universal_cube_uses_one_item_and_turns_the_cube_it_hits_into_the_next_number()
    {
        using var play = Ready(EM_ITEMS.UniversalCube);
        play.Place(8, 0f, 1f);
        play.Host.TickFrames(10);
        var merges = new List<int>();
        // Subscribed before the throw so that the level-up is caught. The 8 becomes 16 in one
        // step, and the list must then hold exactly one entry.
        play.Game.AddCubeLevelUpEvent((n, _) => merges.Add(n));

        play.Game.ShowUniversalCube();
        var universal = play.Game.CtrlCube!;
        Assert.True(universal.changeCube);
        play.Flick();
        play.Host.TickSeconds(2f);

        Assert.Equal(new[] { 16 }, play.BoardNumbers());
        Assert.False(universal.SceneObject.ActiveSelf);
        Assert.Equal(2, play.Player.GetItemNumById(EM_ITEMS.UniversalCube));
        Assert.Single(merges);
    }

    /// <summary>
    /// The six z values are the same rows that FillBoardBesideTargetColumn lays, so the target
    /// fills one place of the remaining column while its side neighbours stand close by. A power-up
    /// that brushes a neighbour instead of reaching the target changes the wrong number and fails
    /// the comparison.
    /// </summary>
    [Theory]
    [InlineData(ContactRule.BombTag, 1.0f)]
    [InlineData(ContactRule.BombTag, 2.3f)]
    [InlineData(ContactRule.BombTag, 3.6f)]
    [InlineData(ContactRule.BombTag, 4.9f)]
    [InlineData(ContactRule.BombTag, 6.2f)]
    [InlineData(ContactRule.BombTag, 7.5f)]
    [InlineData(ContactRule.UniversalTag, 1.0f)]
    [InlineData(ContactRule.UniversalTag, 2.3f)]
    [InlineData(ContactRule.UniversalTag, 3.6f)]
    [InlineData(ContactRule.UniversalTag, 4.9f)]
    [InlineData(ContactRule.UniversalTag, 6.2f)]
    [InlineData(ContactRule.UniversalTag, 7.5f)]
    public void A_power_up_aimed_at_any_row_of_a_full_board_hits_its_target(string tag, float targetZ)
    {
        using var play = Ready(EM_ITEMS.Bomb, EM_ITEMS.UniversalCube);
        var others = FillBoardBesideTargetColumn(play);
        play.Place(Target, TargetColumnX, targetZ);
        // Gives the physics 15 frames to act on the placed cubes before something is thrown
        // between them.
        play.Host.TickFrames(15);

        var power = Launch(play, tag, TargetColumnX);
        play.Host.TickSeconds(2f);

        Assert.False(power.SceneObject.ActiveSelf);
        // A bomb leaves just the other 18 cubes. A universal cube doubles its target, so 2 * 16384
        // = 32768 joins them. The list is sorted because Assert.Equal compares sequences position
        // by position.
        var expected = tag == ContactRule.BombTag ? others : others.Append(2 * Target).OrderBy(n => n).ToList();
        Assert.Equal(expected, play.BoardNumbers());
        Assert.Equal(2, play.Player.GetItemNumById(tag == ContactRule.BombTag ? EM_ITEMS.Bomb : EM_ITEMS.UniversalCube));
        Assert.Contains(tag == ContactRule.BombTag ? "BombHit" : "UniversalHit", play.Views.Sounds);
    }

    [Fact]
    public void The_bomb_bursts_at_the_cube_it_hits()
    {
        using var play = Ready(EM_ITEMS.Bomb);
        play.Place(64, TargetColumnX, 7.5f);
        play.Host.TickFrames(10);
        // Read after the cube has had time to settle and before the launch, because the bomb takes
        // this cube off the board.
        var target = play.BoardCubes().Single().Transform.Position;

        var bomb = Launch(play, ContactRule.BombTag, TargetColumnX);
        // Ticking stops on the first frame that finds the bomb inactive, so the particles are
        // measured near the start of the burst, before they have had long to spread.
        Assert.True(play.Host.TickUntil(() => !bomb.SceneObject.ActiveSelf, 90));

        var burst = CubeLane.Engine.Core.SceneObject.FindObjectOfType<CubeLane.Engine.Rendering.ParticleSystem>();
        Assert.NotNull(burst);
        Assert.True(burst!.ParticleCount > 0);
        var centre = Vector3.Zero;
        // Builds the average position by adding each particle's share. Two particles at z 7 and z
        // 8, for instance, give 3.5 + 4 = 7.5. The count was asserted to be above zero, so the
        // division is sound.
        foreach (var particle in burst.Particles)
        {
            centre += particle.Position / burst.ParticleCount;
        }

        // The distance is held under 1.5 rather than to an exact point, as particles scatter and
        // the target was measured before the hit. It is still small enough to tell a burst at row
        // 7.5 from one at the launcher.
        Assert.True(Vector3.Distance(centre, target) < 1.5f, $"the burst is at {centre}, the cube was at {target}");
    }

    [Theory]
    [InlineData(ContactRule.BombTag)]
    [InlineData(ContactRule.UniversalTag)]
    public void A_power_up_flying_past_its_settle_steps_stays_one_until_it_meets_the_back_wall(string tag)
    {
        using var play = Ready(EM_ITEMS.Bomb, EM_ITEMS.UniversalCube);
        var power = Launch(play, tag, 0f);

        // Waits until the flight has outlasted the settle steps by more than five. From there on
        // an ordinary landing could be assumed, so the asserts that follow check that the power-up
        // is still active, keeps its tag and can still be thrown.
        Assert.True(play.Host.TickUntil(() => power.Timer > Cube.SettleSteps + 5, 60));
        Assert.True(power.SceneObject.ActiveSelf);
        Assert.Equal(tag, power.SceneObject.Tag);
        Assert.True(power.CanThrow);
        Assert.True(play.Host.TickUntil(() => !power.SceneObject.ActiveSelf, 90), "the power-up never reached the wall");

        // The furthest row used in these tests is 7.5, so a z above 9 means it was used up at the
        // far end and not somewhere along the way.
        Assert.True(power.Transform.Position.Z > 9f, $"used up at z {power.Transform.Position.Z}, short of the back wall");
        Assert.Contains(tag == ContactRule.BombTag ? "BombHit" : "UniversalHit", play.Views.Sounds);
        Assert.DoesNotContain(power, play.Game.SaveCubeList);
        // A further 2.5 seconds would expose a power-up that came back as a normal cube or was
        // saved with the board after its end.
        play.Host.TickSeconds(2.5f);
        Assert.Empty(play.BoardCubes());
    }

    [Theory]
    [InlineData(ContactRule.BombTag)]
    [InlineData(ContactRule.UniversalTag)]
    public void A_power_up_that_comes_to_rest_having_hit_nothing_goes_back_to_its_pool(string tag)
    {
        using var play = Ready(EM_ITEMS.Bomb, EM_ITEMS.UniversalCube);
        play.Place(16, 0f, 6f);
        play.Host.TickFrames(10);
        // Launch is not used here, because the force has to be lowered after the swap and before
        // the flick.
        if (tag == ContactRule.BombTag)
        {
            play.Game.ShowBombCube();
        }
        else
        {
            play.Game.ShowUniversalCube();
        }

        var power = play.Game.CtrlCube!;
        // A weak throw: it slides to a stop well short of the cube.
        power.AddForce = 3;
        play.Flick();

        Assert.True(play.Host.TickUntil(() => !power.SceneObject.ActiveSelf, 150), "the power-up stayed on the board");
        // The 16 stands at z 6, so stopping below 4 proves that the two did not touch. The
        // unchanged board and the absent hit sound below say the same of the outcome.
        Assert.True(power.Transform.Position.Z < 4f);
        Assert.Equal(new[] { 16 }, play.BoardNumbers());
        Assert.DoesNotContain(power, play.Game.SaveCubeList);
        Assert.DoesNotContain(tag == ContactRule.BombTag ? "BombHit" : "UniversalHit", play.Views.Sounds);
    }

    [Fact]
    public void A_magnet_gathers_pairs_of_equal_cubes_and_merges_them_at_the_magnet_point()
    {
        // Three 4s and two 16s give one pair of each number and one 4 left over, which covers
        // pairing, an odd count and two merges in the same pull.
        using var play = Ready(EM_ITEMS.Magnet);
        play.Place(4, -1.2f, 0f);
        play.Place(4, 0f, 0f);
        play.Place(4, 1.2f, 0f);
        play.Place(16, -0.6f, 3f);
        play.Place(16, 0.6f, 3f);
        play.Host.TickFrames(15);
        // The first 4 in board order is the one expected to be left out, so it is remembered here,
        // before the magnet changes the list.
        var firstFour = play.BoardCubes().First(c => c.CubeNumber == 4);

        play.Game.ShowMagnet();
        var magnet = play.Game.CtrlCube!;
        play.Flick();
        // The item is spent at the flick, not when cubes merge. The launcher stays empty while the
        // magnet works, and is refilled after it ends.
        Assert.Equal(2, play.Player.GetItemNumById(EM_ITEMS.Magnet));
        Assert.Equal(0, play.Game.CubeSpawn!.ChildCount);

        // A non-null magnetCube marks the start of the search. The times below are counted from
        // this moment, not from the flick.
        Assert.True(play.Host.TickUntil(() => play.Game.magnetCube != null, 30), "the magnet never searched");
        Assert.Equal(play.Game.MagnetPos!.Position, magnet.Transform.Position);
        Assert.Contains("Magent", play.Views.Sounds);
        play.Host.TickSeconds(0.3f);
        // Cubes being pulled have their collider switched off, which is how the test tells them
        // from cubes at rest. The leftover 4 must keep its collider.
        var flying = play.BoardCubes().Where(c => !c.BoxCollider!.Enabled).Select(c => c.CubeNumber).OrderBy(n => n);
        Assert.Equal(new[] { 4, 4, 16, 16 }, flying);
        Assert.True(firstFour.BoxCollider!.Enabled);
        Assert.True(firstFour.SceneObject.ActiveSelf);

        // About 0.65 seconds after the search began both pairs have merged: 4 + 4 = 8 and 16 + 16
        // = 32, beside the single 4. The magnet outlives the merges, so it is still active here.
        play.Host.TickSeconds(0.35f);
        Assert.Equal(new[] { 4, 8, 32 }, play.BoardNumbers());
        Assert.True(magnet.SceneObject.ActiveSelf);
        Assert.Equal(0, play.Game.CubeSpawn.ChildCount);

        play.Host.TickSeconds(1f);
        Assert.False(magnet.SceneObject.ActiveSelf);
        Assert.NotNull(play.Game.CtrlCube);
        Assert.Empty(play.Game.cubeDic);
        // The best cube made is 32, which is 2 to the power 5, hence index 5.
        Assert.Equal(5, play.Game.CubeIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_magnet_without_pairs_ends_after_its_time_without_merging(bool emptyBoard)
    {
        using var play = Ready(EM_ITEMS.Magnet);
        // With cubes on the board, 4 and 8 differ and form no pair. Both cases must therefore end
        // by time alone.
        if (!emptyBoard)
        {
            play.Place(4, -1f, 1f);
            play.Place(8, 1f, 1f);
        }

        play.Host.TickFrames(10);
        var before = play.BoardNumbers();
        play.Game.ShowMagnet();
        var magnet = play.Game.CtrlCube!;
        play.Flick();
        Assert.True(play.Host.TickUntil(() => play.Game.magnetCube != null, 30));

        // Brackets the magnet's life: still active 1.4 seconds after the search was seen, gone 0.2
        // seconds later. The launcher is refilled within that same short window, so a change to
        // the duration must stay inside it or move both numbers.
        play.Host.TickSeconds(1.4f);
        Assert.True(magnet.SceneObject.ActiveSelf);
        Assert.Null(play.Game.CtrlCube);
        play.Host.TickSeconds(0.2f);
        Assert.False(magnet.SceneObject.ActiveSelf);
        Assert.NotNull(play.Game.CtrlCube);
        Assert.Equal(before, play.BoardNumbers());
    }

    [Fact]
    public void Swapping_to_the_bomb_and_then_the_magnet_leaves_only_the_magnet_and_uses_only_its_item()
    {
        using var play = Ready(EM_ITEMS.Bomb, EM_ITEMS.Magnet);
        var number = play.Game.CtrlCube!;

        play.Game.ShowBombCube();
        var bomb = play.Game.CtrlCube!;
        // Replaces a power-up that was never thrown. The bomb and the numbered cube before it must
        // both leave the launcher, or two cubes would sit there at once.
        play.Game.ShowMagnet();

        Assert.Equal(1, play.Game.CubeSpawn!.ChildCount);
        Assert.Equal(ContactRule.MagnetTag, play.Game.CtrlCube!.SceneObject.Tag);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.False(number.SceneObject.ActiveSelf);
        // The aiming plane has to move along with each swap. If it stayed parented to a replaced
        // cube, it would be tied to an inactive object.
        Assert.Same(play.Board.BanCtrl!.PlaneObj!.Transform.Parent, play.Game.CtrlCube.Transform);

        // Swapping costs nothing, and the launch pays for what is thrown: the bomb count stays at
        // 3 while the magnet count drops to 2.
        play.Flick();
        Assert.Equal(3, play.Player.GetItemNumById(EM_ITEMS.Bomb));
        Assert.Equal(2, play.Player.GetItemNumById(EM_ITEMS.Magnet));
    }

    [Fact]
    public void A_swap_without_a_launcher_cube_changes_nothing()
    {
        using var play = Ready(EM_ITEMS.Bomb);
        // Empties the launcher on purpose, so the swap finds no cube to replace. It must then log
        // the message checked below and leave the launcher empty rather than put a bomb there.
        play.Game.RecycleReset(play.Game.CtrlCube);
        using var log = new LogLines();

        play.Game.ShowBombCube();
        play.Host.TickFrames(2);

        Assert.True(log.Any("获取CtrlCube异常"));
        Assert.Equal(0, play.Game.CubeSpawn!.ChildCount);
        Assert.Null(play.Game.CtrlCube);
    }

    [Fact]
    public void Power_ups_keep_their_look_when_the_skin_changes()
    {
        using var play = Ready(EM_ITEMS.Bomb);
        play.Game.ShowBombCube();
        var bomb = play.Game.CtrlCube!;
        // Keeps the material object itself, so the check after the skin change is by reference and
        // a lookalike replacement would fail.
        var look = bomb.MeshRenderer!.Material;

        CubeSkin.Choose((int)EM_CubeSkin.Skin2);

        Assert.Same(look, bomb.MeshRenderer.Material);
        Assert.DoesNotContain(look, play.Game.CubeNumberMat);
    }

    /// <summary>
    /// The columns lie 1.1 apart at -1.65, -0.55, 0.55 and 1.65. This is the one that
    /// FillBoardBesideTargetColumn leaves free.
    /// </summary>
    private const float TargetColumnX = 0.55f;
    /// <summary>
    /// Two to the power 14, above the largest filler of 4096, so neither the target nor its double
    /// can be confused with another cube on the board.
    /// </summary>
    private const int Target = 16384;

    /// <summary>The three other columns full at every row, no two neighbours equal; the numbers laid, in order.</summary>
    private static List<int> FillBoardBesideTargetColumn(PlayScene play)
    {
        var numbers = new List<int>();
        float[] columns = [-1.65f, -0.55f, 1.65f];
        float[] rows = [1.0f, 2.3f, 3.6f, 4.9f, 6.2f, 7.5f];
        for (var c = 0; c < columns.Length; c++)
        {
            for (var r = 0; r < rows.Length; r++)
            {
                // The exponent runs from 1 to 12 and then wraps. Column 0 gets 2 to 64, column 1
                // gets 128 to 4096, and column 2 starts again at 2 because (2 * 6 + 0) % 12 is 0.
                // Equal numbers thus occur only in the two outer columns, 3.3 apart, and cannot
                // merge by touching.
                var number = 1 << (1 + (((c * 6) + r) % 12));
                play.Place(number, columns[c], rows[r]);
                numbers.Add(number);
            }
        }

        numbers.Sort();
        return numbers;
    }

    /// <summary>The item button's swap, then a tap at <paramref name="x"/>: the power-up flies from there.</summary>
    private static Cube Launch(PlayScene play, string tag, float x)
    {
        // Sets the round's cube type as well as swapping the cube, so both agree when the flick
        // launches it. A tag other than the bomb's is treated as universal.
        if (tag == ContactRule.BombTag)
        {
            play.Game.ShowBombCube();
            play.Game._MyCubeType = GameSys.CubeType.Bomb;
        }
        else
        {
            play.Game.ShowUniversalCube();
            play.Game._MyCubeType = GameSys.CubeType.Universal;
        }

        var power = play.Game.CtrlCube!;
        play.Flick(x);
        return power;
    }

    /// <summary>A started round on an empty board, the player holding three of each item given.</summary>
    private static PlayScene Ready(params EM_ITEMS[] items)
    {
        // The scene is returned undisposed, so the caller owns it and holds it in a using
        // declaration.
        var play = new PlayScene();
        play.StartRound();
        // Starting a round lays a starting board, so clearing has to follow StartRound or those
        // cubes would get in the way.
        play.ClearBoard();
        foreach (var item in items)
        {
            // Adds the difference to three, whatever the player already holds: from 1 it adds 2,
            // and from 5 it adds -2. The tests rely on this when they expect 2 after one use.
            play.Player.AddItemNumById(item, 3 - play.Player.GetItemNumById(item), false);
        }

        play.Host.TickFrames(2);
        return play;
    }
}
