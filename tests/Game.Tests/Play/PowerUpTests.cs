using System.Numerics;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Game.Tests.Assets;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Bomb, universal cube and magnet from their real templates, launched on the game scene with physics.</summary>
public class PowerUpTests
{
    [Fact]
    public void A_bomb_uses_one_item_and_removes_the_cube_it_hits_and_itself()
    {
        using var play = Ready(EM_ITEMS.Bomb);
        play.Place(64, 0f, 1f);
        play.Place(4, 1.3f, 6f);
        play.Host.TickFrames(10);

        play.Game.ShowBombCube();
        var bomb = play.Game.CtrlCube!;
        Assert.Equal(ContactRule.BombTag, bomb.SceneObject.Tag);
        Assert.Equal(Constant.BombCube, bomb.Name);
        play.Flick();
        play.Host.TickSeconds(2f);

        Assert.Equal(new[] { 4 }, play.BoardNumbers());
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.Equal(2, play.Player.GetItemNumById(EM_ITEMS.Bomb));
        Assert.Contains("BombHit", play.Views.Sounds);
        Assert.NotNull(play.Game.CtrlCube);
        Assert.Equal(ContactRule.CubeTag, play.Game.CtrlCube!.SceneObject.Tag);
    }

    [Fact]
    public void A_universal_cube_uses_one_item_and_turns_the_cube_it_hits_into_the_next_number()
    {
        using var play = Ready(EM_ITEMS.UniversalCube);
        play.Place(8, 0f, 1f);
        play.Host.TickFrames(10);
        var merges = new List<int>();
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

    [Theory]
    [InlineData(ContactRule.BombTag)]
    [InlineData(ContactRule.UniversalTag)]
    public void A_power_up_that_hits_nothing_is_removed_after_its_settle_steps_and_never_saved(string tag)
    {
        using var play = Ready(tag == ContactRule.BombTag ? EM_ITEMS.Bomb : EM_ITEMS.UniversalCube);
        if (tag == ContactRule.BombTag)
        {
            play.Game.ShowBombCube();
        }
        else
        {
            play.Game.ShowUniversalCube();
        }

        var power = play.Game.CtrlCube!;
        play.Flick();
        var stepsInFlight = power.Timer;
        var steps = play.StepCount;
        Assert.True(play.Host.TickUntil(() => !power.SceneObject.ActiveSelf, 200));

        Assert.InRange(play.StepCount - steps + stepsInFlight, Cube.SettleSteps, Cube.SettleSteps + 1);
        Assert.DoesNotContain(power, play.Game.SaveCubeList);
        play.Host.TickSeconds(2.5f);
        Assert.Empty(play.BoardCubes());
        Assert.Equal("[]", play.Player.CubeData);
    }

    [Fact]
    public void A_magnet_gathers_pairs_of_equal_cubes_and_merges_them_at_the_magnet_point()
    {
        using var play = Ready(EM_ITEMS.Magnet);
        play.Place(4, -1.2f, 0f);
        play.Place(4, 0f, 0f);
        play.Place(4, 1.2f, 0f);
        play.Place(16, -0.6f, 3f);
        play.Place(16, 0.6f, 3f);
        play.Host.TickFrames(15);
        var firstFour = play.BoardCubes().First(c => c.CubeNumber == 4);

        play.Game.ShowMagnet();
        var magnet = play.Game.CtrlCube!;
        play.Flick();
        Assert.Equal(2, play.Player.GetItemNumById(EM_ITEMS.Magnet));
        Assert.Equal(0, play.Game.CubeSpawn!.ChildCount);

        Assert.True(play.Host.TickUntil(() => play.Game.magnetCube != null, 30), "the magnet never searched");
        Assert.Equal(play.Game.MagnetPos!.Position, magnet.Transform.Position);
        Assert.Contains("Magent", play.Views.Sounds);
        play.Host.TickSeconds(0.3f);
        var flying = play.BoardCubes().Where(c => !c.BoxCollider!.Enabled).Select(c => c.CubeNumber).OrderBy(n => n);
        Assert.Equal(new[] { 4, 4, 16, 16 }, flying);
        Assert.True(firstFour.BoxCollider!.Enabled);
        Assert.True(firstFour.SceneObject.ActiveSelf);

        play.Host.TickSeconds(0.35f);
        Assert.Equal(new[] { 4, 8, 32 }, play.BoardNumbers());
        Assert.True(magnet.SceneObject.ActiveSelf);
        Assert.Equal(0, play.Game.CubeSpawn.ChildCount);

        play.Host.TickSeconds(1f);
        Assert.False(magnet.SceneObject.ActiveSelf);
        Assert.NotNull(play.Game.CtrlCube);
        Assert.Empty(play.Game.cubeDic);
        Assert.Equal(5, play.Game.CubeIndex);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_magnet_without_pairs_ends_after_its_time_without_merging(bool emptyBoard)
    {
        using var play = Ready(EM_ITEMS.Magnet);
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
        play.Game.ShowMagnet();

        Assert.Equal(1, play.Game.CubeSpawn!.ChildCount);
        Assert.Equal(ContactRule.MagnetTag, play.Game.CtrlCube!.SceneObject.Tag);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.False(number.SceneObject.ActiveSelf);
        Assert.Same(play.Board.BanCtrl!.PlaneObj!.Transform.Parent, play.Game.CtrlCube.Transform);

        play.Flick();
        Assert.Equal(3, play.Player.GetItemNumById(EM_ITEMS.Bomb));
        Assert.Equal(2, play.Player.GetItemNumById(EM_ITEMS.Magnet));
    }

    [Fact]
    public void A_swap_without_a_launcher_cube_changes_nothing()
    {
        using var play = Ready(EM_ITEMS.Bomb);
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
        var look = bomb.MeshRenderer!.Material;

        CubeSkin.Choose((int)EM_CubeSkin.Skin2);

        Assert.Same(look, bomb.MeshRenderer.Material);
        Assert.DoesNotContain(look, play.Game.CubeNumberMat);
    }

    /// <summary>A started round on an empty board, the player holding three of each item given.</summary>
    private static PlayScene Ready(params EM_ITEMS[] items)
    {
        var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        foreach (var item in items)
        {
            play.Player.AddItemNumById(item, 3 - play.Player.GetItemNumById(item), false);
        }

        play.Host.TickFrames(2);
        return play;
    }
}
