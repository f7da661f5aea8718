/*
 * Feeds pointer and key input to a started round and watches the launcher's cube. A press, move or
 * release is followed by a tick so that the round can act on it before the next input. A launch
 * shows as CanThrow set and CtrlCube cleared, and the next cube appears under CubeSpawn after a
 * delay. Later tests follow the thrown cube's shadow and the use of power-up items on an emptied
 * board. DragBy measures a drag at a given screen width and puts the shared screen size back
 * afterwards.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The launcher under the pointer: tap, drag within the lane, release, and the next cube.</summary>
public class DragLaunchTests
{
    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.99f, 1.5f)]
    [InlineData(0.01f, -1.5f)]
    public void A_tap_launches_the_cube_at_the_tapped_x_within_the_lane(float screenFraction, float expectedX)
    {
        using var play = new PlayScene();
        play.StartRound();
        var cube = play.Game.CtrlCube!;
        var y = play.ScreenOf(cube.Transform.Position).Y;
        // The 0.2 case is a marker: it taps where world x 0.2 appears on screen. The other two tap
        // at 99% and 1% of the width, beyond the lane, and must be held at 1.5 and -1.5.
        var x = screenFraction == 0.2f ? play.ScreenOf(new Vector3(0.2f, 0.5f, -5f)).X : screenFraction * Screen.Width;

        play.Host.PointerDown(x, y);
        play.Host.TickFrames(1);
        // The cube already moves to the tapped x on the press, before the release launches it.
        Assert.Equal(expectedX, cube.Transform.Position.X, 2);
        play.Host.PointerUp(x, y);
        play.Host.TickFrames(2);

        Assert.True(cube.CanThrow);
        Assert.Null(play.Game.CtrlCube);
        play.Host.TickSeconds(0.3f);
        // One decimal is enough here, because the cube has been under physics since the launch.
        Assert.Equal(expectedX, cube.Transform.Position.X, 1);
        Assert.True(cube.Transform.Position.Z > -2f);
    }

    [Theory]
    [InlineData(540)]
    [InlineData(1080)]
    public void A_drag_moves_the_cube_by_the_same_share_of_the_screen_at_any_width(int width)
    {
        var moved = DragBy(width, 0.1f);
        // Without this range, a drag that moved nothing at either width would pass the comparison
        // below.
        Assert.InRange(moved, 0.5f, 1.5f);
        Assert.Equal(DragBy(540, 0.1f), moved, 2);
    }

    [Fact]
    public void A_drag_never_takes_the_cube_past_the_lane_edge_and_steps_back_inward()
    {
        using var play = new PlayScene();
        play.StartRound();
        var cube = play.Game.CtrlCube!;
        var at = play.ScreenOf(cube.Transform.Position);
        play.Host.PointerDown(at.X, at.Y);
        play.Host.TickFrames(1);
        for (var i = 1; i <= 20; i++)
        {
            // Twenty steps of 40 pixels end 800 to the right, more than the lane allows, and the
            // cube is checked after each step.
            play.Host.PointerMove(at.X + (i * 40), at.Y);
            play.Host.TickFrames(1);
            Assert.InRange(cube.Transform.Position.X, -1.5f, 1.5f);
        }

        Assert.Equal(1.5f, cube.Transform.Position.X, 3);
        // The pointer goes back from 800 to 700, still far right of where it began. The cube must
        // leave the edge at once and not first work off the overshoot.
        play.Host.PointerMove(at.X + 700, at.Y);
        play.Host.TickFrames(1);
        Assert.True(cube.Transform.Position.X < 1.5f);
        Assert.True(play.Game.CubeDir < 0f);
    }

    [Fact]
    public void A_release_over_the_ui_does_not_launch()
    {
        using var play = new PlayScene();
        play.StartRound();
        var cube = play.Game.CtrlCube!;
        var at = play.ScreenOf(cube.Transform.Position);
        play.Host.PointerDown(at.X, at.Y);
        play.Host.TickFrames(1);
        // Set between press and release, so it is the release alone that falls on the UI.
        play.Views.IsUiSelected = true;
        play.Host.PointerUp(at.X, at.Y);
        play.Host.TickFrames(5);

        Assert.False(cube.CanThrow);
        Assert.Same(cube, play.Game.CtrlCube);
    }

    [Fact]
    public void Space_launches_and_the_next_cube_comes_half_a_second_later_with_the_rolled_number()
    {
        using var play = new PlayScene();
        play.StartRound();
        // Read before the launch, because it is the number the coming cube must carry.
        var next = play.Player.NextCubeNum;
        play.Host.Input.PressKey(KeyCode.Space);
        play.Host.TickFrames(1);
        play.Host.Input.ReleaseKey(KeyCode.Space);
        Assert.Null(play.Game.CtrlCube);

        // Checks at 0.4 and 0.6 seconds enclose the half-second delay: no cube at the first, one
        // at the second.
        play.Host.TickSeconds(0.4f);
        Assert.Equal(0, play.Game.CubeSpawn!.ChildCount);
        play.Host.TickSeconds(0.2f);
        var launcher = Assert.Single(play.Game.CubeSpawn.Children).SceneObject.GetComponent<Cube>()!;
        // NextCubeNum is one below the cube's id: a value of 2 gives id 3, number 8 and material
        // "8".
        Assert.Equal(next + 1, launcher.cubeId);
        Assert.Equal(1 << (next + 1), launcher.CubeNumber);
        Assert.Equal((1 << (next + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), launcher.MaterialName);
    }

    [Fact]
    public void A_launched_cube_draws_a_shadow_that_stretches_and_fades_over_its_throw_until_it_meets_the_wall()
    {
        using var play = new PlayScene();
        play.StartRound();
        // With the board empty, nothing but the wall can stop the throw.
        play.ClearBoard();
        var cube = play.Game.CtrlCube!;
        var shadow = cube.shadow!;
        Assert.False(shadow.SceneObject.ActiveSelf);
        var start = cube.Transform.Position.Z;

        play.Flick();
        Assert.True(play.Host.TickUntil(() => cube.Transform.Position.Z - start > 3f, 60));
        // The share of the full throw covered so far, from which the shadow's length and opacity
        // are checked.
        var t = (cube.Transform.Position.Z - start) / cube._maxPosZ;
        Assert.True(shadow.SceneObject.ActiveInHierarchy);
        Assert.NotNull(shadow.Sprite);
        // The shadow's Y scale is negative and grows to three times t. At t = 0.5 the accepted
        // share runs from 0.4 to 0.52, mostly on the low side so that the shadow may lag behind
        // the cube.
        Assert.InRange(-shadow.Transform.LocalScale.Y / 3f, t - 0.1f, t + 0.02f);
        // Opacity falls by half of t: at t = 0.5 it should be about 0.75, and 0.73 to 0.80 is
        // accepted.
        Assert.InRange(shadow.Color.A, 1f - (0.5f * t) - 0.02f, 1f - (0.5f * (t - 0.1f)));
        // Under the cube, on the desk, trailing back toward the launcher.
        var quad = new Vector3[4];
        Assert.True(shadow.GetWorldQuad(quad, new Vector2[4]));
        Assert.All(quad, c => Assert.InRange(c.Y, -0.02f, 0.05f));
        Assert.True(quad.Min(c => c.Z) < cube.Transform.Position.Z - 1f);
        Assert.True(quad.Max(c => c.Z) <= cube.Transform.Position.Z + 0.01f);

        Assert.True(play.Host.TickUntil(() => !shadow.SceneObject.ActiveSelf, 90), "the shadow stayed after the wall");
        Assert.True(cube.Transform.Position.Z > 9f);
    }

    [Theory]
    [InlineData("BombCube", EM_ITEMS.Bomb)]
    [InlineData("UniversalCube", EM_ITEMS.UniversalCube)]
    public void A_power_up_launch_uses_its_item_and_one_that_hits_nothing_is_used_up(string tag, EM_ITEMS item)
    {
        using var play = new PlayScene();
        play.StartRound();
        play.ClearBoard();
        play.Player.AddItemNumById(item, 3, false);
        var cube = play.Game.CtrlCube!;
        cube.SceneObject.Tag = tag;
        // The universal cube needs this flag as well as its tag; the bomb is marked by the tag
        // alone.
        cube.changeCube = tag == "UniversalCube";
        var before = play.Player.GetItemNumById(item);

        play.Flick();
        // The item is taken at the launch, before it is known whether the cube hits anything.
        Assert.Equal(before - 1, play.Player.GetItemNumById(item));
        play.Host.TickSeconds(2.5f);

        Assert.False(cube.SceneObject.ActiveSelf);
        Assert.Empty(play.BoardCubes());
        Assert.Equal(string.Empty, play.Player.CubeData);
    }

    private static float DragBy(int width, float share)
    {
        using var play = new PlayScene();
        Screen.Width = width;
        // Keeps the screen at 9:16, so 540 wide is 960 high and 1080 wide is 1920 high.
        Screen.Height = width * 16 / 9;
        try
        {
            play.StartRound();
            var cube = play.Game.CtrlCube!;
            // Starting near the left edge leaves almost the whole lane free, so the edge does not
            // cut the drag short.
            cube.Transform.Position = cube.Transform.Position with { X = -1.4f };
            var at = play.ScreenOf(cube.Transform.Position);
            play.Host.PointerDown(at.X, at.Y);
            play.Host.TickFrames(1);
            // Taken after the press, so any shift from the press itself is not counted as drag.
            var start = cube.Transform.Position.X;
            for (var i = 1; i <= 4; i++)
            {
                // Four equal moves add up to the share: at 540 wide and 0.1 each is 13.5 pixels,
                // 54 in all.
                play.Host.PointerMove(at.X + (i * share * width / 4f), at.Y);
                play.Host.TickFrames(1);
            }

            return cube.Transform.Position.X - start;
        }
        finally
        {
            // The screen size is static and would otherwise carry over into other tests, even
            // after a failure.
            Screen.Width = Screen.DefaultWidth;
            Screen.Height = Screen.DefaultHeight;
        }
    }
}
